using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) a body that takes part in contacts. A dynamic
/// body falls with the world's gravity, moves by its velocity and forces, and lands on static boxes below it;
/// a kinematic body moves only when code moves its transform. Bodies never turn from contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private bool kinematic;
    private Vector3 stepAcceleration;
    private Vector3 stepVelocityChange;

    /// <summary>Moved by code only: no gravity, forces or landing. Turning kinematic drops forces not yet applied.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (value) ClearQueuedForces();
            if (live) gameObject.world.Physics.OnMotionChanged(this);
        }
    }

    public bool useGravity { get; set; } = true;

    /// <summary>Mass in the game's mass units; kept above zero so forces stay finite.</summary>
    public float mass
    {
        get => massValue;
        set => massValue = MathF.Max(value, 1e-7f);
    }

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 velocity { get; set; }

    /// <summary>Frozen position axes keep their coordinate. Bodies never turn here, so rotation freezes change nothing.</summary>
    public RigidbodyConstraints constraints { get; set; }

    /// <summary>A force applied at every physics step, on top of gravity.</summary>
    public Vector3 constantForce { get; set; }

    /// <summary>Queues a push for the next physics step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: stepAcceleration += force / massValue; break;
            case ForceMode.Acceleration: stepAcceleration += force; break;
            case ForceMode.Impulse: stepVelocityChange += force / massValue; break;
            case ForceMode.VelocityChange: stepVelocityChange += force; break;
        }
    }

    /// <summary>How far this body moved along y in the last step; landing uses it to tell a fall from a box it was already inside.</summary>
    internal float stepRise;

    /// <summary>How far the last step's landing lifts this body.</summary>
    internal float landingLift;

    /// <summary>Tells bodies apart in the sweep without holding references there; given when the body first goes live, never 0.</summary>
    internal int id;

    internal void Integrate(Vector3 gravity, float deltaTime)
    {
        var acceleration = stepAcceleration + constantForce / massValue;
        if (useGravity) acceleration += gravity;
        var v = Freeze(velocity + stepVelocityChange + acceleration * deltaTime);
        stepAcceleration = stepVelocityChange = Vector3.Zero;
        velocity = v;
        stepRise = v.Y * deltaTime;
        if (v != Vector3.Zero) transform.position += v * deltaTime;
    }

    internal void ClearQueuedForces() => stepAcceleration = stepVelocityChange = Vector3.Zero;

    internal void Land()
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, p.Y + landingLift, p.Z);
        landingLift = 0f;
        if (velocity.Y < 0f) velocity = new Vector3(velocity.X, 0f, velocity.Z);
    }

    private Vector3 Freeze(Vector3 v)
    {
        var c = constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal override void EngineEnable() => gameObject.world.Physics.AddBody(this);

    internal override void EngineDisable() => gameObject.world.Physics.RemoveBody(this);

    protected internal override void OnCloned(Component original)
    {
        ClearQueuedForces();
        stepRise = landingLift = 0f;
        id = 0;
    }
}
