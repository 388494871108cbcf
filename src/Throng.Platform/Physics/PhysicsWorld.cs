using System.Numerics;

namespace Throng.Platform.Physics;

/// <summary>
/// Contacts of boxes, balls and capsules, and simple rigid bodies, stepped by the world 50
/// times a second after the per-physics-step steps. Each step moves dynamic bodies, finds every touching pair of
/// colliders where at least one side
/// has a rigid body, lands falling bodies on static boxes, and only then runs the contact reactions.
/// Everything runs on the game-loop thread.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Only dynamic bodies move by themselves; kinematic ones are walked past at no cost.
    private readonly List<Rigidbody> dynamicBodies = new();
    private int bodyEpoch;
    private int lastBodyId;
    private int stepIndex;

    internal PhysicsWorld() { }

    /// <summary>
    /// Gravity in world units per second squared. Three times Earth's: our characters stand about 5 units tall,
    /// roughly three times a person in metres, so this keeps falls and jumps looking their real duration.
    /// </summary>
    public Vector3 gravity { get; set; } = new(0f, -9.81f * 3f, 0f);

    /// <summary>Pairs of colliders touching now.</summary>
    public int PairCount => activePairs.Count;

    /// <summary>
    /// Readies room for <paramref name="count"/> pairs touching at once beyond those touching now, so that many
    /// new contacts (a grown crowd on the ground) make nothing new.
    /// </summary>
    public void ReservePairs(int count)
    {
        var wanted = activePairs.Count + count;
        activePairs.EnsureCapacity(wanted);
        freePairs.EnsureCapacity(wanted);
        while (activePairs.Count + freePairs.Count < wanted) freePairs.Push(new ContactPair());
    }

    internal void Step(float deltaTime)
    {
        stepIndex++;
        MoveBodies(deltaTime);
        RefreshSweep();
        DetectPairs();
        EndSeparatedPairs();
        LandBodies();
        Report();
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.id == 0) body.id = ++lastBodyId;
        if (!body.isKinematic) dynamicBodies.Add(body);
        bodyEpoch++;
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (!body.isKinematic) dynamicBodies.Remove(body);
        body.ClearQueuedForces();
        bodyEpoch++;
    }

    internal void OnMotionChanged(Rigidbody body)
    {
        if (body.isKinematic) dynamicBodies.Remove(body);
        else dynamicBodies.Add(body);
    }

    private void MoveBodies(float deltaTime)
    {
        foreach (var body in dynamicBodies) body.Integrate(gravity, deltaTime);
    }
}
