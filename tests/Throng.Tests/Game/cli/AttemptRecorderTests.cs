/*
 * Checks the results AttemptRecorder gives for wins, losses and timeouts, down to pick-ups, level,
 * balance and seconds. Most cases lay out a small track with BotRun, call Build, start the
 * recorder, then move the crowd and step the world until the recorder is done or a time limit runs
 * out. That order matters: level settings, pick-ups and stored GameData are in place before Build,
 * and the recorder is running before the crowd moves. The last case instead boots the game scene
 * through ContentFixture and lets Autoplay play it.
 */
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Tests.Game.bot;
using Throng.Tests.Game.content;
using Throng.Tests.Support;

namespace Throng.Tests.Game.cli;

public class AttemptRecorderTests
{
    [Fact]
    public void Recorder_ReportsAWinWithTheRunsPickUps_OnABonusLevel()
    {
        using var bot = new BotRun();
        bot.Level.isBonusLevel = true;
        // The pick-ups stand at x = 0, in the path of a crowd that moves straight ahead, so both
        // coins and the key must turn up in the result.
        bot.Coin(0f, 10f).Coin(0f, 14f).Key(0f, 20f);
        bot.Build(members: 3);
        var recorder = bot.StartRecorder();

        bot.Run.Crowd.MoveStraight();
        HeadlessHost.RunUntil(bot.Run.World, () => recorder.done, 10f);

        var result = Assert.Single(recorder.Results);
        Assert.Equal((AttemptOutcome.win, true, 1), (result.outcome, result.bonus, result.level));
        Assert.Equal((3, 2, 1), (result.members_end_of_run, result.coins, result.keys));
        // The 2 s run, then the 2 s of the win sequence.
        Assert.InRange(result.sim_seconds, 3.9f, 4.3f);
    }

    [Fact]
    public void Recorder_ReportsALossWithNoMembersLeft_WhenATrapWallWipesTheCrowdOut()
    {
        using var bot = new BotRun();
        // The key stands at z = 6, before the wall at z = 15, so a lost attempt must still report
        // one key. The wall spans x from -20 to 20, which leaves a straight-moving crowd no way
        // round it.
        bot.Key(0f, 6f).Wall(-20f, 20f, z: 15f);
        bot.Build(members: 2);
        var recorder = bot.StartRecorder();

        bot.Run.Crowd.MoveStraight();
        HeadlessHost.RunUntil(bot.Run.World, () => recorder.done, 10f);

        var result = Assert.Single(recorder.Results);
        Assert.Equal((AttemptOutcome.lose, false), (result.outcome, result.bonus));
        Assert.Equal((0, 0, 1), (result.members_end_of_run, result.coins, result.keys));
        // The wall at 0.9 s, the lose step 0.4 s later, the lose screen 0.6 s after that.
        Assert.InRange(result.sim_seconds, 1.8f, 2.1f);
    }

    [Fact]
    public void Recorder_EndsTheAttemptAsATimeoutAndReloadsTheScene_WhenNobodyPlays()
    {
        using var bot = new BotRun();
        bot.Build();
        var recorder = bot.StartRecorder(maxSeconds: 3f);
        // With two attempts wanted, the first timeout must reload the scene and leave the recorder
        // not done.
        recorder.attempts = 2;
        // Read after Build, so that the loads of the setup do not count and the timeout must add
        // exactly one.
        var loads = bot.Run.World.Scenes.LoadCount;

        // Four seconds cover the first attempt's 3 s limit but end before a second one could reach
        // its own, hence a single result.
        bot.Run.World.RunFor(4f);

        var result = Assert.Single(recorder.Results);
        Assert.Equal(AttemptOutcome.timeout, result.outcome);
        Assert.InRange(result.sim_seconds, 3f, 3.05f);
        Assert.Equal(loads + 1, bot.Run.World.Scenes.LoadCount);
        Assert.False(recorder.done);
    }

    [Fact]
    public void Recorder_ReportsTheSameSeconds_ForAnAttemptBegunLateInTheSession()
    {
        var fresh = TimedOutAttemptSeconds(sessionSeconds: 0f);
        var late = TimedOutAttemptSeconds(sessionSeconds: 47.2f);

        // The comparison is exact, without a tolerance, so an attempt's length must not pick up
        // rounding from how far the session clock has run.
        Assert.Equal(fresh, late);
    }

