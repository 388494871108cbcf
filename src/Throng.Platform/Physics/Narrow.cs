using System.Numerics;

namespace Throng.Platform.Physics;

/// <summary>
/// Whether two collider shapes touch, and where a ray enters one. Boxes meet by the separating-axis test. A ball
/// or capsule is every point within its radius of a core segment (a ball's is a point), so it meets a shape when
/// the least distance from its core to that shape is at most the radius; along the core that distance is a convex
/// function of the place, whose least value a golden-section search finds. A cylinder or cone meets a box where,
/// at some height along its axis, the box's cross-section comes within the solid's radius at that height of the
/// axis: again a convex function, of the height. Two cylinders or cones (which only meet where someone gives one a
/// body) are measured point by point over one's height and across its disc there, by nested searches.
/// </summary>
internal static class Narrow
{
    private const int SearchSteps = 40;

    // Three searches nested multiply their cost; this many still place the least point within a few millionths.
    private const int NestedSteps = 28;
    private const float Golden = 0.618034f;

    /// <summary>A ray counts as having reached a round shape this close to it.</summary>
    private const float RayTolerance = 1e-5f;

    private const int MaxRaySteps = 64;

    public static bool Overlap(ShapeKind kindA, in OrientedBox a, ShapeKind kindB, in OrientedBox b)
    {
        if (kindA == ShapeKind.Box && kindB == ShapeKind.Box) return OrientedBox.Overlap(a, b);
        // Balls and capsules first, then cylinders and cones, then boxes.
        return Rank(kindA) <= Rank(kindB) ? RoundOverlap(kindA, a, kindB, b) : RoundOverlap(kindB, b, kindA, a);
    }

    private static int Rank(ShapeKind kind) => kind switch
    {
        ShapeKind.Sphere or ShapeKind.Capsule => 0,
        ShapeKind.Box => 2,
        _ => 1,
    };

    private static bool RoundOverlap(ShapeKind kind, in OrientedBox round, ShapeKind otherKind, in OrientedBox other)
    {
        // Measured around the first shape's centre, so shapes far down the track keep their precision.
        var origin = round.Center;
        const float slop = OrientedBox.ContactSlop;
        if (Rank(kind) == 1)
        {
            var solid = new Axial(kind, round, origin);
            return otherKind == ShapeKind.Box
                ? solid.MeetsBox(new LocalBox(other, origin), slop)
                : solid.DistanceTo(new Axial(otherKind, other, origin)) <= slop;
        }
        var core = Core.Of(kind, round, origin);
        return otherKind switch
        {
            ShapeKind.Box => core.Least(new LocalBox(other, origin)) <= core.Radius + slop,
            ShapeKind.Sphere or ShapeKind.Capsule => Within(core, Core.Of(otherKind, other, origin), slop),
            _ => core.Least(new Axial(otherKind, other, origin)) <= core.Radius + slop,
        };
    }

    private static bool Within(in Core a, in Core b, float slop) => a.Least(b) <= a.Radius + b.Radius + slop;

    /// <summary>Distance along a unit <paramref name="direction"/> at which the ray enters the shape, or -1 when it misses or starts inside.</summary>
    public static float RayEntry(ShapeKind kind, in OrientedBox box, Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (kind == ShapeKind.Box) return box.RayEntry(origin, direction, maxDistance);
        return Rank(kind) == 0
            ? March(Core.Of(kind, box, origin), direction, maxDistance)
            : March(new Axial(kind, box, origin), direction, maxDistance);
    }

    /// <summary>
    /// Steps along the ray by the distance to the solid, which the ray cannot cross in less. The distance to a
    /// convex solid along a line falls to its least and then grows: once it grows, the ray has missed.
    /// </summary>
    private static float March<T>(T solid, Vector3 direction, float maxDistance) where T : IDistance
    {
        var travelled = 0f;
        var last = float.PositiveInfinity;
        for (var step = 0; step < MaxRaySteps; step++)
        {
            var gap = solid.Distance(direction * travelled) - solid.Radius;
            if (gap <= RayTolerance) return step == 0 ? -1f : travelled;
            if (gap >= last) return -1f;
            last = gap;
            travelled += gap;
            if (travelled > maxDistance) return -1f;
        }
        return -1f;
    }

