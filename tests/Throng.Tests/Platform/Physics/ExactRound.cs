using System.Numerics;

namespace Throng.Tests.Platform.Physics;

/// <summary>
/// A ball or capsule in double precision: every point within a radius of a segment (a ball's segment is a point).
/// Its checks share nothing with the contact layer's: the distance to the other solid along the segment is a convex
/// function of the place on it, so a golden-section search finds its least value.
/// </summary>
internal readonly record struct ExactRound(double Ax, double Ay, double Az, double Bx, double By, double Bz, double Radius)
{
    private const int SearchSteps = 90;

    /// <summary>A capsule as the layer takes it: centre, turn, radius and half its whole length along its turned y axis.</summary>
    public static ExactRound Capsule(Vector3 center, Quaternion rotation, float radius, float halfHeight)
    {
        var q = Quaternion.Normalize(rotation);
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        // The turned y axis: the second column of the rotation matrix.
        double ux = 2 * (x * y - w * z), uy = 1 - 2 * (x * x + z * z), uz = 2 * (y * z + w * x);
        var reach = Math.Max(halfHeight - (double)radius, 0);
        return new ExactRound(center.X - ux * reach, center.Y - uy * reach, center.Z - uz * reach,
            center.X + ux * reach, center.Y + uy * reach, center.Z + uz * reach, radius);
    }

    public static ExactRound Ball(Vector3 center, float radius) => new(center.X, center.Y, center.Z, center.X, center.Y, center.Z, radius);

    public ExactRound Grown(double amount) => this with { Radius = Radius + amount };

    public bool Overlaps(in ExactBox box)
    {
        var b = box;
        var self = this;
        return Least(t => b.Distance(self.Ax + (self.Bx - self.Ax) * t, self.Ay + (self.By - self.Ay) * t, self.Az + (self.Bz - self.Az) * t)) <= Radius;
    }

    public bool Overlaps(in ExactRound other)
    {
        var o = other;
        var self = this;
        return Least(t => o.DistanceToSegment(self.Ax + (self.Bx - self.Ax) * t, self.Ay + (self.By - self.Ay) * t, self.Az + (self.Bz - self.Az) * t)) <= Radius + other.Radius;
    }

    private double DistanceToSegment(double x, double y, double z)
    {
        double dx = Bx - Ax, dy = By - Ay, dz = Bz - Az;
        var length = dx * dx + dy * dy + dz * dz;
        var t = length == 0 ? 0 : Math.Clamp(((x - Ax) * dx + (y - Ay) * dy + (z - Az) * dz) / length, 0, 1);
        double ex = Ax + dx * t - x, ey = Ay + dy * t - y, ez = Az + dz * t - z;
        return Math.Sqrt(ex * ex + ey * ey + ez * ez);
    }

    private static double Least(Func<double, double> f)
    {
        const double ratio = 0.6180339887498949;
        double lo = 0, hi = 1;
        double m1 = hi - ratio * (hi - lo), m2 = lo + ratio * (hi - lo);
        double f1 = f(m1), f2 = f(m2);
        for (var i = 0; i < SearchSteps; i++)
        {
            if (f1 <= f2)
            {
                hi = m2;
                (m2, f2) = (m1, f1);
                m1 = hi - ratio * (hi - lo);
                f1 = f(m1);
            }
            else
            {
                lo = m1;
                (m1, f1) = (m2, f2);
                m2 = lo + ratio * (hi - lo);
                f2 = f(m2);
            }
        }
        return Math.Min(Math.Min(f1, f2), Math.Min(f(0), f(1)));
    }
}
