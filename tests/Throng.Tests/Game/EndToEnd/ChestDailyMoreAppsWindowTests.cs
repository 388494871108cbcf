using System.Diagnostics;
using Throng.CatalogueServer;
using Throng.Platform.Rendering;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// The between-runs screens in a real window under X, each opened with --open and photographed: the more-apps
/// list with the logos downloaded from the sample catalogue server (started here on a free loopback port), the
/// chest room with three stored keys, and the daily-reward calendar. The three games run at once.
/// </summary>
public class ChestDailyMoreAppsWindowTests
{
    [Fact]
    public async Task Window_ShowsDownloadedLogos_TheChestRoomsChests_AndTheCalendar()
    {
        using var display = VirtualDisplay.Ensure();
        using var folder = new TempDataFolder();
        await using var server = await CatalogueHost.StartAsync(0);
        var chestData = folder.File("chest-data");
        Directory.CreateDirectory(chestData);
        using (var store = PreferencesStore.Open(chestData)) store.SetInt(GameData.Key, 3);

        var shots = new[] { "more-apps", "chest", "daily" }.ToDictionary(n => n, n => folder.File(n + ".png"));
        using var moreApps = StartGame("more-apps", folder.File("apps-data"), shots["more-apps"], "--catalogue", server.Address + "/catalogue.json");
        using var chest = StartGame("chest", chestData, shots["chest"]);
        using var daily = StartGame("daily", folder.File("daily-data"), shots["daily"]);
        GameProcess.Finish(moreApps);
        GameProcess.Finish(chest);
        GameProcess.Finish(daily);

        using (var shot = Screenshot.Load(shots["more-apps"])) AssertMoreApps(shot);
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

    /// <summary>Nine tan tiles, each with a brown chest, and three gold keys above them.</summary>
    private static void AssertChestRoom(Screenshot shot)
    {
        var grid = new Rect(55, 285, 430, 400);
        Assert.True(shot.Count(grid, c => Near(c, 0xFF, 0xE1, 0xA8, 0.06f)) > 40000, "no chest tiles");
        Assert.True(shot.Count(grid, c => Near(c, 0x9A, 0x5B, 0x2A, 0.1f) || Near(c, 0xC0, 0x7A, 0x3E, 0.1f)) > 9 * 1200, "no chests on the tiles");
        Assert.True(shot.Count(new Rect(175, 205, 195, 40), c => Near(c, 0xFF, 0xC8, 0x1E, 0.12f)) > 600, "no gold keys");
    }

    /// <summary>The calendar's window over the start screen, today's card lit in gold.</summary>
    private static void AssertCalendar(Screenshot shot)
    {
        Assert.True(shot.Count(new Rect(40, 300, 470, 300), c => c.r > 0.9f && c.g > 0.7f && c.b < 0.35f) > 4000, "no lit card for today");
    }

    private static bool Near(Color c, byte r, byte g, byte b, float tolerance) =>
        MathF.Abs(c.r - r / 255f) < tolerance && MathF.Abs(c.g - g / 255f) < tolerance && MathF.Abs(c.b - b / 255f) < tolerance;

    private static bool IsWhite(Color c) => c.r > 0.95f && c.g > 0.95f && c.b > 0.95f;

    private static bool IsGreen(Color c) => c.g > 0.7f && c.r < 0.4f && c.b < 0.4f;

    private static Process StartGame(string screen, string data, string shot, params string[] more) =>
        GameProcess.Start(new[] { "--seed", "1", "--open", screen, "--data-dir", data, "--screenshot", shot, "--at", "2" }.Concat(more));
}
