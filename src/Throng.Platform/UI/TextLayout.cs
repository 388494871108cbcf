using System.Numerics;
using System.Text;
using Throng.Platform.Rendering;

namespace Throng.Platform.UI;

/// <summary>
/// Wraps coloured spans into lines and places them in a box; runs only when a label changes. A one-line label in
/// one colour (a count changing mid-run) lays out without making anything new once its scratch has grown.
/// </summary>
internal static class TextLayout
{
    public const string Ellipsis = "…";

    // Scratch for the layout under way, one set per thread: tests lay labels out on several threads at once.
    [ThreadStatic] private static StringBuilder? joined;
    [ThreadStatic] private static Color?[]? colorScratch;
    [ThreadStatic] private static List<(int From, int To)>? lineScratch;
    [ThreadStatic] private static bool[]? cutScratch;

    public static void Lay(List<TextSpan> spans, float fontSize, Vector2 box, TextAnchor alignment, List<TextRun> into, bool ellipsis = false)
    {
        into.Clear();
        if (spans.Count == 0 || fontSize <= 0f) return;
        var (all, colors) = Flatten(spans);
        var lines = WrapLines(all, fontSize, box.X);
        var lineHeight = TextMetrics.Measure(" ", fontSize).Y;
        var cut = Room(ref cutScratch, lines.Count);
        Array.Clear(cut, 0, lines.Count);
        if (ellipsis) Fit(all, lines, cut, fontSize, box, lineHeight);
        var top = Vertical(alignment) * (box.Y - lines.Count * lineHeight);
        for (var i = 0; i < lines.Count; i++)
        {
            var (from, to) = lines[i];
            var lineWidth = TextMetrics.Measure(cut[i] ? all[from..to] + Ellipsis : all[from..to], fontSize).X;
            var left = Horizontal(alignment) * (box.X - lineWidth);
            var origin = new Vector2(left, top + i * lineHeight);
            AddRuns(all, colors, from, to, origin, fontSize, into);
            if (cut[i]) AddEllipsis(all, colors, from, to, origin, fontSize, into);
        }
    }

    /// <summary>Keeps the lines that fit the box's height and cuts any line wider than the box (and the last kept, when lines were dropped).</summary>
    private static void Fit(string all, List<(int From, int To)> lines, bool[] cut, float fontSize, Vector2 box, float lineHeight)
    {
        var room = Math.Max(1, (int)MathF.Floor(box.Y / lineHeight + 1e-3f));
        var dropped = lines.Count > room;
        if (dropped)
        {
            // The last line shown runs on into the next one of its paragraph, so the cut fills the line.
            var (lastFrom, _) = lines[room - 1];
            var nextTo = lines[room].To;
            if (all.IndexOf('\n', lastFrom, nextTo - lastFrom) < 0) lines[room - 1] = (lastFrom, nextTo);
            lines.RemoveRange(room, lines.Count - room);
        }
        for (var i = 0; i < lines.Count; i++)
        {
            var (from, to) = lines[i];
            var mustCut = dropped && i == lines.Count - 1;
            if (!mustCut && TextMetrics.Measure(all[from..to], fontSize).X <= box.X) continue;
            lines[i] = (from, CutEnd(all, from, to, fontSize, box.X));
            cut[i] = true;
        }
    }

