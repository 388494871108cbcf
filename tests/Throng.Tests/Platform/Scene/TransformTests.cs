using System.Numerics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Scene;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // a positive yaw turns forward to the right (clockwise seen from above)
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // a positive pitch tips forward down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAngles_TurnForwardTheGamesWay(float x, float y, float z, float fx, float fy, float fz)
    {
        TestWorld.Create();
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.transform.forward);
    }

    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(10, 350, 0)]
    [InlineData(0, 360, 0)]
    [InlineData(-20, -90, 270)]
    [InlineData(80, 10, 5)]
    public void EulerAngles_ReadBackInRange_AndDescribeTheSameRotation(float x, float y, float z)
    {
        TestWorld.Create();
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(x, y, z);
        var read = go.transform.eulerAngles;

        foreach (var v in new[] { read.X, read.Y, read.Z }) Assert.InRange(v, 0f, 359.999f);
        var again = EulerMath.FromEuler(read);
        Assert.True(MathF.Abs(Quaternion.Dot(again, go.transform.rotation)) > 0.99999f, $"read back {read}");
    }

    [Fact]
    public void WorldValues_FollowTurnedAndScaledParent()
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = GameObject.Create("child", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.transform.position);
        child.transform.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.transform.localPosition);
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);
    }

    [Fact]
    public void SetParent_KeepsWorldPose_WhenAsked()
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0, 5, 0);
        parent.transform.eulerAngles = new Vector3(0, 45, 0);
        var go = new GameObject("go");
        go.transform.position = new Vector3(1, 2, 3);

        go.transform.SetParent(parent.transform);
        Near(new Vector3(1, 2, 3), go.transform.position);
        Near(Vector3.Zero, go.transform.eulerAngles - new Vector3(0, 0, 0));

        go.transform.SetParent(null, worldPositionStays: false);
        Assert.Null(go.transform.parent);
    }

    [Fact]
    public void SetParent_RefusesCycles()
    {
        TestWorld.Create();
        var a = new GameObject("a");
        var b = GameObject.Create("b", a.transform);
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_Refuses_WhenMovingBetweenTemplateAndScene(bool intoTemplate)
    {
        TestWorld.Create();
        var template = GameObject.CreateTemplate("trap");
        var part = GameObject.Create("part", template.transform);
        var sceneObject = new GameObject("scene");

        var move = intoTemplate ? () => sceneObject.transform.SetParent(template.transform) : (Action)(() => part.transform.SetParent(sceneObject.transform));

        Assert.Throws<InvalidOperationException>(move);
        Assert.Equal(1, template.transform.childCount);
        Assert.Equal(0, sceneObject.transform.childCount);
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget()
    {
        TestWorld.Create();
        var go = new GameObject();
        go.transform.position = new Vector3(0, 50, -60);
        go.transform.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -50, 60)), go.transform.forward);
        Assert.InRange(go.transform.eulerAngles.X, 39f, 40f);
    }

    [Fact]
    public void Rotate_AddsAboutOwnOrWorldAxes()
    {
        TestWorld.Create();
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(0, 90, 0);
        go.transform.Rotate(new Vector3(0, 0, 1), 90f, Space.World);
        go.transform.Rotate(new Vector3(0, 45, 0));
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) * EulerMath.FromEuler(0, 90, 0) * EulerMath.FromEuler(0, 45, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.transform.rotation)) > 0.9999f);
    }
}
