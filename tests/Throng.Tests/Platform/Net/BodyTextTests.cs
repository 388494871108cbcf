/*
 * Checks that BodyText.Decode finds the right text from the bytes alone, for UTF-8 and both byte
 * orders of UTF-16, with or without a byte-order mark.
 */
using System.Text;
using Throng.Platform.Net;

namespace Throng.Tests.Platform.Net;

public sealed class BodyTextTests
{
    /// <summary>
    /// The JSON punctuation is plain ASCII, while the name holds characters of two, three and four
    /// UTF-8 bytes; the emoji is a surrogate pair in UTF-16.
    /// </summary>
    private const string Catalogue = "{\"data\":[{\"name\":\"Don’t Stop — Πόλεμος ねこ 🚀\"}]}";

    public static TheoryData<string, byte[]> Encodings => new()
    {
        { "UTF-8", Encoding.UTF8.GetBytes(Catalogue) },
        { "UTF-8 with a byte-order mark", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Catalogue)] },
        { "UTF-16 little-endian with a byte-order mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Catalogue)] },
        { "UTF-16 big-endian with a byte-order mark", [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(Catalogue)] },
        { "UTF-16 little-endian", Encoding.Unicode.GetBytes(Catalogue) },
        { "UTF-16 big-endian", Encoding.BigEndianUnicode.GetBytes(Catalogue) },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Decode_GivesTheSameText_InEveryEncodingAJsonReaderTakes(string label, byte[] body)
    {
        Assert.True(Json.TryParse(BodyText.Decode(body), out var document, out var error), $"{label}: {error}");
        document!.Dispose();
        // Exact equality also shows that the byte-order mark is removed; left in, it would be an
        // extra first character.
        Assert.Equal(Catalogue, BodyText.Decode(body));
    }

    [Fact]
    public void Decode_ReadsBrokenUtf8AsReplacementCharacters_AndAnEmptyBodyAsEmpty()
    {
        // 0xC3 opens a two-byte sequence, but 'b' cannot continue it. The lone byte becomes one
        // replacement character and the 'b' is kept.
        Assert.Equal("a\uFFFDb", BodyText.Decode([(byte)'a', 0xC3, (byte)'b']));
        Assert.Equal("", BodyText.Decode([]));
    }
}
