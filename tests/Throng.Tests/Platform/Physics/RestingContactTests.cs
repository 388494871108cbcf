using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

/// <summary>Boxes that stand still between steps keep their contacts, until code moves, turns or re-bodies them.</summary>
public class RestingContactTests
{
    /// <summary>A thin static bar in front of a still body: it reaches the body only when turned across.</summary>
    private static (BoxCollider idle, BoxCollider bar) StillPair(World world)
    {
        var idle = Mover("idle", Vector3.Zero);
        var bar = Box("bar", new Vector3(0f, 0f, 1f), size: new Vector3(3f, 1f, 0.2f));
        idle.Log();
        world.Step(3);
        return (idle, bar);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void StaticBox_IsMetAtItsNewPlace_WhenCodeMovesOrTurnsIt(bool turn, bool queryBeforeStep)
    {
        var world = TestWorld.Create();
        var (idle, bar) = StillPair(world);

        if (turn) bar.transform.localEulerAngles = new Vector3(0f, 90f, 0f);
        else bar.transform.position = new Vector3(0f, 0f, 0.55f);
        // A query brings the moved box up to date before the step; the step must still see it moved.
        if (queryBeforeStep) world.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _);
        world.Step();
        bar.transform.position = new Vector3(0f, 0f, 5f);
        world.Step(2);

        Assert.Equal(new[] { "enter:bar", "exit:bar" }, idle.Log().entries);
    }

    [Fact]
    public void StillBoxes_BeginAndEndContact_WhenBodyIsAddedAndRemoved()
    {
        var world = TestWorld.Create();
        var first = Box("first", Vector3.Zero);
        Box("second", new Vector3(0.5f, 0f, 0f));
        first.Log();
        world.Step(3);

        var body = first.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        world.Step(3);
        Objects.DestroyImmediate(body);
        world.Step(3);

        Assert.Equal(new[] { "enter:second", "exit:second" }, first.Log().entries);
    }

    [Fact]
    public void StillBox_TouchesAsBody_WhenReparentedUnderBody()
    {
        var world = TestWorld.Create();
        var crowd = Mover("crowd", new Vector3(10f, 0f, 0f));
        var part = Box("part", Vector3.Zero);
        var wall = Box("wall", new Vector3(0.5f, 0f, 0f));
        wall.Log();
        world.Step(3);

        part.transform.SetParent(crowd.transform);
        world.Step(3);

        Assert.Same(crowd.attachedRigidbody, part.attachedRigidbody);
        Assert.Equal(new[] { "enter:crowd" }, wall.Log().entries);
    }

    /// <summary>The exit is told to the body the part had when the contact began, and names it, as the entry did.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StillBox_ChangesBody_AtTheFirstStepAfterItIsReparented(bool intoBody)
    {
        var world = TestWorld.Create();
        var crowd = GameObject.Create("crowd");
        crowd.transform.position = new Vector3(10f, 0f, 0f);
        crowd.AddComponent<Rigidbody>().isKinematic = true;
        var crowdLog = crowd.AddComponent<ContactLog>();
        var part = Box("part", Vector3.Zero);
        if (!intoBody) part.transform.SetParent(crowd.transform);
        var wall = Box("wall", new Vector3(0.5f, 0f, 0f));
        wall.Log();
        world.Step(3);

        part.transform.SetParent(intoBody ? crowd.transform : null);
        world.Step();

        Assert.Equal(intoBody ? new[] { "enter:crowd" } : ["enter:crowd", "exit:crowd"], wall.Log().entries);
        Assert.Equal(intoBody ? new[] { "enter:wall" } : ["enter:wall", "exit:wall"], crowdLog.entries);
    }
}
