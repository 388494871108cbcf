/*
 * Pins down when a contact begins and ends as colliders are disabled, deactivated or destroyed,
 * either between physics steps or from inside a contact report. The tests place overlapping
 * objects in a fresh world, attach logs before the first step, step, and compare the "enter:name"
 * and "exit:name" entries in order. Calling Log() again on a collider gives back the entries
 * gathered so far. PairCount is checked in several tests to show that ended contacts leave no pair
 * behind.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

public class ContactLifetimeTests
{
    /// <summary>
    /// Only DisableCollider leaves the object and its log alive and active, which is why that side
    /// alone is expected to hear its own exit.
    /// </summary>
    public enum Ending { DisableCollider, Deactivate, DestroyNow, DestroyAtEndOfFrame }

    /// <summary>
    /// Whichever way is chosen, the collider is out of play when this returns; the deferred destroy
    /// needs a frame to run for that to hold.
    /// </summary>
    private static void End(World world, Collider collider, Ending ending)
    {
        switch (ending)
        {
            case Ending.DisableCollider: collider.enabled = false; break;
            case Ending.Deactivate: collider.gameObject.SetActive(false); break;
            case Ending.DestroyNow: Objects.DestroyImmediate(collider.gameObject); break;
            case Ending.DestroyAtEndOfFrame:
                Objects.Destroy(collider.gameObject);
                world.Frames(1); // a fresh world's first frame holds no physics step
                break;
        }
    }

    [Theory]
    [InlineData(Ending.DisableCollider, true)]
    [InlineData(Ending.Deactivate, false)]
    [InlineData(Ending.DestroyNow, false)]
    [InlineData(Ending.DestroyAtEndOfFrame, false)]
    public void Exit_ReportedOnce_WhenOneSideIsEndedWhileTouching(Ending ending, bool endedSideHears)
    {
        var world = TestWorld.Create();
        var member = Mover("member", Vector3.Zero);
        var coin = Box("coin", new Vector3(0f, 0f, 0.5f));
        var memberLog = member.Log();
        var coinLog = coin.Log();
        world.Step();

        End(world, coin, ending);
        // More than one step, so an exit reported again in a later step would show up in the logs.
        world.Step(3);

        Assert.Equal(new[] { "enter:coin", "exit:coin" }, memberLog.entries);
        Assert.Equal(endedSideHears ? new[] { "enter:member", "exit:member" } : new[] { "enter:member" }, coinLog.entries);
        Assert.Equal(0, world.Physics.PairCount);
    }

    [Fact]
    public void ReservedPairs_CountAsNoContact_AndCarryContactsThatBeginAndEndAsUsual()
    {
        var world = TestWorld.Create();
        var member = Mover("member", Vector3.Zero);
        var coin = Box("coin", new Vector3(0f, 0f, 0.5f));
        var log = member.Log();
        world.Step();
        Assert.Equal(1, world.Physics.PairCount);

        // Reserved while a contact is live: the count must not move, and the coin's contact must
        // survive to report its exit below.
        world.Physics.ReservePairs(4);
        Assert.Equal(1, world.Physics.PairCount);
        var key = Box("key", new Vector3(0.5f, 0f, 0f));
        world.Step();
        Assert.Equal(2, world.Physics.PairCount);
        // Both contacts end in one step, and their exits are expected in the order coin, key.
        coin.enabled = false;
        key.enabled = false;
        world.Step();

        Assert.Equal(new[] { "enter:coin", "enter:key", "exit:coin", "exit:key" }, log.entries);
        Assert.Equal(0, world.Physics.PairCount);
    }

    [Fact]
    public void Contact_BeginsAgain_WhenDisabledColliderIsEnabledWhileOverlapping()
    {
        var world = TestWorld.Create();
        var member = Mover("member", Vector3.Zero);
        var coin = Box("coin", new Vector3(0f, 0f, 0.5f));
        member.Log();
        world.Step();

        coin.enabled = false;
        // This step sees the collider disabled and reports the exit; the next test leaves it out.
        world.Step();
        coin.enabled = true;
        world.Step();

        Assert.Equal(new[] { "enter:coin", "exit:coin", "enter:coin" }, member.Log().entries);
    }

    /// <summary>
    /// No step ever sees the collider off, and the overlap is the same at both steps, yet an exit
    /// and a new enter are expected. Comparing overlaps from step to step would miss this, so the
    /// switch itself has to end the contact.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contact_EndsAndBeginsAgain_WhenAColliderIsSwitchedOffAndOnBetweenTwoSteps(bool byObject)
    {
        var world = TestWorld.Create();
        var member = Mover("member", Vector3.Zero);
        var coin = Box("coin", new Vector3(0f, 0f, 0.5f));
        member.Log();
        world.Step();

        if (byObject)
        {
            coin.gameObject.SetActive(false);
            coin.gameObject.SetActive(true);
        }
        else
        {
            coin.enabled = false;
            coin.enabled = true;
        }
        world.Step();

        Assert.Equal(new[] { "enter:coin", "exit:coin", "enter:coin" }, member.Log().entries);
        // The renewed contact replaces the old pair and is not counted beside it.
        Assert.Equal(1, world.Physics.PairCount);
    }

    /// <summary>
    /// DestroyAtEndOfFrame is absent because there the contact outlasts the step, as the next test
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.DestroyNow)]
    public void Reaction_EndingItsOwnSide_ReportsEnterThenExitToOtherSide_InTheSameStep(Ending ending)
    {
        var world = TestWorld.Create();
        var member = Mover("member", Vector3.Zero);
        var trap = Box("trap", new Vector3(0f, 0f, 0.5f));
        trap.Log();
        // Runs in the middle of the step's reports. The trap must still get its enter, although
        // the member is already gone or disabled, and then the matching exit.
        member.Log().onEnter = _ => End(world, member, ending);
        world.Step();

        Assert.Equal(new[] { "enter:member", "exit:member" }, trap.Log().entries);
        // Further steps must add nothing to the two entries.
        world.Step(2);
        Assert.Equal(2, trap.Log().entries.Count);
    }

    [Fact]
    public void Reaction_DestroyingAtEndOfFrame_KeepsContactUntilTheObjectIsGone()
    {
        var world = TestWorld.Create();
        var member = Mover("member", Vector3.Zero);
        var trap = Box("trap", new Vector3(0f, 0f, 0.5f));
        trap.Log();
        // Destroy only schedules the removal, so the step finishes with the member in place and
        // the trap has heard no exit yet.
        member.Log().onEnter = _ => Objects.Destroy(member.gameObject);
        world.Step();
        Assert.Equal(new[] { "enter:member" }, trap.Log().entries);

        world.Frames(3);

        Assert.True(member.gameObject.IsDestroyed);
        Assert.Equal(new[] { "enter:member", "exit:member" }, trap.Log().entries);
    }

    [Fact]
    public void Reaction_HidingOther_DropsItsEntriesStillWaitingInTheStep()
    {
        var world = TestWorld.Create();
        // The coin lies between two members, 0.6 from each, so both contacts arise in the same
        // step.
        var coin = Box("coin", Vector3.Zero);
        var first = Mover("first", new Vector3(-0.6f, 0f, 0f));
        var second = Mover("second", new Vector3(0.6f, 0f, 0f));
        var ends = new List<Collider>();
        // Each pass of the loop has its own member variable, so the callback adds the member that
        // was told.
        foreach (var member in new[] { first, second })
            member.Log().onEnter = _ => { coin.gameObject.SetActive(false); ends.Add(member); };
        world.Step(2);

        // Whichever member is told first picks the coin up; the other never hears of it.
        var picker = Assert.Single(ends);
        var other = picker == first ? second : first;
        Assert.Equal(new[] { "enter:coin", "exit:coin" }, picker.Log().entries);
        Assert.Empty(other.Log().entries);
        Assert.Equal(0, world.Physics.PairCount);
    }

    [Fact]
    public void Reaction_DisablingOwnCollider_StopsItsOtherContactsOfTheStep()
    {
        var world = TestWorld.Create();
        var member = Mover("member", Vector3.Zero);
        var trap = Box("trap", new Vector3(0f, 0f, 0.6f));
        var coin = Box("coin", new Vector3(0f, 0f, -0.6f));
        trap.Log();
        coin.Log();
        // The member touches trap and coin in one step; the first report switches it off, and the
        // second must then be dropped on both sides.
        member.Log().onEnter = _ => member.enabled = false;
        world.Step(2);

        // Takes the name out of the first entry ("enter:trap" gives "trap"), so the test does not
        // depend on which contact is reported first.
        var touched = member.Log().entries[0]["enter:".Length..];
        Assert.Equal(new[] { $"enter:{touched}", $"exit:{touched}" }, member.Log().entries);
        var untouched = touched == "trap" ? coin : trap;
        Assert.Empty(untouched.Log().entries);
    }

    /// <summary>
    /// Ways for one receiver to put a later one out of action while the same report is still being
    /// delivered.
    /// </summary>
    public enum Silencing { DisableReceiver, DestroyReceiver, DeactivateBodyObject }

    [Theory]
    [InlineData(Silencing.DisableReceiver)]
    [InlineData(Silencing.DestroyReceiver)]
    [InlineData(Silencing.DeactivateBodyObject)]
    public void Receiver_SilencedByAnEarlierReceiverOfTheSameReport_HearsNothing(Silencing silencing)
    {
        var world = TestWorld.Create();
        var crowd = GameObject.Create("crowd");
        // The body sits on the parent and the collider on its child, so a contact can be heard on
        // two objects.
        crowd.AddComponent<Rigidbody>().isKinematic = true;
        var member = Box("member", Vector3.Zero, parent: crowd.transform);
        Box("coin", new Vector3(0f, 0f, 0.5f));
        var first = member.Log();
        // To be silenced by deactivating the body's object, the late receiver must sit on that
        // object; otherwise it shares the member's object, added after the first.
        var late = silencing == Silencing.DeactivateBodyObject ? crowd.AddComponent<ContactLog>() : member.gameObject.AddComponent<ContactLog>();
        first.onEnter = _ =>
        {
            switch (silencing)
            {
                case Silencing.DisableReceiver: late.enabled = false; break;
                case Silencing.DestroyReceiver: Objects.DestroyImmediate(late); break;
                case Silencing.DeactivateBodyObject: crowd.SetActive(false); break;
            }
        };
        world.Step(2);

        // Proves that the report went out and the callback ran; without it, an empty late log
        // would show nothing.
        Assert.Equal("enter:coin", first.entries[0]);
        Assert.Empty(late.entries);
    }
}
