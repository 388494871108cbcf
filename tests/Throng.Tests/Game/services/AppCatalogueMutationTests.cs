using System.Text;
using Throng.Tests.Support.Mutation;

namespace Throng.Tests.Game.services;

/// <summary>Broken variants of the sample catalogues, as a server might answer: each is read as far as it goes or refused in one line naming its address.</summary>
public class AppCatalogueMutationTests
{
    private const int Seed = 20_261_224;
    private const int Inputs = 2_000;
    private const string Address = "http://127.0.0.1:5180/catalogue.json";

    private static readonly string SampleFolder = Path.Combine(AppContext.BaseDirectory, "sample");

    [Fact]
    public void TryParse_ReadsOrRefusesInOneLine_EveryMutantOfTheSampleCatalogues()
    {
        var documents = new[] { "catalogue.json", "faults/numbers.json", "faults/missing.json", "faults/bad-images.json" }
            .Select(f => File.ReadAllText(Path.Combine(SampleFolder, f))).ToList();
        var subject = new MutationSubject("more-apps catalogue", documents, Read, Check);
        MutationHarness.Run(subject, Address, Seed, Inputs);
    }

    private static ReadOutcome Read(byte[] bytes) =>
        AppCatalogue.TryParse(Encoding.UTF8.GetString(bytes), Address, "Throng", out var apps, out var error)
            ? ReadOutcome.Load(apps)
            : ReadOutcome.Refuse(error!);

    /// <summary>Ids rise with the response order, nothing is null, the star is a real number and this game is left out.</summary>
    private static string? Check(object loaded)
    {
        var apps = (List<AppData>)loaded;
        for (var i = 0; i < apps.Count; i++)
        {
            var app = apps[i];
            if (i > 0 && app.id <= apps[i - 1].id) return $"ids out of order at {i}";
            if (app.name is null || app.description is null || app.linkDownload is null || app.linkLogo is null || app.linkBanner is null) return $"a null member in entry {app.id}";
            if (!float.IsFinite(app.star)) return $"star {app.star} in entry {app.id}";
            if (app.name == "Throng") return "the ignored name was kept";
        }
        return null;
    }
}
