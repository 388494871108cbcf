/*
 * Checks how UI images turn into draw entries: which part of the sprite is used, where it lands in
 * window pixels, and when nothing is drawn at all. The drawing tests build a small canvas scene,
 * run one frame, then read the entries returned by UiScene.Draw. Positions assume a 1080 x 1920
 * window unless Draw is given a size, so a centred image sits about (540, 960). The remaining
 * tests check sprite clamping, native sizing and the texture count directly, without drawing.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.UI;

/// <summary>
/// xUnit runs tests of one collection one after another. That matters for the static
/// Texture2D.LiveCount read below, which textures made by a test running alongside would shift.
/// </summary>
[Collection(ProcessWide.Name)]
public class ImageTests
{
    /// <summary>
    /// Columns are type, fill amount, drawn width and source width. A quarter fill of the 200-wide
    /// image on a 64-wide sprite gives 50 and 16, cropping both by the same share so the picture is
    /// not squashed. A fill of 1.5 acts as 1, and a Simple image ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(ImageType.Filled, 0.25f, 50f, 16f)]
    [InlineData(ImageType.Filled, 1f, 200f, 64f)]
    [InlineData(ImageType.Filled, 1.5f, 200f, 64f)]
    [InlineData(ImageType.Simple, 0.25f, 200f, 64f)]
    public void FilledImage_ShowsLeftShareOfRectAndSprite(ImageType type, float fill, float drawnWidth, float sourceWidth)
    {
        var world = TestWorld.Create();
        var image = UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(200, 100), Color.green);
        image.sprite = new Sprite(new Texture2D(64, 32));
        (image.type, image.fillAmount) = (type, fill);
        world.Frames(1);

        var draw = Assert.Single(UiScene.Draw(world));
        // The left edge stays at 540 - 100 = 440 for every fill, so the image is cut from its
        // right side.
        Assert.Equal(440f, draw.Rect.x);
        Assert.Equal(drawnWidth, draw.Rect.width, 3);
        Assert.Equal(100f, draw.Rect.height);
        Assert.Equal(sourceWidth, draw.SourceRect.width, 3);
        Assert.Same(image.sprite, draw.Sprite);
    }

    /// <summary>
    /// No sprite is set here, so the zero fill is tested on a plain coloured image; it must give no
    /// entry rather than one of zero width.
    /// </summary>
    [Fact]
    public void EmptyFill_DrawsNothing()
    {
        var world = TestWorld.Create();
        var image = UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(200, 100), Color.green);
        (image.type, image.fillAmount) = (ImageType.Filled, 0f);
        world.Frames(1);
        Assert.Empty(UiScene.Draw(world));
    }

    /// <summary>
    /// The edges are clamped, not the size kept: -8 to 32 across becomes 0 to 32, and -4 to 36 down
    /// becomes 0 to 32. A rectangle wholly outside collapses to zero size at the texture's far
    /// corner.
    /// </summary>
    [Theory]
    // asked rectangle -> the sprite's rectangle on a 64 x 32 texture
    [InlineData(0f, 0f, 200f, 200f, 0f, 0f, 64f, 32f)]
    [InlineData(10f, 5f, 20f, 10f, 10f, 5f, 20f, 10f)]
    [InlineData(-8f, -4f, 40f, 40f, 0f, 0f, 32f, 32f)]
    [InlineData(80f, 40f, 10f, 10f, 64f, 32f, 0f, 0f)]
    public void SpriteRect_IsClampedToItsTexture(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var sprite = new Sprite(new Texture2D(64, 32), new Rect(x, y, w, h));
        Assert.Equal(new Rect(ex, ey, ew, eh), sprite.rect);
    }

    /// <summary>
    /// With room to spare the 16-pixel corners keep their size, so the middle starts at 440 + 16 =
    /// 456 and is 200 - 32 = 168 wide. At 20 x 20 the 32 pixels of borders cannot fit, so each
    /// corner shrinks to 10 and no middle is left.
    /// </summary>
    [Theory]
    // image size -> the drawn corner's size, the middle piece's rectangle
    [InlineData(200f, 100f, 16f, 456f, 926f, 168f, 68f)]
    [InlineData(20f, 20f, 10f, 540f, 960f, 0f, 0f)]
    public void SlicedImage_KeepsItsCornersAndStretchesTheRest(float w, float h, float corner, float midX, float midY, float midW, float midH)
    {
        var world = TestWorld.Create();
        var image = UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(w, h), Color.white);
        image.sprite = new Sprite(new Texture2D(48, 48), border: new Vector4(16, 16, 16, 16));
        image.type = ImageType.Sliced;
        world.Frames(1);

        var draws = UiScene.Draw(world);
        Assert.Equal(new Rect(540 - w / 2, 960 - h / 2, corner, corner), draws[0].Rect);
        Assert.Equal(new Rect(0, 0, 16, 16), draws[0].SourceRect);
        // The middle piece is found by its source rectangle, the 16 pixels between the borders of
        // the 48-pixel texture, so its place in the draw order does not matter.
        var middle = draws.SingleOrDefault(d => d.SourceRect == new Rect(16, 16, 16, 16));
        // A zero midW marks the row in which only four corners remain; its midX and midY are not
        // checked.
        if (midW == 0f) Assert.Equal(4, draws.Count);
        else Assert.Equal(new Rect(midX, midY, midW, midH), middle.Rect);
    }

    [Fact]
    public void SlicedImage_NarrowerThanItsBorders_ShrinksTheirCornersAlike_AtTheWindowsScale()
    {
        // Borders left 8, bottom 4, right 16, top 12 on a 12 x 8 image: both ways half the borders' span, at half scale.
        var world = TestWorld.Create();
        var image = UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(12, 8), Color.white);
        // The border vector runs left, bottom, right, top. Across, 8 + 16 = 24 must fit in 12, and
        // down, 12 + 4 = 16 must fit in 8, so the borders become 4 and 8 across, 6 and 2 down.
        image.sprite = new Sprite(new Texture2D(48, 48), border: new Vector4(8, 4, 16, 12));
        image.type = ImageType.Sliced;
        world.Frames(1);

        // The 540 x 960 window halves those again, giving columns of 2 and 4 and rows of 3 and 1
        // from (267, 478). Only the drawn rectangles shrink; the source rectangles keep the full
        // border sizes. The sequence compared also fixes the order: top row first, left to right.
        var pieces = UiScene.Draw(world, 540, 960).Select(d => (d.Rect, d.SourceRect));

        Assert.Equal(
        [
            (new Rect(267, 478, 2, 3), new Rect(0, 0, 8, 12)),
            (new Rect(269, 478, 4, 3), new Rect(32, 0, 16, 12)),
            (new Rect(267, 481, 2, 1), new Rect(0, 44, 8, 4)),
            (new Rect(269, 481, 4, 1), new Rect(32, 44, 16, 4)),
        ], pieces);
    }

    /// <summary>
    /// One side of zero is enough to drop all the pieces, even though the other side has room for
    /// its borders.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(100f, 0f)]
    public void SlicedImage_OfNoWidthOrHeight_DrawsNothing(float w, float h)
    {
        var world = TestWorld.Create();
        var image = UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(w, h), Color.white);
        image.sprite = new Sprite(new Texture2D(48, 48), border: new Vector4(16, 16, 16, 16));
        image.type = ImageType.Sliced;
        world.Frames(1);

        Assert.Empty(UiScene.Draw(world));
    }

    [Fact]
    public void SlicedImage_WhoseBordersMeet_DrawsOnlyItsCorners()
    {
        var world = TestWorld.Create();
        var image = UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(100, 100), Color.white);
        // The two 10-pixel borders use up the whole 20-pixel texture. The 100 x 100 image has an
        // 80-pixel gap between its corners, but there are no source pixels to stretch across it,
        // so edges and middle are left out.
        image.sprite = new Sprite(new Texture2D(20, 20), border: new Vector4(10, 10, 10, 10));
        image.type = ImageType.Sliced;
        world.Frames(1);

        var pieces = UiScene.Draw(world);

        Assert.Equal(4, pieces.Count);
        Assert.All(pieces, p => Assert.Equal((10f, 10f), (p.SourceRect.width, p.SourceRect.height)));
    }

    [Fact]
    public void ImageOfNoOpacity_IsNotDrawn()
    {
        var world = TestWorld.Create();
        UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(100, 100), Color.white.WithAlpha(0f));
        world.Frames(1);

        Assert.Empty(UiScene.Draw(world));
    }

    [Fact]
    public void DestroyedTexture_LeavesTheLiveCount_Once()
    {
        // The count is compared with its value at the start, since other tests may have left
        // textures alive.
        var before = Texture2D.LiveCount;
        var texture = new Texture2D(4, 4);
        Assert.Equal(before + 1, Texture2D.LiveCount);
        texture.Destroy();
        // The second call must change nothing; if it lowered the count again, the last assertion
        // would see before - 1.
        texture.Destroy();
        Assert.True(texture.isDestroyed);
        Assert.Equal(before, Texture2D.LiveCount);
    }

    [Fact]
    public void SetNativeSize_TakesSpritePixelSize()
    {
        TestWorld.Create();
        var image = UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(10, 10), Color.white);
        // The sprite covers only 48 x 20 of a 128 x 64 texture, so the expected size tells the
        // sprite's rectangle apart from the texture's.
        image.sprite = new Sprite(new Texture2D(128, 64), new Rect(0, 0, 48, 20));
        image.SetNativeSize();
        Assert.Equal(new Vector2(48, 20), image.GetComponent<RectTransform>()!.sizeDelta);
    }

    [Fact]
    public void SetNativeSize_KeepsTheSize_WhenThereIsNoSpriteOrRect()
    {
        TestWorld.Create();
        var image = UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(10, 30), Color.white);
        // This image has a sprite but no RectTransform, the reverse of the one above.
        // SetNativeSize must neither throw nor add the missing component.
        var loose = new GameObject("loose").AddComponent<Image>();
        loose.sprite = new Sprite(new Texture2D(8, 8));

        image.SetNativeSize();
        loose.SetNativeSize();

        Assert.Equal(new Vector2(10, 30), image.GetComponent<RectTransform>()!.sizeDelta);
        Assert.Null(loose.GetComponent<RectTransform>());
    }

    [Fact]
    public void DrawOrder_IsBySortingOrderThenCreation_SkippingInactive()
    {
        var world = TestWorld.Create();
        // The canvas with the higher sorting order is made first, so creation order alone would
        // wrongly put red in front of the others in the list.
        var top = UiScene.Canvas(sortingOrder: 5, "top");
        UiScene.Image(top, Vector2.Zero, new(10, 10), Color.red, "red");
        var bottom = UiScene.Canvas(sortingOrder: 0, "bottom");
        var parent = UiScene.Image(bottom, Vector2.Zero, new(10, 10), Color.blue, "blue");
        UiScene.Image(parent, Vector2.Zero, new(10, 10), Color.green, "green");
        var hidden = UiScene.Image(bottom, Vector2.Zero, new(10, 10), Color.black, "hidden");
        hidden.gameObject.SetActive(false);
        var sibling = UiScene.Image(bottom, Vector2.Zero, new(10, 10), Color.yellow, "yellow");
        world.Frames(1);

        // Later entries lie on top. The order 0 canvas comes first with blue, its child green,
        // then yellow; red follows from order 5, and the inactive black image is absent.
        Assert.Equal([Color.blue, Color.green, Color.yellow, Color.red], UiScene.Draw(world).Select(d => d.Color));

        // No frame runs between these changes and the next Draw, so a disabled component and an
        // inactive canvas must both take effect at once.
        sibling.enabled = false;
        top.gameObject.SetActive(false);
        Assert.Equal([Color.blue, Color.green], UiScene.Draw(world).Select(d => d.Color));
    }
}
