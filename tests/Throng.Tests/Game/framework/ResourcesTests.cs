/*
 * Pins down how Resources finds things by name: JSON data assets through LoadData, and scene
 * templates through Register and Load. The constructor points the static asset folder at a
 * temporary one, where most tests write a Prices.json before loading it. Failures are judged by
 * two signs together, a null result and the error lines gathered by the log capture, which is open
 * from construction to Dispose.
 */
using Corvel;
using Corvel.GameAdvertisment;
using Corvel.UI;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.framework;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// The member names match the JSON keys exactly and are public fields, so the loader has to
    /// fill fields. The starting values differ from those in the well-formed file, so a field left
    /// unread shows up.
    /// </summary>
    private sealed class Prices
    {
        public int coins = -1;
        public string label = "";
        public List<int> steps = new();
    }

    /// <summary>
    /// Taken before the constructor body redirects the folder; the test of the shipped assets puts
    /// it back.
    /// </summary>
    private readonly string savedFolder = Resources.AssetFolder;
    private readonly TempDataFolder folder = new();
    private readonly LogCapture log = new();

    public ResourcesTests() => Resources.AssetFolder = folder.Path;

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void LoadData_ReadsFieldsFromJson_WhenAssetIsWellFormed()
    {
        File.WriteAllText(folder.File("Prices.json"), """{ "coins": 250, "label": "skin", "steps": [1, 2, 3] }""");

        var prices = Resources.LoadData<Prices>("Prices");

        Assert.NotNull(prices);
        Assert.Equal(250, prices.coins);
        Assert.Equal("skin", prices.label);
        Assert.Equal(new[] { 1, 2, 3 }, prices.steps);
    }

    /// <summary>
    /// A null content means that no file is written, and a "link:" prefix makes Prices.json a
    /// symbolic link to the rest of the text. /dev/zero is a source that never ends, and
    /// Prices.json.gone is a target that does not exist: a dangling link must be reported as
    /// unreadable, not as missing.
    /// </summary>
    [Theory]
    [InlineData(null, "missing: no file")]
    [InlineData("{ \"coins\": ", "malformed in")]
    [InlineData("{ \"coins\": \"many\" }", "malformed in")]
    [InlineData("null", "malformed in")]
    [InlineData("{ \"coins\": 1,\n \"label\": nan", "malformed in")]
    [InlineData("link:/dev/zero", "unreadable: ")]
    [InlineData("link:Prices.json.gone", "unreadable: ")]
    public void LoadData_ReturnsNullWithOneErrorNamingTheAsset_WhenFileIsMissingOrBroken(string? content, string reason)
    {
        // The slice drops the five characters of "link:", so "link:/dev/zero" links to /dev/zero.
        if (content?.StartsWith("link:", StringComparison.Ordinal) == true) File.CreateSymbolicLink(folder.File("Prices.json"), content[5..]);
        else if (content is not null) File.WriteAllText(folder.File("Prices.json"), content);

        Assert.Null(Resources.LoadData<Prices>("Prices"));

        // Single fails on no error as well as on two, so a failure has to be reported exactly
        // once.
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("data asset Prices " + reason, error.Message);
        Assert.Contains(folder.File("Prices.json"), error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void LoadData_NamesLineAndColumnInOneShortLine_WhenABadLiteralRunsOnForMegabytes()
    {
        // The bad literal starts on the second line of the file and runs for half a million
        // characters. The message must give that position without echoing the literal, and the
        // limit of 200 characters has to hold with the file's path included.
        File.WriteAllText(folder.File("Prices.json"), "{ \"coins\": 1,\n \"label\": nan" + new string('n', 500_000) + "\n}\n");

        Assert.Null(Resources.LoadData<Prices>("Prices"));

        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Matches(@"malformed in .*Prices\.json: line 2, column \d+: ", error.Message);
        Assert.InRange(error.Message.Length, 1, 200);
    }

    [Fact]
    public void ShippedDataAssets_LoadFromTheAssetsFolder()
    {
        // Undoes the constructor's redirect, so the loads below read the real assets.
        Resources.AssetFolder = savedFolder;

        Assert.NotEqual("", Resources.LoadData<StoreData>("StoreData")?.storeAddress);
        Assert.NotNull(Resources.LoadData<VexaAdsData>("VexaAdsData"));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Load_ReturnsTemplateByName_AndForgetsItInAFreshWorld()
    {
        TestWorld.Create();
        var template = GameObject.CreateTemplate("PanelNotice");
        Resources.Register("PanelNotice", template);
        Assert.Same(template, Resources.Load("PanelNotice"));

        // A second world replaces the first. Registered templates belong to a world, so the name
        // must now be unknown and logged as an error.
        TestWorld.Create();

        Assert.Null(Resources.Load("PanelNotice"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no template named PanelNotice"));
    }

    /// <summary>
    /// A bare null is valid JSON, so there is no syntax error to quote; the message has to end with
    /// its own reason instead.
    /// </summary>
    [Fact]
    public void LoadData_SaysTheFileHoldsNoObject_WhenItHoldsOnlyNull()
    {
        File.WriteAllText(folder.File("Prices.json"), "null");

        Assert.Null(Resources.LoadData<Prices>("Prices"));

        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.EndsWith(": the file holds no object", error.Message);
    }
}