    /// <summary>The least value of a convex function on [lo, hi], by golden-section search.</summary>
    private static float Least<T>(in T f, float lo, float hi, int steps = SearchSteps) where T : IConvex
    {
        float m1 = hi - Golden * (hi - lo), m2 = lo + Golden * (hi - lo);
        float f1 = f.At(m1), f2 = f.At(m2);
        for (var i = 0; i < steps; i++)
        {
            if (f1 <= f2)
            {
                hi = m2;
                (m2, f2) = (m1, f1);
                m1 = hi - Golden * (hi - lo);
                f1 = f.At(m1);
            }
            else
            {
                lo = m1;
                (m1, f1) = (m2, f2);
                m2 = lo + Golden * (hi - lo);
                f2 = f.At(m2);
            }
        }
        return MathF.Min(MathF.Min(f1, f2), MathF.Min(f.At(lo), f.At(hi)));
    }

    /// <summary>How far a point is from a solid's core (a ball or capsule's segment), or from the solid itself.</summary>
    private interface IDistance
    {
        /// <summary>What the distance leaves out: the radius of a core, 0 for a solid.</summary>
        float Radius { get; }

        float Distance(Vector3 p);
    }

    private interface IConvex
    {
        float At(float t);
    }

    /// <summary>A ball or capsule's core segment and radius, relative to an origin.</summary>
    private readonly struct Core : IDistance
    {
        private readonly Vector3 from;
        private readonly Vector3 to;

        private Core(Vector3 from, Vector3 to, float radius)
        {
            this.from = from;
            this.to = to;
            Radius = radius;
        }

        public float Radius { get; }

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

        /// <summary>The least distance from the core to a solid.</summary>
        public float Least<T>(T solid) where T : IDistance =>
            from == to ? solid.Distance(from) : Narrow.Least(new AlongCore<T>(this, solid), 0f, 1f);

        public Vector3 At(float t) => Vector3.Lerp(from, to, t);
    }

    private readonly struct AlongCore<T>(Core core, T solid) : IConvex where T : IDistance
    {
        public float At(float t) => solid.Distance(core.At(t));
    }

    /// <summary>An oriented box relative to an origin.</summary>
    private readonly struct LocalBox : IDistance
    {
        public readonly Vector3 Center, AxisX, AxisY, AxisZ, Half;

        public LocalBox(in OrientedBox box, Vector3 origin)
        {
            Center = box.Center - origin;
            (AxisX, AxisY, AxisZ, Half) = (box.AxisX, box.AxisY, box.AxisZ, box.HalfExtents);
        }

        public float Radius => 0f;

        public float Distance(Vector3 p)
        {
            var d = p - Center;
            var x = MathF.Max(MathF.Abs(Vector3.Dot(d, AxisX)) - Half.X, 0f);
            var y = MathF.Max(MathF.Abs(Vector3.Dot(d, AxisY)) - Half.Y, 0f);
            var z = MathF.Max(MathF.Abs(Vector3.Dot(d, AxisZ)) - Half.Z, 0f);
            return MathF.Sqrt(x * x + y * y + z * z);
        }

        public Vector3 Corner(int index) =>
            Center
            + AxisX * ((index & 1) == 0 ? -Half.X : Half.X)
            + AxisY * ((index & 2) == 0 ? -Half.Y : Half.Y)
            + AxisZ * ((index & 4) == 0 ? -Half.Z : Half.Z);
    }

