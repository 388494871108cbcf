using System.Text;

namespace Throng.Platform.Net;

/// <summary>
/// Decodes a text body the way JSON readers do: a byte-order mark names the encoding (UTF-8, UTF-16 either way
/// round); without one, zero bytes among the first two mark UTF-16 (a JSON text starts with an ASCII character),
/// and anything else is UTF-8. Bytes that are not valid in the encoding read as U+FFFD.
/// </summary>
public static class BodyText
{
    public static string Decode(ReadOnlySpan<byte> body)
    {
        if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return Encoding.UTF8.GetString(body[3..]);
        if (body.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return Encoding.Unicode.GetString(body[2..]);
        if (body.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return Encoding.BigEndianUnicode.GetString(body[2..]);
        if (body.Length >= 2 && body[0] != 0 && body[1] == 0) return Encoding.Unicode.GetString(body);
        if (body.Length >= 2 && body[0] == 0 && body[1] != 0) return Encoding.BigEndianUnicode.GetString(body);
        return Encoding.UTF8.GetString(body);
    }
}