    /// <summary>The end of the longest start of the line that still fits with "…" after it, never inside a surrogate pair.</summary>
    private static int CutEnd(string all, int from, int to, float fontSize, float maxWidth)
    {
        int lo = from, hi = to;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (TextMetrics.Measure(all[from..mid].TrimEnd() + Ellipsis, fontSize).X <= maxWidth) lo = mid;
            else hi = mid - 1;
        }
        if (lo > from && lo < all.Length && char.IsLowSurrogate(all[lo]) && char.IsHighSurrogate(all[lo - 1])) lo--;
        while (lo > from && all[lo - 1] == ' ') lo--;
        return lo;
    }

    private static void AddEllipsis(string all, Color?[] colors, int from, int to, Vector2 lineOrigin, float fontSize, List<TextRun> into)
    {
        var x = TextMetrics.Measure(all[from..to], fontSize).X;
        var color = to > from ? colors[to - 1] : all.Length > 0 ? colors[Math.Min(from, all.Length - 1)] : null;
        into.Add(new TextRun(Ellipsis, color, lineOrigin + new Vector2(x, 0f), TextMetrics.Measure(Ellipsis, fontSize).X));
    }

    /// <summary>The spans' text in one string, and each character's colour (the array may run on past the text).</summary>
    private static (string All, Color?[] Colors) Flatten(List<TextSpan> spans)
    {
        var length = 0;
        foreach (var span in spans) length += span.text.Length;
        var colors = Room(ref colorScratch, length);
        var at = 0;
        foreach (var span in spans)
        {
            Array.Fill(colors, span.color, at, span.text.Length);
            at += span.text.Length;
        }
        return (spans.Count == 1 ? spans[0].text : Joined(spans), colors);
    }

    private static string Joined(List<TextSpan> spans)
    {
        var text = joined ??= new StringBuilder();
        text.Clear();
        foreach (var span in spans) text.Append(span.text);
        return text.ToString();
    }

    private static T[] Room<T>(ref T[]? scratch, int length)
    {
        if (scratch is null || scratch.Length < length) scratch = new T[Math.Max(length, 2 * (scratch?.Length ?? 8))];
        return scratch;
    }

    private static List<(int From, int To)> WrapLines(string all, float fontSize, float maxWidth)
    {
        var lines = lineScratch ??= new List<(int From, int To)>();
        lines.Clear();
        var start = 0;
        while (true)
        {
            var newline = all.IndexOf('\n', start);
            var end = newline < 0 ? all.Length : newline;
            WrapParagraph(all, start, end, fontSize, maxWidth, lines);
            if (newline < 0) return lines;
            start = newline + 1;
        }
    }

    private static void WrapParagraph(string all, int from, int to, float fontSize, float maxWidth, List<(int, int)> lines)
    {
        // An empty paragraph still adds a line, so blank lines take up height even though they
        // produce no runs.
        if (from == to) { lines.Add((from, to)); return; }
        var start = from;
        while (start < to)
        {
            // A box with no positive width turns wrapping off; only newlines break the text then.
            var end = maxWidth > 0f ? LineEnd(all, start, to, fontSize, maxWidth) : to;
            var trimmed = end;
            while (trimmed > start && all[trimmed - 1] == ' ') trimmed--;
            lines.Add((start, trimmed));
            // Spaces at the break belong to neither line. Skipping them also guarantees progress
            // when LineEnd returns start itself, which happens if a paragraph opens with a space
            // before a word that is too wide.
            start = end;
            while (start < to && all[start] == ' ') start++;
        }
    }

    // The longest run of whole words from start that fits; a single word too wide for the box takes the line alone.
    private static int LineEnd(string all, int start, int to, float fontSize, float maxWidth)
    {
        if (TextMetrics.Measure(all[start..to], fontSize).X <= maxWidth) return to;
        var best = -1;
        // Only ends of words are measured. With 5.5 units per character and a width of 40, "aa bbb
        // cc" fits at 2 (11) and 6 (33) but not at 9 (49.5), so the line ends at 6.
        for (var j = start + 1; j <= to; j++)
        {
            if (j < to && all[j] != ' ') continue;
            if (TextMetrics.Measure(all[start..j], fontSize).X > maxWidth) break;
            best = j;
        }
        if (best > start) return best;
        var space = all.IndexOf(' ', start, to - start);
        return space < 0 ? to : space;
    }

    private static void AddRuns(string all, Color?[] colors, int from, int to, Vector2 lineOrigin, float fontSize, List<TextRun> into)
    {
        var runStart = from;
        for (var i = from + 1; i <= to; i++)
        {
            // The pass at i == to flushes the last run; testing i < to first keeps that pass from
            // reading a colour past the line.
            if (i < to && colors[i] == colors[runStart]) continue;
            var x = TextMetrics.Measure(all[from..runStart], fontSize).X;
            var piece = all[runStart..i];
            into.Add(new TextRun(piece, colors[runStart], lineOrigin + new Vector2(x, 0f), TextMetrics.Measure(piece, fontSize).X));
            runStart = i;
        }
    }

    private static float Horizontal(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        _ => 1f,
    };

    private static float Vertical(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        _ => 1f,
    };
}
