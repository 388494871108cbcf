/*
 * Pins down how a catalogue response becomes a list of apps, how its address text is formatted,
 * and where the settings holding that address come from. The parsing tests feed JSON text to
 * AppCatalogue.TryParse, mostly through a Parse helper that demands success, and compare ids,
 * texts and star values or the refusal message. They cover damaged bodies, missing or oddly typed
 * members, and the limits on entry count and name length. The settings tests redirect the asset
 * folder to a temporary one and check what MoreAppsData.Load returns with and without an address
 * override.
 */
namespace Throng.Tests.Game.services;

public class AppCatalogueTests
{
    private static List<AppData> Parse(string body, string ignoreName = "Throng")
    {
        // The parser's own error text is passed as the assertion message, so an unexpected refusal
        // states its reason.
        Assert.True(AppCatalogue.TryParse(body, "http://127.0.0.1/catalogue.json", ignoreName, out var apps, out var error), error);
        return apps;
    }

    [Fact]
    public void IgnoredName_IsLeftOut_AndIdsAreResponsePositions()
    {
        var apps = Parse("""{"data":[{"name":"Block Tumble"},{"name":"Throng"},{"name":"Sky Hopper"},{"name":"throng"}]}""");
        // The ignored entry at position 1 leaves a gap in the ids instead of shifting later ones.
        // The match is case-sensitive, so the lower-case name at position 3 stays.
        Assert.Equal([0, 2, 3], apps.Select(a => a.id));
        Assert.Equal(["Block Tumble", "Sky Hopper", "throng"], apps.Select(a => a.name));
    }

    [Fact]
    public void Entry_ReadsEveryMember_AsItsText()
    {
        // The unknown member holding an array must be passed over without spoiling the entry.
        var app = Assert.Single(Parse("""
            {"data":[{"star":"4.5","name":"Maze Mice","description":"Mazes.","link_download":"https://example.com/m",
                      "image":"http://127.0.0.1/logo.png","image_cover":"http://127.0.0.1/banner.png","extra":[1,2]}]}
            """));
        Assert.Equal((4.5f, "Maze Mice", "Mazes.", "https://example.com/m", "http://127.0.0.1/logo.png", "http://127.0.0.1/banner.png"),
            (app.star, app.name, app.description, app.linkDownload, app.linkLogo, app.linkBanner));
    }

    /// <summary>
    /// The star may be a JSON number or a string, and spaces around the digits are accepted. A
    /// decimal comma, words and non-finite values give 0; so does 1e39, which exceeds the largest
    /// float, about 3.4e38.
    /// </summary>
    [Theory]
    // "star" member as written in the JSON -> the number kept
    [InlineData("\"4.5\"", 4.5f)]
    [InlineData("4.5", 4.5f)]
    [InlineData("3", 3f)]
    [InlineData("1e3", 1000f)]
    [InlineData("\"4,5\"", 0f)]
    [InlineData("\"four\"", 0f)]
    [InlineData("\"NaN\"", 0f)]
    [InlineData("\"Infinity\"", 0f)]
    [InlineData("\"1e39\"", 0f)]
    [InlineData("\" 2.5 \"", 2.5f)]
    [InlineData("null", 0f)]
    [InlineData("{}", 0f)]
    public void Star_IsReadInvariantly_AndAnUnreadableOneIsZero(string star, float expected)
    {
        // The doubled dollar sign makes single braces plain JSON and double braces the insertion.
        // The star text goes in raw, so each case brings its own quotes or none.
        var app = Assert.Single(Parse($$"""{"data":[{"star":{{star}},"name":"A"}]}"""));
        Assert.Equal(expected, app.star);
    }

    [Fact]
    public void NumbersAsJsonNumbers_AndMissingMembers_ReadAsTextAndEmpty()
    {
        var apps = Parse("""{"data":[{"name":42,"description":true},{},"not an entry",{"name":"Last"}]}""");
        // The bare string at position 2 is dropped but still uses up its id, while the empty
        // object at position 1 is kept as an entry.
        Assert.Equal([0, 1, 3], apps.Select(a => a.id));
        Assert.Equal(("42", "true"), (apps[0].name, apps[0].description));
        Assert.All(apps[1..], a => Assert.Equal("", a.linkDownload + a.linkLogo + a.linkBanner));
        Assert.Equal("", apps[1].name);
    }

    public static TheoryData<string> TextMembers => new() { "name", "description", "link_download", "image", "image_cover" };

