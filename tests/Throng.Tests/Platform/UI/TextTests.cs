/*
 * Checks the way from a label's text to its draw commands: markup parsing, wrapping, alignment,
 * scaling and the effect of later changes. Markup is tested directly on RichText.Parse, with
 * Describe turning spans into short strings. The other tests set up a label, mostly through the
 * Label helper, which also runs a frame, then collect the draws and compare them with the label's
 * screenRect. Letters have a fixed headless width of 0.55 of the font size, from which the
 * expected positions are worked out.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.UI;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these tests take
/// turns with others that share it.
/// </summary>
[Collection(ProcessWide.Name)]
public class TextTests
{
    [Theory]
    // Expected spans as "text" (label colour) or "text@RRGGBB".
    [InlineData("Level 5", "Level 5")]
    [InlineData("Get <color=#FF0000>50</color> coins", "Get ", "50@FF0000", " coins")]
    [InlineData("<color=#00FF00>A</color><color=#0000ff>B</color>", "A@00FF00", "B@0000FF")]
    [InlineData("I <3 you <b>", "I <3 you <b>")]
    [InlineData("<color=#FF0000>open", "<color=#FF0000>open")]
    [InlineData("stray</color>", "stray</color>")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color></color>", "<color=#FF0000>a<color=#00FF00>b</color></color>")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#FF0000", "<color=#FF0000")]
    [InlineData("ok <color=#FF0000>red</color> then</color>", "ok <color=#FF0000>red</color> then</color>")]
    public void Markup_SplitsIntoColouredSpans_OrStaysPlainWhenMalformed(string text, params string[] expected)
    {
        var spans = new List<TextSpan>();
        RichText.Parse(text, spans);
        // A malformed text comes back as one plain span with its tags intact. This holds for the
        // whole text: in the last case the first pair is sound, but the stray closing tag at the
        // end makes even "red" plain.
        Assert.Equal(expected, spans.Select(Describe));
    }

    [Fact]
    public void ColouredRuns_AreDrawnSideBySide_InTheirColours()
    {
        var world = TestWorld.Create();
        var label = Label(world, "ab<color=#FF0000>cd</color>", 20, new(1000, 100), TextAnchor.UpperLeft, Color.white.WithAlpha(0.5f));

        var draws = UiScene.Draw(world);
        Assert.Equal(["ab", "cd"], draws.Select(d => d.Text));
        var (left, top) = (label.screenRect.x, label.screenRect.y);
        Assert.Equal(left, draws[0].Rect.x, 3);
        // The second run starts where the first ends, two letters along: 2 * 0.55 * 20 = 22 units.
        Assert.Equal(left + 2 * TextMetrics.HeadlessCharWidth * 20, draws[1].Rect.x, 3);
        Assert.Equal(top, draws[1].Rect.y, 3);
        // Markup gives red, green and blue alone; the alpha of 0.5 comes from the label, so fading
        // a label fades its coloured parts too.
        Assert.Equal(new Color(1, 0, 0, 0.5f), draws[1].Color);
        Assert.Equal(Color.white.WithAlpha(0.5f), draws[0].Color);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 390f, 200f)]
    [InlineData(TextAnchor.LowerRight, 780f, 400f)]
    [InlineData(TextAnchor.UpperCenter, 390f, 0f)]
    public void Alignment_PlacesTextInsideItsRect(TextAnchor alignment, float dx, float dy)
    {
        var world = TestWorld.Create();
        // "abcd" at size 100 is 220 units wide and 100 high. In a 1000 x 500 rectangle that leaves
        // 780 by 400 free: none of it goes before the text at the upper left, half when centred
        // and the whole at the lower right.
        var label = Label(world, "abcd", 100, new(1000, 500), alignment, Color.white);

        var run = Assert.Single(UiScene.Draw(world));
        Assert.Equal(label.screenRect.x + dx, run.Rect.x, 3);
        Assert.Equal(label.screenRect.y + dy, run.Rect.y, 3);
        Assert.Equal(100f, run.FontSize);
    }

    [Theory]
    [InlineData("aaa bbb ccc", 500f, new[] { "aaa bbb", "ccc" })]
    [InlineData("abcdefghij xy", 300f, new[] { "abcdefghij", "xy" })]
    [InlineData("one\ntwo three", 2000f, new[] { "one", "two three" })]
    [InlineData("\nsecond", 2000f, new[] { "", "second" })]
    [InlineData("a\n\nb", 2000f, new[] { "a", "", "b" })]
    [InlineData("ab abcdefghij", 300f, new[] { "ab", "abcdefghij" })]
    [InlineData("ab abcdefghij cd", 300f, new[] { "ab", "abcdefghij", "cd" })]
    public void LongText_WrapsAtSpaces_ToRectWidth(string text, float width, string[] lines)
    {
        var world = TestWorld.Create();
        // A letter takes 55 units at size 100. "aaa bbb" needs 385 of 500 and fits, but adding "
        // ccc" makes 605, so the line breaks there. A word of ten letters needs 550, and in a
        // 300-unit rectangle it gets a line to itself and runs over instead of being split.
        var label = Label(world, text, 100, new(width, 600), TextAnchor.UpperLeft, Color.white);

        var draws = UiScene.Draw(world);
        // Empty lines produce no draw command but still take up their height, so in "a\n\nb" the
        // "b" sits 200 units down. The position check below relies on the lines with text being
        // distinct, as IndexOf finds the first match.
        Assert.Equal(lines.Where(line => line.Length > 0), draws.Select(d => d.Text));
        foreach (var draw in draws) Assert.Equal(label.screenRect.y + Array.IndexOf(lines, draw.Text) * 100f, draw.Rect.y, 3);
    }

    [Fact]
    public void Line_ExactlyAsWideAsItsRect_StillFits()
    {
        var world = TestWorld.Create();
        // Measuring the text itself makes the width equal to the line's, so a comparison that
        // demanded spare room would push "bbbb" to the next line.
        var width = TextMetrics.Measure("aaaa bbbb", 40).X;
        Label(world, "aaaa bbbb cc", 40, new(width, 600), TextAnchor.UpperLeft, Color.white);

        Assert.Equal(["aaaa bbbb", "cc"], UiScene.Draw(world).Select(d => d.Text));
    }

    /// <summary>The spaces where a line breaks belong to neither line, so right-aligned lines end flush.</summary>
    [Theory]
    [InlineData("aaaa    bbbb")]
    [InlineData("aaaa   ")]
    public void RightAlignedLine_EndsAtTheRectsEdge_WithoutTheSpacesAtItsBreak(string text)
    {
        var world = TestWorld.Create();
        // Seven letters wide, so "aaaa" leaves room for three spaces. One case breaks at a run of
        // spaces, the other just ends in them; if they counted as part of the line, "aaaa" would
        // stop short of the right edge.
        var width = TextMetrics.Measure("aaaa   ", 40).X;
        var label = Label(world, text, 40, new(width, 600), TextAnchor.UpperRight, Color.white);

        var first = UiScene.Draw(world)[0];

        Assert.Equal("aaaa", first.Text);
        Assert.Equal(label.screenRect.xMax, first.Rect.xMax, 3);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("", false)]
    [InlineData("abc", true, 0)]
    [InlineData("abc", false, 0)]
    public void Label_DrawsNothing_WhenEmptyOrOfNoSize(string text, bool rich, int fontSize = 40)
    {
        var world = TestWorld.Create();
        var label = Label(world, text, fontSize, new(500, 100), TextAnchor.UpperLeft, Color.white);
        // Set before the first draw, so both the markup path and the plain path are tried with
        // nothing to show.
        label.GetComponent<Text>()!.richText = rich;

        Assert.Empty(UiScene.Draw(world));
    }

    [Fact]
    public void DrawnText_FollowsLaterChanges()
    {
        var world = TestWorld.Create();
        var label = Label(world, "5", 40, new(1000, 100), TextAnchor.UpperLeft, Color.white);
        // This draw comes first so that a layout kept from it would show up below as the old text.
        UiScene.Draw(world);
        var text = label.GetComponent<Text>()!;
        text.text = "Level <color=#FFFF00>6</color>";
        Assert.Equal(["Level ", "6"], UiScene.Draw(world).Select(d => d.Text));
        // The text stays the same here; changing richText alone must turn the tags back into
        // visible characters.
        text.richText = false;
        Assert.Equal(["Level <color=#FFFF00>6</color>"], UiScene.Draw(world).Select(d => d.Text));
    }

    [Fact]
    public void DrawnText_FollowsLaterSizeAlignmentAndRectChanges()
    {
        // "ab cd" is 137.5 units wide at size 50 and 275 at size 100: it fits the 200-unit rect only at the smaller.
        var world = TestWorld.Create();
        var label = Label(world, "ab cd", 50, new(200, 300), TextAnchor.UpperLeft, Color.white);
        var text = label.GetComponent<Text>()!;
        Assert.Equal(["ab cd"], UiScene.Draw(world).Select(d => d.Text));

        // One property changes between draws, so a stale result points at the property that was
        // not noticed.
        text.fontSize = 100;
        Assert.Equal(["ab", "cd"], UiScene.Draw(world).Select(d => d.Text));

        text.alignment = TextAnchor.UpperRight;
        Assert.All(UiScene.Draw(world), d => Assert.Equal(label.screenRect.xMax, d.Rect.xMax, 3));

        label.sizeDelta = new(1000, 300);
        Assert.Equal(["ab cd"], UiScene.Draw(world).Select(d => d.Text));
    }

    [Fact]
    public void LabelOfNoWidth_KeepsItsLinesWhole()
    {
        var world = TestWorld.Create();
        Label(world, "ab cd\nef", 40, new(0, 300), TextAnchor.UpperLeft, Color.white);

        // A width of 0 turns off wrapping at spaces, but the line break in the text still counts.
        Assert.Equal(["ab cd", "ef"], UiScene.Draw(world).Select(d => d.Text));
    }

    [Fact]
    public void NewLabel_ShowsNothing_UntilGivenText()
    {
        var world = TestWorld.Create();
        // The text is left as the component sets it up, which the Label helper would overwrite.
        UiScene.Centred(UiScene.Canvas(), Vector2.Zero, new(500, 100), "label").gameObject.AddComponent<Text>();
        world.Frames(1);

        Assert.Empty(UiScene.Draw(world));
    }

    [Theory]
    // alignment -> the run's offset from the rect's top-left, in window pixels at half scale
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.LowerRight, 390f, 200f)]
    public void Text_ScalesWithTheWindow(TextAnchor alignment, float dx, float dy)
    {
        // A 1000 x 500 rect at half scale is 500 x 250 pixels; "abcd" at size 100 is 220 units wide, 110 pixels.
        var world = TestWorld.Create();
        var label = Label(world, "abcd", 100, new(1000, 500), alignment, Color.white);

        var run = Assert.Single(UiScene.Draw(world, 540, 960));

        // For the lower right corner the offsets are 500 - 110 = 390 and 250 - 50 = 200 pixels.
        // The rectangle is read after the draw, so it is in the pixels of the smaller window.
        Assert.Equal(new Rect(label.screenRect.x + dx, label.screenRect.y + dy, 110, 50), run.Rect);
        Assert.Equal(50f, run.FontSize);
    }

    /// <summary>
    /// Puts the label on a canvas of its own and runs a frame. It returns the rectangle, from which
    /// tests read screenRect or fetch the Text to change it.
    /// </summary>
    private static RectTransform Label(Throng.Platform.Scene.World world, string text, int fontSize, Vector2 size, TextAnchor alignment, Color color)
    {
        var rt = UiScene.Centred(UiScene.Canvas(), Vector2.Zero, size, "label");
        var label = rt.gameObject.AddComponent<Text>();
        (label.text, label.fontSize, label.alignment, label.color) = (text, fontSize, alignment, color);
        world.Frames(1);
        return rt;
    }

    /// <summary>
    /// Channels are rounded before the cast, which would otherwise cut a value just under a whole
    /// number down by one. Hex digits come out in capitals, so "0000ff" in the markup is expected
    /// as "0000FF".
    /// </summary>
    private static string Describe(TextSpan span) =>
        span.color is { } c ? $"{span.text}@{(int)MathF.Round(c.r * 255):X2}{(int)MathF.Round(c.g * 255):X2}{(int)MathF.Round(c.b * 255):X2}" : span.text;
}
