using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.UI;

public class ScrollRectTests
{
    // A 1080 x 1920 window at scale 1: the centred 600 x 400 viewport spans x 240..840, y 760..1160. Its content
    // stacks five 150-unit rows 50 apart (1000 units in all), so it scrolls 600 units at most.
    private const float ViewTop = 760;
    private const float CentreX = 540;

    private static (ScrollRect Scroll, List<Button> Rows, List<string> Clicks) List(Throng.Platform.Scene.World world)
    {
        var canvas = UiScene.Canvas();
        var viewport = UiScene.Image(canvas, Vector2.Zero, new(600, 400), Color.white, "viewport");
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        var content = UiScene.Rect(viewport, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000), "content");
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 50;
        scroll.content = content;
        var clicks = new List<string>();
        var rows = Enumerable.Range(0, 5).Select(i => UiScene.Button(content, Vector2.Zero, new(500, 150), clicks, "row" + i)).ToList();
        world.Frames(1);
        UiScene.Draw(world);
        return (scroll, rows, clicks);
    }

    private static void Drag(Throng.Platform.Scene.World world, float fromY, float toY, int steps = 4)
    {
        UiScene.Mouse(world, true, CentreX, fromY);
        for (var i = 1; i <= steps; i++) UiScene.Mouse(world, true, CentreX, fromY + (toY - fromY) * i / steps);
        UiScene.Mouse(world, false, CentreX, toY);
    }

    [Fact]
    public void LayoutGroup_StacksRowsFromTheTop_SpacingApart()
    {
        var world = TestWorld.Create();
        var (_, rows, _) = List(world);
        Assert.Equal([ViewTop, ViewTop + 200, ViewTop + 400], rows.Take(3).Select(r => r.GetComponent<RectTransform>()!.screenRect.y));
    }

    [Theory]
    // finger moves (window pixels, + = down) -> content offset after the drag
    [InlineData(-200f, 200f)]
    [InlineData(-900f, 600f)]
    [InlineData(150f, 0f)]
    public void Drag_ScrollsContentWithTheFinger_WithinItsLength(float move, float offset)
    {
        var world = TestWorld.Create();
        var (scroll, _, clicks) = List(world);
        var start = move < 0 ? 1150f : 800f;
        Drag(world, start, start + move);
        Assert.Equal(offset, scroll.offset, 3);
        Assert.Empty(clicks);
    }

    [Theory]
    // wheel notches over the viewport (+ = away from the player) -> content offset, from 300 scrolled
    [InlineData(-1f, 420f)]
    [InlineData(1f, 180f)]
    [InlineData(-10f, 600f)]
    [InlineData(5f, 0f)]
    public void Wheel_OverTheViewport_ScrollsWithinItsLength(float notches, float offset)
    {
        var world = TestWorld.Create();
        var (scroll, _, clicks) = List(world);
        scroll.offset = 300;
        world.Input.Feed(new Throng.Platform.Input.RawInput(false, CentreX, 900, false, false, 1080, 1920, Wheel: notches));
        world.Frames(1);
        Assert.Equal(offset, scroll.offset, 3);
        // Outside the viewport the wheel moves nothing.
        world.Input.Feed(new Throng.Platform.Input.RawInput(false, CentreX, 300, false, false, 1080, 1920, Wheel: notches));
        world.Frames(1);
        Assert.Equal(offset, scroll.offset, 3);
        Assert.Empty(clicks);
    }

    [Fact]
    public void ShortPress_StillClicksTheRowUnderIt()
    {
        var world = TestWorld.Create();
        var (_, _, clicks) = List(world);
        Drag(world, ViewTop + 75, ViewTop + 80, steps: 1);
        Assert.Equal(["row0"], clicks);
    }

    [Fact]
    public void ScrolledContent_IsClippedToTheViewport_ForDrawingAndPresses()
    {
        var world = TestWorld.Create();
        var (scroll, rows, clicks) = List(world);
        scroll.offset = 100;
        var draws = UiScene.Draw(world);

        // Row 0 now spans 660..810: only its lower 50 units show, with the lower third of its sprite's height.
        var row0 = draws.Single(d => d.Rect.width == 500 && d.Rect.y == ViewTop);
        Assert.Equal(50f, row0.Rect.height, 3);
        // Row 3 spans 1260..1410, wholly below the viewport: not drawn.
        Assert.DoesNotContain(draws, d => d.Rect.width == 500 && d.Rect.y >= 1160);
        UiScene.Click(world, CentreX, 700);
        Assert.Empty(clicks);
        Assert.True(rows[3].GetComponent<RectTransform>()!.screenRect.y > 1160);
    }

    [Fact]
    public void ClippedSprite_KeepsTheVisibleShareOfItsSource()
    {
        var world = TestWorld.Create();
        var (scroll, rows, _) = List(world);
        rows[0].GetComponent<Image>()!.sprite = new Sprite(new Texture2D(100, 30));
        scroll.offset = 100;
        var draw = UiScene.Draw(world).Single(d => d.Sprite is not null);
        Assert.Equal(new Rect(0, 20, 100, 10), draw.SourceRect);
    }
}
