/*
 * Checks the conversions between Euler angles in degrees and quaternions, mostly where they
 * degenerate: pitch straight up or down, angles at the edge of a whole turn, and a look direction
 * parallel to the given up. Rotations are compared by their effect on the axes or by dot product,
 * since different numbers can describe the same turn.
 */
using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Tests.Platform.Scene;

public class EulerMathTests
{
    /// <summary>
    /// Takes the absolute value because q and -q are the same rotation; the limit allows a
    /// difference of about 1.6 degrees.
    /// </summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    /// <summary>Pitched straight up or down, yaw and roll turn about the same axis; the roll reads back folded into the yaw.</summary>
    [Theory]
    [InlineData(90f, 30f, 0f, 90f, 30f)]
    [InlineData(90f, 30f, 20f, 90f, 10f)]
    [InlineData(-90f, 40f, 0f, 270f, 40f)]
    [InlineData(-90f, 40f, 10f, 270f, 50f)]
    [InlineData(270f, 200f, 0f, 270f, 200f)]
    public void ToEuler_FoldsRollIntoYaw_WhenPitchedStraightUpOrDown(float x, float y, float z, float readX, float readY)
    {
        // At pitch 90 the roll is subtracted from the yaw, 30 - 20 = 10; at -90 it is added, 40 +
        // 10 = 50, and the pitch reads back as 270.
        var q = EulerMath.FromEuler(x, y, z);

        var read = EulerMath.ToEuler(q);

        Assert.Equal(readX, read.X, 1e-2f);
        Assert.Equal(readY, read.Y, 1e-2f);
        Assert.Equal(0f, read.Z);
        Assert.True(SameRotation(q, EulerMath.FromEuler(read)), $"read back {read}");
    }

    /// <summary>
    /// Values within 0.0005 of a whole turn must snap to 0, while 0.01 and 359.99 must survive, so
    /// the snapping distance has to stay between those.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(370f, 10f)]
    [InlineData(-90f, 270f)]
    [InlineData(-360f, 0f)]
    [InlineData(720f, 0f)]
    [InlineData(359.9999f, 0f)]   // float noise just under a whole turn reads as 0
    [InlineData(359.9995f, 0f)]
    [InlineData(-0.0003f, 0f)]
    [InlineData(0.0003f, 0f)]     // and just over 0 as well
    [InlineData(0.01f, 0.01f)]
    [InlineData(359.99f, 359.99f)]
    public void Wrap360_FoldsIntoZeroToUnder360(float degrees, float expected) =>
        Assert.Equal(expected, EulerMath.Wrap360(degrees), 1e-4f);

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void LookRotation_StaysAWholeRotation_WhenForwardIsAlongUp(float fx, float fy, float fz)
    {
        var forward = new Vector3(fx, fy, fz);

        var q = EulerMath.LookRotation(forward, Vector3.UnitY);

        // With forward along up, the two give no sideways axis, and a careless result would be
        // zero or NaN instead of a rotation.
        Assert.True(Vector3.Distance(forward, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        // The fallback up is the world's x axis, so the turn is fixed rather than arbitrary.
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q)) < 1e-4f);
    }

    [Fact]
    public void LookRotation_KeepsTheWorldUp_WhenForwardIsLevelAndUpIsForward()
    {
        // Forward is parallel to the given up but level, so the world's y axis can still serve as
        // up, unlike in the vertical case above.
        var q = EulerMath.LookRotation(Vector3.UnitZ, Vector3.UnitZ);

        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q)) < 1e-4f);
    }

    [Fact]
    public void LookRotation_LeansUpTowardsTheGivenUp()
    {
        // This up is already at right angles to forward, so it is met exactly and the result is
        // rolled a quarter turn.
        var q = EulerMath.LookRotation(Vector3.UnitZ, Vector3.UnitX);

        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q)) < 1e-4f);
    }
}
