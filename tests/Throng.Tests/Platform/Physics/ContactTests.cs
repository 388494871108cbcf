/*
 * Exercises collision and trigger reporting by placing boxes in a fresh test world, stepping it,
 * and reading the strings their contact logs gathered. Log() is called before the first step for
 * its side effect, so that the object is already listening when contacts begin; calls after
 * stepping return the accumulated entries. Moves are made by writing transform.position and take
 * effect in the contacts only at the next Step. Boxes are 1 wide unless a size is given, so two
 * unturned ones meet when their centres are at most about 1 apart on every axis.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

public class ContactTests
{
    [Fact]
    public void Enter_ReportedOnceOnBothObjects_WhenBoxesStayTouching()
    {
        var world = TestWorld.Create();
        var runner = Mover("runner", new Vector3(0f, 0f, -3f));
        var wall = Box("wall", Vector3.Zero);
        runner.Log();
        wall.Log();
        world.Step();

        // Centres 0.5 apart overlap by half a box. Of the ten steps that follow, the first begins
        // the contact and the other nine would add entries if a lasting contact were reported
        // again.
        runner.transform.position = new Vector3(0f, 0f, -0.5f);
        world.Step(10);

        Assert.Equal(new[] { "enter:wall" }, runner.Log().entries);
        Assert.Equal(new[] { "enter:runner" }, wall.Log().entries);
    }

    [Fact]
    public void Exit_ReportedOnce_AndContactBeginsAgain_WhenBoxesSeparateAndReturn()
    {
        var world = TestWorld.Create();
        var runner = Mover("runner", new Vector3(0f, 0f, -0.5f));
        var wall = Box("wall", Vector3.Zero);
        runner.Log();
        wall.Log();
        // The boxes already overlap when created, so the first enter needs no movement.
        world.Step(3);

        runner.transform.position = new Vector3(0f, 0f, -3f);
        world.Step(3);
        runner.transform.position = new Vector3(0.5f, 0f, 0f);
        world.Step(3);

        Assert.Equal(new[] { "enter:wall", "exit:wall", "enter:wall" }, runner.Log().entries);
        Assert.Equal(new[] { "enter:runner", "exit:runner", "enter:runner" }, wall.Log().entries);
    }

    /// <summary>
    /// A box turned 45 degrees reaches 0.707 along x instead of 0.5, so at x = 1.1 it meets the
    /// other (0.5 + 0.707 = 1.207). At (1, 0, 1) the centres are 1.414 apart along the diagonal,
    /// where corner and face together reach only 1.207, leaving a gap although the enclosing boxes
    /// overlap.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 0f, 0f, 0f, 0f, false, false)] // a plain gap of 0.1
    [InlineData(1f, 0f, 0f, 0f, 0f, true, true)] // unturned faces flush against each other
    [InlineData(1.001f, 0f, 0f, 0f, 0f, false, false)] // unturned, a hair's gap wider than the slop
    [InlineData(1.00005f, 0f, 0f, 0f, 0f, false, true)] // unturned, a gap of half the slop
    [InlineData(1.0002f, 0f, 0f, 0f, 0f, false, false)] // unturned, a gap of twice the slop
    [InlineData(1.1f, 0f, 0f, 0f, 45f, true, true)] // the turned box's corner reaches across that gap
    [InlineData(1f, 0f, 1f, 0f, 45f, true, false)] // enclosing boxes overlap, the turned faces do not
    [InlineData(0f, 1f, 1f, 45f, 0f, true, false)] // the same about x: a tilted box above and behind
    [InlineData(0.7f, 0f, 0.7f, 0f, 45f, true, true)]
    public void Contact_FollowsOrientedBoxes_NotTheirEnclosingBoxes(float x, float y, float z, float pitch, float yaw, bool enclosingOverlap, bool touching)
    {
        var world = TestWorld.Create();
        var still = Box("still", Vector3.Zero);
        var turned = Mover("turned", new Vector3(x, y, z), new Vector3(pitch, yaw, 0f));
        still.Log();
        world.Step();

        Assert.Equal(touching, still.Log().Count("enter:turned") == 1);
        Assert.Equal(touching, world.Physics.PairCount == 1);
        // These bounds carry no slop: the 1.00005 row touches while they do not intersect, so
        // rejecting pairs on them unwidened would lose that contact.
        Assert.Equal(enclosingOverlap, turned.bounds.Intersects(still.bounds));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Pair_IsExaminedOnlyWhenOneSideHasRigidbody(bool bodyOnFirst, bool bodyOnSecond, bool reported)
    {
        var world = TestWorld.Create();
        var first = Box("first", Vector3.Zero);
        var second = Box("second", new Vector3(0.5f, 0f, 0f));
        // Overlaps first (0.8 apart) but clears second (1.3 apart), so its events depend on
        // bodyOnFirst alone.
        var trigger = Box("trigger", new Vector3(-0.8f, 0f, 0f));
        trigger.isTrigger = true;
        if (bodyOnFirst) first.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        if (bodyOnSecond) second.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        first.Log();
        second.Log();
        trigger.Log();
        world.Step(2);

        Assert.Equal(reported, first.Log().Count("enter:second") == 1);
        Assert.Equal(reported, second.Log().Count("enter:first") == 1);
        Assert.Equal(bodyOnFirst, first.Log().Count("trigger-enter:trigger") == 1);
        Assert.Equal(bodyOnFirst ? new[] { "trigger-enter:first" } : [], trigger.Log().entries);
    }

    [Fact]
    public void Receivers_OnColliderObjectAndBodyObject_BothHear_WhenColliderIsOnChild()
    {
        var world = TestWorld.Create();
        var crowd = GameObject.Create("crowd");
        crowd.transform.position = new Vector3(0f, 0f, -5f);
        crowd.AddComponent<Rigidbody>().isKinematic = true;
        // The position is local to the parent: member stands at z = -5, half a unit from trap.
        var member = Box("member", Vector3.Zero, parent: crowd.transform);
        var trap = Box("trap", new Vector3(0f, 0f, -4.5f));
        crowd.transform.Log();
        member.Log();
        trap.Log();
        world.Step();

        Assert.Same(crowd.GetComponent<Rigidbody>(), member.attachedRigidbody);
        Assert.Equal(new[] { "enter:trap" }, member.Log().entries);
        Assert.Equal(new[] { "enter:trap" }, crowd.transform.Log().entries);
        // The other side is named by its body's object, as contacts belong to bodies.
        Assert.Equal(new[] { "enter:crowd" }, trap.Log().entries);
    }

    [Fact]
    public void PartsOfOneBody_NeverTouchEachOther()
    {
        var world = TestWorld.Create();
        var crowd = Mover("crowd", Vector3.Zero);
        // Overlaps its parent by half, and a Rigidbody is present, so only their shared body keeps
        // this pair silent.
        var member = Box("member", new Vector3(0.5f, 0f, 0f), parent: crowd.transform);
        crowd.Log();
        member.Log();
        world.Step(2);

        Assert.Empty(crowd.Log().entries);
        Assert.Empty(member.Log().entries);
    }

    [Fact]
    public void Clone_IsItsOwnBody_AndTouchesItsOriginal()
    {
        var world = TestWorld.Create();
        var original = Mover("recruit", Vector3.Zero);
        var wall = Box("wall", new Vector3(0f, 0f, 0.5f));
        var originalLog = original.Log();
        world.Step();

        var clone = Objects.Instantiate(original.gameObject, new Vector3(0.5f, 0f, 0f), Quaternion.Identity);
        // Contact entries carry object names, so the rename must come before the next step for the
        // original to log "enter:copy".
        clone.name = "copy";
        var cloneLog = clone.GetComponent<ContactLog>()!;
        cloneLog.entries.Clear(); // the log's own list was copied with it
        world.Step();

        Assert.NotSame(original.attachedRigidbody, clone.GetComponent<Collider>()!.attachedRigidbody);
        Assert.Equal(new[] { "enter:wall", "enter:copy" }, originalLog.entries);
        // Both contacts begin in the same step, so the entries are sorted to avoid depending on
        // their order; the original's two come from different steps and are compared as logged.
        Assert.Equal(new[] { "enter:recruit", "enter:wall" }, cloneLog.entries.Order());
    }
}
