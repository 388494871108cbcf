using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

/// <summary>Balls and capsules in the world: contact and trigger reports, the sweep of fast ones, queries, and their size under scale.</summary>
public class RoundColliderTests
{
    private static T Round<T>(string name, Vector3 position, Vector3 scale, bool trigger = false) where T : Collider, new()
    {
        var go = GameObject.Create(name);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var collider = go.AddComponent<T>();
        collider.isTrigger = trigger;
        return collider;
    }

    // A member box 1 × 2 × 1 walks past a ball of radius 2 at the origin: its corner (at x - 0.5, z - 0.5) stays
    // out of the ball on a diagonal where the ball's enclosing box would have caught it.
    [Theory]
    [InlineData(false, 1.95f, 1.95f, false)]
    [InlineData(false, 1.8f, 1.8f, true)]
    [InlineData(true, 1.95f, 1.95f, false)]
    [InlineData(true, 1.8f, 1.8f, true)]
    public void Sphere_ReportsContactsAndTriggers_ByItsRoundSurface(bool trigger, float x, float z, bool touching)
    {
        var world = TestWorld.Create();
        Round<SphereCollider>("ball", Vector3.Zero, new Vector3(4f), trigger);
        var member = Mover("member", new Vector3(10f, 0f, 0f), size: new Vector3(1f, 2f, 1f));
        member.Log();
        world.Step();
        member.transform.position = new Vector3(x, 0f, z);
        world.Step();
        member.transform.position = new Vector3(10f, 0f, 0f);
        world.Step();

        var (enter, exit) = trigger ? ("trigger-enter:ball", "trigger-exit:ball") : ("enter:ball", "exit:ball");
        Assert.Equal(touching ? new[] { enter, exit } : [], member.Log().entries);
    }

    // A capsule 1 in radius and 6 long lying along x (its ends' centres at x = ±2); a member box comes at one end.
    [Theory]
    [InlineData(3.6f, 0f, false)]  // 0.1 beyond the tip
    [InlineData(3.4f, 0f, true)]
    [InlineData(3.3f, 1.3f, false)] // beside the round end, inside the capsule's enclosing box
    [InlineData(0f, 1.4f, true)]   // against the side
    public void Capsule_ReportsContacts_ByItsRoundEnds(float x, float z, bool touching)
    {
        var world = TestWorld.Create();
        var capsule = Round<CapsuleCollider>("capsule", Vector3.Zero, Vector3.One);
        capsule.radius = 1f;
        capsule.height = 6f;
        capsule.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        var member = Mover("member", new Vector3(x, 0f, z), size: new Vector3(1f, 2f, 1f));
        member.Log();
        world.Step();

        Assert.Equal(touching ? new[] { "enter:capsule" } : [], member.Log().entries);
    }

    /// <summary>A ball 0.5 across flies through a member in one step: the sweep catches it, and not when it stops short.</summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(-1.2f, false)]
    public void FastSphere_HitsAMemberItFliesThroughBetweenTwoSteps(float toX, bool hit)
    {
        var world = TestWorld.Create();
        var ball = Round<SphereCollider>("ball", new Vector3(-6f, 0f, 0f), new Vector3(0.5f));
        var member = Mover("member", Vector3.Zero, size: new Vector3(1f, 2f, 1f));
        member.Log();
        world.Step();
        ball.transform.position = new Vector3(toX, 0f, 0f);
        world.Step();

        Assert.Equal(hit ? new[] { "enter:ball" } : [], member.Log().entries.Where(e => e.StartsWith("enter")));
    }

    // A log like the trap's: a cylinder 2.6 across and 14 long lying along x at knee height; a member box 2.2 × 5
    // × 2.2 standing beside its flat end and beside its round side.
    [Theory]
    [InlineData(8.2f, 0f, false)]  // a tenth past the end
    [InlineData(8.0f, 0f, true)]
    [InlineData(0f, 2.5f, false)]  // a tenth off the side
    [InlineData(0f, 2.3f, true)]
    public void Cylinder_ReportsContacts_ByItsFlatEndsAndRoundSide(float x, float z, bool touching)
    {
        var world = TestWorld.Create();
        var log = Round<CylinderCollider>("log", new Vector3(0f, 1.3f, 0f), new Vector3(2.6f, 7f, 2.6f));
        log.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        var member = Mover("member", new Vector3(x, 2.5f, z), size: new Vector3(2.2f, 5f, 2.2f));
        member.Log();
        world.Step();

        Assert.Equal(touching ? new[] { "enter:log" } : [], member.Log().entries);
    }

    /// <summary>A trigger spike (a cone of the trap's size) under a member: it reports the member only once its tip is past the member's feet.</summary>
    [Theory]
    [InlineData(-0.1f, false)]
    [InlineData(0.1f, true)]
    public void Cone_ReachesAMemberAboveIt_ByItsTip(float tipY, bool touching)
    {
        var world = TestWorld.Create();
        // The cone's mesh runs from y = 0 to 1: scaled 2.2 tall, its tip is 2.2 over the object.
        Round<ConeCollider>("spike", new Vector3(0.6f, tipY - 2.2f, 0f), new Vector3(1.6f, 2.2f, 1.6f), trigger: true);
        var member = Mover("member", new Vector3(0f, 2.5f, 0f), size: new Vector3(2.2f, 5f, 2.2f));
        member.Log();
        world.Step();

        Assert.Equal(touching ? new[] { "trigger-enter:spike" } : [], member.Log().entries);
    }

    /// <summary>A thin disc (a wheel's tyre turned on edge) shot through a member in one step is caught by the sweep.</summary>
    [Fact]
    public void FastCylinder_HitsAMemberItFliesThroughBetweenTwoSteps()
    {
        var world = TestWorld.Create();
        var tyre = Round<CylinderCollider>("tyre", new Vector3(0f, 0f, -6f), new Vector3(3f, 0.2f, 3f));
        tyre.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        var member = Mover("member", Vector3.Zero, size: new Vector3(1f, 2f, 1f));
        member.Log();
        world.Step();
        tyre.transform.position = new Vector3(0f, 0f, 6f);
        world.Step();

        Assert.Equal(["enter:tyre"], member.Log().entries.Where(e => e.StartsWith("enter")));
    }

    [Fact]
    public void Sphere_TakesTheLargestScaleAsItsRadius_AndBoundsFollow()
    {
        TestWorld.Create();
        var ball = Round<SphereCollider>("ball", new Vector3(1f, 2f, 3f), new Vector3(2f, 6f, 4f));

        Assert.Equal(new Vector3(6f), ball.bounds.size);
        Assert.Equal(new Vector3(1f, 2f, 3f), ball.bounds.center);
    }

    // A ball of radius 3 at the origin; rays down -z from z = 10 at a height off its centre.
    [Theory]
    [InlineData(0f, 7f)]        // head on: enters at the surface
    [InlineData(2.9f, 9.2319f)] // nearly grazing: 10 - √(9 - 2.9²)
    [InlineData(3.1f, -1f)]     // passes over it
    public void Raycast_EntersASphereAtItsSurface(float height, float expected)
    {
        var world = TestWorld.Create();
        Round<SphereCollider>("ball", Vector3.Zero, new Vector3(6f));
        var hit = world.Physics.Raycast(new Vector3(0f, height, 10f), -Vector3.UnitZ, 20f, out var found);

        Assert.Equal(expected >= 0f, hit);
        if (hit) Assert.Equal(expected, found.distance, 2e-3f);
    }
}
