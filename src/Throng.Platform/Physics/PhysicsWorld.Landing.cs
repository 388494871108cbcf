namespace Throng.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // A resting body sinks by gravity × step² each step before it is lifted back; this covers that and rounding.
    private const float LandingTolerance = 0.01f;

    private readonly List<Rigidbody> landed = new();

    /// <summary>
    /// Lifts each falling dynamic body out of the static solid boxes it sank into this step, onto their tops,
    /// and stops its fall. A box the body was already inside before the step is not landed on.
    /// </summary>
    private void LandBodies()
    {
        foreach (var pair in activePairs)
        {
            if (pair.isTrigger) continue;
            if (pair.b.body is null) Land(pair.a, pair.b);
            else if (pair.a.body is null) Land(pair.b, pair.a);
        }
        foreach (var body in landed) body.Land();
        landed.Clear();
    }

    private void Land(Collider falling, Collider ground)
    {
        var body = falling.body;
        if (body is null || body.isKinematic || body.velocity.Y > 0f) return;
        // The cached ranges are widened by half the contact slop on each side.
        var sink = ground.aabbMax.Y - falling.aabbMin.Y - OrientedBox.ContactSlop;
        if (sink <= 0f || sink > -body.stepRise + LandingTolerance) return;
        if (body.landingLift == 0f) landed.Add(body);
        body.landingLift = MathF.Max(body.landingLift, sink);
    }
}
