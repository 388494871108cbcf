/*
 * Checks how Camera.main is chosen and how world points map to screen pixels and back. Each test
 * calls TestWorld.Create first, since cameras and the Screen size are state shared between tests,
 * and then places a camera with CameraAt. Screen X grows to the right, Y grows downward from the
 * top row, and Z is the depth along the view direction in world units.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Rendering;

public class CameraTests
{
    /// <summary>
    /// Call it after TestWorld.Create, so that the camera belongs to the fresh world.
    /// </summary>
    private static Camera CameraAt(Vector3 position, Vector3 euler, string tag = "Untagged")
    {
        var go = new GameObject("camera") { tag = tag };
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void Main_PrefersTaggedCamera_OverEarlierUntagged()
    {
        TestWorld.Create();
        var first = CameraAt(Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.main);

        var tagged = CameraAt(Vector3.Zero, Vector3.Zero, Camera.MainCameraTag);
        // The tag wins over creation order; the untagged camera above was returned only while no
        // tagged one existed.
        Assert.Same(tagged, Camera.main);

        // A disabled camera and one on an inactive object both drop out of the choice, so main
        // falls back to the untagged camera and then to null.
        tagged.enabled = false;
        Assert.Same(first, Camera.main);
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(3f, 0f, 1, 0)]
    [InlineData(-3f, 0f, -1, 0)]
    [InlineData(0f, 3f, 0, -1)]
    [InlineData(2f, -2f, 1, 1)]
    public void WorldToScreenPoint_KeepsRightOnTheRightAndUpOnTop_WhenLookingAlongZ(float x, float y, int sideOfCentre, int rowsFromCentre)
    {
        TestWorld.Create();
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);

        var p = camera.WorldToScreenPoint(new Vector3(x, y, 10));

        Assert.Equal(10f, p.Z, 3);
        // The fresh world's screen is 540 by 960, so its centre is (270, 480). A point above the
        // axis (y = 3) lands on a smaller row, hence -1.
        Assert.Equal(sideOfCentre, Sign(p.X - 270f));
        Assert.Equal(rowsFromCentre, Sign(p.Y - 480f));
    }

    [Fact]
    public void WorldToScreenPoint_GivesNegativeDepth_BehindTheCamera()
    {
        TestWorld.Create();
        var camera = CameraAt(new Vector3(0, 0, 5), Vector3.Zero);

        // The camera stands at z 5 looking along +z, so the origin has depth 0 - 5 = -5; callers
        // can tell points behind the camera by the sign.
        Assert.Equal(-5f, camera.WorldToScreenPoint(Vector3.Zero).Z, 3);
    }

    /// <summary>
    /// Treats rounding noise from the projection as zero, so a centred point does not count as
    /// lying to one side.
    /// </summary>
    private static int Sign(float v) => MathF.Abs(v) < 1e-3f ? 0 : MathF.Sign(v);

    [Fact]
    public void WorldToScreenPoint_PutsTheTopEdgeOfTheFieldOfViewAtRowZero()
    {
        TestWorld.Create();
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        camera.fieldOfView = 90f;
        // Sized after the camera is set up, so the projection has to use the size current at the
        // call. At 90° the half height at depth 10 is 10 * tan 45° = 10, and the 2:1 screen makes
        // the half width 20, which puts the two points exactly on the edges.
        Screen.SetSize(1000, 500);

        var top = camera.WorldToScreenPoint(new Vector3(0, 10, 10));
        var right = camera.WorldToScreenPoint(new Vector3(20, 0, 10));

        Assert.Equal(0f, top.Y, 3);
        Assert.Equal(1000f, right.X, 3);
    }

    [Fact]
    public void WorldToScreenPoint_FollowsTheCameraTurn_WhenTurnedRightAboutY()
    {
        TestWorld.Create();
        // Turned 90° clockwise seen from above, the camera looks along +x; +z is then on its left.
        var camera = CameraAt(new Vector3(0, 50, -60), new Vector3(0, 90, 0));

        var ahead = camera.WorldToScreenPoint(new Vector3(10, 50, -60));
        var trackAhead = camera.WorldToScreenPoint(new Vector3(10, 50, -55));

        Assert.Equal(10f, ahead.Z, 3);
        Assert.Equal(Screen.width / 2f, ahead.X, 2);
        Assert.True(trackAhead.X < ahead.X);
    }

    [Fact]
    public void Screen_HasPortraitDefault_InAFreshWorld()
    {
        TestWorld.Create();
        // An odd size is left behind on purpose: the second Create must put the default back, or
        // one test's screen would leak into the next.
        Screen.SetSize(100, 100);
        TestWorld.Create();

        Assert.Equal(540, Screen.width);
        Assert.Equal(960, Screen.height);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12f, 700f)]
    [InlineData(530f, 20f)]
    [InlineData(300f, 480f)]
    public void ScreenPointToDirection_PointsAtWhatWorldToScreenPointPutThere(float x, float y)
    {
        TestWorld.Create();
        Screen.SetSize(540, 960);
        var camera = CameraAt(new Vector3(3, 40, -20), new Vector3(35, 20, 0));

        var direction = camera.ScreenPointToDirection(x, y);
        // Any distance along the direction must land on the same pixel; 50 units is one sample,
        // with a camera that is both pitched and turned.
        var back = camera.WorldToScreenPoint(camera.transform.position + direction * 50f);

        Assert.Equal(1f, direction.Length(), 1e-4f);
        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        // Depth is measured along forward, not along the ray, so away from the centre it is less
        // than the 50 units travelled.
        Assert.Equal(50f * Vector3.Dot(direction, camera.transform.forward), back.Z, 0.01f);
    }
}