    [Theory]
    [MemberData(nameof(TextMembers))]
    public void MissingMember_ReadsAsEmpty_WhileTheOthersAreKept(string missing)
    {
        var members = new Dictionary<string, string>
        {
            ["name"] = "Maze Mice",
            ["description"] = "Mazes.",
            ["link_download"] = "https://example.com/m",
            ["image"] = "http://127.0.0.1/logo.png",
            ["image_cover"] = "http://127.0.0.1/banner.png",
        };
        var expected = members.ToDictionary(m => m.Key, m => m.Key == missing ? "" : m.Value);
        // Leaves the key out of the object altogether; writing it with a null value would test a
        // different case.
        var body = System.Text.Json.JsonSerializer.Serialize(new { data = new[] { members.Where(m => m.Key != missing).ToDictionary() } });

        var app = Assert.Single(Parse(body));

        // Compared by position: the array lists the members in the same order in which the
        // dictionary was filled.
        Assert.Equal(expected.Values, new[] { app.name, app.description, app.linkDownload, app.linkLogo, app.linkBanner });
    }

    /// <summary>
    /// The first three bodies are not valid JSON. The others parse, but have no array under data at
    /// the top level: an object in its place, or a bare array of entries, is refused as well.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("<html>Service unavailable</html>", "")]
    [InlineData("""{"data":[{"name":"Cut""", "")]
    [InlineData("""{"games":[]}""", "no \"data\" array")]
    [InlineData("""{"data":{"name":"A"}}""", "no \"data\" array")]
    [InlineData("""[{"name":"A"}]""", "no \"data\" array")]
    public void BadBody_IsRefusedWithAReason(string body, string reason)
    {
        Assert.False(AppCatalogue.TryParse(body, "http://127.0.0.1/catalogue.json", "Throng", out var apps, out var error));
        // A refusal still hands back a list, an empty one, so a caller can go through it without a
        // null check.
        Assert.Empty(apps);
        Assert.StartsWith("catalogue http://127.0.0.1/catalogue.json ", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// An empty data array counts as success, unlike a missing one, which is refused.
    /// </summary>
    [Fact]
    public void EmptyCatalogue_IsGood_WithNoEntries() => Assert.Empty(Parse("""{"data":[]}"""));

    /// <summary>
    /// Follows the rules of composite formatting: a doubled brace stands for one, so {{}}}} becomes
    /// {}}. A placeholder is refused because there is no argument to fill it, and so is a single
    /// unmatched brace.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5180/catalogue.json", "http://127.0.0.1:5180/catalogue.json")]
    [InlineData("http://host/list?q={{all}}", "http://host/list?q={all}")]
    [InlineData("http://host/{{}}}}", "http://host/{}}")]
    [InlineData("http://host/{0}", null)]
    [InlineData("http://host/{", null)]
    [InlineData("http://host/}x", null)]
    public void Address_IsAFormatTextWithoutArguments(string format, string? expected)
    {
        Assert.Equal(expected is not null, AppCatalogue.TryFormatAddress(format, out var address));
        // A refused format gives no address at all, not the part read before the stray brace.
        Assert.Equal(expected ?? "", address);
    }

    /// <summary>
    /// Each name goes through the JSON serializer, so quotes or an emoji in it cannot break the
    /// hand-built body around it.
    /// </summary>
    private static string Catalogue(IEnumerable<string> names) =>
        "{\"data\":[" + string.Join(',', names.Select(n => System.Text.Json.JsonSerializer.Serialize(new { name = n }))) + "]}";

    [Fact]
    public void HundredGamesAndThisOne_AreAllShown_WithNoWarning()
    {
        using var log = new Throng.Platform.Loop.LogCapture();
        // The body has 101 entries, but the ignored name does not count towards the limit, so
        // exactly 100 remain and nothing is logged.
        var apps = Parse(Catalogue(Enumerable.Range(0, 100).Select(i => $"Game {i}").Append("Throng")));

        Assert.Equal(AppCatalogue.MaxEntries, apps.Count);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void GamesPastTheHundredth_AreLeftOut_CountedInOneWarning()
    {
        using var log = new Throng.Platform.Loop.LogCapture();
        // The ignored name sits at position 120, past the cut, so the parser has to go on checking
        // names after the hundredth game to report 149 and not 150.
        var apps = Parse(Catalogue(Enumerable.Range(0, 150).Select(i => i == 120 ? "Throng" : $"Game {i}")));

        Assert.Equal(Enumerable.Range(0, 100), apps.Select(a => a.id));
        var warning = Assert.Single(log.Lines);
        Assert.Contains("lists 149 games; only the first 100 are shown", warning.Message);
    }

    /// <summary>
    /// With one unit left before the limit, the emoji does not fit and is dropped whole, so the
    /// name ends one short. With two left it fits exactly, and with twenty left the cut falls among
    /// the letters after it.
    /// </summary>
    [Theory]
    // letters before an emoji (two UTF-16 units) and fifty after it -> the length kept
    [InlineData(AppCatalogue.MaxNameLength - 1, AppCatalogue.MaxNameLength - 1)]
    [InlineData(AppCatalogue.MaxNameLength - 2, AppCatalogue.MaxNameLength)]
    [InlineData(AppCatalogue.MaxNameLength - 20, AppCatalogue.MaxNameLength)]
    public void LongName_IsCutToTheLimit_NeverBetweenTheHalvesOfAnEmoji(int before, int kept)
    {
        var name = new string('a', before) + "🚀" + new string('b', 50);

        var app = Assert.Single(Parse(Catalogue([name])));

        Assert.Equal(kept, app.name.Length);
        Assert.StartsWith(app.name, name);
        // A high surrogate at the end would be the first half of a split emoji.
        Assert.False(char.IsHighSurrogate(app.name[^1]));
    }

    /// <summary>
    /// A name of exactly the maximum length must not lose a character, which guards against an
    /// off-by-one in the cut.
    /// </summary>
    [Fact]
    public void NameWithinTheLimit_IsKeptWhole() =>
        Assert.Equal(new string('x', AppCatalogue.MaxNameLength), Assert.Single(Parse(Catalogue([new string('x', AppCatalogue.MaxNameLength)]))).name);
}

/// <summary>Where the more-apps settings come from: the data asset, with the command line's address over it.</summary>
public sealed class MoreAppsDataTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the folder in use
    /// before the constructor redirects it.
    /// </summary>
    private readonly string shippedFolder = Corvel.Resources.AssetFolder;
    private readonly Throng.Tests.Platform.Storage.TempDataFolder folder = new();
    private readonly Throng.Platform.Loop.LogCapture log = new();

    public MoreAppsDataTests()
    {
        Throng.Tests.Support.TestWorld.Create();
        // Points asset loading at a temporary folder, so a test sees only the asset it writes
        // itself, or none.
        Corvel.Resources.AssetFolder = folder.Path;
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private void WriteAsset(string json) => File.WriteAllText(folder.File(MoreAppsData.AssetName + ".json"), json);

    private static (string, string, string) Settings(MoreAppsData data) => (data.urlAndroid, data.urlIOS, data.ignoreName);

    [Fact]
    public void Load_ReadsTheShippedAsset_WhenNothingOverridesIt()
    {
        // Goes back to the captured folder, so the asset that ships with the game is read in place
        // of the temporary one.
        Corvel.Resources.AssetFolder = shippedFolder;
        Assert.Equal(("http://127.0.0.1:5180/catalogue.json", "", "Throng"), Settings(MoreAppsData.Load()));
    }

    /// <summary>
    /// A missing file and a member of the wrong type both end in empty texts, not in a failure.
    /// </summary>
    [Theory]
    // asset text (null: no file) -> the settings in force, with and without a command-line address
    [InlineData(null, "", "")]
    [InlineData("{ \"ignoreName\": [1] }", "", "")]
    [InlineData("{ \"urlAndroid\": \"http://host/a.json\" }", "http://host/a.json", "")]
    [InlineData("{ \"ignoreName\": \"Throng\" }", "", "Throng")]
    public void Load_FillsWhatTheAssetLacksWithEmptyTexts_AndTheCommandLineAddressWins(string? asset, string url, string ignoreName)
    {
        if (asset is not null) WriteAsset(asset);
        Assert.Equal((url, "", ignoreName), Settings(MoreAppsData.Load()));

        // The second Load in the same test must pick up the override, so the settings may not be
        // cached from the first. Only the Android address is replaced; the ignored name still
        // comes from the asset.
        MoreAppsData.AddressOverride = "http://127.0.0.1:9/other.json";
        Assert.Equal(("http://127.0.0.1:9/other.json", "", ignoreName), Settings(MoreAppsData.Load()));
    }
}
