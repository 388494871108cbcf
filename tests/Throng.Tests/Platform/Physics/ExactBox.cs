using System.Numerics;

namespace Throng.Tests.Platform.Physics;

/// <summary>
/// A turned box in double precision with an overlap check that shares nothing with the contact layer's: two
/// convex solids meet exactly when an edge of one passes through the other (every corner of their common part
/// lies on an edge of one of them, and a box inside the other has its edges inside too).
/// </summary>
internal readonly struct ExactBox
{
    private readonly Vec center;
    private readonly Vec axisX;
    private readonly Vec axisY;
    private readonly Vec axisZ;
    private readonly Vec half;

    private ExactBox(Vec center, Vec axisX, Vec axisY, Vec axisZ, Vec half)
    {
        this.center = center;
        this.axisX = axisX;
        this.axisY = axisY;
        this.axisZ = axisZ;
        this.half = half;
    }

    public static ExactBox From(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var q = new Vec(rotation.X, rotation.Y, rotation.Z);
        double w = rotation.W;
        var norm = Math.Sqrt(q.Dot(q) + w * w);
        q /= norm;
        w /= norm;
        return new ExactBox(new Vec(center.X, center.Y, center.Z), Rotate(q, w, new Vec(1, 0, 0)), Rotate(q, w, new Vec(0, 1, 0)), Rotate(q, w, new Vec(0, 0, 1)), new Vec(Math.Abs(halfExtents.X), Math.Abs(halfExtents.Y), Math.Abs(halfExtents.Z)));
    }

    /// <summary>The same box with every half size changed by <paramref name="amount"/>.</summary>
    public ExactBox Grown(double amount) => new(center, axisX, axisY, axisZ, new Vec(half.X + amount, half.Y + amount, half.Z + amount));

    public double SmallestHalf => Math.Min(half.X, Math.Min(half.Y, half.Z));

    /// <summary>The point at (u, v, w) of the box, each from -1 to 1 across it, as world x, y, z.</summary>
    public (double X, double Y, double Z) Point(double u, double v, double w)
    {
        var p = center + axisX * (u * half.X) + axisY * (v * half.Y) + axisZ * (w * half.Z);
        return (p.X, p.Y, p.Z);
    }

    /// <summary>How far a point is from the box, 0 inside it: the point in the box's frame, each coordinate clamped to the box.</summary>
    public double Distance(double x, double y, double z)
    {
        var p = new Vec(x, y, z) - center;
        static double Out(double along, double h) => Math.Max(Math.Abs(along) - h, 0);
        double dx = Out(p.Dot(axisX), half.X), dy = Out(p.Dot(axisY), half.Y), dz = Out(p.Dot(axisZ), half.Z);
        return Math.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    public double LargestHalf => Math.Max(half.X, Math.Max(half.Y, half.Z));

    /// <summary>Sine of the smallest angle between an edge of one box and an edge of the other.</summary>
    public static double SmallestEdgeSine(in ExactBox a, in ExactBox b)
    {
        var smallest = 1.0;
        foreach (var u in new[] { a.axisX, a.axisY, a.axisZ })
        {
            foreach (var v in new[] { b.axisX, b.axisY, b.axisZ })
            {
                var cross = u.Cross(v);
                smallest = Math.Min(smallest, Math.Sqrt(cross.Dot(cross)));
            }
        }
        return smallest;
    }

    public static bool Overlap(in ExactBox a, in ExactBox b)
    {
        // Spheres around and inside the boxes settle most pairs before any edge is clipped.
        var d = a.center - b.center;
        var distance = Math.Sqrt(d.Dot(d));
        if (distance > Math.Sqrt(a.half.Dot(a.half)) + Math.Sqrt(b.half.Dot(b.half))) return false;
        if (distance < a.SmallestHalf + b.SmallestHalf) return true;
        return AnyEdgeMeets(a, b) || AnyEdgeMeets(b, a);
    }

    // v' = v + 2w (q × v) + 2 q × (q × v) for a unit quaternion (q, w).
    private static Vec Rotate(Vec q, double w, Vec v)
    {
        var t = q.Cross(v) * 2;
        return v + t * w + q.Cross(t);
    }

    private Vec Corner(int index) =>
        center
        + axisX * ((index & 1) == 0 ? -half.X : half.X)
        + axisY * ((index & 2) == 0 ? -half.Y : half.Y)
        + axisZ * ((index & 4) == 0 ? -half.Z : half.Z);

    private static bool AnyEdgeMeets(in ExactBox edges, in ExactBox solid)
    {
        // The corners in the solid box's own frame, where it is the box of half sizes around the origin.
        Span<Vec> local = stackalloc Vec[8];
        for (var corner = 0; corner < 8; corner++)
        {
            var p = edges.Corner(corner) - solid.center;
            local[corner] = new Vec(p.Dot(solid.axisX), p.Dot(solid.axisY), p.Dot(solid.axisZ));
        }
        for (var corner = 0; corner < 8; corner++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((corner & bit) != 0) continue;
                if (solid.SegmentMeets(local[corner], local[corner | bit])) return true;
            }
        }
        return false;
    }

    /// <summary>Clips the segment, given in the box's own frame, against the box's three slabs.</summary>
    private bool SegmentMeets(Vec from, Vec to)
    {
        double enter = 0, leave = 1;
        var path = to - from;
        return Clip(from.X, path.X, half.X, ref enter, ref leave)
            && Clip(from.Y, path.Y, half.Y, ref enter, ref leave)
            && Clip(from.Z, path.Z, half.Z, ref enter, ref leave);
    }

    private static bool Clip(double start, double step, double h, ref double enter, ref double leave)
    {
        if (Math.Abs(step) < 1e-15) return Math.Abs(start) <= h;
        var t1 = (-h - start) / step;
        var t2 = (h - start) / step;
        enter = Math.Max(enter, Math.Min(t1, t2));
        leave = Math.Min(leave, Math.Max(t1, t2));
        return enter <= leave;
    }

    private readonly record struct Vec(double X, double Y, double Z)
    {
        public double Dot(Vec o) => X * o.X + Y * o.Y + Z * o.Z;
        public Vec Cross(Vec o) => new(Y * o.Z - Z * o.Y, Z * o.X - X * o.Z, X * o.Y - Y * o.X);
        public static Vec operator +(Vec a, Vec b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
        public static Vec operator -(Vec a, Vec b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
        public static Vec operator *(Vec a, double s) => new(a.X * s, a.Y * s, a.Z * s);
        public static Vec operator /(Vec a, double s) => new(a.X / s, a.Y / s, a.Z / s);
    }
}
