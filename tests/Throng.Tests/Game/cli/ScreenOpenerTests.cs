/*
 * Checks that a screen named at the start opens once the game scene is running. Each case starts
 * ContentFixture without autoplay and with the name to open, steps a few frames and looks at which
 * panels are active. The more-apps cases also run a local catalogue server, or use an unreachable
 * address, and wait for the answer before they check.
 */
using Throng.CatalogueServer;
using Throng.Tests.Game.content;
using Throng.Tests.Game.screens;
using Throng.Tests.Support;

namespace Throng.Tests.Game.cli;

public sealed class ScreenOpenerTests
{
    [Theory]
    [InlineData("levels")]
    [InlineData("settings")]
    [InlineData("upgrades")]
    [InlineData("shop")]
    public void Open_ShowsTheNamedScreenAlone_OnceTheSceneHasStarted(string name)
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false, open: name);
        game.World.Frames(2);

        var gm = game.Scene.Manager;
        var shown = new Dictionary<string, bool>
        {
            ["levels"] = gm.panelLevel.gameObject.activeInHierarchy,
            ["settings"] = gm.panelSetting.gameObject.activeInHierarchy,
            ["upgrades"] = game.Scene.Screens.Upgrades.gameObject.activeInHierarchy,
            ["shop"] = gm.panelShop.gameObject.activeInHierarchy,
        };
        // Comparing the whole list of active screens with one name fails when the wanted screen is
        // missing and also when another is open beside it.
        Assert.Equal([name], shown.Where(s => s.Value).Select(s => s.Key));
        Assert.False(gm.isPlay);
    }

    [Fact]
    public void OpenDaily_ShowsTheRewardCalendar_OverTheStartScreen()
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false, open: "daily");
        game.World.Frames(2);

        Assert.True(Throng.Platform.Services.DailyRewardCalendar.instance!.isShowing);
        // The calendar lies over the start screen and does not replace it, unlike the chest room.
        Assert.True(game.Scene.Manager.panelStart.gameObject.activeInHierarchy);
    }

    [Fact]
    public void OpenChest_ShowsTheChestRoomInPlaceOfTheStartScreenAndThePlayButton()
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false, open: "chest");
        game.World.Frames(2);

        var gm = game.Scene.Manager;
        Assert.True(gm.panelChest.gameObject.activeInHierarchy);
        Assert.False(gm.panelStart.gameObject.activeInHierarchy);
        Assert.False(gm.btnPlay.activeInHierarchy);
    }

    /// <summary>
    /// The featured frame needs both its own name and a reachable server. Without a server both
    /// names end in the same notice.
    /// </summary>
    [Theory]
    [InlineData("featured-game", true, true)]
    [InlineData("featured-game", false, false)]
    [InlineData("more-apps", true, false)]
    [InlineData("more-apps", false, false)]
    public async Task OpenMoreApps_ShowsTheListAndTheFeaturedFrameWhenAsked_OrTheNoConnectionNotice(string name, bool serverUp, bool featured)
    {
        // Declared before the game, the server is disposed after it, so it is up for the game's
        // whole life.
        await using var server = await CatalogueHost.StartAsync(0);
        using var game = new ContentFixture(catalogue: serverUp ? server.Address + "/catalogue.json" : ScreenFixture.UnreachableCatalogue);
        game.Start(autoplay: false, open: name);
        var screens = game.Scene.Screens;
        // The opener presses in the scene's first frames; the screen shows when the answer is in.
        game.World.Frames(2);
        // Waiting for either the list or the notice lets a wrong outcome reach the assertions
        // below and not run into the wait's limit.
        NetworkWait.Until(game.World, () => ScreenFixture.Shown(screens.Start.moreApp.moreApp) || screens.Noti.boardNoti.activeSelf);
        game.World.Frames(2);

        var data = screens.Start.moreApp;
        Assert.Equal(featured, ScreenFixture.Shown(data.moreAppFull));
        Assert.Equal(serverUp, ScreenFixture.Shown(data.moreApp));
        // The list and the notice exclude each other: the notice shows exactly when the server is
        // down.
        Assert.Equal(!serverUp, screens.Noti.boardNoti.activeSelf);
    }
}
