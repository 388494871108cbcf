namespace Throng.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> joining = new();

    // Sized for a busy level (a crowd of hundreds on the ground among traps and pick-ups), so a run's contacts
    // do not grow them step by step; past that they grow as lists do.
    private const int PeakPairs = 1024;
    private const int PeakEvents = 256;
    private const int PeakSwept = 512;

    private readonly List<ContactPair> activePairs = new(PeakPairs);
    private readonly Stack<ContactPair> freePairs = new(PeakPairs);
    private readonly Stack<int> freeSlots = new();

    // Colliders stay in their slot while registered; the sweep holds only plain values and slot numbers, so
    // sorting it moves no references (no write barriers) and reads memory in order.
    private Collider?[] slots = new Collider?[64];
    private int[] slotLayers = new int[64];
    private int slotCount;

    // Boxes whose place, shape or body changed this step, sorted along z: only their pairs are examined.
    private SweepEntry[] moving = new SweepEntry[PeakSwept];
    private int movingCount;

    // Boxes unchanged since their pairs were last examined, sorted along z. Two of them cannot have started
    // or stopped touching, so pairs among them keep their state and are never looked at.
    private SweepEntry[] resting = new SweepEntry[PeakSwept];
    private int restingCount;

    // Boxes that stopped changing this step, on their way from the moving boxes to the resting ones.
    private SweepEntry[] settling = new SweepEntry[PeakSwept];
    private int settlingCount;
    private SweepEntry[] mergeBuffer = new SweepEntry[PeakSwept];

    internal void Register(Collider collider)
    {
        // Enabled again before the sweep noticed it was off: its contacts ended, so it must be examined again.
        collider.MarkUnswept();
        if (collider.registered) return;
        collider.registered = true;
        joining.Add(collider);
    }

    /// <summary>
    /// Drops colliders that stopped being live, refreshes every box, and sorts the changed ones into the moving
    /// boxes and the unchanged ones into the resting boxes.
    /// </summary>
    private void RefreshSweep()
    {
        SettleUnchanged();
        WakeChanged();
        foreach (var c in joining) Join(c);
        joining.Clear();
        SortByMinZ(moving, movingCount);
        if (settlingCount > 0) MergeSettled();
    }

    private void SettleUnchanged()
    {
        var kept = 0;
        for (var i = 0; i < movingCount; i++)
        {
            ref var e = ref moving[i];
            var c = slots[e.Slot]!;
            if (!c.live) Release(c, e.Slot);
            else if (TakeChange(c)) moving[kept++] = Filled(e, c);
            else Append(ref settling, ref settlingCount, Settled(e, c));
        }
        movingCount = kept;
    }

    private void WakeChanged()
    {
        var kept = 0;
        for (var i = 0; i < restingCount; i++)
        {
            ref var e = ref resting[i];
            var c = slots[e.Slot]!;
            if (!c.live) Release(c, e.Slot);
            else if (TakeChange(c)) Append(ref moving, ref movingCount, Filled(e, c));
            else resting[kept++] = e;
        }
        restingCount = kept;
    }

    private bool TakeChange(Collider c)
    {
        if (!c.RefreshForSweep(bodyEpoch)) return false;
        c.changedStep = stepIndex;
        TakeMotion(c);
        return true;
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
        slotLayers[slot] = c.gameObject.layer;
        c.sweepSlot = slot;
        c.RefreshForSweep(bodyEpoch);
        c.changedStep = stepIndex;
        // A box that joins (or joins again) appears where it is; it has come from nowhere.
        c.taken = c.worldBox;
        c.reach = 0f;
        c.sweeping = false;
        Append(ref moving, ref movingCount, Filled(new SweepEntry { Slot = slot }, c));
    }

    private int NewSlot()
    {
        if (slotCount == slots.Length)
        {
            Array.Resize(ref slots, slots.Length * 2);
            Array.Resize(ref slotLayers, slots.Length);
        }
        return slotCount++;
    }

    internal void SetSlotLayer(int slot, int layer) => slotLayers[slot] = layer;

    private void Release(Collider c, int slot)
    {
        c.registered = false;
        c.sweepSlot = -1;
        slots[slot] = null; // let the collector have it
        freeSlots.Push(slot);
    }

    private static void Append(ref SweepEntry[] entries, ref int count, in SweepEntry e)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = e;
    }

    private static SweepEntry Filled(SweepEntry e, Collider c)
    {
        var min = c.aabbMin;
        var max = c.aabbMax;
        if (c.sweeping) SweptBounds(c, ref min, ref max);
        e.MinX = min.X;
        e.MinY = min.Y;
        e.MinZ = min.Z;
        e.NegMaxX = -max.X;
        e.NegMaxY = -max.Y;
        e.NegMaxZ = -max.Z;
        e.Body = c.bodyId;
        return e;
    }

    /// <summary>Merges the boxes that stopped changing into the resting ones, keeping them sorted along z.</summary>
    private void MergeSettled()
    {
        SortByMinZ(settling, settlingCount);
        var total = restingCount + settlingCount;
        if (mergeBuffer.Length < total) mergeBuffer = new SweepEntry[Math.Max(total, mergeBuffer.Length * 2)];
        int i = 0, j = 0, k = 0;
        while (i < restingCount && j < settlingCount)
            mergeBuffer[k++] = resting[i].MinZ <= settling[j].MinZ ? resting[i++] : settling[j++];
        while (i < restingCount) mergeBuffer[k++] = resting[i++];
        while (j < settlingCount) mergeBuffer[k++] = settling[j++];
        (resting, mergeBuffer) = (mergeBuffer, resting);
        restingCount = total;
        settlingCount = 0;
    }

    // The order changes little between steps (everything moves a little along the track), so insertion sort is near linear.
    private static void SortByMinZ(SweepEntry[] entries, int count)
    {
        for (var i = 1; i < count; i++)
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
