using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.UI;

public class LayoutTests
{
    [Theory]
    // window, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> window-pixel rectangle (top-left, y down)
    [InlineData(540, 960, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)]
    [InlineData(540, 960, 0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 300f, 80f, 10f, 15f, 150f, 40f)]
    [InlineData(1080, 1920, 1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 100f, 970f, 1810f, 100f, 100f)]
    [InlineData(1080, 2400, 0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, -100f, 400f, 200f, 340f, 100f, 400f, 200f)]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 28.125f, 56.25f, 1863.75f, 967.5f)]
    public void Rect_IsPlacedFromAnchorsPivotAndSize_ForWindowSize(
        int width, int height, float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var world = TestWorld.Create();
        var canvas = UiScene.Canvas();
        var rt = UiScene.Rect(canvas, new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));
        rt.gameObject.AddComponent<Image>();
        world.Frames(1);

        UiScene.Draw(world, width, height);
        AssertRect(new Rect(x, y, w, h), rt.screenRect);
    }

    [Fact]
    public void NestedRect_FollowsParentScaleAndStretch()
    {
        var world = TestWorld.Create();
        var canvas = UiScene.Canvas();
        var panel = UiScene.Centred(canvas, Vector2.Zero, new(400, 400), "panel");
        panel.transform.localScale = new Vector3(2, 2, 1);
        var corner = UiScene.Rect(panel, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(100, 100), "corner");
        var bar = UiScene.Rect(panel, new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(-40, 30), "bar");
        world.Frames(1);

        UiScene.Draw(world);
        AssertRect(new Rect(140, 560, 800, 800), panel.screenRect);
        AssertRect(new Rect(140, 560, 200, 200), corner.screenRect);
        AssertRect(new Rect(180, 1300, 720, 60), bar.screenRect);
        Assert.Equal(new Rect(-180, 0, 360, 30), bar.rect);
    }

    [Fact]
    public void AnchoredPosition_IsTheLocalPosition_SoTweensMoveElements()
    {
        var world = TestWorld.Create();
        var rt = UiScene.Centred(UiScene.Canvas(), new(10, 20), new(50, 50));
        rt.transform.localPosition += new Vector3(5, -5, 0);
        Assert.Equal(new Vector2(15, 15), rt.anchoredPosition);
    }

    [Fact]
    public void WorldSpaceCanvas_IsProjected_AndSkippedBehindCamera()
    {
        var world = TestWorld.Create();
        var canvas = UiScene.Canvas();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldPixelsPerUnit = 10;
        var rt = canvas.gameObject.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(100, 50);
        canvas.gameObject.AddComponent<Image>();
        world.Frames(1);
        // Ten pixels per world unit, camera at z = 5 looking towards -z.
        Vector3 Project(Vector3 p) => new(500 + p.X * 10, 900 - p.Y * 10, 5 - p.Z);

        var draws = UiScene.Draw(world, worldToScreen: Project);
        AssertRect(new Rect(450, 875, 100, 50), Assert.Single(draws).Rect);

        Assert.Empty(UiScene.Draw(world));
        canvas.transform.position = new Vector3(0, 0, 10);
        Assert.Empty(UiScene.Draw(world, worldToScreen: Project));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
