/*
 * Checks how a Rigidbody falls, lands, takes pushes and behaves when frozen, kinematic or switched
 * off. A test makes a fresh world, places boxes and bodies through the PhysicsFixture helpers,
 * advances the world a counted number of fixed steps, then compares position and velocity with
 * numbers worked out by hand. Nothing moves between calls to world.Step, so what a test sets
 * before the first step is the starting state. Expected resting heights come from the ground's top
 * at y = 0 plus half the body's height.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Seconds in one physics step. It has to match the time one world.Step() advances, because
    /// expected distances are computed from it.
    /// </summary>
    private const float Step = 1f / 50f;

    [Fact]
    public void Gravity_FallsAtWorldGravity_ThenRestsOnGroundTop()
    {
        var world = TestWorld.Create();
        var ground = Ground();
        var body = Faller("bomb", new Vector3(0f, 10f, 0f), new Vector3(1f, 2f, 1f));
        var log = body.Log();
        // Logging has to start before the first step so that the landing is recorded; the later
        // ground.Log() call reads back the same entries.
        ground.Log();

        world.Step(25);
        // 25 steps are half a second. The smooth fall would be 0.5 · 29.43 · 0.25 = 3.68, but
        // speed grows before each move, giving 29.43 · 0.02² · 325 = 3.83. The range of 0.95 to
        // 1.1 times the smooth value takes in both.
        var fallen = 10f - body.transform.position.Y;
        Assert.InRange(fallen, 0.5f * 29.43f * 0.25f * 0.95f, 0.5f * 29.43f * 0.25f * 1.1f);

        world.Step(100);

        Assert.Equal(1f, body.transform.position.Y, 0.02f); // half its height above the top at y = 0
        // The tolerance is wider than the 29.43 / 50 = 0.59 that one step of gravity adds, so a
        // resting body may still show that much speed.
        Assert.Equal(0f, body.velocity.Y, 0.7f);
        Assert.Equal(new[] { "enter:Ground" }, log.entries);
        Assert.Equal(new[] { "enter:bomb" }, ground.Log().entries);
    }

    [Fact]
    public void Landing_CatchesFastFall_OnGroundThickerThanOneStepOfFall()
    {
        var world = TestWorld.Create();
        Ground();
        var body = Faller("crate", new Vector3(0f, 0.5f, 0f));
        body.velocity = new Vector3(0f, -80f, 0f); // 1.6 units a step, less than the floor's 2

        world.Step(20);

        Assert.Equal(0.5f, body.transform.position.Y, 0.02f);
    }

    [Fact]
    public void Landing_OnlyOnStaticSolidBoxes_NotOnTriggersOrOtherBodies()
    {
        // Neither the trigger nor the mover may hold a body up. In 50 steps a free fall covers
        // 29.43 · 0.02² · 1275 = 15 units, so both bodies end near y = -13, well past the -3
        // limit, while one that landed would stop at 0.5.
        var world = TestWorld.Create();
        var zone = Box("zone", new Vector3(0f, -1f, 0f), size: new Vector3(10f, 2f, 10f));
        zone.isTrigger = true;
        Mover("platform", new Vector3(5f, -1f, 0f), size: new Vector3(2f, 2f, 2f));
        var overZone = Faller("overZone", new Vector3(0f, 2f, 0f));
        var overPlatform = Faller("overPlatform", new Vector3(5f, 2f, 0f));

        world.Step(50);

        Assert.True(overZone.transform.position.Y < -3f);
        Assert.True(overPlatform.transform.position.Y < -3f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 / mass 2, for one step
    [InlineData(ForceMode.Acceleration, 0.2f)] // 10, for one step
    [InlineData(ForceMode.Impulse, 5f)] // 10 / mass 2
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void AddForce_ChangesVelocityOnce_ByItsMode(ForceMode mode, float expectedSpeed)
    {
        var world = TestWorld.Create();
        var body = Faller("crate", Vector3.Zero);
        // Without gravity, the push is the only source of speed, so the check along x measures the
        // mode alone.
        body.useGravity = false;
        body.mass = 2f;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        world.Step();
        Assert.Equal(expectedSpeed, body.velocity.X, 1e-4f);
        // The new speed already applies to the move of the same step: 5 units a second gives 0.1
        // units after one step.
        Assert.Equal(expectedSpeed * Step, body.transform.position.X, 1e-4f);

        // Five further steps must leave the speed alone. A push that stayed queued would be added
        // again in each of them.
        world.Step(5);
        Assert.Equal(expectedSpeed, body.velocity.X, 1e-4f);
    }

    [Fact]
    public void ConstantForce_AcceleratesEveryStep_AndCanHoldABodyAgainstGravity()
    {
        var world = TestWorld.Create();
        var pushed = Faller("pushed", Vector3.Zero);
        pushed.useGravity = false;
        pushed.mass = 2f;
        // 4 / mass 2 is an acceleration of 2, so 50 steps, one second, end at speed 2.
        pushed.constantForce = new Vector3(0f, 0f, 4f);
        var hovering = Faller("hovering", new Vector3(10f, 5f, 0f));
        hovering.mass = 3f;
        // Three times the reversed gravity on a mass of 3 gives exactly the opposite acceleration,
        // so the height holds. Leaving the mass out would let the body sink.
        hovering.constantForce = -world.Physics.gravity * 3f;

        world.Step(50);

        Assert.Equal(2f, pushed.velocity.Z, 1e-3f);
        Assert.Equal(5f, hovering.transform.position.Y, 1e-3f);
    }

    /// <summary>
    /// The flags say which axes are frozen and the three booleans which coordinates must change.
    /// The combined row shows that freezing rotation as well does not hold y.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, false, true, true)]
    [InlineData(RigidbodyConstraints.FreezePositionY, true, false, true)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, true, true, false)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation, false, true, false)]
    [InlineData(RigidbodyConstraints.FreezeAll, false, false, false)]
    public void Constraints_FrozenAxesKeepTheirCoordinate(RigidbodyConstraints constraints, bool movesX, bool movesY, bool movesZ)
    {
        var world = TestWorld.Create();
        var start = new Vector3(1f, 20f, 3f);
        var body = Faller("crate", start);
        body.constraints = constraints;
        // Every axis gets a reason to move: x from velocity, z from velocity and a push, y from
        // gravity. A coordinate that stays put therefore did so because of its constraint.
        body.velocity = new Vector3(2f, 0f, 2f);
        body.AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);

        world.Step(10);

        var p = body.transform.position;
        // Exact comparison is intended, since a frozen coordinate must not drift by even a
        // rounding error.
        Assert.Equal(movesX, p.X != start.X);
        Assert.Equal(movesY, p.Y != start.Y);
        Assert.Equal(movesZ, p.Z != start.Z);
    }

    [Fact]
    public void Kinematic_IgnoresGravityForcesAndLanding()
    {
        var world = TestWorld.Create();
        Ground();
        var body = Faller("carried", new Vector3(0f, -0.5f, 0f)); // half sunk into the ground, as code placed it
        body.isKinematic = true;
        // Force, velocity, gravity and the overlap with the ground would each shift a dynamic
        // body; the exact position at the end shows that none of them acts here.
        body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        body.velocity = new Vector3(0f, 0f, 5f);

        world.Step(10);

        Assert.Equal(new Vector3(0f, -0.5f, 0f), body.transform.position);
    }

    /// <summary>
    /// The ledge covers z from -1 to 1. At z = -1.3 the crate covers -1.8 to -0.8, so only 0.2 of
    /// it is over the ledge, and that must be enough to stop it.
    /// </summary>
    [Theory]
    [InlineData(0f)] // over the middle of the ledge
    [InlineData(-1.3f)] // over its near edge, starting before it along z
    public void Landing_StopsOnALedge_WhicheverSideTheSweepMeetsFirst(float z)
    {
        var world = TestWorld.Create();
        Box("ledge", new Vector3(0f, -1f, 0f), size: new Vector3(4f, 2f, 2f));
        var body = Faller("crate", new Vector3(0f, 3f, z));

        world.Step(100);

        Assert.Equal(0.5f, body.transform.position.Y, 0.02f);
    }

    [Fact]
    public void Landed_FallsAgain_WhenItsFloorGoesAway()
    {
        var world = TestWorld.Create();
        var ledge = Box("ledge", new Vector3(0f, -1f, 0f), size: new Vector3(4f, 2f, 4f));
        var body = Faller("crate", new Vector3(0f, 2f, 0f));
        world.Step(100);
        Assert.Equal(0.5f, body.transform.position.Y, 0.02f);

        // Disabling the box must also release a body already resting on it. The 25 steps then drop
        // it about 3.8 units, from 0.5 to roughly -3.3.
        ledge.enabled = false;
        world.Step(25);

        Assert.True(body.transform.position.Y < -2f, $"still at {body.transform.position.Y}");
    }

    [Fact]
    public void Landing_LeavesABodyThatStartsInsideABlock_FallingThroughIt()
    {
        var world = TestWorld.Create();
        Box("block", Vector3.Zero, size: new Vector3(4f, 10f, 4f));
        // The block reaches from y = -5 to 5 and the crate starts at 1, deep inside. Landing
        // applies to a top reached from above, so the crate must sink rather than jump to 5.5.
        var body = Faller("crate", new Vector3(0f, 1f, 0f));

        world.Step(25);

        Assert.True(body.transform.position.Y < 0f, $"lifted to {body.transform.position.Y}");
    }

    [Fact]
    public void SwitchedOffBody_StopsFalling_AndFallsOnWhenSwitchedOnAgain()
    {
        var world = TestWorld.Create();
        var body = Faller("crate", new Vector3(0f, 10f, 0f));
        world.Step(5);
        body.enabled = false;
        // Vector3 is a value type, so this keeps the height at the moment of switching off,
        // whatever the body does later.
        var held = body.transform.position;

        world.Step(10);
        Assert.Equal(held, body.transform.position);

        body.enabled = true;
        world.Step(5);
        Assert.True(body.transform.position.Y < held.Y);
    }

    [Fact]
    public void PushWhileKinematic_IsNotKeptForWhenTheBodyTurnsDynamic()
    {
        var world = TestWorld.Create();
        var body = Faller("crate", new Vector3(0f, 10f, 0f));
        // With gravity off, the dropped push is the only thing that could move the body, which
        // allows exact equality below.
        body.useGravity = false;
        body.isKinematic = true;
        body.AddForce(new Vector3(0f, 0f, 10f), ForceMode.VelocityChange);

        body.isKinematic = false;
        world.Step(5);

        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(new Vector3(0f, 10f, 0f), body.transform.position);
    }

    /// <summary>
    /// The crate's bottom is at 0.496 - 0.5 = -0.004. So small an overlap is lifted out within one
    /// step, unlike the deep one inside a block, and the lift must not leave any speed behind.
    /// </summary>
    [Fact]
    public void Dynamic_SetDownByCodeAHairIntoTheGround_IsStoodOnItsTop()
    {
        var world = TestWorld.Create();
        Ground();
        var body = Faller("rolled", new Vector3(0f, 0.496f, 0f));
        body.useGravity = false;

        world.Step();

        Assert.Equal(0.5f, body.transform.position.Y, 1e-5f);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    /// <summary>
    /// The same 0.004 overlap as for the dynamic body, but a kinematic one is not corrected: its
    /// position belongs to the code that set it.
    /// </summary>
    [Fact]
    public void Kinematic_SunkByAHairIntoTheGround_StaysWhereCodePutIt()
    {
        var world = TestWorld.Create();
        Ground();
        var body = Faller("carried", new Vector3(0f, 0.496f, 0f));
        body.isKinematic = true;

        world.Step(5);

        Assert.Equal(0.496f, body.transform.position.Y);
    }

    /// <summary>After the flag settles on dynamic, the body falls from rest exactly as any body does: once per step.</summary>
    [Theory]
    [InlineData(false, 0)] // set dynamic again while dynamic
    [InlineData(true, 0)]  // kinematic and back before a step
    [InlineData(true, 2)]  // held kinematic for two steps
    public void Dynamic_FallsFromRestOncePerStep_WhateverItsKinematicFlagWentThrough(bool kinematicFirst, int heldSteps)
    {
        var world = TestWorld.Create();
        var body = Faller("crate", new Vector3(0f, 10f, 0f));
        if (kinematicFirst) body.isKinematic = true;
        // With zero held steps the flag goes there and back before any physics runs.
        world.Step(heldSteps);

        body.isKinematic = false;
        world.Step(10);

        // Each step adds g·dt to the speed and then moves by it: after n steps the fall is g·dt²·n(n+1)/2.
        var g = -world.Physics.gravity.Y;
        Assert.Equal(10f - g * Step * Step * 55f, body.transform.position.Y, 1e-3f);
        Assert.Equal(-g * Step * 10f, body.velocity.Y, 1e-3f);
    }

    /// <summary>
    /// The ways a test can take a body out of the simulation and bring it back before the next
    /// step.
    /// </summary>
    public enum Pause { KinematicAndBack, DisabledAndBack, DeactivatedAndBack }

    [Theory]
    [InlineData(Pause.KinematicAndBack)]
    [InlineData(Pause.DisabledAndBack)]
    [InlineData(Pause.DeactivatedAndBack)]
    public void QueuedPush_IsDropped_WhenTheBodyIsPausedBeforeTheStep(Pause pause)
    {
        var world = TestWorld.Create();
        var body = Faller("crate", new Vector3(0f, 10f, 0f));
        body.useGravity = false;

        body.AddForce(new Vector3(0f, 0f, 10f), ForceMode.VelocityChange);
        // Each pause begins and ends before any step runs, so the push has to be dropped by the
        // change itself and not by a step that passes while the body is paused.
        switch (pause)
        {
            case Pause.KinematicAndBack: body.isKinematic = true; body.isKinematic = false; break;
            case Pause.DisabledAndBack: body.enabled = false; body.enabled = true; break;
            case Pause.DeactivatedAndBack: body.gameObject.SetActive(false); body.gameObject.SetActive(true); break;
        }
        world.Step(5);

        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(new Vector3(0f, 10f, 0f), body.transform.position);
    }

    [Fact]
    public void Clone_DoesNotTakeThePushQueuedOnItsOriginal()
    {
        var world = TestWorld.Create();
        var body = Faller("crate", new Vector3(0f, 10f, 0f));
        body.useGravity = false;
        // The push is still waiting when the clone is made, because no step has run yet.
        body.AddForce(new Vector3(0f, 0f, 10f), ForceMode.VelocityChange);

        var clone = Objects.Instantiate(body.gameObject, new Vector3(5f, 10f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        world.Step();

        Assert.Equal(new Vector3(0f, 0f, 10f), body.velocity);
        Assert.Equal(Vector3.Zero, clone.velocity);
        // Standing still at y = 10 also shows that the clone took over useGravity = false;
        // otherwise it would have dropped about 0.012.
        Assert.Equal(new Vector3(5f, 10f, 0f), clone.transform.position);
    }

    /// <summary>
    /// The second row uses a thin body, 0.2 high, that falls only 0.5 and must end at 0.1. The
    /// tolerance of 1e-5 leaves no room for a gap or an overlap kept on purpose.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(0.6f, 0.2f)]
    public void Landing_SetsTheBodyFlushOnTheTop_NeitherSunkNorAbove(float startY, float height)
    {
        var world = TestWorld.Create();
        Ground();
        var body = Faller("crate", new Vector3(0f, startY, 0f), new Vector3(1f, height, 1f));

        world.Step(60);

        Assert.Equal(height / 2f, body.transform.position.Y, 1e-5f);
    }
}
