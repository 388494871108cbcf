/*
 * Checks ViewMatrices in two ways. One test carries points through the view and projection
 * matrices by hand and expects the pixels that Camera.WorldToScreenPoint gives for several camera
 * rotations; the other reads back how an instance matrix packs a transform and a colour together.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Rendering;

public class ViewMatricesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(40f, 25f, 0f)]
    [InlineData(10f, 200f, 15f)]
    public void ViewProjection_LandsWhereWorldToScreenPointSays(float pitch, float yaw, float roll)
    {
        TestWorld.Create();
        var go = new GameObject("camera");
        go.transform.position = new Vector3(3, 50, -60);
        go.transform.eulerAngles = new Vector3(pitch, yaw, roll);
        var camera = go.AddComponent<Camera>();
        var viewProjection = ViewMatrices.View(camera) * ViewMatrices.Projection(camera, (float)Screen.width / Screen.height);

        foreach (var offset in new[] { new Vector3(5, 2, 30), new Vector3(-7, -4, 40), new Vector3(0, 9, 80) })
        {
            // The offsets are in the camera's own space and have positive z, so turning them by
            // its rotation keeps the points in front of it at any pose.
            var world = go.transform.position + Vector3.Transform(offset, go.transform.rotation);
            var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
            var pixelX = (clip.X / clip.W + 1) * 0.5f * Screen.width;
            // Clip y grows upwards but pixel rows grow downwards, so y/w = 1 lands on row 0.
            var pixelY = (1 - clip.Y / clip.W) * 0.5f * Screen.height;
            var expected = camera.WorldToScreenPoint(world);

            Assert.Equal(expected.X, pixelX, 1);
            Assert.Equal(expected.Y, pixelY, 1);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);
        }
    }

    [Fact]
    public void Instance_CarriesColourInTheBottomRow_AndTheTransformInTheRest()
    {
        var model = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(4, 5, 6);

        var m = ViewMatrices.Instance(model, new Color(0.25f, 0.5f, 0.75f, 1f));

        Assert.Equal(new Vector4(0.25f, 0.5f, 0.75f, 1f), new Vector4(m.M41, m.M42, m.M43, m.M44));
        // The translation sits in M41 to M43 of the model but is expected in the last column here:
        // the transform is stored transposed, which frees the bottom row for the colour.
        Assert.Equal(new Vector4(2, 0, 0, 4), new Vector4(m.M11, m.M12, m.M13, m.M14));
        Assert.Equal(new Vector4(0, 0, 2, 6), new Vector4(m.M31, m.M32, m.M33, m.M34));
    }
}
