using System.Runtime.CompilerServices;

namespace Throng.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ContactPair> separated = new(PeakEvents);

    // Bit b of entry a: layer a meets layer b. Every layer meets every other until told otherwise.
    private readonly uint[] layerMasks = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    /// <summary>
    /// Colliders on layers <paramref name="a"/> and <paramref name="b"/> never pair (or pair again, with
    /// <paramref name="ignore"/> false); a pair already touching ends when one of them next moves.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32) throw new ArgumentOutOfRangeException(a is < 0 or >= 32 ? nameof(a) : nameof(b), "a layer is 0 to 31");
        if (ignore)
        {
            layerMasks[a] &= ~(1u << b);
            layerMasks[b] &= ~(1u << a);
        }
        else
        {
            layerMasks[a] |= 1u << b;
            layerMasks[b] |= 1u << a;
        }
    }

    /// <summary>True when colliders on the two layers never pair.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (layerMasks[a] & (1u << b)) == 0;
    private int contactSerial;

    /// <summary>
    /// Sweeps the changed boxes along z against each other and against the resting ones; pairs whose z ranges
    /// overlap go on to the x and y ranges and the separating-axis test.
    /// </summary>
    private void DetectPairs()
    {
        SweepMoving();
        SweepMovingAgainstResting();
    }

    private void SweepMoving()
    {
        var entries = moving;
        var count = movingCount;
        for (var i = 0; i < count; i++)
        {
            var probe = new SweepProbe(ref entries[i]);
            for (var j = i + 1; j < count; j++)
            {
                ref var b = ref entries[j];
                if (b.MinZ > probe.MaxZ) break;
                Examine(probe, ref b);
            }
        }
    }

    /// <summary>
    /// Walks both z-sorted lists together: whichever box starts first is swept against the boxes of the other
    /// list that start within its z range, so each overlapping pair is met once.
    /// </summary>
    private void SweepMovingAgainstResting()
    {
        var m = moving;
        var r = resting;
        int mCount = movingCount, rCount = restingCount;
        int i = 0, j = 0;
        while (i < mCount && j < rCount)
        {
            if (m[i].MinZ <= r[j].MinZ)
            {
                var probe = new SweepProbe(ref m[i++]);
                for (var k = j; k < rCount && r[k].MinZ <= probe.MaxZ; k++) Examine(probe, ref r[k]);
            }
            else
            {
                var probe = new SweepProbe(ref r[j++]);
                for (var k = i; k < mCount && m[k].MinZ <= probe.MaxZ; k++) Examine(probe, ref m[k]);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Examine(in SweepProbe a, ref SweepEntry b)
    {
        if (a.Body == b.Body) return; // two static boxes, or two parts of one body
        if (a.Overlaps(ref b) && Meet(a.Slot, b.Slot)) ExamineClose(a.Slot, b.Slot);
    }

    // Read from the sweep's own copy of the layers: a crowd's members overlap their neighbours' boxes all the
    // time, and their pairs end here without a visit to either collider.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Meet(int slotA, int slotB) => (layerMasks[slotLayers[slotA]] & (1u << slotLayers[slotB])) != 0;

    // Kept out of line: inlined into the sweeps, it would crowd their few registers for a rare case.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ExamineClose(int slotA, int slotB)
    {
        var a = slots[slotA]!;
        var b = slots[slotB]!;
        // The enclosing boxes overlap; for two unturned boxes that already is the answer, unless one of them
        // encloses the way a fast box came too.
        var swept = a.sweeping || b.sweeping;
        if ((!swept && a.alignedBox && b.alignedBox) || Narrow.Overlap(a.kind, a.worldBox, b.kind, b.worldBox)) Touch(a, b);
        else if (swept && MetOnTheWay(a, b))
        {
            Touch(a, b);
            // Met on the way but apart now: the pair is looked at again next step, and ends there unless they
            // meet again, even if neither moves any more.
            a.MarkUnswept();
        }
    }

    private void Touch(Collider a, Collider b)
    {
        var pair = FindPair(a, b);
        if (pair is not null)
        {
            pair.seenStep = stepIndex;
            return;
        }
        pair = freePairs.Count > 0 ? freePairs.Pop() : new ContactPair();
        pair.a = a;
        pair.b = b;
        pair.bodyA = a.body;
        pair.bodyB = b.body;
        pair.isTrigger = a.isTrigger || b.isTrigger;
        pair.seenStep = stepIndex;
        pair.serial = ++contactSerial;
        pair.announced = false;
        pair.index = activePairs.Count;
        activePairs.Add(pair);
        a.pairs.Add(pair);
        b.pairs.Add(pair);
        events.Add(new ContactEvent(pair.isTrigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter, a, a.body, b, b.body, pair, pair.serial));
    }

    private static ContactPair? FindPair(Collider a, Collider b)
    {
        // Search the shorter list: a floor may touch hundreds of boxes, each of which touches few.
        var (self, other) = a.pairs.Count <= b.pairs.Count ? (a, b) : (b, a);
        foreach (var pair in self.pairs)
            if (pair.Other(self) == other) return pair;
        return null;
    }

    private void EndSeparatedPairs()
    {
        // A pair of two boxes that did not change was not examined, and is as it was.
        foreach (var pair in activePairs)
            if (pair.seenStep != stepIndex && (pair.a.changedStep == stepIndex || pair.b.changedStep == stepIndex)) separated.Add(pair);
        foreach (var pair in separated) EndPair(pair);
        separated.Clear();
    }

    /// <summary>Ends every contact of a collider that stopped being live; the ends are reported with the next reactions.</summary>
    internal void EndContacts(Collider collider)
    {
        var pairs = collider.pairs;
        while (pairs.Count > 0) EndPair(pairs[^1]);
    }

    private void EndPair(ContactPair pair)
    {
        pair.a.pairs.Remove(pair);
        pair.b.pairs.Remove(pair);
        var last = activePairs[^1];
        activePairs[pair.index] = last;
        last.index = pair.index;
        activePairs.RemoveAt(activePairs.Count - 1);
        // A contact ended before its entry was told (by an earlier reaction of the same step) is never told at all.
        if (pair.announced)
            events.Add(new ContactEvent(pair.isTrigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, pair.a, pair.bodyA, pair.b, pair.bodyB));
        pair.a = pair.b = null!;
        pair.bodyA = pair.bodyB = null;
        freePairs.Push(pair);
    }
}
