/*
 * Checks MovePath, and BallMovePath built on it, which run through a list of points pass after
 * pass, can pulse a child part at marked points and can dress a renderer in a random material set
 * for a pass. Path builds the standard trap used by most tests; the material tests build a shorter
 * one with a pass each second. Tests may still change fields after building, as long as it is
 * before the first rig.At. With linear movement, position and scale follow from the time within
 * the pass. Broken settings must leave the trap's look or place alone without stopping anything
 * else.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;

namespace Throng.Tests.Game.traps;

public class PathMoverTests
{
    /// <summary>A path through (0,0,0), (10,0,0) and (20,0,0), 2 s a pass, 1 s between passes, pulsing at the first and third points.</summary>
    private static MovePath Path(TrapRig rig, bool ball = false)
    {
        MovePath path = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Trap");
            var points = new[] { 0f, 10f, 20f }.Select((x, i) => TrapRig.Node("Point" + i, root.transform, new Vector3(x, 0, 0)).transform).ToList();
            // Placed off the path, so that a z of 0 in the tests shows the pass begins by jumping
            // to the first point rather than travelling from here.
            var mover = TrapRig.Node("Mover", root.transform, new Vector3(5, 0, 5));
            // The pulse scales this child, so the tests read its scale and not the mover's.
            var pulse = TrapRig.Node("Pulse", mover.transform, Vector3.Zero);
            path = ball ? mover.AddComponent<BallMovePath>() : mover.AddComponent<MovePath>();
            path.points = points;
            // The pause between passes is not set, so the 1 s is the default of timeDelayLoop and
            // a full cycle lasts 3 s.
            path.timeMove = 2f;
            path.easeMove = Ease.Linear;
            path.isAnimationStept = true;
            path.tranAnim = pulse.transform;
            path.pointAnim = [true, false, true];
            path.timeAnim = 0.2f;
            path.strengAnim = new Vector3(2, 2, 2);
            path.isStart = true;
        });
        return path;
    }

    [Theory]
    // The pass jumps to the first point, runs 20 units in 2 s, rests 1 s, and jumps back.
    [InlineData(0.02f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(2.5f, 20f)]
    [InlineData(3.5f, 5f)]
    public void MovePath_RunsPassAfterPass_FromTheFirstPoint(float seconds, float x)
    {
        // The path is 20 units in 2 s. At 2.5 s the mover rests at the end, x 20; at 3.5 s it is
        // 0.5 s into the second pass, x 5. The slack of 0.6 units is 0.06 s of travel.
        var rig = new TrapRig();
        var path = Path(rig);
        rig.At(seconds);
        Assert.InRange(path.transform.position.X, x - 0.6f, x + 0.6f);
        Assert.Equal(0f, path.transform.position.Z, 3);
    }

    [Theory]
    // Pulses as a pass begins (0 s) and at the third point (2 s), 0.2 s up and 0.2 s down; none at the second.
    [InlineData(0.2f, 2f)]
    [InlineData(0.45f, 1f)]
    [InlineData(1.1f, 1f)]
    [InlineData(2.2f, 2f)]
    [InlineData(3.2f, 2f)]
    public void MovePath_PulsesItsPart_AtTheMarkedWaypoints(float seconds, float scale)
    {
        // Runs on BallMovePath, which must keep the pulse of its base. The part is at scale 2 at
        // the top of a pulse, 0.2 s after it began, and back at 1 after 0.4 s. The row at 3.2 s is
        // the top of the first pulse of the second pass.
        var rig = new TrapRig();
        var path = Path(rig, ball: true);
        rig.At(seconds);
        Assert.InRange(path.tranAnim.localScale.X, scale - 0.1f, scale + 0.1f);
    }

    [Theory]
    // Switched off, no pulse at all; marks for only the first two of three points pulse at the second (1 s) and
    // leave the rest of the pass and the next one running.
    [InlineData(false, new[] { true, false, true }, 0.2f, 1f)]
    [InlineData(true, new[] { false, true }, 0.2f, 1f)]
    [InlineData(true, new[] { false, true }, 1.2f, 2f)]
    [InlineData(true, new[] { false, true }, 4.2f, 2f)]
    public void MovePath_PulsesOnlyWhereItsMarksSaySo(bool pulses, bool[] marks, float seconds, float scale)
    {
        // The second point is reached at 1 s, so its pulse peaks at 1.2 s, and again at 3 + 1.2 =
        // 4.2 s in the next pass. That last row also proves that the third point, which has no
        // mark, did not end the cycle.
        var rig = new TrapRig();
        var path = Path(rig);
        (path.isAnimationStept, path.pointAnim) = (pulses, marks);
        using var log = new Throng.Platform.Loop.LogCapture();
        rig.At(seconds);
        Assert.InRange(path.tranAnim.localScale.X, scale - 0.1f, scale + 0.1f);
        // A step that ran past the end of the marks could fail and be logged without stopping the
        // test, so the log is checked as well.
        Assert.DoesNotContain(log.Lines, l => l.Level == Throng.Platform.Loop.LogLevel.Error);
    }

    [Fact]
    public void MovePath_FollowsItsPointsWhereTheyAre_AtEachPassStart()
    {
        var rig = new TrapRig();
        var path = Path(rig);
        rig.At(1f);
        // Moves the points half way through the first pass. That pass keeps the places it read at
        // its start, so z is still 0 at 2.5 s; the second, from 3 s, uses the new ones and is at x
        // 10, z 8 at 4 s.
        foreach (var p in path.points) p.position += new Vector3(0, 0, 8);
        rig.At(2.5f);
        Assert.Equal(0f, path.transform.position.Z, 3);
        rig.At(4f);
        Assert.Equal(new Vector3(10, 0, 8), path.transform.position, new Vec3Near(0.6f));
        // vtMove holds the places read for the current pass, so its last entry is the third point
        // after the move.
        Assert.Equal(new Vector3(20, 0, 8), path.vtMove[^1]);
    }

    /// <summary>
    /// A pass lasts 0.5 s and so does the pause, so a new draw comes each second and the look at
    /// 0.2 s falls inside a pass. Both slots have to match one set in order, which rules out a mix
    /// of two sets. Over 12 passes more than one set must turn up.
    /// </summary>
    [Fact]
    public void MovePath_DrawsEachPassMaterialsFromItsSets()
    {
        var rig = new TrapRig(seed: 3);
        var sets = Enumerable.Range(0, 3).Select(i => new MaterialInfor { materials = [new Material(Color.white, "Set" + i), new Material(Color.white, "Trim" + i)] }).ToList();
        MovePath path = null!;
        MeshRenderer flag = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Trap");
            path = TrapRig.Node("Mover", root.transform, Vector3.Zero).AddComponent<MovePath>();
            flag = TrapRig.Node("Flag", path.transform, Vector3.Zero).AddComponent<MeshRenderer>();
            path.points = [TrapRig.Node("A", root.transform, Vector3.Zero).transform, TrapRig.Node("B", root.transform, new Vector3(5, 0, 0)).transform];
            path.timeMove = 0.5f;
            path.timeDelayLoop = 0.5f;
            path.isRandomMaterial = true;
            path.mesh = flag;
            path.materials = sets;
            path.isStart = true;
        });
        var seen = new HashSet<string>();
        for (var pass = 0; pass < 12; pass++)
        {
            rig.At(0.2f + pass * 1f);
            var slots = flag.sharedMaterials;
            Assert.Contains(sets, s => s.materials.SequenceEqual(slots));
            seen.Add(slots[0].name);
        }
        Assert.True(seen.Count > 1, "every pass drew the same set");
    }

    [Theory]
    // Sets that cannot dress the part (none, or a part without a renderer, or sets with a hole) leave it as it is.
    [InlineData(0, true)]
    [InlineData(2, false)]
    [InlineData(-1, true)]
    public void MovePath_KeepsItsLook_AndRuns_WhenItsMaterialSetsCannotDressIt(int sets, bool hasMesh)
    {
        var rig = new TrapRig();
        var own = new Material(Color.white, "Own");
        MovePath path = null!;
        MeshRenderer flag = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Trap");
            path = TrapRig.Node("Mover", root.transform, Vector3.Zero).AddComponent<MovePath>();
            flag = TrapRig.Node("Flag", path.transform, Vector3.Zero).AddComponent<MeshRenderer>();
            // The renderer gets a material of its own, so that an unchanged look can be told from
            // an emptied or replaced one.
            flag.materials = [own];
            path.points = [TrapRig.Node("A", root.transform, Vector3.Zero).transform, TrapRig.Node("B", root.transform, new Vector3(5, 0, 0)).transform];
            (path.timeMove, path.timeDelayLoop, path.easeMove) = (0.5f, 0.5f, Ease.Linear);
            path.isRandomMaterial = true;
            path.mesh = hasMesh ? flag : null!;
            // A count of -1 is this test's sign for sets with holes: one with its materials left
            // at the default, and one whose first slot is null. A count of 0 gives an empty list.
            path.materials = sets >= 0
                ? Enumerable.Range(0, sets).Select(i => new MaterialInfor { materials = [new Material(Color.white, "Set" + i)] }).ToList()
                : [new MaterialInfor(), new MaterialInfor { materials = [null!, new Material(Color.white, "Half")] }];
            path.isStart = true;
        });
        using var log = new Throng.Platform.Loop.LogCapture();
        for (var pass = 0; pass < 6; pass++)
        {
            // Half way through a 0.5 s pass over 5 units, so x should be 2.5. Checking it on six
            // passes shows that a failed dressing does not break the movement, then or later.
            rig.At(0.25f + pass * 1f);
            Assert.InRange(path.transform.position.X, 2f, 3f);
            Assert.Equal([own], flag.sharedMaterials);
        }
        Assert.DoesNotContain(log.Lines, l => l.Level == Throng.Platform.Loop.LogLevel.Error);
    }

    [Fact]
    public void MovePath_WithTooFewPoints_StaysPut_AndOthersRunOn()
    {
        var rig = new TrapRig();
        MovePath broken = null!;
        var good = Path(rig);
        // Adds a second trap to the world that already holds the good one. Its single point is
        // null and it asks for random materials without a renderer, so it starts with nothing it
        // can use.
        rig.Build(() =>
        {
            broken = new GameObject("Broken").AddComponent<MovePath>();
            broken.transform.position = new Vector3(3, 0, 3);
            broken.points = [null!];
            broken.isRandomMaterial = true;
            broken.isStart = true;
        });
        rig.At(1f);
        Assert.Equal(new Vector3(3, 0, 3), broken.transform.position);
        // After 1 s the good path is at its second point, x 10, so the broken trap did not hold up
        // the world.
        Assert.InRange(good.transform.position.X, 9f, 11f);
    }
}
