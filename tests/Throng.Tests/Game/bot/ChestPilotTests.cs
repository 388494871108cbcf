/*
 * Drives a ChestPilot by hand over the real chest screen, calling Visit once a frame and then
 * letting the scene advance one frame. Both tests set three keys before the screen is activated,
 * then read the chests' open flags to judge what the pilot did.
 */
using Throng.Platform.Services;
using Throng.Tests.Game.screens;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.bot;

public sealed class ChestPilotTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    // videos wanted -> chests opened before leaving
    [InlineData(false, 3)]
    [InlineData(true, 6)]
    public void Pilot_OpensAChestPerKey_TakesTheKeyVideoOnlyWhenWanted_AndLeavesForTheWinScreen(bool watchAds, int opened)
    {
        // Queued for both rows, so a run that stops at three chests does so because watchAds is
        // false.
        AdsScript.Results(ShowResult.Finished);
        GameData.KeyData = 3;
        fx.Frames(1);
        fx.screens.Chest.gameObject.SetActive(true);
        fx.Frames(1);
        var pilot = new ChestPilot { watchAds = watchAds };

        for (var frame = 0; frame < 60 * 20 && !Shown(fx.screens.Win); frame++)
        {
            // The pilot is not visited while an ad is up; frames still run so that the ad can end.
            if (!AdNetwork.isShowing) pilot.Visit(fx.gm);
            fx.Frames(1);
        }

        Assert.True(Shown(fx.screens.Win));
        Assert.Equal(opened, fx.screens.Chest.listChest.Count(c => c.isOpen));
        Assert.Equal(0, GameData.KeyData);
        Assert.False(pilot.Visit(fx.gm));
    }

    [Fact]
    public void Pilot_LetsEachPrizeShow_BeforeItOpensTheNextChest()
    {
        GameData.KeyData = 3;
        fx.Frames(1);
        fx.screens.Chest.gameObject.SetActive(true);
        fx.Frames(1);
        var pilot = new ChestPilot();
        var chests = fx.screens.Chest.listChest;
        var shownAt = new List<float>();
        var seconds = 0f;

        for (var frame = 0; frame < 60 * 10 && shownAt.Count < 3; frame++)
        {
            pilot.Visit(fx.gm);
            fx.Frames(1);
            seconds += 1f / 60f;
            // Records at most one opening a frame, so two chests opened together would show up as
            // a gap of one frame and fail below.
            if (chests.Count(c => c.isOpen) > shownAt.Count) shownAt.Add(seconds);
        }

        Assert.Equal(3, shownAt.Count);
        Assert.All(shownAt.Zip(shownAt.Skip(1), (a, b) => b - a), gap => Assert.True(gap >= ButtonChest.ShakeSeconds, $"prizes {gap:F2} s apart"));
    }
}
