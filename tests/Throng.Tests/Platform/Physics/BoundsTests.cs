/*
 * Tests the Bounds struct on plain numbers, with no world or physics step. One test covers
 * overlap, where boxes that share just a face count as touching; the other covers how extents, min
 * and max follow from a centre and a full size.
 */
using System.Numerics;
using Throng.Platform.Physics;

namespace Throng.Tests.Platform.Physics;

public class BoundsTests
{
    // A unit box at the origin against a unit box placed along one axis: faces flush touch, a gap does not.
    [Theory]
    [InlineData(1f, 0f, 0f, true)]
    [InlineData(-1f, 0f, 0f, true)]
    [InlineData(0f, 1f, 0f, true)]
    [InlineData(0f, -1f, 0f, true)]
    [InlineData(0f, 0f, 1f, true)]
    [InlineData(0f, 0f, -1f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    [InlineData(0f, -1.01f, 0f, false)]
    [InlineData(0f, 0f, 1.01f, false)]
    public void Intersects_CountsFlushFacesAsTouching_OnEveryAxisAndSide(float x, float y, float z, bool touching)
    {
        // Spans -0.5 to 0.5 on each axis. A box placed at 1 starts exactly at 0.5 and touches,
        // while one at 1.01 leaves a gap of 0.01.
        var still = new Bounds(Vector3.Zero, Vector3.One);
        var placed = new Bounds(new Vector3(x, y, z), Vector3.One);

        // Asked both ways round, since the answer must not depend on which box does the asking.
        Assert.Equal(touching, still.Intersects(placed));
        Assert.Equal(touching, placed.Intersects(still));
    }

    [Fact]
    public void Size_IsTwiceTheExtents_AroundTheCentre()
    {
        var bounds = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f));

        Assert.Equal(new Vector3(1f, 2f, 3f), bounds.extents);
        Assert.Equal(new Vector3(2f, 4f, 6f), bounds.size);
        Assert.Equal(new Vector3(0f, 0f, 0f), bounds.min);
        Assert.Equal(new Vector3(2f, 4f, 6f), bounds.max);
    }
}
