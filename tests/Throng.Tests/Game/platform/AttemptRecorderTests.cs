/*
 * Checks the results that the attempt recorder writes for a win, a loss and a timeout. BotRun lays
 * out a small level; pieces are placed before Build, and the recorder is started after it. The
 * world is then run in simulated time until the recorder is done or a time limit passes, and the
 * single result is compared with what the layout must give.
 */
using Throng.Platform.Hosting;
using Throng.Tests.Support;

namespace Throng.Tests.Game.platform;

public class AttemptRecorderTests
{
    [Fact]
    public void Recorder_ReportsAWinWithTheRunsPickUps_OnABonusLevel()
    {
        using var bot = new BotRun();
        bot.Level.isBonusLevel = true;
        // Two coins and one key lie on the centre line, so a crowd moving straight ahead picks
        // them all up.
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
        // The key lies at 6, before the wall at 15, so it is collected and must be reported
        // although the run is lost. The wall spans the full width from -20 to 20 and leaves no way
        // past.
        bot.Key(0f, 6f).Wall(-20f, 20f, z: 15f);
        bot.Build(members: 2);
        var recorder = bot.StartRecorder();

        bot.Run.Crowd.MoveStraight();
        HeadlessHost.RunUntil(bot.Run.World, () => recorder.done, 10f);

        var result = Assert.Single(recorder.Results);
        Assert.Equal((AttemptOutcome.lose, false), (result.outcome, result.bonus));
        Assert.Equal((0, 0, 1), (result.members_end_of_run, result.coins, result.keys));
        // The wall at 0.9 s, the lose step 1 s later, the lose screen 2 s after that.
        Assert.InRange(result.sim_seconds, 3.8f, 4.2f);
    }

    [Fact]
    public void Recorder_EndsTheAttemptAsATimeoutAndReloadsTheScene_WhenNobodyPlays()
    {
        using var bot = new BotRun();
        bot.Build();
        var recorder = bot.StartRecorder(maxSeconds: 3f);
        // With a second attempt still to come, the first timeout reloads the scene and leaves done
        // false. The 4 s run passes the 3 s limit once and ends before a second timeout could fall
        // due.
        recorder.attempts = 2;
        var loads = bot.Run.World.Scenes.LoadCount;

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

        // The comparison is exact, without a tolerance, so the duration may not pick up rounding
        // from how long the session had already run.
        Assert.Equal(fresh, late);
    }

    private static double TimedOutAttemptSeconds(float sessionSeconds)
    {
        using var bot = new BotRun();
        // The session time passes before Build, so the attempt itself begins late.
        bot.Run.World.RunFor(sessionSeconds);
        bot.Build();
        var recorder = bot.StartRecorder(maxSeconds: 3f);

        HeadlessHost.RunUntil(bot.Run.World, () => recorder.done, 4f);

        return Assert.Single(recorder.Results).sim_seconds;
    }
}
