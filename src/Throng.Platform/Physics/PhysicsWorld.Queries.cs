using System.Numerics;

namespace Throng.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the live colliders that touch the given oriented box,
    /// and returns how many there are. Trigger volumes count only with <paramref name="includeTriggers"/>.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        var query = new OrientedBox(center, rotation, halfExtents);
        for (var i = 0; i < slotCount; i++)
            if (slots[i] is { } c) CollectOverlap(c, query, results, includeTriggers);
        foreach (var c in joining) CollectOverlap(c, query, results, includeTriggers);
        return results.Count;
    }

    private void CollectOverlap(Collider c, in OrientedBox query, List<Collider> results, bool includeTriggers)
    {
        if (!Accepts(c, includeTriggers)) return;
        if (Narrow.Overlap(ShapeKind.Box, query, c.kind, c.worldBox)) results.Add(c);
    }

    /// <summary>
    /// Finds the nearest live collider that a ray from <paramref name="origin"/> enters within
    /// <paramref name="maxDistance"/> world units. Colliders the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f) return false;
        var unit = Vector3.Normalize(direction);
        hit.distance = float.PositiveInfinity;
        for (var i = 0; i < slotCount; i++)
            if (slots[i] is { } c) TryHit(c, origin, unit, maxDistance, includeTriggers, ref hit);
        foreach (var c in joining) TryHit(c, origin, unit, maxDistance, includeTriggers, ref hit);
        if (hit.collider is null)
        {
            hit = default;
            return false;
        }
        hit.point = origin + unit * hit.distance;
        return true;
    }

    private void TryHit(Collider c, Vector3 origin, Vector3 unit, float maxDistance, bool includeTriggers, ref RaycastHit hit)
    {
        if (!Accepts(c, includeTriggers)) return;
        var t = Narrow.RayEntry(c.kind, c.worldBox, origin, unit, maxDistance);
        if (t < 0f || t >= hit.distance) return;
        hit.distance = t;
        hit.collider = c;
    }

    /// <summary>Live, of the wanted kind, and with its world box brought up to date (code may have moved it since the step).</summary>
    private bool Accepts(Collider c, bool includeTriggers)
    {
        if (!c.live || (c.isTrigger && !includeTriggers)) return false;
        c.Refresh(bodyEpoch);
        return true;
    }
}
