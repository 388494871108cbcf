/*
 * Checks the timing of three components that step through a list: MoveFollowPoint through
 * positions, RotationMultiAngle through reference angles and ScaleObject2 through sizes. Follower,
 * Turner and Scaler each build one such component in a TrapRig; a test then moves the rig's clock
 * with At and compares the pose with a value worked out from the step lengths and pauses. At takes
 * absolute seconds and only runs forward, so the calls in a test must be in rising order. Expected
 * values are often taken halfway through a step, where a wrong start time or ease shows.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;

namespace Throng.Tests.Game.traps;

public class WaypointSequencerTests
{
    /// <summary>
    /// Tolerances for reading a moving object at a frame. At 2 units per second 0.35 units is about
    /// ten frames of 1/60 s, and at 60 degrees per second 4 degrees is four frames.
    /// </summary>
    private const float Near = 0.35f;
    private const float NearDegrees = 4f;

    /// <summary>
    /// The points are children of the root, beside the mover and not under it, so they stay put
    /// while it travels. The fields are set inside the build step, before the component's start
    /// step reads them. The mover starts at x 0, which makes the first leg as long as the first x.
    /// </summary>
    private static MoveFollowPoint Follower(TrapRig rig, float[] xs, bool loop = true, bool isStart = true, float delayStart = 0f)
    {
        MoveFollowPoint mover = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Trap");
            var points = xs.Select((x, i) => TrapRig.Node("Point" + i, root.transform, new Vector3(x, 0, 0)).transform).ToList();
            mover = TrapRig.Node("Mover", root.transform, Vector3.Zero).AddComponent<MoveFollowPoint>();
            mover.points = points;
            mover.loop = loop;
            mover.isStart = isStart;
            mover.delayStart = delayStart;
        });
        return mover;
    }

    /// <summary>
    /// The legs end at 2, 2.5 and 4.5 s. At 3.5 s the mover is 1 s into the last leg, so it stands
    /// at 5 + 2 = 7; the two last cases show it resting on 9.
    /// </summary>
    [Theory]
    // Points 4, 5 and 9 units out at 0.5 s per unit: legs of 2, 0.5 and 2 s, an even 2 units per second.
    [InlineData(1f, 2f)]
    [InlineData(2.25f, 4.5f)]
    [InlineData(3.5f, 7f)]
    [InlineData(4.6f, 9f)]
    [InlineData(10f, 9f)]
    public void MoveFollowPoint_KeepsAnEvenPace_AndStopsOnTheLastPoint_WithoutLoop(float seconds, float expected)
    {
        var rig = new TrapRig();
        var mover = Follower(rig, [4f, 5f, 9f], loop: false);
        rig.At(seconds);
        Assert.InRange(mover.transform.position.X, expected - Near, expected + Near);
        // After the last point the index equals the number of points, one past the last valid
        // entry.
        if (seconds > 5f) Assert.Equal(3, mover.indexPoint);
    }

    [Fact]
    public void MoveFollowPoint_GoesFromTheLastPointStraightToTheFirst_WithLoop()
    {
        var rig = new TrapRig();
        var mover = Follower(rig, [4f, 8f]);
        // 0-2 s to 4, 2-4 s to 8, then 4-6 s back to 4.
        rig.At(5f);
        Assert.InRange(mover.transform.position.X, 6f - Near, 6f + Near);
        // The mover also passes x 6 at 3 s on its way out. The index, back at 0, tells that it is
        // now heading for the first point again.
        Assert.Equal(0, mover.indexPoint);
    }

    /// <summary>
    /// Release comes at 0.5 s, and firstMove is that time plus the delay. One second after
    /// firstMove the mover has covered 2 of the 4 units.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.5f, 1f)]
    public void MoveFollowPoint_WaitsForItsRelease_ThenStartsAfterItsDelay(float delayStart, float firstMove)
    {
        var rig = new TrapRig();
        var mover = Follower(rig, [4f], isStart: false, delayStart: delayStart);
        rig.At(0.5f);
        // The flag already reads true while the mover is still waiting for Move, so it is no sign
        // that the object is travelling.
        Assert.True(mover.isMoving);
        mover.Move();
        if (delayStart > 0f)
        {
            rig.At(firstMove - 0.05f);
            Assert.Equal(0f, mover.transform.position.X);
        }
        rig.At(firstMove + 1f);
        Assert.InRange(mover.transform.position.X, 2f - Near, 2f + Near);
    }

    [Fact]
    public void MoveFollowPoint_ReleasedAgainAtTheEnd_StartsNothing()
    {
        var rig = new TrapRig();
        var mover = Follower(rig, [2f], loop: false);
        // The single leg of 2 units takes 1 s, so the mover has finished well before this release.
        // Afterwards both position and index must be unchanged.
        rig.At(2f);
        mover.Move();
        rig.At(3f);
        Assert.Equal(2f, mover.transform.position.X, 3);
        Assert.Equal(1, mover.indexPoint);
    }

    [Fact]
    public void MoveFollowPoint_PassesOverAMissingPoint_AndGoesOnToTheNext()
    {
        var rig = new TrapRig();
        var mover = Follower(rig, [4f, 8f], loop: false);
        // The gap goes in after the build, while the mover is on its way to the first point,
        // giving 4, null, 8. The two real legs take 4 s, and reading at 6 s leaves room for time
        // spent on the gap.
        mover.points.Insert(1, null!);
        rig.At(6f);
        Assert.Equal(8f, mover.transform.position.X, 2);
    }

    /// <summary>
    /// Loop, start flag and start delay are left unset here, so the cases at 5 s and 3 s pass only
    /// if the components' defaults are to start alone and to repeat.
    /// </summary>
    [Theory]
    // Legs of 2 s each (0.5 s per unit) to 4 and back to 0, over and over.
    [InlineData(nameof(MoveFollowPoint), 1f, 2f)]
    [InlineData(nameof(MoveFollowPoint), 5f, 2f)]
    // Steps of 1 s to yaw 60 and back to 0 with no pauses, then the half-second loop pause, then 60 again.
    [InlineData(nameof(RotationMultiAngle), 0.5f, 30f)]
    [InlineData(nameof(RotationMultiAngle), 3f, 30f)]
    public void Sequencer_GivenOnlyItsList_StartsByItselfAndStartsOver(string kind, float seconds, float expected)
    {
        var rig = new TrapRig();
        Component sequencer = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Trap");
            Transform Node(string name, float x, float yaw)
            {
                var node = TrapRig.Node(name, root.transform, new Vector3(x, 0, 0)).transform;
                node.eulerAngles = new Vector3(0, yaw, 0);
                return node;
            }
            var go = TrapRig.Node("Mover", root.transform, Vector3.Zero);
            if (kind == nameof(MoveFollowPoint))
            {
                var follower = go.AddComponent<MoveFollowPoint>();
                follower.points = [Node("Out", 4f, 0f), Node("Home", 0f, 0f)];
                sequencer = follower;
            }
            else
            {
                // Each list has one entry for two angles, and both steps are still expected to
                // last 1 s: 0-1 s to 60, 1-2 s back, a pause until 2.5 s, then halfway to 60 again
                // at 3 s.
                var turner = go.AddComponent<RotationMultiAngle>();
                turner.angles = [Node("Open", 0f, 60f), Node("Shut", 0f, 0f)];
                (turner.durations, turner.timeDelay, turner.eases) = ([1f], [0f], [Ease.Linear]);
                sequencer = turner;
            }
        });
        rig.At(seconds);
        var (got, near) = kind == nameof(MoveFollowPoint) ? (sequencer.transform.position.X, Near) : (sequencer.transform.eulerAngles.Y, NearDegrees);
        Assert.InRange(got, expected - near, expected + near);
    }

    /// <summary>
    /// Each step lasts 1 s and, unless delays are given, is followed by 0.5 s; delayLoop adds 1 s
    /// before a new round. The eases are passed as they are, so a test can give one for all steps,
    /// one per step or none.
    /// </summary>
    private static RotationMultiAngle Turner(TrapRig rig, float[] yaws, List<Ease> eases, bool loop = true, bool isStart = true, List<float>? delays = null)
    {
        RotationMultiAngle turner = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Trap");
            var angles = yaws.Select((y, i) =>
            {
                var go = TrapRig.Node("Angle" + i, root.transform, Vector3.Zero);
                go.transform.eulerAngles = new Vector3(0, y, 0);
                return go.transform;
            }).ToList();
            turner = TrapRig.Node("Hub", root.transform, Vector3.Zero).AddComponent<RotationMultiAngle>();
            turner.angles = angles;
            turner.eases = eases;
            turner.durations = yaws.Select(_ => 1f).ToList();
            turner.timeDelay = delays ?? yaws.Select(_ => 0.5f).ToList();
            turner.delayLoop = 1f;
            turner.loop = loop;
            turner.isStart = isStart;
        });
        return turner;
    }

    /// <summary>
    /// The last step's own 0.5 s and the loop pause add up: the third step ends at 4 s and the next
    /// round starts at 5.5 s. At 6 s the turn from 30 to 60 is half done, hence 45.
    /// </summary>
    [Theory]
    // Steps of 1 s to yaw 60, 120 and 30, each followed by 0.5 s; at the end 1 s before starting over.
    [InlineData(0.5f, 30f)]
    [InlineData(1.25f, 60f)]
    [InlineData(2f, 90f)]
    [InlineData(3.5f, 75f)]
    [InlineData(5f, 30f)]
    [InlineData(6f, 45f)]
    public void RotationMultiAngle_StepsThroughItsReferences_WithOneEaseForAll(float seconds, float yaw)
    {
        var rig = new TrapRig();
        var turner = Turner(rig, [60f, 120f, 30f], [Ease.Linear]);
        rig.At(seconds);
        Assert.InRange(turner.transform.eulerAngles.Y, yaw - NearDegrees, yaw + NearDegrees);
    }

    /// <summary>
    /// Out-quad at half time gives 1 - 0.5 x 0.5 = 0.75, so 60 + 45 = 105. A linear step would read
    /// 90, far outside the 4 degree tolerance.
    /// </summary>
    [Theory]
    // A linear first step to 60 (0-1 s), then the second to 120 (1.5-2.5 s) in its own ease, out-quad: three
    // quarters of the way at half time.
    [InlineData(0.5f, 30f)]
    [InlineData(2f, 105f)]
    public void RotationMultiAngle_EasesEachStepWithItsOwnEase(float seconds, float yaw)
    {
        var rig = new TrapRig();
        var turner = Turner(rig, [60f, 120f], [Ease.Linear, Ease.OutQuad]);
        rig.At(seconds);
        Assert.InRange(turner.transform.eulerAngles.Y, yaw - NearDegrees, yaw + NearDegrees);
    }

    [Fact]
    public void RotationMultiAngle_HoldsItsTurnForAMissingReference_ThenGoesOn()
    {
        var rig = new TrapRig();
        var turner = Turner(rig, [60f, 120f], [Ease.Linear]);
        // The list becomes 60, null, 120. Had the gap been skipped, the turn to 120 would be over
        // by 2.5 s and the reading at 2.6 s would be 120 instead of 60. Durations and delays keep
        // two entries for what are now three steps.
        turner.angles.Insert(1, null!);
        using var log = new Throng.Platform.Loop.LogCapture();
        // To 60 (0-1 s), the missing step holds 60 (1.5-2.5 s), then to 120 (3-4 s).
        rig.At(2.6f);
        Assert.InRange(turner.transform.eulerAngles.Y, 60f - NearDegrees, 60f + NearDegrees);
        rig.At(3.5f);
        Assert.InRange(turner.transform.eulerAngles.Y, 90f - NearDegrees, 90f + NearDegrees);
        Assert.DoesNotContain(log.Lines, l => l.Level == Throng.Platform.Loop.LogLevel.Error);
    }

    [Fact]
    public void RotationMultiAngle_StaysOnItsLastStep_WithoutLoop()
    {
        var rig = new TrapRig();
        var turner = Turner(rig, [60f, 120f], [Ease.Linear], loop: false);
        // The second step ends at 2.5 s, so 8 s leaves ample time for an unwanted new round to
        // show.
        rig.At(8f);
        Assert.Equal(120f, turner.transform.eulerAngles.Y, 1);
        Assert.Equal(2, turner.indexPoint);
    }

    /// <summary>
    /// The three moments fall in the first step, in the third step (3-4 s) and in the pause before
    /// the next round (4-5.5 s).
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3.5f)]
    [InlineData(4.2f)]
    public void RotationMultiAngle_KeepsCycling_WhenReleasedAgainWhileAStepRuns(float releaseAt)
    {
        var rig = new TrapRig();
        var turner = Turner(rig, [60f, 120f, 30f], [Ease.Linear]);
        using var log = new Throng.Platform.Loop.LogCapture();
        rig.At(releaseAt);
        turner.Move();
        rig.At(12f);
        var yaws = new List<float>();
        // Six seconds of samples cover more than one full round of 5.5 s, in which yaw runs
        // between 30 and 120. The index may equal the number of angles, the value it takes past
        // the last step, but must not exceed it.
        for (var t = 12f; t < 18f; t += 0.1f)
        {
            rig.At(t);
            yaws.Add(turner.transform.eulerAngles.Y);
            Assert.InRange(turner.indexPoint, 0, turner.angles.Count);
        }
        Assert.True(yaws.Max() - yaws.Min() > 60f, "the turner stopped");
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("failed"));
    }

    [Fact]
    public void RotationMultiAngle_WithShortLists_TurnsWithoutReadingPastThem()
    {
        var rig = new TrapRig();
        // Three angles get no ease, one delay and, from the next line on, one duration. The test
        // asks only that the hub still sweeps more than 60 degrees between 8 and 12 s, not at
        // which pace.
        var turner = Turner(rig, [60f, 120f, 30f], [], delays: [0.5f]);
        turner.durations = [1f];
        rig.At(8f);
        var yaws = new List<float>();
        for (var t = 8f; t < 12f; t += 0.1f)
        {
            rig.At(t);
            yaws.Add(turner.transform.eulerAngles.Y);
        }
        Assert.True(yaws.Max() - yaws.Min() > 60f, "the turner stopped");
    }

    /// <summary>
    /// Each size is uniform on the three axes and takes 0.5 s, linear, starting from the default
    /// scale of 1. The default pause list has one entry, enough for the single gap between two
    /// sizes.
    /// </summary>
    private static ScaleObject2 Scaler(TrapRig rig, float[] sizes, bool isLoop, bool isStart = true, List<float>? pauses = null)
    {
        ScaleObject2 scaler = null!;
        rig.Build(() =>
        {
            scaler = new GameObject("Ball").AddComponent<ScaleObject2>();
            scaler.listScale = sizes.Select(s => new Vector3(s)).ToList();
            scaler.listTimeScale = sizes.Select(_ => 0.5f).ToList();
            scaler.easeScale = sizes.Select(_ => Ease.Linear).ToList();
            scaler.listTimeDelay = pauses ?? [0.3f];
            scaler.timeDelayLoop = 1f;
            scaler.isLoop = isLoop;
            scaler.isStart = isStart;
        });
        return scaler;
    }

    /// <summary>
    /// Unlike the turner, the last size is followed by the loop pause alone. The next round starts
    /// at 1.3 + 1 = 2.3 s, so at 2.55 s the ball is halfway from 4 to 2.
    /// </summary>
    [Theory]
    // From 1 to size 2 in 0.5 s, pause 0.3 s, to size 4 in 0.5 s (0.8-1.3 s), pause 1 s, to size 2 (2.3-2.8 s).
    [InlineData(0.25f, 1.5f)]
    [InlineData(0.65f, 2f)]
    [InlineData(1.05f, 3f)]
    [InlineData(2f, 4f)]
    [InlineData(2.55f, 3f)]
    [InlineData(3f, 2f)]
    public void ScaleObject2_RunsItsSizesWithTheirPauses_AndStartsOver(float seconds, float size)
    {
        var rig = new TrapRig();
        var scaler = Scaler(rig, [2f, 4f], isLoop: true);
        rig.At(seconds);
        Assert.InRange(scaler.transform.localScale.X, size - 0.1f, size + 0.1f);
    }

    /// <summary>
    /// If the first pause were used again after the second step, the third would run from 1.6 to
    /// 2.1 s and the ball would measure 3.2 at 2 s instead of 4.
    /// </summary>
    [Theory]
    // To 2 (0-0.5 s), the first pause of 0.3 s, to 4 (0.8-1.3 s), the second pause of 1 s, to 3 (2.3-2.8 s).
    [InlineData(1.05f, 3f)]
    [InlineData(2f, 4f)]
    [InlineData(2.55f, 3.5f)]
    public void ScaleObject2_PausesAfterEachStepForThatStepsOwnPause(float seconds, float size)
    {
        var rig = new TrapRig();
        var scaler = Scaler(rig, [2f, 4f, 3f], isLoop: false, pauses: [0.3f, 1f]);
        rig.At(seconds);
        Assert.InRange(scaler.transform.localScale.X, size - 0.1f, size + 0.1f);
    }

    [Fact]
    public void ScaleObject2_FinishedWithoutLoop_StaysAsItIs_WhenReleasedAgain()
    {
        var rig = new TrapRig();
        var scaler = Scaler(rig, [2f, 4f], isLoop: false);
        // Both steps are over by 1.3 s and the index equals the number of sizes. The release that
        // follows must leave the scale at exactly 4.
        rig.At(3f);
        Assert.Equal(2, scaler.index);
        scaler.ScaleObject();
        rig.At(4f);
        Assert.Equal(new Vector3(4), scaler.transform.localScale);
    }

    [Fact]
    public void ScaleObject2_WaitsForItsRelease_WhenItsStartFlagIsClear()
    {
        var rig = new TrapRig();
        var scaler = Scaler(rig, [2f, 4f], isLoop: false, isStart: false);
        // Had it started alone, the ball would have reached 4 by now. After the release one step
        // of 0.5 s brings it to the first size, 2.
        rig.At(2f);
        Assert.Equal(Vector3.One, scaler.transform.localScale);
        scaler.ScaleObject();
        rig.At(2.5f);
        Assert.InRange(scaler.transform.localScale.X, 1.9f, 2.1f);
    }
}
