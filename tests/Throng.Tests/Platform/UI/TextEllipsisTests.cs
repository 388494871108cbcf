/*
 * Checks how a label shortens text that does not fit its box, working on a bare Text with no world
 * or scene. Lay asks for the runs of a text in a box, Shown turns them into one string with "|"
 * between lines, and AssertInside checks that they stay within the box. Expected cuts rest on the
 * fixed headless letter width of 0.55 of the font size.
 */
using System.Numerics;
using Throng.Platform.UI;

namespace Throng.Tests.Platform.UI;

/// <summary>Labels that keep to their rectangle: long names cut with "…" to their line, descriptions to the lines that fit.</summary>
public class TextEllipsisTests
{
    private static List<TextRun> Lay(string text, int fontSize, Vector2 box, bool ellipsis = true)
    {
        var label = new Text { text = text, fontSize = fontSize, ellipsis = ellipsis, richText = true };
        return label.RunsFor(box);
    }

    /// <summary>
    /// Runs with the same vertical offset form a line. GroupBy keeps the order of first appearance,
    /// so the result also shows the order of the runs.
    /// </summary>
    private static string Shown(List<TextRun> runs) => string.Join("|", runs.GroupBy(r => r.offset.Y).Select(l => string.Concat(l.Select(r => r.text))));

    private static void AssertInside(List<TextRun> runs, Vector2 box, int fontSize) => Assert.All(runs, r =>
    {
        Assert.InRange(r.offset.X, 0f, box.X);
        Assert.True(r.offset.X + r.width <= box.X + 1e-3f, $"'{r.text}' ends at {r.offset.X + r.width}, past {box.X}");
        Assert.True(r.offset.Y + fontSize <= box.Y + 1e-3f, $"'{r.text}' reaches {r.offset.Y + fontSize}, below {box.Y}");
    });

    [Fact]
    public void LongName_IsCutWithAnEllipsisToItsOneLine_FillingIt()
    {
        var name = string.Concat(Enumerable.Repeat("Tremendously Long Adventure Name ", 10))[..300];
        var box = new Vector2(410, 40);

        var runs = Lay(name, 30, box);

        // Headless letters are 0.55 of the size wide: 410 units hold 24 of them at 30, the ellipsis one. The
        // wrapped first line would end after "Long"; the cut runs on to fill the line.
        Assert.Equal("Tremendously Long Adven…", Shown(runs));
        AssertInside(runs, box, 30);
    }

    [Fact]
    public void FiveLineDescription_KeepsTheLinesThatFit_TheLastEndingWithAnEllipsis()
    {
        var text = "First line.\nSecond line.\nThird line.\nFourth line.\nFifth line.";
        var box = new Vector2(410, 100);

        var runs = Lay(text, 30, box);

        // Three lines of 30 fit into 100 units and a fourth would need 120. The third line is
        // complete, yet gets the ellipsis because text follows it.
        Assert.Equal("First line.|Second line.|Third line.…", Shown(runs));
        AssertInside(runs, box, 30);
    }

    [Fact]
    public void WordWiderThanTheBox_IsCut_AndWithoutEllipsisStillSpillsAsBefore()
    {
        var word = new string('W', 60);
        var box = new Vector2(300, 200);

        // A letter is 16.5 units wide, so 300 units hold 18: seventeen letters and the ellipsis.
        Assert.Equal(new string('W', 17) + "…", Shown(Lay(word, 30, box)));
        Assert.True(Lay(word, 30, box, ellipsis: false).Single().width > box.X);
    }

    [Fact]
    public void Cut_NeverSplitsAnEmojiInHalf()
    {
        var text = string.Concat(Enumerable.Repeat("🚀", 40));

        var shown = Shown(Lay(text, 40, new Vector2(300, 50)));

        Assert.EndsWith("…", shown);
        // The emoji takes two chars. Half a pair would be enumerated as the replacement character
        // and fail the comparison.
        Assert.All(shown[..^1].EnumerateRunes(), r => Assert.Equal(0x1F680, r.Value));
    }

    [Fact]
    public void ColouredName_KeepsItsColoursUpToTheCut()
    {
        var runs = Lay("<color=#FF0000>Red</color> and a very long tail of plain words", 40, new Vector2(400, 50));

        Assert.Equal("Red", runs[0].text);
        Assert.NotNull(runs[0].color);
        // The cut falls in the plain tail, so the ellipsis has no colour of its own.
        Assert.Equal("…", runs[^1].text);
        Assert.Null(runs[^1].color);
    }
}
