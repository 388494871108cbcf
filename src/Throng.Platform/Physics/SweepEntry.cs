using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Throng.Platform.Physics;

/// <summary>
/// One collider's place in the sweep along z, with its enclosing box copied in so the sweep reads memory in
/// order. Laid out as two groups of four (the minimum corner, then the negated maximum corner, each followed by
/// an id) so one box is tested against another with two vector comparisons.
/// </summary>
internal struct SweepEntry
{
    public float MinX, MinY, MinZ;

    /// <summary>Where the collider sits in the physics world's slots.</summary>
    public int Slot;

    public float NegMaxX, NegMaxY, NegMaxZ;

    /// <summary>Id of the attached body; 0 for a static box.</summary>
    public int Body;

    public readonly float MaxZ => -NegMaxZ;
}

/// <summary>
/// The box a sweep tests others against, made once per outer step so its values stay in registers through
/// the inner loop.
/// </summary>
internal readonly struct SweepProbe
{
    // (MaxX, MaxY, MaxZ, id) and (-MinX, -MinY, -MinZ, id): the other box fits when its minimum corner is at
    // most the first and its negated maximum corner at most the second, on the three axes.
    private readonly Vector128<float> max;
    private readonly Vector128<float> negMin;

    public readonly float MaxZ;
    public readonly int Slot;
    public readonly int Body;

    public SweepProbe(ref SweepEntry e)
    {
        ref var f = ref Unsafe.As<SweepEntry, float>(ref e);
        negMin = -Vector128.LoadUnsafe(ref f);
        max = -Vector128.LoadUnsafe(ref f, 4);
        MaxZ = e.MaxZ;
        Slot = e.Slot;
        Body = e.Body;
    }

    /// <summary>True when the two enclosing boxes overlap or touch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Overlaps(ref SweepEntry other)
    {
        ref var f = ref Unsafe.As<SweepEntry, float>(ref other);
        var fits = Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref f), max)
            & Vector128.LessThanOrEqual(Vector128.LoadUnsafe(ref f, 4), negMin);
        return (fits.ExtractMostSignificantBits() & 0b111) == 0b111; // the id lanes are left out
    }
}
