namespace Throng.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> joining = new();
    private readonly List<ContactPair> activePairs = new();
    private readonly Stack<ContactPair> freePairs = new();
    private readonly Stack<int> freeSlots = new();

    // Colliders stay in their slot while registered; the sweep holds only plain values and slot numbers, so
    // sorting it moves no references (no write barriers) and reads memory in order.
    private Collider?[] slots = new Collider?[64];
    private int slotCount;
    private SweepEntry[] sweep = new SweepEntry[64];
    private int sweepCount;

    internal void Register(Collider collider)
    {
        if (collider.registered) return;
        collider.registered = true;
        joining.Add(collider);
    }

    /// <summary>Drops colliders that stopped being live, takes in new ones, refreshes moved boxes and re-sorts along z.</summary>
    private void RefreshSweep()
    {
        var kept = 0;
        for (var i = 0; i < sweepCount; i++)
        {
            var slot = sweep[i].Slot;
            var c = slots[slot]!;
            if (!c.live)
            {
                Release(c, slot);
                continue;
            }
            if (c.Refresh(bodyEpoch)) Fill(ref sweep[i], c);
            if (kept != i) sweep[kept] = sweep[i];
            kept++;
        }
        sweepCount = kept;
        foreach (var c in joining) Join(c);
        joining.Clear();
        InsertionSortByMinZ();
    }

    private void Join(Collider c)
    {
        if (!c.live)
        {
            c.registered = false;
            return;
        }
        var slot = freeSlots.Count > 0 ? freeSlots.Pop() : NewSlot();
        slots[slot] = c;
        if (sweepCount == sweep.Length) Array.Resize(ref sweep, sweep.Length * 2);
        ref var e = ref sweep[sweepCount++];
        e.Slot = slot;
        c.Refresh(bodyEpoch);
        Fill(ref e, c);
    }

    private int NewSlot()
    {
        if (slotCount == slots.Length) Array.Resize(ref slots, slots.Length * 2);
        return slotCount++;
    }

    private void Release(Collider c, int slot)
    {
        c.registered = false;
        slots[slot] = null; // let the collector have it
        freeSlots.Push(slot);
    }

    private static void Fill(ref SweepEntry e, Collider c)
    {
        e.MinX = c.aabbMin.X;
        e.MaxX = c.aabbMax.X;
        e.MinY = c.aabbMin.Y;
        e.MaxY = c.aabbMax.Y;
        e.MinZ = c.aabbMin.Z;
        e.MaxZ = c.aabbMax.Z;
        e.Body = c.body?.id ?? 0;
    }

    // The order changes little between steps (everything moves a little along the track), so insertion sort is near linear.
    private void InsertionSortByMinZ()
    {
        var entries = sweep;
        for (var i = 1; i < sweepCount; i++)
        {
            if (entries[i - 1].MinZ <= entries[i].MinZ) continue;
            var item = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].MinZ > item.MinZ)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = item;
        }
    }
}
