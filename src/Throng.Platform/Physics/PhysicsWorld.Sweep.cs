using System.Numerics;

namespace Throng.Platform.Physics;

/// <summary>
/// Fast shapes (a round shape is swept as its box is, and tested as itself). Code moves trap parts between steps, and a blade tip can go farther in one step than a member is
/// wide; tested only where it ends up, it would pass through. A box that moved farther than half its thinnest
/// side in a step is swept: the sweep encloses where it came from too, and a pair it meets is also tested at
/// evenly spaced points of the way, close enough that neither box can jump the other between two of them.
/// Moves longer than <see cref="TeleportReach"/> in one step are taken as jumps (a part put back at the start of
/// its path) and tested only where they end.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>World units a box may move in one step and still be swept: 600 units a second at 50 steps.</summary>
    public const float TeleportReach = 12f;

    /// <summary>The most points tested along the way for one pair in one step.</summary>
    public const int MaxWayPoints = 16;

    private static void TakeMotion(Collider c)
    {
        c.sweptFrom = c.taken;
        c.taken = c.worldBox;
        c.reach = OrientedBox.Reach(c.sweptFrom, c.worldBox);
        c.sweeping = c.reach > c.worldBox.MinHalfExtent && c.reach <= TeleportReach;
    }

    /// <summary>A box that did not change this step has not moved; one that was swept goes back to its own bounds.</summary>
    private static SweepEntry Settled(in SweepEntry e, Collider c)
    {
        c.reach = 0f;
        if (!c.sweeping) return e;
        c.sweeping = false;
        return Filled(e, c);
    }

    private static void SweptBounds(Collider c, ref Vector3 min, ref Vector3 max)
    {
        var from = c.sweptFrom;
        var extent = from.AabbExtents + new Vector3(OrientedBox.ContactSlop * 0.5f);
        min = Vector3.Min(min, from.Center - extent);
        max = Vector3.Max(max, from.Center + extent);
    }

    /// <summary>True when the two boxes overlap somewhere between where they were at the last step and where they are now.</summary>
    private static bool MetOnTheWay(Collider a, Collider b)
    {
        var room = a.worldBox.MinHalfExtent + b.worldBox.MinHalfExtent;
        var points = Math.Clamp((int)MathF.Ceiling((a.reach + b.reach) / MathF.Max(room, 1e-3f)), 2, MaxWayPoints);
        for (var k = 1; k < points; k++)
        {
            var fraction = k / (float)points;
            if (Narrow.Overlap(a.kind, OnTheWay(a, fraction), b.kind, OnTheWay(b, fraction))) return true;
        }
        return false;
    }

    private static OrientedBox OnTheWay(Collider c, float fraction) =>
        c.reach > 0f && c.reach <= TeleportReach ? OrientedBox.Between(c.sweptFrom, c.worldBox, fraction) : c.worldBox;
}
