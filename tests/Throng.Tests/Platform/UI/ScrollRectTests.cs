/*
 * Exercises a scrolling viewport through drags, the wheel and plain presses, and checks how its
 * content is clipped for drawing and for clicks. List builds the usual scene of five stacked
 * buttons, while BareViewport leaves the content empty so that a test can hang its own children
 * with Hanging. Input goes in as raw frames, through Drag or the UiScene mouse helpers, and
 * results are read from the scroll offset, the click list and the collected draw commands.
 * Expected numbers follow from the viewport's place in the window, so changing a size in either
 * builder shifts them.
 */
using System.Numerics;
using Throng.Platform.Input;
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

    /// <summary>
    /// Returns the scroll view, its row buttons from top to bottom and the list their clicks go to.
    /// One frame and one draw have run by then, so tests start from a tree that has been through
    /// both.
    /// </summary>
    private static (ScrollRect Scroll, List<Button> Rows, List<string> Clicks) List(Throng.Platform.Scene.World world)
    {
        var canvas = UiScene.Canvas();
        var viewport = UiScene.Image(canvas, Vector2.Zero, new(600, 400), Color.white, "viewport");
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        // Anchored along the viewport's top edge, the content takes the viewport's width and grows
        // downwards. Its height is set here rather than taken from the rows, which fill 5 * 150 +
        // 4 * 50 = 950 of it. The scroll range is 1000 - 400 = 600.
        var content = UiScene.Rect(viewport, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000), "content");
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 50;
        scroll.content = content;
        var clicks = new List<string>();
        // ToList creates the buttons now; a lazy Select would leave the content empty when the
        // frame below runs.
        var rows = Enumerable.Range(0, 5).Select(i => UiScene.Button(content, Vector2.Zero, new(500, 150), clicks, "row" + i)).ToList();
        world.Frames(1);
        UiScene.Draw(world);
        return (scroll, rows, clicks);
    }

    /// <summary>
    /// Presses at fromY, moves in equal steps and releases at toY, one frame for each of these.
    /// From 1150 to 950 in four steps the finger passes 1100, 1050, 1000 and 950, so the last move
    /// already stands where the release happens. The division is done in floats, so uneven steps
    /// lose nothing to truncation.
    /// </summary>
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
        // A row and its gap take 150 + 50 = 200 units, which puts the first three tops at 760, 960
        // and 1160.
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
        // Both starting points lie inside the viewport: 1150 near its bottom leaves room to drag
        // up, 800 near its top to drag down. The -900 case ends at y 250, far outside, and must
        // still scroll to the limit of 600. The +150 case pulls down content that is already at
        // its top, so the offset stays 0.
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
        // Starting halfway leaves room both ways. A notch is worth 120 units, so -1 gives 420 and
        // +1 gives 180, while -10 would reach 1500 and stops at 600, and 5 would reach -300 and
        // stops at 0.
        scroll.offset = 300;
        world.Input.Feed(new RawInput(false, CentreX, 900, false, false, 1080, 1920, Wheel: notches));
        world.Frames(1);
        Assert.Equal(offset, scroll.offset, 3);
        // Outside the viewport the wheel moves nothing.
        world.Input.Feed(new RawInput(false, CentreX, 300, false, false, 1080, 1920, Wheel: notches));
        world.Frames(1);
        Assert.Equal(offset, scroll.offset, 3);
        Assert.Empty(clicks);
    }

    [Fact]
    public void RowBelowTheViewport_IsNotPressable_EvenAlongItsTopEdge()
    {
        // Row 3 begins at 1360, below the viewport's bottom at 1160.
        var world = TestWorld.Create();
        var (_, _, clicks) = List(world);

        // The first click is exactly on the row's top edge, the second inside its 1360..1510 span.
        // The edge is tried separately because a row cut down to no height could still count a
        // point on its border as a hit.
        UiScene.Click(world, CentreX, 1360);
        UiScene.Click(world, CentreX, 1400);

        Assert.Empty(clicks);
    }

    [Fact]
    public void Wheel_LeavesTheViewAlone_WhileTheButtonIsHeld()
    {
        var world = TestWorld.Create();
        var (scroll, _, _) = List(world);
        scroll.offset = 300;
        // The button goes down a frame before the wheel turns, so the wheel meets a press already
        // under way. Without the press, two notches would move the view from 300 to 540.
        UiScene.Mouse(world, true, CentreX, 900);

        world.Input.Feed(new RawInput(true, CentreX, 900, false, false, 1080, 1920, Wheel: -2));
        world.Frames(1);

        Assert.Equal(300f, scroll.offset, 3);
    }

    [Fact]
    public void ShortPress_StillClicksTheRowUnderIt()
    {
        var world = TestWorld.Create();
        var (_, _, clicks) = List(world);
        // The finger moves 5 pixels, from 835 to 840, within row 0's 760..910, which is too little
        // to count as a drag.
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
        // At y 700 the pointer is over the part of row 0 that has scrolled out of sight above the
        // viewport.
        UiScene.Click(world, CentreX, 700);
        Assert.Empty(clicks);
        // The rectangle itself keeps its unclipped place at 1260, so the row is missing from the
        // draws because of clipping and not because it was moved.
        Assert.True(rows[3].GetComponent<RectTransform>()!.screenRect.y > 1160);
    }

    [Fact]
    public void ClippedSprite_KeepsTheVisibleShareOfItsSource()
    {
        var world = TestWorld.Create();
        var (scroll, rows, _) = List(world);
        // Row 0 gets the scene's one sprite, which is how its draw is found. 30 source pixels
        // cover 150 units, so the 100 units hidden at the top take 20 pixels and the 50 that show
        // keep the last 10.
        rows[0].GetComponent<Image>()!.sprite = new Sprite(new Texture2D(100, 30));
        scroll.offset = 100;
        var draw = UiScene.Draw(world).Single(d => d.Sprite is not null);
        Assert.Equal(new Rect(0, 20, 100, 10), draw.SourceRect);
    }

    /// <summary>
    /// Rounds to three decimals so that rectangles worked out in floats can be compared as plain
    /// tuples.
    /// </summary>
    private static (float, float, float, float) Rounded(Rect r) =>
        (MathF.Round(r.x, 3), MathF.Round(r.y, 3), MathF.Round(r.width, 3), MathF.Round(r.height, 3));

    /// <summary>The same viewport, its content 1000 units tall with nothing laid out in it; children hang from its top.</summary>
    private static (ScrollRect Scroll, RectTransform Content) BareViewport()
    {
        // Needs a world to have been created first, and runs no frame itself: callers add their
        // children and then run one. With no layout group on the content, children stay where they
        // are put.
        var viewport = UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(600, 400), Color.white, "viewport");
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = UiScene.Rect(viewport, new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 1000), "content");
        return (scroll, scroll.content);
    }

    /// <summary>A child of the content: centred <paramref name="across"/> units right of the middle, its top <paramref name="down"/> units below the content's.</summary>
    private static RectTransform Hanging(RectTransform content, float across, float down, Vector2 size, string name) =>
        UiScene.Rect(content, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(across, -down), size, name);

    [Fact]
    public void Drag_MovesTheContentWithTheFinger_InAWindowOfAnotherSize()
    {
        // At 540 x 960 the canvas is at half scale: the viewport spans y 380..580 and a window pixel is two units.
        var world = TestWorld.Create();
        var (scroll, _, clicks) = List(world);
        void Finger(bool down, float y)
        {
            world.Input.Feed(new RawInput(down, 270, y, false, false, 540, 960));
            world.Frames(1);
        }

        // The press and the moves cover 570 down to 470, which is 100 pixels and so 200 units at
        // half scale. An offset of 100 here would mean that pixels were taken for units.
        Finger(true, 570);
        for (var y = 550; y >= 470; y -= 20) Finger(true, y);
        Finger(false, 470);

        Assert.Equal(200f, scroll.offset, 3);
        Assert.Empty(clicks);
    }

    [Theory]
    // how far the finger wanders down before it lifts (window pixels) -> whether the row it pressed is clicked
    [InlineData(ScrollRect.DragThreshold, true)]
    [InlineData(ScrollRect.DragThreshold + 1, false)]
    public void Press_StillClicks_UntilItWandersPastTheDragThreshold(float wander, bool clicked)
    {
        var world = TestWorld.Create();
        var (scroll, _, clicks) = List(world);
        // At 300 scrolled, row 2 spans 860..1010, so both the press at 900 and its release stay
        // over it. What decides the click is then the distance alone, and the view has room to
        // move.
        scroll.offset = 300;

        Drag(world, 900, 900 + wander, steps: 1);

        Assert.Equal(clicked ? ["row2"] : [], clicks);
    }

    [Fact]
    public void Drag_LetsGoOfTheRowItBeganOn_EvenWhenTheFingerComesBackOverIt()
    {
        var world = TestWorld.Create();
        var (scroll, rows, clicks) = List(world);
        scroll.offset = 300;
        var row2 = rows[2].GetComponent<Image>()!;

        UiScene.Mouse(world, true, CentreX, 900);
        Assert.Equal(Button.PressedTint, UiScene.Draw(world).Single(d => d.Rect.Contains(CentreX, 900) && d.Rect.width == 500).Color);
        // 30 pixels down is enough to turn the press into a drag, and coming back undoes the
        // scrolling, which is why the offset ends at 300 again.
        UiScene.Mouse(world, true, CentreX, 930);
        UiScene.Mouse(world, true, CentreX, 900);
        // Drawn while the finger is still down: after the release the pressed tint would be gone
        // anyway and prove nothing.
        var drawn = UiScene.Draw(world).Single(d => d.Rect.Contains(CentreX, 900) && d.Rect.width == 500);
        UiScene.Mouse(world, false, CentreX, 900);

        Assert.Equal(row2.color, drawn.Color);
        Assert.Equal(300f, scroll.offset, 3);
        Assert.Empty(clicks);
    }

    [Fact]
    public void ScrollViewWithoutContent_NeitherMovesNorFails()
    {
        var world = TestWorld.Create();
        var viewport = UiScene.Image(UiScene.Canvas(), Vector2.Zero, new(600, 400), Color.white, "viewport");
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        world.Frames(1);

        // Setting the offset, turning the wheel and dragging are tried in turn; with no content
        // the range is 0, so none may leave an offset behind.
        scroll.offset = 50;
        world.Input.Feed(new RawInput(false, CentreX, 900, false, false, 1080, 1920, Wheel: -3));
        world.Frames(1);
        Drag(world, 1100, 800);

        Assert.Equal((0f, 0f), (scroll.offset, scroll.maxOffset));
    }

    [Fact]
    public void TextInTheViewport_CarriesItsClip_AndTextOutsideItIsLeftOut()
    {
        var world = TestWorld.Create();
        var (_, content) = BareViewport();
        string[] names = ["inside", "below", "beside"];
        (float Across, float Down)[] places = [(0, 350), (0, 450), (700, 100)];
        // With 300 x 100 labels, "inside" spans y 1110..1210 and straddles the bottom edge at
        // 1160, "below" starts at 1210, and "beside" starts at x 1090, past the right edge at 840.
        for (var i = 0; i < names.Length; i++)
        {
            var label = Hanging(content, places[i].Across, places[i].Down, new(300, 100), names[i]).gameObject.AddComponent<Text>();
            label.text = names[i];
        }
        world.Frames(1);

        var texts = UiScene.Draw(world).Where(d => d.Kind == UiDrawKind.Text).ToList();

        var inside = Assert.Single(texts);
        Assert.Equal("inside", inside.Text);
        // Text that is partly visible is not trimmed; its command carries the whole viewport as
        // the clip.
        Assert.Equal(new Rect(240, ViewTop, 600, 400), inside.Clip);
    }

    [Fact]
    public void SlicedImage_CutByTheViewport_KeepsOnlyItsVisiblePieces()
    {
        // A 100 x 100 card whose top 50 units show: its top corners and edge whole, its middle row cut, its bottom row gone.
        var world = TestWorld.Create();
        var (_, content) = BareViewport();
        var card = Hanging(content, 0, 350, new(100, 100), "card").gameObject.AddComponent<Image>();
        (card.type, card.sprite) = (ImageType.Sliced, new Sprite(new Texture2D(30, 30), border: new Vector4(10, 10, 10, 10)));
        world.Frames(1);

        var pieces = UiScene.Draw(world).Where(d => d.Sprite is not null).ToList();

        Assert.Equal(6, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.Rect.yMax <= ViewTop + 400 + 1e-3f, $"{p.Rect} runs below the viewport"));
        // This is the left piece of the middle row. That row is 80 units high from 1120, of which
        // 40 show above 1160, so half of its 10 source pixels remain.
        Assert.Equal(new Rect(0, 10, 10, 5), pieces.Single(p => p.Rect.x == 490 && p.Rect.y == ViewTop + 360).SourceRect);
    }

    [Fact]
    public void ImageBesideTheViewport_IsNeitherDrawnNorPressable()
    {
        var world = TestWorld.Create();
        var (_, content) = BareViewport();
        var clicks = new List<string>();
        var beside = UiScene.Button(content, Vector2.Zero, new(100, 100), clicks, "beside");
        (beside.GetComponent<RectTransform>()!.anchorMin, beside.GetComponent<RectTransform>()!.anchorMax) = (new(0.5f, 1), new(0.5f, 1));
        // The button is centred on x 940, y 860, so it spans 890..990 by 810..910, wholly right of
        // the viewport.
        beside.GetComponent<RectTransform>()!.anchoredPosition = new(400, -100);
        world.Frames(1);

        Assert.DoesNotContain(UiScene.Draw(world), d => d.Rect.x >= 840);
        // Its near edge, at x 890, lies on the line where its cut to the viewport shrinks to nothing.
        UiScene.Click(world, 940, ViewTop + 50);
        UiScene.Click(world, 890, ViewTop + 50);
        Assert.Empty(clicks);
    }

    [Fact]
    public void SpriteCutAtBothSides_KeepsTheMiddleShareOfItsSource()
    {
        // An 800-unit banner in a 600-unit viewport loses 100 units, an eighth of its sprite's 100 pixels per 800, at each side.
        var world = TestWorld.Create();
        var (_, content) = BareViewport();
        var banner = Hanging(content, 0, 0, new(800, 100), "banner").gameObject.AddComponent<Image>();
        banner.sprite = new Sprite(new Texture2D(100, 30));
        world.Frames(1);

        var draw = UiScene.Draw(world).Single(d => d.Sprite is not null);

        Assert.Equal(new Rect(240, ViewTop, 600, 100), draw.Rect);
        // The banner spans x 140..940 and is cut to 240..840, so 12.5 source pixels go at each
        // side and 75 stay; its height is untouched.
        Assert.Equal((12.5f, 0f, 75f, 30f), Rounded(draw.SourceRect));
    }
}
