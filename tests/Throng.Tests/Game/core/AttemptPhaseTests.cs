/*
 * Plays whole attempts in a RunFixture and records the phases they pass through, then tests MoveTo
 * directly. Phases only advance, and an ending accepts no further step. The stored keys and the
 * boss's figures decide which of the three endings a played attempt reaches.
 */
using Throng.Tests.Support;

namespace Throng.Tests.Game.core;

public class AttemptPhaseTests
{
    private const AttemptPhase Waiting = AttemptPhase.Waiting, Running = AttemptPhase.Running, Gathering = AttemptPhase.Gathering,
        Charging = AttemptPhase.Charging, Fighting = AttemptPhase.Fighting;

    public static TheoryData<int, int, int, AttemptPhase[]> Attempts => new()
    {
        // keys held, boss hit points, boss damage: the phases the attempt goes through, in order
        { 0, 1, 1, [Waiting, Running, Gathering, Charging, Fighting, AttemptPhase.Won] },
        { 0, 50, 5, [Waiting, Running, Gathering, Charging, Fighting, AttemptPhase.Lost] },
        { 3, 1, 1, [Waiting, Running, Gathering, Charging, Fighting, AttemptPhase.Chest] },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void Phase_WalksTheChainOfTheRun_ToItsOneEnding(int keys, int healBoss, int bossDamage, AttemptPhase[] expected)
    {
        using var run = new RunFixture();
        GameData.KeyData = keys;
        run.Build(members: 2, bossDamage: bossDamage, normal: [RunFixture.Level(1, healDef: healBoss)]);
        var seen = new List<AttemptPhase> { run.Manager.phase };
        // Samples the phase after each frame and notes changes only. A step backwards would
        // therefore appear as an extra entry and break the expected list.
        void Watch(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60f)
            {
                run.World.Frames(1);
                if (seen[^1] != run.Manager.phase) seen.Add(run.Manager.phase);
            }
        }

        // Nothing moves yet, so this also shows that waiting doesn't end by itself.
        Watch(0.5f);
        run.Crowd.MoveStraight();
        Watch(30f);
        // Whatever befalls the crowd after its ending, the attempt stays ended as it first did.
        foreach (var member in run.Crowd.listChild.ToList()) member.GetComponent<PlayerDie>()!.Die();
        Watch(5f);

        Assert.Equal(expected, seen);
        Assert.True(run.Manager.isPlay);
        // Won and Chest both count as a win.
        Assert.Equal(expected[^1] != AttemptPhase.Lost, run.Manager.isWin);
    }

    [Fact]
    public void MoveTo_OnlyMovesForward_WhileTheAttemptIsOn()
    {
        using var run = new RunFixture();
        run.Build(members: 1);

        // Skipping Running is allowed, as the target only has to lie ahead. Staying on the same
        // phase is refused below, just like going back.
        Assert.True(run.Manager.MoveTo(AttemptPhase.Gathering));
        Assert.False(run.Manager.MoveTo(AttemptPhase.Running));
        Assert.False(run.Manager.MoveTo(AttemptPhase.Gathering));

        Assert.Equal(AttemptPhase.Gathering, run.Manager.phase);
        Assert.False(run.Manager.isPlay);
    }

    [Fact]
    public void MoveTo_RefusesToLeaveAnEnding_SoALateStepOfTheChainChangesNothing()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        run.Manager.Lose();

        Assert.False(run.Manager.MoveTo(AttemptPhase.Charging));
        // Win returns nothing to check, so the phase afterwards is the evidence.
        run.Manager.Win();

        Assert.Equal(AttemptPhase.Lost, run.Manager.phase);
        Assert.False(run.Manager.isPlay);
    }
}
