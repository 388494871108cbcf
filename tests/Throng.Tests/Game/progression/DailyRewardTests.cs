/*
 * Checks the daily reward from the claim to the stored balance, the running total and the coin
 * counter. Each test starts the game scene on a pinned Monday without the bot, then claims through
 * the calendar's static instance or opens its window from the start screen. The calendar outlives
 * scene loads, and moving LocalDate forward is what makes a further claim possible. The first day
 * pays 100 and the second 150.
 */
using Throng.Platform.Device;
using Throng.Platform.Services;
using Throng.Platform.Storage;
using Throng.Tests.Game.content;
using Throng.Tests.Support;

namespace Throng.Tests.Game.progression;

public sealed class DailyRewardTests : IDisposable
{
    private static readonly DateOnly Monday = new(2025, 3, 3);
    private readonly ContentFixture fx;

    public DailyRewardTests()
    {
        fx = new ContentFixture(catalogue: screens.ScreenFixture.UnreachableCatalogue);
        LocalDate.Override = Monday;
    }

    public void Dispose()
    {
        fx.Dispose();
    }

    /// <summary>
    /// Runs two frames after asking for the load, so the new scene is up before the caller goes on.
    /// </summary>
    private void Reload()
    {
        Throng.Platform.Scene.SceneManager.LoadScene(GameScene.GameIndex);
        fx.World.Frames(2);
    }

    [Fact]
    public void Claim_AddsTheDaysCoinsToTheBalanceAndTheRunningTotal_AndTheCounterAtOnce()
    {
        fx.Start(autoplay: false);
        fx.World.Frames(2);
        // A balance that does not start at zero tells the two sums apart: 40 + 100 = 140 coins,
        // while the running total counts the reward alone, 100.
        GameData.CoinData = 40;

        Assert.True(DailyRewardCalendar.instance!.Claim());

        Assert.Equal(140, GameData.CoinData);
        Assert.Equal(100, Preferences.GetInt(GameManager.RewardTotalKey));
        Assert.Equal("140", fx.Scene.Screens.TxtCoin.text);
        // Written out at once: the store's file alone holds the claim, nothing waits in its write-ahead log.
        Assert.Equal(0, new FileInfo(Preferences.Current.FilePath + "-wal").Length);
    }

    [Fact]
    public void Calendar_OutlivesReloads_AndEachClaimIsCountedOnce()
    {
        fx.Start(autoplay: false);
        fx.World.Frames(2);
        var calendar = DailyRewardCalendar.instance!;
        calendar.Claim();
        Reload();
        Reload();
        // Reloading the boot scene (the level select does) keeps the one calendar.
        Throng.Platform.Scene.SceneManager.LoadScene(GameScene.BootIndex);
        fx.World.Frames(3);

        LocalDate.Override = Monday.AddDays(1);
        // Same instance after three loads; a second calendar could pay the day again. The next
        // day's first claim succeeds and its second is refused, so the total is 250, not 400.
        Assert.Same(calendar, DailyRewardCalendar.instance);
        Assert.True(calendar.Claim());
        Assert.False(calendar.Claim());

        Assert.Equal(100 + 150, GameData.CoinData);
        Assert.Equal(250, Preferences.GetInt(GameManager.RewardTotalKey));
        Assert.Equal("250", fx.Scene.Screens.TxtCoin.text);
    }

    [Fact]
    public void DailyButton_OpensTheCalendarWindow_WhoseClaimPaysOnce()
    {
        fx.Start(autoplay: false);
        fx.World.Frames(2);
        fx.Scene.Screens.Start.btnDaily.onClick.Invoke();
        var calendar = DailyRewardCalendar.instance!;
        Assert.True(calendar.isShowing);

        // The date does not move between the two calls, so the second pays nothing and the balance
        // stays at 100.
        calendar.Claim();
        calendar.Claim();
        Assert.Equal(100, GameData.CoinData);
    }
}
