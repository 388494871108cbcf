/*
 * Checks that LogText.Escape turns control characters and line separators into visible backslash
 * escapes, leaves other scripts and emoji alone, gives an empty string for null, and cuts long
 * text.
 */
using Throng.Platform.Loop;

namespace Throng.Tests.Platform.Loop;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("http://a/b\n[error] forged", "http://a/b\\n[error] forged")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("bell\u0007 nel\u0085 ls\u2028", "bell\\u0007 nel\\u0085 ls\\u2028")]
    [InlineData("Πόλεμος ねこ 🚀", "Πόλεμος ねこ 🚀")]
    [InlineData(null, "")]
    public void Escape_KeepsTheTextOnOneLine(string? text, string escaped) => Assert.Equal(escaped, LogText.Escape(text));

    [Fact]
    public void Escape_CutsALongText()
    {
        var escaped = LogText.Escape(new string('x', 10_000));
        // The one character beyond MaxLength is the ellipsis that marks the cut.
        Assert.Equal(LogText.MaxLength + 1, escaped.Length);
        Assert.EndsWith("…", escaped);
    }
}
