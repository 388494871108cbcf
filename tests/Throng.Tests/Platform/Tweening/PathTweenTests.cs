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

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var u = ab.LengthSquared() > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * u);
    }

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
        Assert.Equal(new[] { "waypoint 3 @60", "update @60", "complete @60" }, calls.TakeLast(3));
    }

    [Fact]
    public void Path_MovesAtConstantSpeed_AlongUnevenSegments()
    {
        var (trail, _) = Run(Waypoints[0], Waypoints, 3f);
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

        Assert.True(Vector3.Distance(start, trail[1]) < 0.5f);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, indices);
        Assert.Equal(Waypoints[^1], trail[^1]);
    }

    [Fact]
    public void Path_FasterThanTheFrames_StillReportsEveryWaypointInOrder()
    {
        var many = Enumerable.Range(0, 8).Select(i => new Vector3(i * 3f, 0f, i % 2)).ToArray();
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
        curve.Measure();

        for (var i = 0; i < Waypoints.Length; i++)
            Assert.True(Vector3.Distance(Waypoints[i], curve.Evaluate(i / 3f)) < 1e-4f);
        var startSpeed = Vector3.Distance(curve.Evaluate(0f), curve.Evaluate(1e-3f));
        var endSpeed = Vector3.Distance(curve.Evaluate(1f - 1e-3f), curve.Evaluate(1f));
        Assert.True(startSpeed < 1e-3f * endSpeed, $"start {startSpeed}, end {endSpeed}");
    }
}
