/*
 * Runs path tweens frame by frame in a test world and checks where the object goes and which
 * waypoint indices are reported. Most tests call Run, which builds the world, starts one path and
 * returns the position after each frame together with a log of callbacks stamped with the frame
 * number. Indices and FrameOf read that log back by splitting its text, so its format must stay in
 * step with them. Tests that need a second path or a kill in mid-flight drive the world
 * themselves, and one measures CatmullRomCurve without any tween.
 */
using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Tweening;

public class PathTweenTests
{
    // Uneven spacing and a sharp bend: a path without the length table would change speed threefold here.
    private static readonly Vector3[] Waypoints =
    [
        new(0f, 0f, 0f),
        new(2f, 0f, 2f),
        new(12f, 3f, 2f),
        new(12f, 0f, 20f),
    ];

    /// <summary>
    /// Projects p onto the segment and clamps to its ends. A segment of zero length, as when the
    /// object stands still, uses u = 0 and avoids dividing by zero.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var u = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * u);
    }

    /// <summary>
    /// Trail[0] is the start and trail[n] the position after frame n, so a frame number from the
    /// log can index the trail directly.
    /// </summary>
    private static (List<Vector3> Trail, List<string> Calls) Run(Vector3 start, Vector3[] waypoints, float duration, Ease ease = Ease.Linear)
    {
        var world = TestWorld.Create();
        var t = new GameObject().transform;
        t.position = start;
        var calls = new List<string>();
        t.TweenPath(waypoints, duration).SetEase(ease)
            .OnWaypointChange(i => calls.Add($"waypoint {i} @{Time.frameCount}"))
            .OnUpdate(() => calls.Add($"update @{Time.frameCount}"))
            .OnComplete(() => calls.Add($"complete @{Time.frameCount}"));
        var trail = new List<Vector3> { start };
        // Frames last 1/60 s. The three extra ones let the tween finish and show that the object
        // then stays put.
        for (var i = 0; i < (int)(duration * 60f) + 3; i++)
        {
            world.Frames(1);
            trail.Add(t.position);
        }
        return (trail, calls);
    }

    [Fact]
    public void Path_PassesThroughEveryWaypoint_AndEndsOnTheLast()
    {
        var (trail, _) = Run(Waypoints[0], Waypoints, 4f);

        foreach (var w in Waypoints)
        {
            // Measures against the line between neighbouring frames, because a waypoint is usually
            // passed between two of them and not exactly on one.
            var nearest = trail.Zip(trail.Skip(1)).Min(s => DistanceToSegment(w, s.First, s.Second));
            Assert.True(nearest < 0.02f, $"path missed {w} by {nearest}");
        }
        Assert.Equal(Waypoints[^1], trail[^1]);
    }

    [Fact]
    public void Path_ReportsWaypointZeroAtTheFirstUpdate_AndTheLastBeforeTheFinalCallbacks()
    {
        var (_, calls) = Run(Waypoints[0], Waypoints, 1f);
        var waypoints = calls.Where(c => c.StartsWith("waypoint")).ToList();

        Assert.Equal("waypoint 0 @1", calls[0]);
        Assert.Equal(new[] { 0, 1, 2, 3 }, waypoints.Select(c => int.Parse(c.Split(' ')[1])));
        // One second is 60 frames. Within the last frame the order is waypoint, update, complete.
        Assert.Equal(new[] { "waypoint 3 @60", "update @60", "complete @60" }, calls.TakeLast(3));
    }

    [Fact]
    public void Path_MovesAtConstantSpeed_AlongUnevenSegments()
    {
        var (trail, _) = Run(Waypoints[0], Waypoints, 3f);
        // Only the 180 steps of the three-second run count. The still frames after it would make
        // the smallest step zero and the ratio meaningless.
        var steps = trail.Zip(trail.Skip(1)).Take(180).Select(s => Vector3.Distance(s.First, s.Second)).ToList();

        // Ten length samples per waypoint leave a few percent of ripple; without the table the steps would differ sixfold.
        Assert.True(steps.Max() / steps.Min() < 1.15f, $"steps from {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void Path_StartingOffTheFirstWaypoint_BeginsAtTheCurrentPosition()
    {
        var start = new Vector3(-5f, 0f, -5f);
        var (trail, calls) = Run(start, Waypoints, 2f);
        var indices = calls.Where(c => c.StartsWith("waypoint")).Select(c => int.Parse(c.Split(' ')[1]));

        // The route is about 39 units in 120 frames, roughly 0.32 a frame, so a jump to the first
        // waypoint, 7 units away, would fail here.
        Assert.True(Vector3.Distance(start, trail[1]) < 0.5f);
        // The current position is put in front as point 0, so four waypoints report five indices.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, indices);
        Assert.Equal(Waypoints[^1], trail[^1]);
    }

    [Fact]
    public void Path_FasterThanTheFrames_StillReportsEveryWaypointInOrder()
    {
        var many = Enumerable.Range(0, 8).Select(i => new Vector3(i * 3f, 0f, i % 2)).ToArray();
        // The tween lasts two frames. OutQuad is at 0.75 after the first, so about five of the
        // seven segments are crossed in one update and their waypoints must still be reported one
        // by one.
        var (_, calls) = Run(many[0], many, 2f / 60f, Ease.OutQuad);
        var waypoints = calls.Where(c => c.StartsWith("waypoint")).ToList();

        Assert.Equal(Enumerable.Range(0, 8), waypoints.Select(c => int.Parse(c.Split(' ')[1])));
        Assert.Equal("waypoint 7 @2", waypoints[^1]);
    }

    [Fact]
    public void Curve_HasAZeroStartTangent_AndRunsOnPastTheEnd()
    {
        var curve = new CatmullRomCurve();
        foreach (var w in Waypoints) curve.Add(w);
        // The lengths are measured after the last point has been added and before the curve is
        // evaluated.
        curve.Measure();

        // Evaluate's parameter spaces the waypoints evenly whatever their distance: with four of
        // them, waypoint i sits at i / 3.
        for (var i = 0; i < Waypoints.Length; i++)
            Assert.True(Vector3.Distance(Waypoints[i], curve.Evaluate(i / 3f)) < 1e-4f);
        var startSpeed = Vector3.Distance(curve.Evaluate(0f), curve.Evaluate(1e-3f));
        var endSpeed = Vector3.Distance(curve.Evaluate(1f - 1e-3f), curve.Evaluate(1f));
        // Compares the distance covered in the first and last thousandth of the parameter. Near a
        // zero tangent the first is tiny, while at the end the curve is still moving.
        Assert.True(startSpeed < 1e-3f * endSpeed, $"start {startSpeed}, end {endSpeed}");
    }
    private static List<int> Indices(List<string> calls) =>
        calls.Where(c => c.StartsWith("waypoint")).Select(c => int.Parse(c.Split(' ')[1])).ToList();

    /// <summary>
    /// Gives the first report of a waypoint and throws if there is none. The space after the number
    /// keeps waypoint 1 from matching waypoint 10.
    /// </summary>
    private static int FrameOf(List<string> calls, int waypoint) =>
        int.Parse(calls.First(c => c.StartsWith($"waypoint {waypoint} ")).Split('@')[1]);

    [Fact]
    public void Path_ReportsEachWaypoint_OnTheFrameItIsPassed()
    {
        var straight = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 30f) };

        var (trail, calls) = Run(straight[0], straight, 3f);

        for (var k = 1; k < 3; k++)
        {
            var frame = FrameOf(calls, k);
            Assert.InRange(frame, 60 * k - 1, 60 * k + 1);
            // At 10 units a second waypoint k is due at frame 60k. The report must come on the
            // frame that reaches it, with the frame before still short of it.
            Assert.True(trail[frame].Z >= 10f * k - 1e-3f && trail[frame - 1].Z < 10f * k, $"waypoint {k} reported at z = {trail[frame].Z}");
        }
    }

    [Fact]
    public void Path_RingingPastItsEnd_ReportsTheWaypointsBackAndForthOneAtATime()
    {
        var straight = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f) };

        var (trail, calls) = Run(straight[0], straight, 2f, Ease.OutElastic);
        var indices = Indices(calls);

        Assert.Equal(0, indices[0]);
        Assert.Equal(2, indices[^1]);
        Assert.All(indices.Zip(indices.Skip(1)), p => Assert.Equal(1, Math.Abs(p.Second - p.First)));
        // OutElastic overshoots and swings back, so at least one index must be lower than the one
        // before it, while neighbouring reports still differ by exactly one.
        Assert.Contains(indices.Zip(indices.Skip(1)), p => p.Second < p.First);
        Assert.Equal(straight[^1], trail[^1]);
    }

    [Fact]
    public void Path_AwayFromTheOrigin_StillMovesAtConstantSpeed()
    {
        // The same shape moved about 112 units away. A length counted from the origin instead of
        // the first waypoint would show up as uneven speed.
        var offset = new Vector3(100f, 5f, 50f);
        var shifted = Waypoints.Select(w => w + offset).ToArray();

        var (trail, _) = Run(shifted[0], shifted, 3f);
        var steps = trail.Zip(trail.Skip(1)).Take(180).Select(s => Vector3.Distance(s.First, s.Second)).ToList();

        Assert.True(steps.Max() / steps.Min() < 1.15f, $"steps from {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void Path_WithARepeatedWaypoint_StaysOnFinitePoints_AndEndsOnTheLast()
    {
        // The doubled point makes a segment of zero length, where a division by length would give
        // NaN. Both copies still report their own index.
        var doubled = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 5f), new Vector3(1f, 0f, 5f), new Vector3(0f, 0f, 10f) };

        var (trail, calls) = Run(doubled[0], doubled, 1f);

        Assert.All(trail, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}"));
        Assert.Equal(doubled[^1], trail[^1]);
        Assert.Equal(new[] { 0, 1, 2, 3 }, Indices(calls));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(3f, 1f, 2f)]
    public void Path_OfOneWaypoint_GlidesThere_OrStaysWhenAlreadyOnIt(float x, float y, float z)
    {
        var start = new Vector3(x, y, z);
        var target = new Vector3(3f, 1f, 2f);

        var (trail, calls) = Run(start, [target], 1f);

        // Off the target, the start becomes point 0 and the target point 1; already on it, the
        // target is the only point.
        Assert.Equal(start == target ? new[] { 0 } : new[] { 0, 1 }, Indices(calls));
        Assert.True(Vector3.Distance((start + target) / 2f, trail[30]) < 0.05f, $"halfway at {trail[30]}");
        Assert.Equal(target, trail[^1]);
    }

    [Fact]
    public void Path_LandsExactlyOnItsLastWaypoint_WhateverRoundingTheCurveHas()
    {
        var awkward = new[] { new Vector3(0.1f, 0.7f, 1.3f), new Vector3(2.9f, 0.3f, 7.7f), new Vector3(-4.1f, 1.9f, 9.3f), new Vector3(0.3f, 0.1f, 17.9f) };

        var (trail, _) = Run(awkward[0], awkward, 1f);

        // Compares without a tolerance on coordinates that binary floats cannot hold exactly, so
        // even a tiny rounding error left at the end fails.
        Assert.Equal(awkward[^1], trail[^1]);
    }

    [Fact]
    public void Path_OfManyWaypoints_PassesThemAll()
    {
        // A zigzag of 39 segments in 240 frames leaves about six frames for each.
        var many = Enumerable.Range(0, 40).Select(i => new Vector3(i % 2 == 0 ? 0f : 4f, 0f, i * 4f)).ToArray();

        var (trail, calls) = Run(many[0], many, 4f);

        Assert.Equal(Enumerable.Range(0, 40), Indices(calls));
        Assert.Equal(many[^1], trail[^1]);
    }

    [Fact]
    public void SecondPath_OnTheSameObject_FollowsOnlyItsOwnWaypoints()
    {
        var world = TestWorld.Create();
        var t = new GameObject().transform;
        t.TweenPath(Waypoints, 0.5f);
        world.RunFor(0.6f);
        // Starts where the first path ended, so no extra point is put in front. Halfway along 10
        // units is 5, and waypoints left over from the first path would pull the object elsewhere.
        var back = new[] { Waypoints[^1], Waypoints[^1] + new Vector3(0f, 0f, 10f) };

        t.TweenPath(back, 1f).SetEase(Ease.Linear);
        world.Frame(0.5f);

        Assert.True(Vector3.Distance(Waypoints[^1] + new Vector3(0f, 0f, 5f), t.position) < 0.05f, $"halfway at {t.position}");
    }

    [Fact]
    public void Path_KilledByItsWaypointStep_StopsThereWithoutItsOtherSteps()
    {
        var world = TestWorld.Create();
        var t = new GameObject().transform;
        var calls = new List<string>();
        // Declared before the chain so that the callback can capture it. The callback first runs
        // during a frame, when the variable already holds the real handle.
        var path = default(Tween);
        path = t.TweenPath(Waypoints, 2f).SetEase(Ease.Linear)
            .OnWaypointChange(i =>
            {
                calls.Add($"waypoint {i}");
                if (i == 1) path.Kill();
            })
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"));

        world.RunFor(1f);
        var stopped = t.position;
        world.RunFor(2f);

        // The kill takes effect inside the callback: not even the update of that same frame
        // follows.
        Assert.Equal("waypoint 1", calls[^1]);
        Assert.DoesNotContain("complete", calls);
        Assert.Equal(stopped, t.position);
        Assert.False(path.isActive);
    }
    [Fact]
    public void Path_WhoseWaypointsAllSitOnTheObject_KeepsItInPlace()
    {
        var here = new Vector3(2f, 1f, 3f);

        // The path has no length at all, yet the position must stay exactly equal and the three
        // waypoints are still reported.
        var (trail, calls) = Run(here, [here, here, here], 1f);

        Assert.All(trail, p => Assert.Equal(here, p));
        Assert.Equal(new[] { 0, 1, 2 }, Indices(calls));
    }
}
