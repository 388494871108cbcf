namespace Throng.Platform.Physics;

/// <summary>Two colliders in contact; pooled by the physics world and reused after the contact ends.</summary>
internal sealed class ContactPair
{
    public Collider a = null!;
    public Collider b = null!;

    // The bodies the two colliders belonged to when the contact began: the end is told to the same objects
    // as the entry, even when a collider has left its body since.
    public Rigidbody? bodyA;
    public Rigidbody? bodyB;

    /// <summary>Decided when the contact begins, so the end is reported the same way.</summary>
    public bool isTrigger;

    /// <summary>The last step in which the two boxes were found touching.</summary>
    public int seenStep;

    /// <summary>Position in the physics world's list of pairs, for removal in constant time.</summary>
    public int index;

    /// <summary>Tells this contact from earlier ones that used the same pooled pair.</summary>
    public int serial;

    /// <summary>The entry has been told; only then is the end told as well.</summary>
    public bool announced;

    /// <summary>Still the contact that began with <paramref name="contactSerial"/>, and not ended since.</summary>
    public bool IsCurrent(int contactSerial) => a is not null && serial == contactSerial;

    public Collider Other(Collider self) => self == a ? b : a;
}

/// <summary>What a contact report tells both sides.</summary>
internal enum ContactKind
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}

/// <summary>
/// A contact report waiting for the reaction phase of the step, with the bodies of its two sides as of the
/// contact's beginning. Entries carry their pair, so an entry whose contact was ended by an earlier reaction
/// of the same step is dropped.
/// </summary>
internal readonly record struct ContactEvent(
    ContactKind Kind, Collider A, Rigidbody? BodyA, Collider B, Rigidbody? BodyB, ContactPair? Pair = null, int Serial = 0);
