/*
 * Drives ChestPilot through the chest room frame by frame until the win screen shows, with and
 * without taking the video for more keys. The test stores three keys, switches the room on and
 * calls Visit before each frame in which no video is showing.
 */
using Throng.Platform.Services;
using Throng.Tests.Game.screens;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.platform;

public sealed class ChestPilotTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Three stored keys open three chests; a finished video gives three more keys, hence six.
    /// </summary>
    [Theory]
    // videos wanted -> chests opened before leaving
    [InlineData(false, 3)]
    [InlineData(true, 6)]
    public void Pilot_OpensAChestPerKey_TakesTheKeyVideoOnlyWhenWanted_AndLeavesForTheWinScreen(bool watchAds, int opened)
    {
        AdsScript.Results(ShowResult.Finished);
        GameData.KeyData = 3;
        fx.Frames(1);
        fx.screens.Chest.gameObject.SetActive(true);
        fx.Frames(1);
        var pilot = new ChestPilot { watchAds = watchAds };

        // At 60 frames a second this allows 20 s, so a stuck pilot ends in a failed assertion.
        for (var frame = 0; frame < 60 * 20 && !Shown(fx.screens.Win); frame++)
        {
            if (!AdNetwork.isShowing) pilot.Visit(fx.gm);
            fx.Frames(1);
        }

        Assert.True(Shown(fx.screens.Win));
        Assert.Equal(opened, fx.screens.Chest.listChest.Count(c => c.isOpen));
        Assert.Equal(0, GameData.KeyData);
        // With the room left behind, Visit reports that it has nothing to do.
        Assert.False(pilot.Visit(fx.gm));
    }
}
