/*
 * Checks what two touching boxes report when at least one of them is a trigger. Contacts are
 * worked out during world.Step, so the tests move a box by its transform, step, and then compare
 * the logged events of one or both sides in order.
 */
using System.Numerics;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Trigger_ReportsEntryAndExitOnBothSides_AndNoCollisions(bool memberIsTrigger, bool zoneIsTrigger)
    {
        var world = TestWorld.Create();
        var member = Mover("member", new Vector3(0f, 0f, -3f));
        var zone = Box("zone", Vector3.Zero, size: new Vector3(4f, 4f, 2f));
        member.isTrigger = memberIsTrigger;
        zone.isTrigger = zoneIsTrigger;
        var memberLog = member.Log();
        var zoneLog = zone.Log();

        // Stepping after each quarter-unit move takes the member right through the zone. Staying
        // inside for several steps must add no entries.
        for (var z = -3f; z <= 3f; z += 0.25f)
        {
            member.transform.position = new Vector3(0f, 0f, z);
            world.Step();
        }

        Assert.Equal(new[] { "trigger-enter:zone", "trigger-exit:zone" }, memberLog.entries);
        Assert.Equal(new[] { "trigger-enter:member", "trigger-exit:member" }, zoneLog.entries);
    }

    [Fact]
    public void Trigger_KeepsReportingAsTrigger_WhenFlagChangesDuringContact()
    {
        var world = TestWorld.Create();
        var member = Mover("member", Vector3.Zero);
        var zone = Box("zone", new Vector3(0f, 0f, 0.5f));
        zone.isTrigger = true;
        var log = member.Log();
        world.Step();

        // The flag is cleared while the boxes touch, yet the exit must match the kind of event
        // that began the contact.
        zone.isTrigger = false;
        member.transform.position = new Vector3(0f, 0f, -5f);
        world.Step();

        Assert.Equal(new[] { "trigger-enter:zone", "trigger-exit:zone" }, log.entries);
    }
}
