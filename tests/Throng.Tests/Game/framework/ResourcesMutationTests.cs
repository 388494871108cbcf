/*
 * Feeds corrupted copies of shipped JSON data assets to Resources.LoadData and checks that a copy
 * either loads without an error or is refused with error text. The constructor points the static
 * Resources.AssetFolder at a temporary folder. MutationHarness.Run gets a subject whose callback
 * is Read, which writes the mutant's bytes where LoadData looks for them, then turns the returned
 * object and the captured log into a ReadOutcome.
 */
using Corvel;
using Corvel.GameAdvertisment;
using Corvel.UI;
using Throng.Platform.Loop;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support.Mutation;

namespace Throng.Tests.Game.framework;

/// <summary>Broken variants of the shipped data assets read by name: each loads or gives one error line.</summary>
public sealed class ResourcesMutationTests : IDisposable
{
    private const int Seed = 20_261_225;
    private const int Inputs = 1_000;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the shipped folder and not
    /// the temporary one.
    /// </summary>
    private readonly string shippedFolder = Resources.AssetFolder;
    private readonly TempDataFolder folder = new();

    public ResourcesMutationTests() => Resources.AssetFolder = folder.Path;

    public void Dispose()
    {
        folder.Dispose();
    }

    [Theory]
    [InlineData("VexaAdsData")]
    [InlineData("StoreData")]
    [InlineData(MoreAppsData.AssetName)]
    public void LoadData_LoadsOrGivesOneErrorLine_WhenTheAssetIsAMutantOfTheShippedOne(string name)
    {
        var path = folder.File(name + ".json");
        // The starting text comes from the shipped folder while path lies in the temporary one, so
        // writing mutants leaves the shipped assets untouched.
        var subject = new MutationSubject(
            $"data asset {name}",
            [File.ReadAllText(Path.Combine(shippedFolder, name + ".json"))],
            bytes => Read(name, path, bytes),
            _ => null);

        MutationHarness.Run(subject, path, Seed, Inputs);
    }

    private static ReadOutcome Read(string name, string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        using var log = new LogCapture();
        // LoadData needs its type at compile time, hence one arm for each asset. The default arm
        // reads as VexaAdsData, so a newly added asset name needs an arm of its own.
        object? asset = name switch
        {
            "StoreData" => Resources.LoadData<StoreData>(name),
            MoreAppsData.AssetName => Resources.LoadData<MoreAppsData>(name),
            _ => Resources.LoadData<VexaAdsData>(name),
        };
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // An object together with an error line breaks the contract and throws; an object with a
        // quiet log counts as loaded.
        if (asset is not null) return errors.Count == 0 ? ReadOutcome.Load(asset) : throw new InvalidOperationException($"loaded, yet said: {errors[0]}");
        // Several error lines for one asset show up as a refusal that spans lines.
        return ReadOutcome.Refuse(string.Join("\n", errors));
    }
}
