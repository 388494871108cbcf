using System.Numerics;

namespace Throng.Platform.Physics;

/// <summary>A turned box in world space: centre, three unit axes and the half size along each.</summary>
internal struct OrientedBox
{
    /// <summary>Boxes closer than this count as touching, so a body resting on a floor keeps its contact.</summary>
    public const float ContactSlop = 1e-4f;

    // Keeps the edge-cross axes from passing for parallel edges, whose cross product is near zero.
    private const float ParallelEpsilon = 1e-6f;

    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    /// <summary>Half size of the axis-aligned box that encloses this one.</summary>
    public Vector3 AabbExtents;

    /// <summary>Not turned: the box is its own enclosing box.</summary>
    public bool Unturned;

    // The rotation the axes were built from; a box that only slides keeps them.
    private Quaternion rotation;

    public readonly Quaternion Rotation => rotation;

    /// <summary>Half the box's thinnest side.</summary>
    public readonly float MinHalfExtent => MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z));

    /// <summary>
    /// The box a part of the way from <paramref name="from"/> to <paramref name="to"/>: centre and size in a
    /// straight line, rotation by slerp.
    /// </summary>
    public static OrientedBox Between(in OrientedBox from, in OrientedBox to, float fraction) => new(
        Vector3.Lerp(from.Center, to.Center, fraction),
        Quaternion.Slerp(from.rotation, to.rotation, fraction),
        Vector3.Lerp(from.HalfExtents, to.HalfExtents, fraction));

    /// <summary>How far any point of the box may have gone from <paramref name="from"/> to <paramref name="to"/>: an upper bound.</summary>
    public static float Reach(in OrientedBox from, in OrientedBox to)
    {
        var reach = Vector3.Distance(from.Center, to.Center) + Vector3.Distance(from.HalfExtents, to.HalfExtents);
        if (from.rotation == to.rotation) return reach;
        var cos = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from.rotation, to.rotation)));
        // A corner at the half diagonal turning by the angle between the rotations moves at most that arc.
        return reach + 2f * MathF.Acos(cos) * to.HalfExtents.Length();
    }

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        this = default;
        Place(center, rotation, halfExtents);
    }

    /// <summary>Moves the box; the axes are rebuilt only when the rotation or size changed.</summary>
    public void Place(Vector3 center, Quaternion turn, Vector3 halfExtents)
    {
        Center = center;
        halfExtents = Vector3.Abs(halfExtents);
        if (turn == rotation && halfExtents == HalfExtents) return;
        rotation = turn;
        HalfExtents = halfExtents;
        Unturned = turn == Quaternion.Identity;
        var m = Matrix4x4.CreateFromQuaternion(turn);
        AxisX = new Vector3(m.M11, m.M12, m.M13);
        AxisY = new Vector3(m.M21, m.M22, m.M23);
        AxisZ = new Vector3(m.M31, m.M32, m.M33);
        AabbExtents = Vector3.Abs(AxisX) * halfExtents.X + Vector3.Abs(AxisY) * halfExtents.Y + Vector3.Abs(AxisZ) * halfExtents.Z;
    }

    /// <summary>Separating-axis test over the 15 candidate axes: 3 face normals of each box and 9 edge crosses.</summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;

        // b's axes expressed in a's frame.
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        float q00 = MathF.Abs(r00) + ParallelEpsilon, q01 = MathF.Abs(r01) + ParallelEpsilon, q02 = MathF.Abs(r02) + ParallelEpsilon;
        float q10 = MathF.Abs(r10) + ParallelEpsilon, q11 = MathF.Abs(r11) + ParallelEpsilon, q12 = MathF.Abs(r12) + ParallelEpsilon;
        float q20 = MathF.Abs(r20) + ParallelEpsilon, q21 = MathF.Abs(r21) + ParallelEpsilon, q22 = MathF.Abs(r22) + ParallelEpsilon;

        var d = b.Center - a.Center;
        float t0 = Vector3.Dot(d, a.AxisX), t1 = Vector3.Dot(d, a.AxisY), t2 = Vector3.Dot(d, a.AxisZ);
        const float s = ContactSlop;

        if (MathF.Abs(t0) > ea.X + eb.X * q00 + eb.Y * q01 + eb.Z * q02 + s) return false;
        if (MathF.Abs(t1) > ea.Y + eb.X * q10 + eb.Y * q11 + eb.Z * q12 + s) return false;
        if (MathF.Abs(t2) > ea.Z + eb.X * q20 + eb.Y * q21 + eb.Z * q22 + s) return false;

        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ea.X * q00 + ea.Y * q10 + ea.Z * q20 + eb.X + s) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ea.X * q01 + ea.Y * q11 + ea.Z * q21 + eb.Y + s) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ea.X * q02 + ea.Y * q12 + ea.Z * q22 + eb.Z + s) return false;

        if (MathF.Abs(t2 * r10 - t1 * r20) > ea.Y * q20 + ea.Z * q10 + eb.Y * q02 + eb.Z * q01 + s) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ea.Y * q21 + ea.Z * q11 + eb.X * q02 + eb.Z * q00 + s) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ea.Y * q22 + ea.Z * q12 + eb.X * q01 + eb.Y * q00 + s) return false;

        if (MathF.Abs(t0 * r20 - t2 * r00) > ea.X * q20 + ea.Z * q00 + eb.Y * q12 + eb.Z * q11 + s) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ea.X * q21 + ea.Z * q01 + eb.X * q12 + eb.Z * q10 + s) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ea.X * q22 + ea.Z * q02 + eb.X * q11 + eb.Y * q10 + s) return false;

        if (MathF.Abs(t1 * r00 - t0 * r10) > ea.X * q10 + ea.Y * q00 + eb.Y * q22 + eb.Z * q21 + s) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ea.X * q11 + ea.Y * q01 + eb.X * q22 + eb.Z * q20 + s) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ea.X * q12 + ea.Y * q02 + eb.X * q21 + eb.Y * q20 + s) return false;

        return true;
    }

    /// <summary>Distance along a unit <paramref name="direction"/> at which the ray enters the box, or -1 when it misses or starts inside.</summary>
    public readonly float RayEntry(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var offset = origin - Center;
        var near = 0f;
        var far = maxDistance;
        var inside = true;
        if (!Slab(Vector3.Dot(offset, AxisX), Vector3.Dot(direction, AxisX), HalfExtents.X, ref near, ref far, ref inside)) return -1f;
        if (!Slab(Vector3.Dot(offset, AxisY), Vector3.Dot(direction, AxisY), HalfExtents.Y, ref near, ref far, ref inside)) return -1f;
        if (!Slab(Vector3.Dot(offset, AxisZ), Vector3.Dot(direction, AxisZ), HalfExtents.Z, ref near, ref far, ref inside)) return -1f;
        return inside ? -1f : near;
    }

    private static bool Slab(float start, float step, float half, ref float near, ref float far, ref bool inside)
    {
        if (MathF.Abs(start) > half) inside = false;
        if (MathF.Abs(step) < 1e-9f) return MathF.Abs(start) <= half;
        var t1 = (-half - start) / step;
        var t2 = (half - start) / step;
        if (t1 > t2) (t1, t2) = (t2, t1);
        near = MathF.Max(near, t1);
        far = MathF.Min(far, t2);
        return near <= far;
    }
}
