using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Tests.Platform.Storage;

namespace Throng.Tests.Game.progression;

/// <summary>The three-key win played by the bot in the real game scene: boss down, chest room, win screen.</summary>
public class ChestRoomFlowTests
{
    [Fact]
    public void ThreeKeyWin_GoesThroughTheChestRoom_ToTheWinScreen_PayingPrizesAndTheRewardOnce()
    {
        using var preferences = new TempPreferences();
        MoreAppsData.AddressOverride = Throng.Tests.Game.screens.ScreenFixture.UnreachableCatalogue;
        GameData.KeyData = 3;
        // A lead that fells the boss at its first blow, so the level is surely won.
        GameData.LevelDamageData = 1000;
        AudioBackends.UseSilent();
        var world = World.Create(seed: 5);
        GameScene.Register(world, MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count));
        AttemptResult? result = null;
        var runner = new GameObject("Autoplay");
        var bot = runner.AddComponent<Autoplay>();
        runner.AddComponent<AttemptRecorder>().finished = r => { result = r; bot.enabled = false; };
        world.Scenes.LoadNow(GameScene.BootIndex);

        try
        {
            Assert.True(HeadlessHost.RunUntil(world, () => result is not null, 240f));
        }
        finally
        {
            MoreAppsData.AddressOverride = null;
        }
        var screens = GameScene.Current!.Screens;
        Assert.Equal(AttemptOutcome.win, result!.Value.outcome);
        Assert.True(screens.Chest.visited);
        Assert.False(screens.Chest.gameObject.activeSelf);
        Assert.True(screens.Win.gameObject.activeSelf);
        Assert.InRange(result.Value.chest!.Value, 300, 1500);
        Assert.Equal(0, GameData.KeyData);
        Assert.Equal(result.Value.coins + result.Value.chest.Value + GameManager.WinReward(GameData.LevelCoinData), GameData.CoinData);
    }
}
