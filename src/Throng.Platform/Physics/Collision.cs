using Throng.Platform.Scene;

namespace Throng.Platform.Physics;

/// <summary>
/// The other side of a contact, as one receiver sees it. The physics world reuses these records, so they
/// are valid only during the reaction that receives them.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's rigid-body object (its body when the contact began) when it has one, otherwise its collider's object.</summary>
    public GameObject gameObject { get; private set; } = null!;

    public Collider collider { get; private set; } = null!;

    /// <summary>The transform of <see cref="gameObject"/>.</summary>
    public Transform transform => gameObject.transform;

    public Rigidbody? rigidbody { get; private set; }

    internal void Set(Collider other, Rigidbody? body)
    {
        collider = other;
        rigidbody = body;
        gameObject = body?.gameObject ?? other.gameObject;
    }
}
