/*
 * Checks how a win with three keys leads through the chest room, at two scales. The first class
 * boots the real scene headless, lets a bot play until the recorder hands back a result, then
 * compares that result with the stored coins and keys. The second class builds a two-member fight,
 * starts the boss's attack routine by hand and steps simulated time to look at the panels in
 * between. Both store the keys before the level is built or loaded, because the win branches on
 * them.
 */
using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.progression;

/// <summary>The three-key win played by the bot in the real game scene: boss down, chest room, win screen.</summary>
public class ChestRoomFlowTests
{
    /// <summary>
    /// The expected balance holds just when prizes and reward are paid once: a second payment would
    /// make the stored coins larger than the sum built from the result.
    /// </summary>
    [Fact]
    public void ThreeKeyWin_GoesThroughTheChestRoom_ToTheWinScreen_PayingPrizesAndTheRewardOnce()
    {
        using var preferences = new TempPreferences();
        GameData.KeyData = 3;
        // A lead that fells the boss at its first blow, so the level is surely won.
        GameData.LevelDamageData = 1000;
        AudioBackends.UseSilent();
        var world = World.Create(seed: 5);
        MoreAppsData.AddressOverride = Throng.Tests.Game.screens.ScreenFixture.UnreachableCatalogue;
        GameScene.Register(world, MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count));
        AttemptResult? result = null;
        // The bot and recorder exist before the boot scene loads, so they are in place when the
        // run begins.
        var runner = new GameObject("Autoplay");
        var bot = runner.AddComponent<Autoplay>();
        // The callback is what ends the wait below: it fills the result that the RunUntil
        // condition tests, and stops the bot so it presses nothing while the screens are
        // inspected.
        runner.AddComponent<AttemptRecorder>().finished = r => { result = r; bot.enabled = false; };
        world.Scenes.LoadNow(GameScene.BootIndex);

        // The limit of 240 turns a run that gets stuck into a failed assertion instead of an
        // endless loop.
        Assert.True(HeadlessHost.RunUntil(world, () => result is not null, 240f));
        var screens = GameScene.Current!.Screens;
        Assert.Equal(AttemptOutcome.win, result!.Value.outcome);
        // Visited but no longer active, with the win screen up, shows that the room came first and
        // was left.
        Assert.True(screens.Chest.visited);
        Assert.False(screens.Chest.gameObject.activeSelf);
        Assert.True(screens.Win.gameObject.activeSelf);
        Assert.InRange(result.Value.chest!.Value, 300, 1500);
        Assert.Equal(0, GameData.KeyData);
        Assert.Equal(result.Value.coins + result.Value.chest.Value + GameManager.WinReward(GameData.LevelCoinData), GameData.CoinData);
    }
}

/// <summary>The boss felled with three keys in a small hand-made fight: the chest room, and no loss after it.</summary>
public sealed class ThreeKeyWinTests
{
    /// <summary>
    /// Member 0 is put into the boss's list by hand, so the fight needs no walk up to it. Member 1
    /// stays out of the list and is free to be watched cheering.
    /// </summary>
    private static RunFixture Fight()
    {
        var run = new RunFixture();
        GameData.KeyData = 3;
        run.Build(members: 2, normal: [RunFixture.Level(1, healDef: 1)]);
        run.Boss.listPlayer.Add(run.Members[0]);
        return run;
    }

    [Fact]
    public void CrowdWipedOutAfterTheThreeKeyWin_LosesNothing_AndTheRoomStillOpens()
    {
        using var run = Fight();
        var cheering = run.Members[1];
        var y = cheering.transform.position.Y;
        run.Crowd.StartRoutine(run.Boss.Attack());
        // Long enough for the blow to land and the win to be set, yet before the chest room opens.
        run.World.RunFor(1.05f);
        Assert.True(run.Manager.isWin);
        Assert.Equal("win", cheering.GetComponent<CharacterAnimation>()!.character.currentState);
        run.World.RunFor(GameManager.ChestRoomDelaySeconds);
        Assert.True(cheering.transform.position.Y > y + 5f, "the crowd did not rise in its cheer");
        Assert.True(run.Manager.panelChest.gameObject.activeSelf);
        Assert.False(run.Manager.panelInGame.gameObject.activeSelf);
        Assert.False(run.Manager.btnPlay.activeSelf);
        Assert.True(run.Crowd.stop);

        // Killing the whole crowd would normally lose the level; the 4 seconds that follow give a
        // wrongly raised retry panel time to appear. The keys stay at 3 because no chest has been
        // opened.
        foreach (var member in run.Members) member.GetComponent<PlayerDie>()!.Die();
        run.World.RunFor(4f);

        Assert.True(run.Manager.panelChest.gameObject.activeSelf);
        Assert.False(run.Manager.panelRetry.gameObject.activeSelf);
        Assert.Equal(3, GameData.KeyData);
    }

    /// <summary>
    /// The reverse order of the test above: the loss is settled first, so the same attack must
    /// neither open the room nor take the retry panel away.
    /// </summary>
    [Fact]
    public void BossFelledAfterTheLevelWasLost_OpensNoChestRoom()
    {
        using var run = Fight();
        run.Manager.Lose();

        run.Crowd.StartRoutine(run.Boss.Attack());
        run.World.RunFor(4f);

        Assert.False(run.Manager.panelChest.gameObject.activeSelf);
        Assert.True(run.Manager.panelRetry.gameObject.activeSelf);
    }
}
