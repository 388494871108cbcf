using Throng.Platform.Rendering;

namespace Throng.Platform.UI;

/// <summary>A piece of text in one colour; a null colour means the label's own colour.</summary>
internal readonly record struct TextSpan(string text, Color? color);

/// <summary>
/// Splits text with <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (or #RRGGBBAA) into coloured spans. Nested,
/// unclosed or stray colour tags make the whole text plain, tags and all, so a typo shows instead of vanishing.
/// Anything else between angle brackets is ordinary text.
/// </summary>
internal static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string Close = "</color>";

    public static void Parse(string text, List<TextSpan> into)
    {
        into.Clear();
        if (!TryParse(text, into))
        {
            into.Clear();
            if (text.Length > 0) into.Add(new TextSpan(text, null));
        }
    }

    private static bool TryParse(string text, List<TextSpan> into)
    {
        Color? open = null;
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<') { i++; continue; }
            if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
            {
                if (open is null) return false;
                Flush(text, start, i, open, into);
                open = null;
                i += Close.Length;
                start = i;
            }
            else if (string.CompareOrdinal(text, i, OpenPrefix, 0, OpenPrefix.Length) == 0)
            {
                var end = text.IndexOf('>', i);
                if (open is not null || end < 0 || text[i + OpenPrefix.Length] != '#' || !Color.TryParseHtml(text[(i + OpenPrefix.Length)..end], out var c)) return false;
                Flush(text, start, i, null, into);
                open = c;
                i = end + 1;
                start = i;
            }
            else i++;
        }
        if (open is not null) return false;
        Flush(text, start, text.Length, null, into);
        return true;
    }

    private static void Flush(string text, int from, int to, Color? color, List<TextSpan> into)
    {
        if (to > from) into.Add(new TextSpan(text[from..to], color));
    }
}
