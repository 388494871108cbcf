/*
 * Checks that BoxCollider.bounds gives the axis-aligned box around a collider as its object places
 * it now, with centre, size, scale and rotation taken into account. The value must be right before
 * the first physics step and straight after a change between steps, so it may not lag behind until
 * the next step.
 */
using System.Numerics;
using Throng.Tests.Support;
using static Throng.Tests.Platform.Physics.PhysicsFixture;

namespace Throng.Tests.Platform.Physics;

public class BoxColliderTests
{
    /// <summary>A box on an object at (3, 0, 5), its centre and size in the object's space, the object scaled and turned about y.</summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 1f, 0f, 3f, 5f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 2f, 3f, 2f, 0f, 4f, 5f, 2f, 2f, 3f)]   // the centre is scaled with the object
    [InlineData(0.5f, 1f, 2f, 3f, 2f, 90f, 3f, 4f, 3f, 2f, 2f)]  // and turned with it
    [InlineData(0f, 1f, 1f, 1f, 1f, 45f, 3f, 5f, 1.4142135f, 1f, 1.4142135f)]
    public void Bounds_EncloseTheBoxPlacedByItsObject_BeforeAnyStep(float centerX, float sizeX, float sizeY, float sizeZ, float scaleX, float yaw,
        float expectedX, float expectedZ, float expectedSizeX, float expectedSizeY, float expectedSizeZ)
    {
        TestWorld.Create();
        var box = Box("box", new Vector3(3f, 0f, 5f), new Vector3(0f, yaw, 0f), new Vector3(sizeX, sizeY, sizeZ));
        // In the third row the centre 0.5 is scaled by 2 to 1, and the turn of 90 degrees points
        // it along negative z, so z goes from 5 to 4. The sizes 2 and 3 swap axes. In the last row
        // a unit square turned by 45 degrees needs its diagonal, 1.414, on both axes.
        box.center = new Vector3(centerX, 0f, 0f);
        box.transform.localScale = new Vector3(scaleX, 1f, 1f);

        var bounds = box.bounds;

        AssertNear(new Vector3(expectedX, 0f, expectedZ), bounds.center);
        AssertNear(new Vector3(expectedSizeX, expectedSizeY, expectedSizeZ), bounds.size);
    }

    [Fact]
    public void Bounds_FollowTheBox_WhenCodeMovesOrResizesItBetweenSteps()
    {
        var world = TestWorld.Create();
        var box = Box("box", Vector3.Zero);
        // Gives the physics a state from the old position, which the checks below would expose if
        // bounds still answered from it.
        world.Step();

        box.transform.position = new Vector3(0f, 0f, 10f);
        AssertNear(new Vector3(0f, 0f, 10f), box.bounds.center);
        box.size = new Vector3(2f, 1f, 4f);
        AssertNear(new Vector3(2f, 1f, 4f), box.bounds.size);
        box.center = new Vector3(0f, 1f, 0f);
        // The collider's centre is added to the object's position, so y = 1 joins the earlier z =
        // 10.
        AssertNear(new Vector3(0f, 1f, 10f), box.bounds.center);
    }

    /// <summary>
    /// Rotation leaves small rounding errors, so the vectors are compared by distance and not for
    /// equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