    /// <summary>A cylinder or cone relative to an origin: its axis y, radius r at the bottom, half height h.</summary>
    private readonly struct Axial : IDistance
    {
        private readonly Vector3 center, axisX, axisY, axisZ;
        private readonly float r, h;
        private readonly bool cone;

        public Axial(ShapeKind kind, in OrientedBox box, Vector3 origin)
        {
            center = box.Center - origin;
            (axisX, axisY, axisZ) = (box.AxisX, box.AxisY, box.AxisZ);
            (r, h) = (box.HalfExtents.X, box.HalfExtents.Y);
            cone = kind == ShapeKind.Cone;
        }

        public float Radius => 0f;

        /// <summary>The solid's radius at a height along its axis (within its ends).</summary>
        public float RadiusAt(float y) => cone ? (h > 0f ? r * (h - Math.Clamp(y, -h, h)) / (2f * h) : 0f) : r;

        private Vector3 Local(Vector3 p)
        {
            var d = p - center;
            return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
        }

        public float Distance(Vector3 p)
        {
            var local = Local(p);
            var rho = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
            var y = local.Y;
            if (!cone) return Length(MathF.Max(rho - r, 0f), MathF.Max(MathF.Abs(y) - h, 0f));
            // The cone's half cross-section is the triangle (0, -h), (r, -h), (0, h) in (distance from axis, height).
            if (y >= -h && y <= h && rho <= RadiusAt(y)) return 0f;
            return MathF.Min(SegmentDistance(rho, y, 0f, -h, r, -h), SegmentDistance(rho, y, r, -h, 0f, h));
        }

        private static float Length(float a, float b) => MathF.Sqrt(a * a + b * b);

        private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
        {
            float dx = bx - ax, dy = by - ay;
            var t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
            return Length(ax + dx * t - px, ay + dy * t - py);
        }

        /// <summary>
        /// The least distance to another cylinder or cone: over the other's heights (the distance from its disc at a
        /// height is convex in the height), across that disc and along each chord of it.
        /// </summary>
        public float DistanceTo(in Axial other) => Least(new OverHeights(this, other), -other.h, other.h, NestedSteps);

        /// <summary>A point of the solid: at a height along its axis, at (u, v) of the unit disc across it there.</summary>
        private Vector3 PointAt(float y, float u, float v) => center + axisY * y + (axisX * u + axisZ * v) * RadiusAt(y);

        private readonly struct OverHeights(Axial self, Axial other) : IConvex
        {
            public float At(float y) => Least(new AcrossDisc(self, other, y), -1f, 1f, NestedSteps);
        }

        private readonly struct AcrossDisc(Axial self, Axial other, float y) : IConvex
        {
            public float At(float u)
            {
                var chord = MathF.Sqrt(MathF.Max(1f - u * u, 0f));
                return Least(new AlongChord(self, other, y, u), -chord, chord, NestedSteps);
            }
        }

        private readonly struct AlongChord(Axial self, Axial other, float y, float u) : IConvex
        {
            public float At(float v) => self.Distance(other.PointAt(y, u, v));
        }

        /// <summary>True when the box comes within <paramref name="slop"/> of the solid.</summary>
        public bool MeetsBox(in LocalBox box, float slop)
        {
            var section = new Section(this, box);
            var reach = MathF.Abs(Vector3.Dot(box.AxisX, axisY)) * box.Half.X + MathF.Abs(Vector3.Dot(box.AxisY, axisY)) * box.Half.Y + MathF.Abs(Vector3.Dot(box.AxisZ, axisY)) * box.Half.Z;
            var middle = Vector3.Dot(box.Center - center, axisY);
            var lo = MathF.Max(middle - reach, -h - slop);
            var hi = MathF.Min(middle + reach, h + slop);
            return lo <= hi && Least(section, lo, hi) <= slop;
        }

        /// <summary>At a height along the solid's axis: how far the box's cross-section stays outside the solid's.</summary>
        private readonly struct Section(Axial solid, LocalBox box) : IConvex
        {
            public float At(float y)
            {
                Span<Vector2> points = stackalloc Vector2[24];
                var count = 0;
                Span<Vector3> corners = stackalloc Vector3[8];
                for (var i = 0; i < 8; i++) corners[i] = solid.Local(box.Corner(i));
                for (var corner = 0; corner < 8; corner++)
                {
                    for (var bit = 1; bit < 8; bit <<= 1)
                    {
                        if ((corner & bit) != 0) continue;
                        Vector3 p = corners[corner], q = corners[corner | bit];
                        if ((p.Y - y) * (q.Y - y) > 0f) continue;
                        if (p.Y == q.Y)
                        {
                            points[count++] = new Vector2(p.X, p.Z);
                            points[count++] = new Vector2(q.X, q.Z);
                            continue;
                        }
                        var cut = Vector3.Lerp(p, q, (y - p.Y) / (q.Y - p.Y));
                        points[count++] = new Vector2(cut.X, cut.Z);
                    }
                }
                // Just past the box's top or bottom the section is empty: as far as the box can be.
                if (count == 0) return float.MaxValue;
                return HullDistance(points[..count]) - solid.RadiusAt(y);
            }
        }
    }

    /// <summary>The distance from the origin to the convex hull of the points, 0 when the hull holds it.</summary>
    private static float HullDistance(Span<Vector2> points)
    {
        // Andrew's monotone chain: the hull counter-clockwise.
        points.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        Span<Vector2> hull = stackalloc Vector2[points.Length * 2];
        var k = 0;
        foreach (var p in points)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], p) <= 0f) k--;
            hull[k++] = p;
        }
        var lower = k + 1;
        for (var i = points.Length - 2; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        var corners = Math.Max(k - 1, 1);
        var inside = corners >= 3;
        var nearest = float.MaxValue;
        for (var i = 0; i < corners; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % corners];
            if (Cross(a, b, Vector2.Zero) < 0f) inside = false;
            var edge = b - a;
            var length = edge.LengthSquared();
            var t = length > 0f ? Math.Clamp(Vector2.Dot(-a, edge) / length, 0f, 1f) : 0f;
            nearest = MathF.Min(nearest, (a + edge * t).Length());
        }
        return inside ? 0f : nearest;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
