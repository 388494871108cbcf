/*
 * Checks the creep wave that meets the crowd between the end of the run and the boss fight. A test
 * builds a level whose numEnemy sets the size of the wave, calls RunToEnd, and then advances the
 * clock to known moments: creeps land before 2 s, reach their places by about 3 s, take their
 * members at 6 s, and the survivors charge at 7 s. The waits add up within a test, so changing one
 * shifts the later checks.
 */
using System.Numerics;
using Throng.Tests.Support;

namespace Throng.Tests.Game.battle;

/// <summary>
/// References to creeps and members are taken before the deaths, because the searches and
/// Crowd.listChild shrink as the wave plays out.
/// </summary>
public class CreepWaveTests
{
    /// <summary>Each creep takes one member from the end of the list 6 s after the end of the run; the rest charge at 7 s.</summary>
    [Theory]
    [InlineData(5, 2, "0 1 2")]
    [InlineData(3, 5, "")]
    [InlineData(2, 0, "0 1")]
    public void Wave_KillsOneMemberPerCreepFromTheEnd_SixSecondsAfterTheRun(int members, int creeps, string survivors)
    {
        using var run = new RunFixture();
        run.Build(members: members, normal: new() { RunFixture.Level(1, healDef: 1000, numEnemy: creeps) });

        // Time counts from here: 5.8 s is just before the deaths and 6.3 s just after. With five
        // members and two creeps, members 3 and 4 go and "0 1 2" remains; with three members and
        // five creeps, the two spare creeps find nobody to take.
        run.RunToEnd();
        Assert.Equal(creeps, run.World.FindObjectsOfType<CreepController>().Count);
        run.World.RunFor(5.8f);
        Assert.Equal(members, run.Crowd.listChild.Count);

        run.World.RunFor(0.5f);
        var alive = Enumerable.Range(0, members).Where(i => run.Alive(run.Members[i]));
        Assert.Equal(survivors, string.Join(' ', alive));
        Assert.Empty(run.World.FindObjectsOfType<CreepController>());

        run.World.RunFor(2f);
        if (survivors.Length > 0) Assert.Contains(run.Boss.anim.currentState, new[] { "attack1", "attack2" });
        else
        {
            // The last death at 6 s loses the attempt: the lose screen follows 1 s + 2 s later.
            run.World.RunFor(1f);
            // The waits total 9.3 s, a little past the 6 + 1 + 2 = 9 s at which the lose screen is
            // due.
            Assert.True(run.Manager.panelRetry.gameObject.activeSelf);
        }
    }

    /// <summary>
    /// The creeps found inactive before the run must be the very objects that attack after it.
    /// Comparing the two sets shows that reaching the end activates them rather than making new
    /// ones.
    /// </summary>
    [Fact]
    public void Wave_IsTheCreepsClonedWhileTheLevelLoaded_UnderTheMapRootAtTheEndOfTheRun()
    {
        using var run = new RunFixture();
        run.Build(members: 3, normal: new() { RunFixture.Level(1, healDef: 1000, numEnemy: 2) });
        var ready = run.Manager.GetComponentsInChildren<CreepController>(includeInactive: true);
        Assert.Equal(2, ready.Count);
        Assert.All(ready, c => Assert.False(c.gameObject.activeSelf));

        run.RunToEnd();

        var wave = run.World.FindObjectsOfType<CreepController>();
        Assert.Equal(ready.ToHashSet(), wave.ToHashSet());
        Assert.All(wave, c => Assert.Same(run.Manager.objectMap, c.transform.parent));
    }

    [Fact]
    public void Wave_RunsAnUnpairedCreepToTheGatheringPoint_AndMembersLungeAtTheirNearestCreep()
    {
        using var run = new RunFixture();
        run.Build(members: 1, normal: new() { RunFixture.Level(1, healDef: 1000, numEnemy: 2) });
        var member = run.Members[0];

        run.RunToEnd();
        // False sorts before true, so the creep that has a member comes first and the unpaired one
        // second. The checks below rely on that order.
        var creeps = run.World.FindObjectsOfType<CreepController>().OrderBy(c => c.player is null).ToList();
        Assert.Same(member, creeps[0].player);
        Assert.Null(creeps[1].player);
        run.World.RunFor(3.05f);
        Assert.Equal(run.Manager.posAttackCreep.transform.position + new Vector3(0, 0, 10), creeps[1].transform.position);
        Assert.All(creeps, c => Assert.Equal("attack", c.anim.currentState));

        run.World.RunFor(1.5f);
        var targets = creeps.Select(c => c.gameObject).ToList();
        // CheckDis returns an index into the list it is given, not the object itself.
        var nearest = targets[run.Manager.CheckDis(member, targets)].transform.position;
        var lunge = member.transform.position - nearest;
        // The lunge ends at a random whole-number offset from the creep, from -10 to 9 on both
        // axes. The rounded vector below has a height of 0, so that check also requires the member
        // to stay level with the creep.
        Assert.InRange(lunge.X, -10f, 9f);
        Assert.InRange(lunge.Z, -10f, 9f);
        // The offsets are whole units.
        Assert.Equal(0f, Vector3.Distance(lunge, new(MathF.Round(lunge.X), 0, MathF.Round(lunge.Z))), 3);
        Assert.Equal("attackNoWeapon", member.GetComponent<CharacterAnimation>()!.character.currentState);
    }

