using System.Diagnostics;
using Throng.CatalogueServer;
using Throng.Platform.Rendering;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// The between-runs screens in a real window under X, each opened with --open and photographed: the more-apps
/// list with the logos and the featured game with its banner, downloaded from the sample catalogue server (started
/// here on a free loopback port), the chest room with three stored keys, and the daily-reward calendar. The games
/// run at once. The images must arrive within the two seconds before the photograph, from a server in this
/// process, so the test runs alone rather than beside tests that keep this process busy.
/// </summary>
[Collection(ProcessWide.Name)]
public class ChestDailyMoreAppsWindowTests
{
    [Fact]
    public async Task Window_ShowsDownloadedLogos_TheFeaturedBanner_TheChestRoomsChests_AndTheCalendar()
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();
        await using var server = await CatalogueHost.StartAsync(0);
        var chestData = folder.File("chest-data");
        Directory.CreateDirectory(chestData);
        using (var store = PreferencesStore.Open(chestData)) store.SetInt(GameData.Key, 3);

        var shots = new[] { "more-apps", "featured-game", "chest", "daily" }.ToDictionary(n => n, n => folder.File(n + ".png"));
        var catalogue = server.Address + "/catalogue.json";
        using var moreApps = StartGame(display, "more-apps", folder.File("apps-data"), shots["more-apps"], "--catalogue", catalogue);
        using var featured = StartGame(display, "featured-game", folder.File("featured-data"), shots["featured-game"], "--catalogue", catalogue);
        using var chest = StartGame(display, "chest", chestData, shots["chest"]);
        using var daily = StartGame(display, "daily", folder.File("daily-data"), shots["daily"]);
        GameProcess.Finish(moreApps);
        GameProcess.Finish(featured);
        GameProcess.Finish(chest);
        GameProcess.Finish(daily);

        using (var shot = Screenshot.Load(shots["more-apps"])) AssertMoreApps(shot);
        using (var shot = Screenshot.Load(shots["featured-game"])) AssertFeaturedBanner(shot);
        using (var shot = Screenshot.Load(shots["chest"])) AssertChestRoom(shot);
        using (var shot = Screenshot.Load(shots["daily"])) AssertCalendar(shot);
    }

    /// <summary>The first two items carry Block Tumble's red tile and Paint Rush's blue one, each with its white emblem.</summary>
    private static void AssertMoreApps(Screenshot shot)
    {
        var firstLogo = new Rect(70, 195, 80, 80);
        var secondLogo = new Rect(70, 340, 80, 80);
        Assert.True(shot.Count(firstLogo, c => Near(c, 0xF0, 0x5A, 0x4B, 0.12f)) > 2500, "no red logo in the first item");
        Assert.True(shot.Count(firstLogo, IsWhite) > 300, "the first logo has no emblem");
        Assert.True(shot.Count(secondLogo, c => Near(c, 0x2F, 0x8C, 0xF0, 0.12f)) > 2500, "no blue logo in the second item");
        Assert.True(shot.Count(new Rect(375, 250, 110, 40), IsGreen) > 2000, "no install button");
    }

    /// <summary>
    /// Whichever game is drawn, its banner (not the grey placeholder): coloured hills along the bottom and the
    /// white disc of its emblem on the right.
    /// </summary>
    private static void AssertFeaturedBanner(Screenshot shot)
    {
        Assert.True(shot.Count(new Rect(70, 535, 400, 20), IsSaturated) > 4000, "no coloured hills along the banner's bottom");
        Assert.True(shot.Count(new Rect(312, 378, 124, 124), c => c.r > 0.99f && c.g > 0.99f && c.b > 0.99f) > 4000, "no emblem disc on the banner");
        Assert.True(shot.Count(new Rect(150, 620, 240, 55), IsGreen) > 6000, "no install button under the banner");
    }

    /// <summary>Nine tan tiles, each with a brown chest, three gold keys above them, and the arena open below the board.</summary>
    private static void AssertChestRoom(Screenshot shot)
    {
        var grid = new Rect(55, 235, 430, 250);
        Assert.True(shot.Count(grid, c => Near(c, 0xFF, 0xE1, 0xA8, 0.06f)) > 40000, "no chest tiles");
        Assert.True(shot.Count(grid, c => Near(c, 0x9A, 0x5B, 0x2A, 0.1f) || Near(c, 0xC0, 0x7A, 0x3E, 0.1f)) > 9 * 1200, "no chests on the tiles");
        Assert.True(shot.Count(new Rect(175, 180, 195, 40), c => Near(c, 0xFF, 0xC8, 0x1E, 0.12f)) > 600, "no gold keys");
        Assert.True(shot.Count(new Rect(0, 640, 540, 80), c => Near(c, 0xFF, 0xF8, 0xEC, 0.03f)) < 500, "the board covers the band where the chest bursts");
    }

    /// <summary>The calendar's window over the start screen, today's card lit in gold.</summary>
    private static void AssertCalendar(Screenshot shot)
    {
        Assert.True(shot.Count(new Rect(40, 300, 470, 300), c => c.r > 0.9f && c.g > 0.7f && c.b < 0.35f) > 4000, "no lit card for today");
    }

    private static bool Near(Color c, byte r, byte g, byte b, float tolerance) =>
        MathF.Abs(c.r - r / 255f) < tolerance && MathF.Abs(c.g - g / 255f) < tolerance && MathF.Abs(c.b - b / 255f) < tolerance;

    private static bool IsWhite(Color c) => c.r > 0.95f && c.g > 0.95f && c.b > 0.95f;

    private static bool IsSaturated(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b)) > 0.25f;

    private static bool IsGreen(Color c) => c.g > 0.7f && c.r < 0.4f && c.b < 0.4f;

    private static Process StartGame(VirtualDisplay display, string screen, string data, string shot, params string[] more) =>
        GameProcess.Start(display, new[] { "--seed", "1", "--open", screen, "--data-dir", data, "--screenshot", shot, "--at", "2" }.Concat(more));
}
