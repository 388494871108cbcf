using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Platform.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>One laid-out piece of a label: its text, its colour (null = the label's) and its top-left offset in canvas units from the rectangle's top-left, y down.</summary>
internal readonly record struct TextRun(string text, Color? color, Vector2 offset, float width);

/// <summary>
/// A label. Lines wrap at spaces to the rectangle's width (a word wider than the rectangle keeps a line of its
/// own) and break at '\n'; with <see cref="richText"/>, colour markup renders in colour. With <see cref="ellipsis"/>,
/// the text keeps inside its rectangle: only the lines that fit its height are shown (at least one), and a line
/// too wide, or the last one shown when lines were left out, is cut with "…". Labels let the pointer through
/// unless <see cref="Graphic.raycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    // Room made with the label for the few runs and spans most labels have, so a label first laid out mid-run (a
    // count shown when it changes) makes nothing then.
    private readonly List<TextRun> runs = new(LineRoom);
    private readonly List<TextSpan> spans = new(LineRoom);
    private const int LineRoom = 4;
    private string laidText = "";
    private float laidSize = -1f;
    private Vector2 laidBox;
    private TextAnchor laidAlignment;
    private bool laidRich;
    private bool laidEllipsis;

    public Text() => raycastTarget = false;

    public string text { get; set; } = "";
    public int fontSize { get; set; } = 40;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public bool richText { get; set; } = true;
    public bool ellipsis { get; set; }

    // A clone's lists are copied at its original's length, often none.
    protected internal override void OnCloned(Component original)
    {
        runs.EnsureCapacity(LineRoom);
        spans.EnsureCapacity(LineRoom);
    }

    /// <summary>The runs for a box of the given size in canvas units, laid out again only when something changed.</summary>
    internal List<TextRun> RunsFor(Vector2 box)
    {
        if (ReferenceEquals(laidText, text) && laidSize == fontSize && laidBox == box && laidAlignment == alignment && laidRich == richText && laidEllipsis == ellipsis) return runs;
        (laidText, laidSize, laidBox, laidAlignment, laidRich, laidEllipsis) = (text, fontSize, box, alignment, richText, ellipsis);
        if (richText) RichText.Parse(text, spans);
        else
        {
            spans.Clear();
            if (text.Length > 0) spans.Add(new TextSpan(text, null));
        }
        TextLayout.Lay(spans, fontSize, box, alignment, runs, ellipsis);
        return runs;
    }
}