    private static double TimedOutAttemptSeconds(float sessionSeconds)
    {
        using var bot = new BotRun();
        // Time passes before Build, so the attempt begins with the world's clock already advanced
        // by sessionSeconds.
        bot.Run.World.RunFor(sessionSeconds);
        bot.Build();
        var recorder = bot.StartRecorder(maxSeconds: 3f);

        HeadlessHost.RunUntil(bot.Run.World, () => recorder.done, 4f);

        return Assert.Single(recorder.Results).sim_seconds;
    }

    [Fact]
    public void Recorder_ReportsTheMembersThatFinishedTheRun_NotThoseTheFightLeft()
    {
        using var bot = new BotRun();
        // The high healDef and the boss damage of 1000 make the fight unwinnable, so it empties
        // the crowd after all three members have finished the run.
        bot.Level.healDef = 100_000;
        bot.Build(members: 3, bossDamage: 1000);
        var recorder = bot.StartRecorder();

        bot.Run.Crowd.MoveStraight();
        HeadlessHost.RunUntil(bot.Run.World, () => recorder.done, 30f);

        var result = Assert.Single(recorder.Results);
        Assert.Equal(AttemptOutcome.lose, result.outcome);
        Assert.Equal(3, result.members_end_of_run);
        // The empty crowd proves that the reported 3 was taken before the fight and not counted at
        // the end.
        Assert.Empty(bot.Run.Crowd.listChild);
    }

    /// <summary>
    /// The stored level is 9 and the chosen one 4. The choice counts when the run was started from
    /// the level screen, otherwise the stored level is reported.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 9)]
    public void Recorder_ReportsTheChosenLevel_WhenTheRunWasPickedOnTheLevelScreen(bool clickLevel, int reported)
    {
        using var bot = new BotRun();
        (GameData.LevelData, GameData.LevelChooseData) = (9, 4);
        bot.Build(clickLevel: clickLevel);
        var recorder = bot.StartRecorder(maxSeconds: 1f);

        HeadlessHost.RunUntil(bot.Run.World, () => recorder.done, 2f);

        Assert.Equal(reported, Assert.Single(recorder.Results).level);
    }

    [Fact]
    public void Recorder_ReportsTheStoredBalanceAndUpgradeLevels_WhenTheAttemptEnds()
    {
        using var bot = new BotRun();
        bot.Coin(0f, 10f);
        (GameData.CoinData, GameData.LevelDamageData, GameData.LevelCoinData, GameData.LevelShieldData) = (40, 5, 6, 7);
        bot.Build();
        var recorder = bot.StartRecorder(maxSeconds: 1.5f);

        bot.Run.Crowd.MoveStraight();
        HeadlessHost.RunUntil(bot.Run.World, () => recorder.done, 2f);

        var result = Assert.Single(recorder.Results);
        // The stored 40 coins plus the one picked up give a balance of 41, so the balance is read
        // after the pick-up, even on a timeout.
        Assert.Equal((AttemptOutcome.timeout, 1, 41), (result.outcome, result.coins, result.balance));
        // The three upgrade levels differ from one another, so a swap between two fields would
        // show.
        Assert.Equal((5, 6, 7, null), (result.damage, result.coin_level, result.shield, result.chest));
    }

    [Fact]
    public void Recorder_ReportsNoMoreAttempts_OnceItHasItsNumber()
    {
        using var game = new ContentFixture();
        var runner = new GameObject("Runner");
        runner.AddComponent<Autoplay>().profile = BotRun.NoDelay;
        var recorder = runner.AddComponent<AttemptRecorder>();
        var reported = 0;
        recorder.finished = _ => reported++;
        game.World.Scenes.LoadNow(GameScene.BootIndex);
        var loads = game.World.Scenes.LoadCount;

        // Two more loads of the game scene: the second attempt has ended too.
        Assert.True(HeadlessHost.RunUntil(game.World, () => game.World.Scenes.LoadCount >= loads + 2 && recorder.done, 400f));
        // Further play after the recorder is done must neither call finished again nor add a
        // result.
        game.World.RunFor(5f);

        Assert.Equal((1, 1), (reported, recorder.Results.Count));
    }
}
