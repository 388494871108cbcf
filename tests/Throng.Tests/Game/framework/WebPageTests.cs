/*
 * Covers what happens when a web page is opened from the game, through StorePage.Open or directly
 * through WebPage.Open. A successful launch leaves no warning and no notice; a failed one logs a
 * warning and, where a game manager exists, shows a notice to the player. Replacing the static
 * Device.Launcher with a function that returns false plays the part of a machine without a
 * browser.
 */
using System.Diagnostics;
using Corvel.UI;
using Throng.Platform.Device;
using Throng.Platform.Loop;
using Throng.Tests.Game.screens;
using Throng.Tests.Support;

namespace Throng.Tests.Game.framework;

public sealed class WebPageTests
{
    private static string StoreUrl => "https://play.google.com/store/apps/details?id=" + StorePage.ApplicationIdentifier;

    [Fact]
    public void Open_SaysNothingMore_WhenThePageOpens()
    {
        using var fx = new ScreenFixture();
        fx.Frames(1);

        StorePage.Open();

        Assert.Equal([StoreUrl], fx.opened);
        Assert.DoesNotContain(fx.log.Lines, l => l.Level == LogLevel.Warning);
        Assert.False(fx.screens.Noti.boardNoti.activeSelf);
    }

    [Fact]
    public void Open_WarnsAndTellsThePlayer_WhenNoBrowserCanBeStarted()
    {
        using var fx = new ScreenFixture();
        fx.Frames(1);
        Device.Launcher = _ => false;

        StorePage.Open();

        Assert.Contains(fx.log.Lines, l => l.Level == LogLevel.Warning && l.Message == "[Store] could not open " + StoreUrl);
        Assert.True(fx.screens.Noti.boardNoti.activeSelf);
        Assert.Equal("Could not open the page. Is a web browser installed?", fx.screens.Noti.txtNotiNoimg.text);
    }

    [Fact]
    public void Open_OnlyWarns_WhenNoGameManagerIsThereToTellThePlayer()
    {
        // A bare world has no screens, so the log is the one place where the failure can show.
        TestWorld.Create();
        using var log = new LogCapture();
        Device.Launcher = _ => false;

        WebPage.Open("https://example.org/more", "More");

        // Comparing the whole log proves that the absent manager adds no error of its own.
        Assert.Equal([(LogLevel.Warning, "[More] could not open https://example.org/more")], log.Lines);
    }
}
