using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Physics;

/// <summary>
/// A solid shape or trigger volume on a scene object. While enabled on an active object it takes part in contacts;
/// it moves with its object and, for contacts, belongs to the nearest live <see cref="Rigidbody"/> on its object
/// or an ancestor.
/// </summary>
public abstract class Collider : Component
{
    private long boxVersion = -1;
    private int bodyEpoch = -1;
    private bool shapeChanged = true;
    private bool bodyOnOwnObject;

    // The box or body changed since the sweep last took them.
    private bool unswept = true;

    private protected Collider(ShapeKind kind) => this.kind = kind;

    /// <summary>The solid inside <see cref="worldBox"/>.</summary>
    internal readonly ShapeKind kind;

    /// <summary>An unturned box: its enclosing range is the shape itself, so overlapping ranges already mean touching.</summary>
    internal bool alignedBox;

    /// <summary>A trigger volume reports entry and exit instead of collisions, and nothing lands on it.</summary>
    public bool isTrigger { get; set; }

    /// <summary>The nearest live rigid body on this object or an ancestor; contacts of this collider are that body's.</summary>
    public Rigidbody? attachedRigidbody => FindBody(transform);

    /// <summary>The world-space axis-aligned box that encloses this collider (for a turned round shape, its turned box).</summary>
    public Bounds bounds
    {
        get
        {
            RefreshShape();
            return new Bounds(worldBox.Center, worldBox.AabbExtents * 2f);
        }
    }

    internal OrientedBox worldBox;
    internal Vector3 aabbMin;
    internal Vector3 aabbMax;

    /// <summary>The attached body as of the last refresh; the physics world refreshes it each step.</summary>
    internal Rigidbody? body;

    /// <summary>Id of <see cref="body"/>, 0 without one; kept here so the sweep need not visit the body.</summary>
    internal int bodyId;

    /// <summary>In the physics world's collider list (which drops colliders that are no longer live at the next step).</summary>
    internal bool registered;

    /// <summary>Where the sweep keeps this collider, -1 while it has no place there.</summary>
    internal int sweepSlot = -1;

    // The sweep keeps each collider's layer beside its place, so a pair of boxes is filtered without visiting them.
    internal void OnLayerChanged()
    {
        if (sweepSlot >= 0) gameObject.world.Physics.SetSlotLayer(sweepSlot, gameObject.layer);
    }

    /// <summary>The last step in which the sweep took a change of this collider and examined its pairs.</summary>
    internal int changedStep;

    internal readonly List<ContactPair> pairs = new(PairRoom);

    /// <summary>
    /// Readies room for <paramref name="count"/> more contacts at once than this collider has now, so one that a
    /// whole crowd touches (a floor, a boss) makes nothing new as they arrive.
    /// </summary>
    public void ReserveContacts(int count) => pairs.EnsureCapacity(pairs.Count + count);

    // Room for the few contacts most colliders have (the ground, a trap, a coin), made with the collider rather
    // than at its first contact in a run.
    private const int PairRoom = 4;

    /// <summary>The box as the sweep last took it.</summary>
    internal OrientedBox taken;

    /// <summary>The box as the sweep took it before that: where the box came from in this step.</summary>
    internal OrientedBox sweptFrom;

    /// <summary>How far any point of the box may have moved in this step (see <see cref="OrientedBox.Reach"/>); 0 when it did not move.</summary>
    internal float reach;

    /// <summary>It moved farther than half its thinnest side in this step: its pairs are also tested along the way.</summary>
    internal bool sweeping;

    internal abstract void PlaceWorldBox(Transform t, ref OrientedBox box);

    /// <summary>World position, rotation and lossy scale, as the transform keeps them cached for its version.</summary>
    protected static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale) =>
        t.GetWorldPose(out position, out rotation, out scale);

    /// <summary>Where a shape centred at <paramref name="center"/> (local space) stands in the world, with its object's rotation and scale.</summary>
    protected static Vector3 WorldCentre(Transform t, Vector3 center, out Quaternion rotation, out Vector3 scale)
    {
        WorldPose(t, out var position, out rotation, out scale);
        return center == Vector3.Zero ? position : position + Vector3.Transform(center * scale, rotation);
    }

    /// <summary>Call when a field of the shape changes, so the world box is rebuilt.</summary>
    protected void MarkShapeChanged() => shapeChanged = true;

    /// <summary>Brings the world box and the attached body up to date.</summary>
    internal void Refresh(int epoch)
    {
        var moved = RefreshShape();
        // A body on the collider's own object stays its body wherever the object is moved or re-parented to;
        // otherwise a move may have been a re-parenting, so the body is looked for again.
        if (epoch == bodyEpoch && (!moved || bodyOnOwnObject)) return;
        bodyEpoch = epoch;
        var found = FindBody(transform);
        bodyOnOwnObject = found is not null && found.gameObject == gameObject;
        if (found == body) return;
        body = found;
        bodyId = found?.id ?? 0;
        unswept = true;
    }

    /// <summary>
    /// Refreshes, and tells whether the box or the body changed since the sweep last took them (also when a
    /// query refreshed them in between).
    /// </summary>
    internal bool RefreshForSweep(int epoch)
    {
        Refresh(epoch);
        if (!unswept) return false;
        unswept = false;
        return true;
    }

    /// <summary>Makes the next sweep examine this collider's pairs again, as if it had moved.</summary>
    internal void MarkUnswept() => unswept = true;

    private bool RefreshShape()
    {
        var t = ownTransform ??= transform;
        var version = t.version;
        if (!shapeChanged && version == boxVersion) return false;
        shapeChanged = false;
        boxVersion = version;
        unswept = true;
        PlaceWorldBox(t, ref worldBox);
        alignedBox = kind == ShapeKind.Box && worldBox.Unturned;
        // Half the slop on each side: two of these ranges then overlap just when the separating-axis test
        // would find two unturned boxes touching, so those pairs skip it.
        var reach = worldBox.AabbExtents + new Vector3(OrientedBox.ContactSlop * 0.5f);
        aabbMin = worldBox.Center - reach;
        aabbMax = worldBox.Center + reach;
        return true;
    }

    private static Rigidbody? FindBody(Transform from)
    {
        for (var t = from; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is Rigidbody { live: true } rb) return rb;
        }
        return null;
    }

    // Kept here because the sweep reads it for every collider every step.
    private Transform? ownTransform;

    internal override void EngineEnable() => gameObject.world.Physics.Register(this);

    internal override void EngineDisable() => gameObject.world.Physics.EndContacts(this);

    protected internal override void OnCloned(Component original)
    {
        pairs.Clear();
        // The cloner's copy of the list is only as long as the original's.
        pairs.EnsureCapacity(PairRoom);
        ownTransform = null;
        registered = false;
        sweepSlot = -1;
        body = null;
        bodyId = 0;
        bodyOnOwnObject = false;
        boxVersion = bodyEpoch = -1;
        changedStep = 0;
        reach = 0f;
        sweeping = false;
        shapeChanged = unswept = true;
    }
}
