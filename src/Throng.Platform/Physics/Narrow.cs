using System.Numerics;

namespace Throng.Platform.Physics;

/// <summary>
/// Whether two collider shapes touch, and where a ray enters one. Boxes meet by the separating-axis test; a ball
/// or capsule is every point within its radius of a core segment (a ball's is a point), so it meets a shape when
/// the least distance from its core to that shape is at most the radius. Along the core that distance is a convex
/// function of the place, whose least value a golden-section search finds.
/// </summary>
internal static class Narrow
{
    private const int SearchSteps = 40;
    private const float Golden = 0.618034f;

    /// <summary>A ray counts as having reached a round shape this close to it.</summary>
    private const float RayTolerance = 1e-5f;

    private const int MaxRaySteps = 64;

    public static bool Overlap(ShapeKind kindA, in OrientedBox a, ShapeKind kindB, in OrientedBox b)
    {
        if (kindA == ShapeKind.Box && kindB == ShapeKind.Box) return OrientedBox.Overlap(a, b);
        if (kindA == ShapeKind.Box) return RoundOverlap(kindB, b, kindA, a);
        return RoundOverlap(kindA, a, kindB, b);
    }

    private static bool RoundOverlap(ShapeKind kind, in OrientedBox round, ShapeKind otherKind, in OrientedBox other)
    {
        // Measured around the round shape's centre, so shapes far down the track keep their precision.
        var origin = round.Center;
        var core = Core.Of(kind, round, origin);
        if (otherKind == ShapeKind.Box)
        {
            var box = new LocalBox(other, origin);
            return core.Least(box) <= core.Radius + OrientedBox.ContactSlop;
        }
        var otherCore = Core.Of(otherKind, other, origin);
        return core.Least(otherCore) <= core.Radius + otherCore.Radius + OrientedBox.ContactSlop;
    }

    /// <summary>Distance along a unit <paramref name="direction"/> at which the ray enters the shape, or -1 when it misses or starts inside.</summary>
    public static float RayEntry(ShapeKind kind, in OrientedBox box, Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (kind == ShapeKind.Box) return box.RayEntry(origin, direction, maxDistance);
        // Steps along the ray by the distance to the shape, which the ray cannot cross in less. The distance to a
        // convex shape along a line falls to its least and then grows: once it grows, the ray has missed.
        var core = Core.Of(kind, box, origin);
        var travelled = 0f;
        var last = float.PositiveInfinity;
        for (var step = 0; step < MaxRaySteps; step++)
        {
            var gap = core.Distance(direction * travelled) - core.Radius;
            if (gap <= RayTolerance) return step == 0 ? -1f : travelled;
            if (gap >= last) return -1f;
            last = gap;
            travelled += gap;
            if (travelled > maxDistance) return -1f;
        }
        return -1f;
    }

    /// <summary>A round shape's core segment and radius, relative to an origin.</summary>
    private readonly struct Core : IDistance
    {
        private readonly Vector3 from;
        private readonly Vector3 to;
        public readonly float Radius;

        private Core(Vector3 from, Vector3 to, float radius)
        {
            this.from = from;
            this.to = to;
            Radius = radius;
        }

        public static Core Of(ShapeKind kind, in OrientedBox box, Vector3 origin)
        {
            var center = box.Center - origin;
            var radius = box.HalfExtents.X;
            if (kind == ShapeKind.Sphere) return new Core(center, center, radius);
            var reach = box.AxisY * MathF.Max(box.HalfExtents.Y - radius, 0f);
            return new Core(center - reach, center + reach, radius);
        }

        public float Distance(Vector3 p)
        {
            var along = to - from;
            var length = along.LengthSquared();
            var t = length > 0f ? Math.Clamp(Vector3.Dot(p - from, along) / length, 0f, 1f) : 0f;
            return Vector3.Distance(from + along * t, p);
        }

        /// <summary>The least value of <paramref name="distance"/> over the core.</summary>
        public float Least<T>(T distance) where T : IDistance
        {
            if (from == to) return distance.Distance(from);
            float lo = 0f, hi = 1f;
            float m1 = hi - Golden, m2 = lo + Golden;
            float f1 = distance.Distance(At(m1)), f2 = distance.Distance(At(m2));
            for (var i = 0; i < SearchSteps; i++)
            {
                if (f1 <= f2)
                {
                    hi = m2;
                    (m2, f2) = (m1, f1);
                    m1 = hi - Golden * (hi - lo);
                    f1 = distance.Distance(At(m1));
                }
                else
                {
                    lo = m1;
                    (m1, f1) = (m2, f2);
                    m2 = lo + Golden * (hi - lo);
                    f2 = distance.Distance(At(m2));
                }
            }
            return MathF.Min(MathF.Min(f1, f2), MathF.Min(distance.Distance(from), distance.Distance(to)));
        }

        private Vector3 At(float t) => Vector3.Lerp(from, to, t);
    }

    /// <summary>How far a point is from a solid, 0 inside it.</summary>
    private interface IDistance
    {
        float Distance(Vector3 p);
    }

    /// <summary>An oriented box relative to an origin.</summary>
    private readonly struct LocalBox : IDistance
    {
        private readonly Vector3 center, axisX, axisY, axisZ, half;

        public LocalBox(in OrientedBox box, Vector3 origin)
        {
            center = box.Center - origin;
            (axisX, axisY, axisZ, half) = (box.AxisX, box.AxisY, box.AxisZ, box.HalfExtents);
        }

        public float Distance(Vector3 p)
        {
            var d = p - center;
            var x = MathF.Max(MathF.Abs(Vector3.Dot(d, axisX)) - half.X, 0f);
            var y = MathF.Max(MathF.Abs(Vector3.Dot(d, axisY)) - half.Y, 0f);
            var z = MathF.Max(MathF.Abs(Vector3.Dot(d, axisZ)) - half.Z, 0f);
            return MathF.Sqrt(x * x + y * y + z * z);
        }
    }
}
