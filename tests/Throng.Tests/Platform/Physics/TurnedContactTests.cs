/*
 * Checks that contact with a turned box follows its real faces and not the larger axis-aligned box
 * around it. One mover jumps between two fixed spots, with several steps at each, and both logs
 * must show one event per change.
 */
using System.Numerics;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

public class TurnedContactTests
{
    // The turned box's corner reaches across a 0.1 gap from here.
    private static readonly Vector3 CornerTouching = new(1.1f, 0f, 0f);

    // From here the enclosing boxes still overlap, but the turned faces do not.
    private static readonly Vector3 EnclosingOnly = new(1f, 0f, 1f);

    [Fact]
    public void TurnedPair_BeginsEndsAndBeginsAgainOnceOnBothSides_WhenOnlyTheirEnclosingBoxesStayOverlapping()
    {
        var world = TestWorld.Create();
        var still = Box("still", Vector3.Zero);
        var turned = Mover("turned", new Vector3(0f, 0f, -5f), new Vector3(0f, 45f, 0f));
        still.Log();
        turned.Log();
        world.Step();

        turned.transform.position = CornerTouching;
        world.Step(5);
        turned.transform.position = EnclosingOnly;
        world.Step(5);
        // With unit boxes, the turned one's bounds start at 1 - 0.707 = 0.293 on x and z, inside
        // the still box's 0.5. Along the diagonal its face is at 1.414 - 0.5 = 0.914, beyond the
        // still corner at 0.707.
        Assert.True(turned.bounds.Intersects(still.bounds));
        turned.transform.position = CornerTouching;
        world.Step(5);

        Assert.Equal(new[] { "enter:turned", "exit:turned", "enter:turned" }, still.Log().entries);
        Assert.Equal(new[] { "enter:still", "exit:still", "enter:still" }, turned.Log().entries);
    }
}