    [Fact]
    public void Wave_JumpsToSpreadSpots_RunsAtItsMember_AndLeavesTheMapWhenDone()
    {
        using var run = new RunFixture();
        run.Build(members: 5, normal: new() { RunFixture.Level(1, healDef: 1000, numEnemy: 5) });

        run.RunToEnd();
        var creeps = run.World.FindObjectsOfType<CreepController>().ToList();
        run.World.RunFor(1.9f);
        // By 1.9 s the jumps are over but the run has not started, so these are the landing spots.
        // A spread above 5 shows that they are drawn separately.
        var xs = creeps.Select(c => c.transform.position.X).ToList();
        Assert.All(xs, x => Assert.InRange(x, -40f, 40f));
        Assert.True(xs.Max() - xs.Min() > 5f, "the creeps landed on one spot");

        run.World.RunFor(0.6f);
        Assert.All(creeps, c => Assert.Equal("run", c.anim.currentState));
        // This reaches 6.5 s, after the members are taken. A null parent shows that a creep has
        // left the map root, so it no longer belongs to the level's objects.
        run.World.RunFor(4f);
        Assert.All(creeps, c => Assert.Null(c.transform.parent));
    }

    [Fact]
    public void Wave_StopsItsRunShortOfItsMember_WhereverTheMemberGathered()
    {
        using var run = new RunFixture(seed: 3);
        run.Build(members: 2, normal: new() { RunFixture.Level(1, healDef: 1000, numEnemy: 1) });

        run.RunToEnd();
        var creep = run.World.FindObjectsOfType<CreepController>().Single();
        run.World.RunFor(3.05f);

        var member = creep.player.transform.position;
        // It set off for where the member was on landing, while the member was still walking to its spot.
        Assert.InRange(creep.transform.position.X - member.X, -3f, 3f);
        // Depth must match to three decimals, 10 short of the member, while sideways a gap of up
        // to 3 is allowed because the member was still moving when the creep picked its goal.
        Assert.Equal(member.Z + 10, creep.transform.position.Z, 3);
    }

    /// <summary>
    /// One of three members falls to the single creep, which leaves two to charge a boss with two
    /// points. Distinct is needed because a member can stand in listPlayer more than once.
    /// </summary>
    [Fact]
    public void Level_IsWon_WhenTheSurvivorsOfTheWaveChargeAndBeatTheBoss()
    {
        using var run = new RunFixture();
        run.Build(members: 3, normal: new() { RunFixture.Level(1, healDef: 2, numEnemy: 1) });

        run.RunToEnd();
        run.World.RunFor(8.2f);
        Assert.Equal(2, run.Boss.listPlayer.Distinct().Count());
        run.World.RunFor(5f);

        Assert.True(run.Manager.isWin);
        Assert.True(run.Manager.panelWin.gameObject.activeSelf);
        Assert.False(run.Manager.panelRetry.gameObject.activeSelf);
    }

    [Fact]
    public void CheckDis_PicksTheNearest_AndTheFirstOnATie()
    {
        using var run = new RunFixture();
        run.Build();
        var at = (float x) => { var g = new Throng.Platform.Scene.GameObject("p"); g.transform.position = new System.Numerics.Vector3(x, 0, 0); return g; };
        var me = at(0);

        Assert.Equal(1, run.Manager.CheckDis(me, new() { at(5), at(2), at(3) }));
        Assert.Equal(0, run.Manager.CheckDis(me, new() { at(-2), at(2) }));
        // Distance has no upper limit at this scale: even when every candidate is 200000 or more
        // away, the nearer one's index must come back.
        Assert.Equal(0, run.Manager.CheckDis(me, new() { at(200000), at(300000) }));
    }
}
