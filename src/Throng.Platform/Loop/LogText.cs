using System.Text;

namespace Throng.Platform.Loop;

/// <summary>
/// Makes a text that came from outside (an address, a server's reason, a catalogue's name) safe inside one log
/// line: line breaks and other control characters are written as escapes, so no answer can start a forged line,
/// and a long text is cut.
/// </summary>
public static class LogText
{
    /// <summary>Longest text kept; an address of a megabyte says nothing more than its start.</summary>
    public const int MaxLength = 300;

    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var cut = text.Length > MaxLength;
        var line = new StringBuilder(Math.Min(text.Length, MaxLength) + 8);
        foreach (var c in cut ? text.AsSpan(0, MaxLength) : text.AsSpan())
        {
            switch (c)
            {
                case '\n': line.Append("\\n"); break;
                case '\r': line.Append("\\r"); break;
                case '\t': line.Append("\\t"); break;
                case var _ when char.IsControl(c) || c is '\u2028' or '\u2029':
                    line.Append("\\u").Append(((int)c).ToString("x4"));
                    break;
                default: line.Append(c); break;
            }
        }
        if (cut) line.Append('…');
        return line.ToString();
    }
}
