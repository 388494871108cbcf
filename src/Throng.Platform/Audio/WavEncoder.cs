/*
 * Encode sizes one array up front, fills the fixed header at absolute offsets, then writes the
 * samples behind it, with every number little-endian as RIFF requires, whatever the machine's own
 * byte order.
 */
using System.Buffers.Binary;

namespace Throng.Platform.Audio;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file in memory, the one format every audio loader reads.</summary>
internal static class WavEncoder
{
    private const int HeaderBytes = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var dataBytes = clip.samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        // Leaves out the 8 bytes of the RIFF tag and this size field: 100 samples make 200 data
        // bytes, so 236 here in a 244-byte array.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.frequency);
        // Bytes per second, which must agree with the 2-byte frame below: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.frequency * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < clip.samples.Length; i++)
        {
            // Clamping first keeps loud samples from wrapping in the cast; 1 becomes 32767 and -1
            // becomes -32767.
            var s = (short)MathF.Round(Math.Clamp(clip.samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], s);
        }
        return bytes;
    }

    /// <summary>
    /// Needs at least four ASCII characters, hence the trailing space in "fmt ".
    /// </summary>
    private static void WriteTag(Span<byte> into, int at, string tag)
    {
        for (var i = 0; i < 4; i++) into[at + i] = (byte)tag[i];
    }
}
