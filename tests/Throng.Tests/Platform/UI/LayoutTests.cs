/*
 * Checks where RectTransforms end up, both as local rectangles about their pivot (y up) and as
 * window-pixel rectangles (top-left origin, y down). The tests build a canvas through UiScene, and
 * those that need window coordinates call UiScene.Draw, which supplies the window size, before
 * reading screenRect or the returned entries. World-space canvases also need a projection function
 * passed to Draw. The last tests cover which canvases are drawn and in what order.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.UI;

public class LayoutTests
{
    /// <summary>
    /// The expected values follow a canvas scale equal to the smaller of width / 1080 and height /
    /// 1920. At 540 x 960 it is 0.5, so 200 x 100 becomes 100 x 50 about (270, 480). At 1080 x 2400
    /// it stays 1 and the canvas grows taller. At 1920 x 1080 it is 0.5625, so the stretched
    /// element loses 100 x 0.5625 = 56.25 pixels of width, half on each side.
    /// </summary>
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

        // The returned entries are ignored; the call is made because it lays the canvas out for
        // this window size, which screenRect then reflects.
        UiScene.Draw(world, width, height);
        AssertRect(new Rect(x, y, w, h), rt.screenRect);
    }

    [Fact]
    public void NestedRect_FollowsParentScaleAndStretch()
    {
        var world = TestWorld.Create();
        var canvas = UiScene.Canvas();
        var panel = UiScene.Centred(canvas, Vector2.Zero, new(400, 400), "panel");
        // Doubling the 400-unit panel about its centre makes it 800 pixels wide from 540 - 400 =
        // 140. The children's sizes and offsets double with it.
        panel.transform.localScale = new Vector3(2, 2, 1);
        var corner = UiScene.Rect(panel, new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(100, 100), "corner");
        // The bar stretches across the panel's bottom edge, and its negative sizeDelta is an
        // inset: 400 - 40 = 360 units, drawn 720 pixels wide from 140 + 40 = 180.
        var bar = UiScene.Rect(panel, new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(-40, 30), "bar");
        world.Frames(1);

        UiScene.Draw(world);
        AssertRect(new Rect(140, 560, 800, 800), panel.screenRect);
        AssertRect(new Rect(140, 560, 200, 200), corner.screenRect);
        AssertRect(new Rect(180, 1300, 720, 60), bar.screenRect);
        // The local rect leaves out the parent's scale: 360 x 30 instead of 720 x 60. Its y starts
        // at 0 because the pivot is on the bottom edge.
        Assert.Equal(new Rect(-180, 0, 360, 30), bar.rect);
    }

    /// <summary>
    /// The pivot lands at 540 + 100 = 640 across and 960 down and stays there. Halving the width
    /// gives 100 pixels from 590; quartering the height gives 25 pixels from 947.5.
    /// </summary>
    [Theory]
    // scale of a 200 x 100 element centred 100 units right of the canvas centre -> its window-pixel rectangle
    [InlineData(0.5f, 1f, 590f, 910f, 100f, 100f)]
    [InlineData(1f, 0.25f, 540f, 947.5f, 200f, 25f)]
    [InlineData(0.5f, 0.5f, 590f, 935f, 100f, 50f)]
    public void ScaledRect_ShrinksAboutItsPivot_WithItsChildren(float scaleX, float scaleY, float x, float y, float w, float h)
    {
        var world = TestWorld.Create();
        var element = UiScene.Centred(UiScene.Canvas(), new(100, 0), new(200, 100));
        element.transform.localScale = new Vector3(scaleX, scaleY, 1);
        var fill = UiScene.Rect(element, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, "fill");
        world.Frames(1);

        UiScene.Draw(world);

        AssertRect(new Rect(x, y, w, h), element.screenRect);
        // The stretched child has no scale or offset of its own, so it must match its parent
        // exactly, uneven scales included.
        AssertRect(new Rect(x, y, w, h), fill.screenRect);
    }

    /// <summary>
    /// The corner is minus pivot times size: pivot (1, 0.25) on 200 x 100 gives (-200, -25). With y
    /// up, a top pivot of 1 puts the whole rect below zero.
    /// </summary>
    [Theory]
    // pivot of a 200 x 100 element -> its rect about the pivot
    [InlineData(0f, 1f, 0f, -100f)]
    [InlineData(1f, 0.25f, -200f, -25f)]
    [InlineData(0.5f, 0.5f, -100f, -50f)]
    public void LocalRect_HangsFromThePivot(float pivotX, float pivotY, float x, float y)
    {
        TestWorld.Create();
        var rt = UiScene.Rect(UiScene.Canvas(), new(0.5f, 0.5f), new(0.5f, 0.5f), new(pivotX, pivotY), Vector2.Zero, new(200, 100));

        Assert.Equal(new Rect(x, y, 200, 100), rt.rect);
    }

    [Fact]
    public void LocalRect_ComesFromTheNearestRects_ThroughObjectsWithoutOne()
    {
        var world = TestWorld.Create();
        var canvas = UiScene.Canvas();
        // The holder has no RectTransform, so the child must look past it to the canvas for the
        // size it stretches over.
        var holder = GameObjectUnder(canvas, "holder");
        var fill = UiScene.Rect(holder.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-80, 0), "fill");
        // With no parent at all, a stretched rect falls back to the canvas reference size.
        var loose = new GameObject("loose").AddComponent<RectTransform>().Stretch();
        UiScene.Draw(world, 1080, 2400);

        // The window gives a canvas of 1080 x 2400 at scale 1, and the -80 of sizeDelta takes the
        // width to 1000.
        Assert.Equal(new Vector2(1000, 2400), new Vector2(fill.rect.width, fill.rect.height));
        Assert.Equal(new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), new Vector2(loose.rect.width, loose.rect.height));
    }

    private static GameObject GameObjectUnder(Component parent, string name) =>
        GameObject.Create(name, parent.transform);

    [Fact]
    public void AnchoredPosition_IsTheLocalPosition_SoTweensMoveElements()
    {
        var world = TestWorld.Create();
        var rt = UiScene.Centred(UiScene.Canvas(), new(10, 20), new(50, 50));
        // Writing the transform's position must show through anchoredPosition straight away, (10,
        // 20) + (5, -5) = (15, 15), with no frame or draw in between. Code that animates
        // localPosition depends on this.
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
        // At 10 canvas units per world unit the panel measures 10 x 5 world units, which the
        // projection below turns back into 100 x 50 pixels about (500, 900).
        rt.sizeDelta = new Vector2(100, 50);
        canvas.gameObject.AddComponent<Image>();
        world.Frames(1);
        // Ten pixels per world unit, camera at z = 5 looking towards -z.
        Vector3 Project(Vector3 p) => new(500 + p.X * 10, 900 - p.Y * 10, 5 - p.Z);

        var draws = UiScene.Draw(world, worldToScreen: Project);
        AssertRect(new Rect(450, 875, 100, 50), Assert.Single(draws).Rect);

        // Without a projection a world-space canvas cannot be placed and gives no entries. With
        // one, moving it to z = 10 makes the projected depth 5 - 10 = -5, and a negative depth
        // means behind the camera.
        Assert.Empty(UiScene.Draw(world));
        canvas.transform.position = new Vector3(0, 0, 10);
        Assert.Empty(UiScene.Draw(world, worldToScreen: Project));
    }

    /// <summary>The panel's pivot sits on its projected position; its size follows the longer of a world unit's steps across and up.</summary>
    [Theory]
    // pivot, pixels per world unit across and up -> drawn rectangle of a 100 x 50 panel at 10 canvas units per world unit
    [InlineData(0f, 0f, 10f, 10f, 500f, 850f, 100f, 50f)]
    [InlineData(1f, 1f, 10f, 10f, 400f, 900f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 20f, 10f, 400f, 850f, 200f, 100f)]
    [InlineData(0.5f, 0.5f, 10f, 30f, 350f, 825f, 300f, 150f)]
    public void WorldSpaceCanvas_IsPlacedByItsPivot_AndSizedByItsProjection(float pivotX, float pivotY, float acrossPixels, float upPixels, float x, float y, float w, float h)
    {
        // One scale serves both directions, so the panel keeps its shape. With 20 pixels across
        // and 10 up, the longer step wins: 20 / 10 = 2 pixels per canvas unit, giving 200 x 100. A
        // pivot of (0, 0) puts the panel's bottom-left on (500, 900), so its top is at 850.
        var world = TestWorld.Create();
        var canvas = UiScene.Canvas();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.worldPixelsPerUnit = 10;
        var rt = canvas.gameObject.AddComponent<RectTransform>();
        (rt.sizeDelta, rt.pivot) = (new Vector2(100, 50), new Vector2(pivotX, pivotY));
        var fill = UiScene.Rect(canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, "fill");
        fill.gameObject.AddComponent<Image>();
        world.Frames(1);
        Vector3 Project(Vector3 p) => new(500 + p.X * acrossPixels, 900 - p.Y * upPixels, 5 - p.Z);

        AssertRect(new Rect(x, y, w, h), Assert.Single(UiScene.Draw(world, worldToScreen: Project)).Rect);
        // The child's local rect hangs from its own centred pivot, so neither the panel's pivot
        // nor the projected scale changes it.
        Assert.Equal(new Rect(-50, -25, 100, 50), fill.rect);
    }

    [Fact]
    public void WorldSpaceCanvasResized_GivesItsChildrenTheNewSize_BeforeItIsDrawnAgain()
    {
        var world = TestWorld.Create();
        var canvas = UiScene.Canvas();
        canvas.renderMode = RenderMode.WorldSpace;
        var rt = canvas.gameObject.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(100, 50);
        var fill = UiScene.Rect(canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, "fill");
        world.Frames(1);
        // This draw lays the panel out at its old size first, so the test would catch a child
        // still using the size from the last draw.
        UiScene.Draw(world, worldToScreen: p => new(500 + p.X * 10, 900 - p.Y * 10, 5 - p.Z));

        rt.sizeDelta = new Vector2(300, 120);

        Assert.Equal(new Rect(-150, -60, 300, 120), fill.rect);
    }

    [Fact]
    public void ScreenCanvasWithARect_StillSpansTheWindow()
    {
        var world = TestWorld.Create();
        var canvas = UiScene.Canvas();
        // On a screen canvas this size must be ignored. The child would otherwise measure 100 x
        // 100 instead of the window's 1080 x 2400.
        canvas.gameObject.AddComponent<RectTransform>().sizeDelta = new Vector2(100, 100);
        var fill = UiScene.Rect(canvas, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, "fill");
        world.Frames(1);
        UiScene.Draw(world, 1080, 2400);

        Assert.Equal(new Rect(-540, -1200, 1080, 2400), fill.rect);
        Assert.Equal(new Rect(0, 0, 1080, 2400), fill.screenRect);
    }

    [Fact]
    public void Nothing_IsDrawn_ForAWindowOfNoSize()
    {
        var world = TestWorld.Create();
        UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(100, 100), Color.white);
        world.Frames(1);

        // Either side being zero is enough to draw nothing, so both mixed cases are tested as well
        // as the empty window.
        Assert.Empty(UiScene.Draw(world, 0, 0));
        Assert.Empty(UiScene.Draw(world, 1080, 0));
        Assert.Empty(UiScene.Draw(world, 0, 1920));
    }

    [Fact]
    public void CanvasInsideACanvas_IsDrawnOnceAsPartOfIt()
    {
        var world = TestWorld.Create();
        var outer = UiScene.Canvas(sortingOrder: 5);
        UiScene.Image(outer, Vector2.Zero, new(100, 100), Color.red);
        var inner = GameObjectUnder(outer, "inner").AddComponent<Canvas>();
        // The inner canvas's own order is ignored while it sits inside another. Were it sorted as
        // a separate canvas, -5 would put blue first; instead blue follows red within the outer
        // canvas, after green at order 0.
        inner.sortingOrder = -5;
        UiScene.Image(inner, Vector2.Zero, new(100, 100), Color.blue);
        UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(100, 100), Color.green);
        world.Frames(1);

        Assert.Equal([Color.green, Color.red, Color.blue], UiScene.Draw(world).Select(d => d.Color));
    }

    [Fact]
    public void CanvasesOfOneSortingOrder_DrawInTheOrderTheyWereMade_EvenWhenOneWasSwitchedOffAndOn()
    {
        var world = TestWorld.Create();
        var first = UiScene.Canvas();
        UiScene.Image(first, Vector2.Zero, new(100, 100), Color.red);
        UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(100, 100), Color.green);
        UiScene.Image(UiScene.Canvas(sortingOrder: -1), Vector2.Zero, new(100, 100), Color.blue);
        world.Frames(1);
        // Switching the first canvas off and on must not send it to the back of the queue: red
        // still precedes green. Blue, made last, leads through its lower sorting order.
        first.gameObject.SetActive(false);
        first.gameObject.SetActive(true);
        world.Frames(1);

        Assert.Equal([Color.blue, Color.red, Color.green], UiScene.Draw(world).Select(d => d.Color));
    }

    /// <summary>
    /// Compares side by side to two decimals, so float rounding from scaling and projection does
    /// not fail a test. Rectangles expected to be exact use Assert.Equal on the whole Rect instead.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 2);
        Assert.Equal(expected.y, actual.y, 2);
        Assert.Equal(expected.width, actual.width, 2);
        Assert.Equal(expected.height, actual.height, 2);
    }
}
