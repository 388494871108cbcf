using System.Numerics;

namespace Throng.Tests.Platform.Physics;

/// <summary>
/// A cylinder or cone in double precision, checked against a box by the least distance from any point of the box
/// to it: a convex function of the point's place in the box, minimised by golden-section searches nested across
/// the box's three axes. It shares nothing with the contact layer's cross-sections.
/// </summary>
internal readonly struct ExactAxial
{
    private const int SearchSteps = 28;
    private const double Ratio = 0.6180339887498949;

    private readonly double cx, cy, cz;
    private readonly double ux, uy, uz;
    private readonly double radius, half;
    private readonly bool cone;

    /// <summary>As the layer takes it: centre, turn, radius and half its height along its turned y axis (a cone's tip up).</summary>
    public ExactAxial(Vector3 center, Quaternion rotation, float radius, float halfHeight, bool cone)
    {
        var q = Quaternion.Normalize(rotation);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        (cx, cy, cz) = (center.X, center.Y, center.Z);
        (ux, uy, uz) = (2 * (x * y - w * z), 1 - 2 * (x * x + z * z), 2 * (y * z + w * x));
        (this.radius, half, this.cone) = (radius, halfHeight, cone);
    }

    public double Distance(double x, double y, double z)
    {
        double dx = x - cx, dy = y - cy, dz = z - cz;
        var along = dx * ux + dy * uy + dz * uz;
        double ex = dx - ux * along, ey = dy - uy * along, ez = dz - uz * along;
        var across = Math.Sqrt(ex * ex + ey * ey + ez * ez);
        if (!cone) return Math.Sqrt(Square(Math.Max(across - radius, 0)) + Square(Math.Max(Math.Abs(along) - half, 0)));
        // The half cross-section: the triangle (0, -h), (r, -h), (0, h) in (distance from the axis, height).
        if (along >= -half && along <= half && across <= radius * (half - along) / (2 * half)) return 0;
        return Math.Min(ToSegment(across, along, 0, -half, radius, -half), ToSegment(across, along, radius, -half, 0, half));
    }

    /// <summary>The least distance from the box to the solid, 0 when they overlap.</summary>
    public double DistanceTo(in ExactBox box)
    {
        var self = this;
        var b = box;
        return Least(u => Least(v => Least(w =>
        {
            var p = b.Point(u, v, w);
            return self.Distance(p.X, p.Y, p.Z);
        })));
    }

    private static double Square(double a) => a * a;

    private static double ToSegment(double px, double py, double ax, double ay, double bx, double by)
    {
        double dx = bx - ax, dy = by - ay;
        var t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0, 1);
        return Math.Sqrt(Square(ax + dx * t - px) + Square(ay + dy * t - py));
    }

    private static double Least(Func<double, double> f)
    {
        double lo = -1, hi = 1;
        double m1 = hi - Ratio * (hi - lo), m2 = lo + Ratio * (hi - lo);
        double f1 = f(m1), f2 = f(m2);
        for (var i = 0; i < SearchSteps; i++)
        {
            if (f1 <= f2)
            {
                hi = m2;
                (m2, f2) = (m1, f1);
                m1 = hi - Ratio * (hi - lo);
                f1 = f(m1);
            }
            else
            {
                lo = m1;
                (m1, f1) = (m2, f2);
                m2 = lo + Ratio * (hi - lo);
                f2 = f(m2);
            }
        }
        return Math.Min(Math.Min(f1, f2), Math.Min(f(-1), f(1)));
    }
}
