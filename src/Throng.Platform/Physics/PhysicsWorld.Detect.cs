namespace Throng.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> joining = new();
    private readonly List<ContactPair> activePairs = new();
    private readonly Stack<ContactPair> freePairs = new();
    private SweepEntry[] sweep = new SweepEntry[64];
    private int sweepCount;

    internal void Register(Collider collider)
    {
        if (collider.registered) return;
        collider.registered = true;
        joining.Add(collider);
    }

    /// <summary>Drops colliders that stopped being live, takes in new ones, refreshes world boxes and re-sorts along z.</summary>
    private void RefreshSweep()
    {
        var before = sweepCount;
        sweepCount = 0;
        for (var i = 0; i < before; i++)
        {
            var c = sweep[i].Collider;
            if (c.live) sweep[sweepCount++].Collider = c;
            else c.registered = false;
        }
        foreach (var c in joining)
        {
            if (!c.live) { c.registered = false; continue; }
            if (sweepCount == sweep.Length) Array.Resize(ref sweep, sweep.Length * 2);
            sweep[sweepCount++].Collider = c;
        }
        joining.Clear();
        // Let dropped colliders go to the collector.
        if (sweepCount < before) Array.Clear(sweep, sweepCount, before - sweepCount);
        for (var i = 0; i < sweepCount; i++) Fill(ref sweep[i]);
        InsertionSortByMinZ();
    }

    private void Fill(ref SweepEntry e)
    {
        var c = e.Collider;
        c.Refresh(bodyEpoch);
        e.MinX = c.aabbMin.X;
        e.MaxX = c.aabbMax.X;
        e.MinY = c.aabbMin.Y;
        e.MaxY = c.aabbMax.Y;
        e.MinZ = c.aabbMin.Z;
        e.MaxZ = c.aabbMax.Z;
        e.Body = c.body;
    }

    // The order changes little between steps (everything moves a little along the track), so insertion sort is near linear.
    private void InsertionSortByMinZ()
    {
        for (var i = 1; i < sweepCount; i++)
        {
            var item = sweep[i];
            var j = i - 1;
            while (j >= 0 && sweep[j].MinZ > item.MinZ)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }
            sweep[j + 1] = item;
        }
    }
}
