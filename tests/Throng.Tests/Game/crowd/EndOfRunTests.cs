/*
 * Tests the end of the run, from the moment the crowd reaches the end point to the boss fight or
 * the win panel. RunToEnd brings the run to that moment, and the tests then step through the
 * timeline, reading positions and animation states between its stages. On a normal level the
 * members gather, wait and charge the boss while the level's creeps are sent and the camera
 * changes its angle and offset. A bonus level goes to the win panel instead.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.crowd;

public class EndOfRunTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 7)]
    [InlineData(40, 3)] // enough members that some draws land on the edges of the spread
    public void EndOfRun_GathersTheCrowdThenChargesTheBoss_OnTheTimeline(int members, int seed)
    {
        // The spread of the members is drawn at random, so the seed makes each case repeatable.
        using var run = new RunFixture(seed);
        run.Build(members: members, normal: new() { RunFixture.Level(1, healDef: 1000) });
        var gather = run.Manager.posAttackCreep.transform.position;
        var boss = run.Boss.transform.position;

        run.RunToEnd();
        run.World.RunFor(3.05f);
        foreach (var m in run.Members)
        {
            var p = m.transform.position;
            // Gathering moves the members from the crowd to the object map, so moving the crowd no
            // longer moves them.
            Assert.Same(run.Manager.objectMap, m.transform.parent);
            Assert.InRange(p.X, -20f, 20f);
            Assert.Equal((gather.Y, gather.Z - 20), (p.Y, p.Z));
        }
        // No two members may share an X, even with 40 of them in a spread 40 units wide.
        Assert.Equal(members, run.Members.Select(m => m.transform.position.X).Distinct().Count());
        Assert.Same(run.Members[0].transform, run.Manager.camera.lookAt);

        // The charge starts 4 s after the last member gathered and lasts 1 s; the boss's routine starts on arrival.
        run.World.RunFor(3.8f);
        // At 6.85 s the members still wait; the charge begins at about 7 s.
        Assert.All(run.Members, m => Assert.Equal(gather.Z - 20, m.transform.position.Z));
        Assert.Equal("idle", run.Boss.anim.currentState);
        // At 7.55 s the charge is about halfway, so the running animation must be showing.
        run.World.RunFor(0.7f);
        Assert.All(run.Members, m => Assert.Equal("backRun", m.GetComponent<CharacterAnimation>()!.character.currentState));
        // At 8.05 s the charge has just ended, and the members stand at their places before the
        // boss.
        run.World.RunFor(0.5f);
        foreach (var m in run.Members)
        {
            var offset = m.transform.position - boss;
            Assert.InRange(offset.X, -20f, 19f);
            Assert.InRange(-offset.Z, 10f, 19f);
            // Places around the boss are whole units away from it, so the offset minus its rounded
            // value must be zero. That also explains the upper bound of 19 above.
            Assert.Equal(0f, offset.X - MathF.Round(offset.X), 3);
            Assert.Equal(0f, offset.Z - MathF.Round(offset.Z), 3);
            Assert.Equal("attackNoWeapon", m.GetComponent<CharacterAnimation>()!.character.currentState);
        }
        Assert.Contains(run.Boss.anim.currentState, new[] { "attack1", "attack2" });
    }

    [Fact]
    public void EndOfRun_WinsABonusLevel_WithoutGatheringOrCreeps()
    {
        using var run = new RunFixture();
        GameData.LevelData = 6;
        // The map asks for two creeps, so finding none later shows that the bonus level skips
        // them.
        run.Build(members: 2, bonus: new() { RunFixture.Level(900, numEnemy: 2, bonus: true) });
        Assert.True(run.Manager.isBonusLevel);

        run.RunToEnd();
        run.World.RunFor(2.5f);

        Assert.True(run.Manager.panelWin.gameObject.activeSelf);
        Assert.Empty(run.World.FindObjectsOfType<CreepController>());
        // Still being children of the crowd proves the gathering never ran, since it would have
        // moved them to the object map.
        Assert.All(run.Members, m => Assert.Same(run.Crowd.transform, m.transform.parent));
    }

    [Fact]
    public void EndOfRun_SendsTheLevelsCreeps_PairedWithTheLastMembers()
    {
        using var run = new RunFixture();
        run.Build(members: 3, normal: new() { RunFixture.Level(1, healDef: 1000, numEnemy: 2) });

        run.RunToEnd();
        run.World.Frames(1);

        // Children that are not creeps give null here and are dropped by the type filter, leaving
        // the creeps' targets in child order.
        var creeps = run.Manager.objectMap.Children.Select(c => c.gameObject.GetComponent<CreepController>()?.player).OfType<GameObject>().ToArray();
        // Pairing goes from the back of the list: the first creep gets the third member, the
        // second creep the second.
        Assert.Equal(new[] { run.Members[2], run.Members[1] }, creeps);
    }

    [Fact]
    public void EndOfRun_StillChargesTheBoss_WhenARecruitJoinsDuringTheGathering()
    {
        using var run = new RunFixture();
        run.Build(members: 2, normal: new() { RunFixture.Level(1, healDef: 1000) });
        run.RunToEnd();
        run.World.RunFor(1f);

        var recruit = run.Character("recruit", null, isAdd: false);
        // Placed on a gathering member, so that contact recruits it while the timeline is already
        // under way.
        recruit.transform.position = run.Members[1].transform.position;
        run.World.RunFor(0.2f);
        Assert.Equal(3, run.Crowd.listChild.Count);

        // This makes 8.2 s since the end of the run, just past the usual arrival at 8 s, so the
        // recruit must neither block nor restart the charge.
        run.World.RunFor(7f);
        Assert.Contains(run.Boss.anim.currentState, new[] { "attack1", "attack2" });
        Assert.Equal("attackNoWeapon", recruit.GetComponent<CharacterAnimation>()!.character.currentState);
    }

    [Fact]
    public void EndOfRun_TurnsTheCameraLevelWithoutFollowing_ThenFollowsFromHigherUp()
    {
        using var run = new RunFixture();
        run.Build(normal: new() { RunFixture.Level(1, healDef: 1000) });
        var follow = run.Manager.camera;
        // Gives the camera a tilt to lose; from a level start the turn could not be seen.
        follow.transform.eulerAngles = new Vector3(30, 0, 0);

        run.RunToEnd();
        run.World.RunFor(0.05f);
        var standing = follow.transform.position;
        run.World.RunFor(0.5f);
        Assert.False(follow.enabled);
        // Following is switched off during the turn, so the position must not change at all.
        Assert.Equal(standing, follow.transform.position);

        run.World.RunFor(0.6f);
        Assert.True(follow.enabled);
        Assert.Equal(new Vector3(0, 50, 60), follow.offSet);
        var tilt = follow.transform.eulerAngles.X;
        // An angle just below zero may read as nearly 360, so the shorter way round is measured:
        // 359.995 counts as 0.005.
        Assert.InRange(MathF.Min(tilt, 360f - tilt), 0f, 0.01f);
        run.World.RunFor(0.1f);
        Assert.Equal(50f, follow.transform.position.Y, 3);
    }
}
