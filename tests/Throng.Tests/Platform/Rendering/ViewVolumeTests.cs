/*
 * Checks ViewVolume.Share, which gives a sphere's size as a share of the view's height and 0 when
 * none of it is in view. The first test compares it with Camera.WorldToScreenPoint over random
 * points, the second tries spheres that straddle the edges, and the third checks the size itself.
 * Each test creates the world before its camera, and the view is built once the camera is fully
 * set up.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Rendering;

public class ViewVolumeTests
{
    /// <summary>
    /// The field of view and far plane are fixed here because the sphere cases below depend on
    /// them.
    /// </summary>
    private static Camera CameraAt(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("camera");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 68f;
        camera.farClipPlane = 400f;
        return camera;
    }

    [Theory]
    [InlineData(30f, 0f, 0f, 540, 960)]
    [InlineData(10f, 120f, 20f, 540, 960)]
    [InlineData(-20f, 250f, 0f, 1280, 720)]
    public void Share_SeesAPoint_ExactlyWhenItLandsInTheWindowBetweenTheClipPlanes(float pitch, float yaw, float roll, int width, int height)
    {
        TestWorld.Create();
        var camera = CameraAt(new Vector3(3, 50, -60), new Vector3(pitch, yaw, roll));
        var view = new ViewVolume(camera, width, height);
        // WorldToScreenPoint uses the Screen size while the view was given its own, so both must
        // match for the comparison to mean anything.
        Screen.SetSize(width, height);
        var random = new Random(7);
        var seen = 0;
        for (var i = 0; i < 4000; i++)
        {
            // Offsets reach 500 each way, so points also fall behind the camera and beyond the far
            // plane at 400.
            var point = camera.transform.position + new Vector3(Next(random, 500), Next(random, 500), Next(random, 500));
            var pixel = camera.WorldToScreenPoint(point);
            var inside = pixel.Z > camera.nearClipPlane && pixel.Z < camera.farClipPlane
                && pixel.X > 0 && pixel.X < width && pixel.Y > 0 && pixel.Y < height;
            // A speck a thousandth of a unit across: seen where its centre lands.
            Assert.True(inside == view.Share(point, 1e-3f) > 0f, $"{point} lands at {pixel}");
            if (inside) seen++;
        }
        // Guards against a pass without evidence: at least 1% of the points must be seen and at
        // least 1% missed.
        Assert.InRange(seen, 40, 3960);
    }

    /// <summary>
    /// Maps NextDouble's 0 to 1 onto -half to half.
    /// </summary>
    private static float Next(Random random, float half) => (float)(random.NextDouble() * 2 - 1) * half;

    /// <summary>
    /// Each pair keeps the centre out of view and changes the radius. At z 401 a radius of 2
    /// reaches back to 399, inside the far plane. At x 40 and depth 50 the half width is about 19,
    /// and the slanted side plane is about 19.7 away, so a radius of 20 just reaches it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 1f, true)]
    [InlineData(0f, 0f, -5f, 1f, false)]
    [InlineData(0f, 0f, -5f, 6f, true)]
    [InlineData(0f, 0f, 401f, 0.5f, false)]
    [InlineData(0f, 0f, 401f, 2f, true)]
    [InlineData(40f, 0f, 50f, 1f, false)]
    [InlineData(40f, 0f, 50f, 20f, true)]
    [InlineData(0f, -60f, 50f, 1f, false)]
    [InlineData(0f, -60f, 50f, 30f, true)]
    public void Share_SeesASphere_WhenAnyOfItIsInView(float x, float y, float z, float radius, bool expected)
    {
        TestWorld.Create();
        var view = new ViewVolume(CameraAt(Vector3.Zero, Vector3.Zero), 540, 960);

        Assert.Equal(expected, view.Share(new Vector3(x, y, z), radius) > 0f);
    }

    [Fact]
    public void Share_IsTheSpheresHeightOverTheViewsHeight_AtItsDepth()
    {
        TestWorld.Create();
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        var view = new ViewVolume(camera, 540, 960);
        // Half of 68° is 34°, so this is about 67.5, and a radius of 3 gives a share of about
        // 0.044.
        var halfHeightAt100 = 100f * MathF.Tan(camera.fieldOfView * EulerMath.Deg2Rad / 2);

        Assert.Equal(3f / halfHeightAt100, view.Share(new Vector3(0, 0, 100), 3f), 4);
        // At depth 2 the half height is about 1.35 and the ratio would be 2.2; the share is capped
        // at 1.
        Assert.Equal(1f, view.Share(new Vector3(0, 0, 2), 3f));
    }
}
