using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>
/// Moves a transform's world position along a Catmull-Rom curve through waypoints at constant speed (the ease
/// shapes distance over time) and reports each waypoint reached by its index.
/// </summary>
internal sealed class PathTween : TransformTweenCore
{
    // Closer than this to the first waypoint counts as already on it, so the path is not given a duplicate start.
    private const float OnPointDistance = 1e-3f;

    private readonly CatmullRomCurve curve = new();
    private Vector3[] waypoints = [];
    private int waypointCount;
    private int reported;

    internal void Set(Vector3[] points)
    {
        // Copied now: the caller may reuse its array before the tween begins.
        if (waypoints.Length < points.Length) waypoints = new Vector3[points.Length];
        points.CopyTo(waypoints, 0);
        waypointCount = points.Length;
        reported = -1;
    }

    protected override void Begin()
    {
        var here = transform.position;
        curve.Clear();
        if (waypointCount == 0 || Vector3.Distance(here, waypoints[0]) > OnPointDistance) curve.Add(here);
        for (var i = 0; i < waypointCount; i++) curve.Add(waypoints[i]);
        curve.Measure();
    }

    protected override void Apply(float eased)
    {
        var q = curve.ParameterAt(curve.Length * eased);
        transform.position = eased == 1f ? curve[curve.Count - 1] : curve.Evaluate(q);
        ReportWaypoints(eased, q);
    }

    /// <summary>Fires every index between the last one reported and the one reached now, in order, then that one.</summary>
    private void ReportWaypoints(float eased, float q)
    {
        var last = curve.Count - 1;
        var reached = eased <= 0f ? 0 : eased >= 1f ? last : Math.Clamp((int)MathF.Floor(q * last), 0, Math.Max(0, last - 1));
        if (reached == reported) return;
        var direction = reached > reported ? 1 : -1;
        while (reported != reached && !killed)
        {
            reported += direction;
            onWaypointChange?.Invoke(reported);
        }
    }
}
