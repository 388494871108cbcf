/*
 * Turns the leading rows and columns of a PNG into RGBA bytes, four to a pixel. Chunks walks the
 * file and hands back the header, the palette, the transparency data and the places of the
 * compressed data, which ChunkStream feeds to the decompressor. TryDecode then takes each row
 * through Unfilter and Convert, strictly from the top, because a row is restored from the one
 * above it. Handles makes the same walk but inflates nothing, so damaged pixel data only shows in
 * TryDecode. No state outlives a call.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Throng.Platform.Net;

/// <summary>
/// Decodes the top-left part of a non-interlaced PNG row by row, unpacking only the rows it keeps: a picture of
/// 4096 × 4096 shown as 200 × 200 costs two of its rows and the 200 × 200 kept, not 64 MB. Every colour type and
/// bit depth of the format is read; an interlaced file is left to the whole-image decoder.
/// </summary>
internal static class PngRows
{
    private readonly record struct Header(int Width, int Height, int Depth, int ColourType, bool Interlaced)
    {
        /// <summary>
        /// A palette pixel is one channel, its index. The last arm serves type 6, the only other
        /// type Valid lets through.
        /// </summary>
        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        /// <summary>
        /// Rounds up to whole bytes: 5 grey pixels at 4 bits are 20 bits, so (20 + 7) / 8 = 3
        /// bytes. The product is taken as long so that a large width does not overflow.
        /// </summary>
        public int Stride => (int)(((long)Width * Channels * Depth + 7) / 8);
        /// <summary>
        /// How far back Unfilter finds the left neighbour: 6 bytes for 16-bit RGB, and 1 where
        /// several pixels share a byte (4 / 8 would give 0).
        /// </summary>
        public int PixelBytes => Math.Max(1, Channels * Depth / 8);
    }

    /// <summary>False when the file is interlaced (<paramref name="rgba"/> null) or damaged.</summary>
    public static bool TryDecode(byte[] file, int width, int height, out byte[]? rgba)
    {
        rgba = null;
        var chunks = Chunks(file, out var header, out var palette, out var transparency);
        // The picture is neither scaled nor padded, so an area larger than the image is refused.
        // This also keeps Convert within the row.
        if (header is not { } h || h.Interlaced || chunks.Count == 0 || width > h.Width || height > h.Height) return false;
        try
        {
            using var data = new ZLibStream(new ChunkStream(file, chunks), CompressionMode.Decompress);
            rgba = new byte[width * height * 4];
            // The first row has no row above it, and the filters count that as zeros, which a new
            // array holds. The two buffers swap after each row.
            var (row, previous) = (new byte[h.Stride], new byte[h.Stride]);
            for (var y = 0; y < height; y++)
            {
                var filter = data.ReadByte();
                // The whole row is read even when few columns are kept, since the next row's
                // filter byte follows its end. A single Read could return less than a row.
                data.ReadExactly(row);
                Unfilter(filter, row, previous, h.PixelBytes);
                Convert(row, h, palette, transparency, rgba.AsSpan(y * width * 4, width * 4), width);
                (row, previous) = (previous, row);
            }
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentException)
        {
            // Some rows may already be written; dropping them keeps a false result paired with
            // null.
            rgba = null;
            return false;
        }
    }

    /// <summary>True when the file can be decoded here (a whole, non-interlaced PNG header).</summary>
    public static bool Handles(byte[] file) => Chunks(file, out var header, out _, out _) is { Count: > 0 } && header is { Interlaced: false };

    private static List<(int At, int Length)> Chunks(byte[] file, out Header? header, out byte[]? palette, out byte[]? transparency)
    {
        (header, palette, transparency) = (null, null, null);
        var idat = new List<(int, int)>();
        var at = 8;
        // An empty chunk takes 12 bytes: length, type and checksum, four each. A 13-byte IHDR at 8
        // has its body at 16, and the next chunk starts at 33.
        while (at + 12 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            // A chunk that runs past the end of the file stops the walk, but those before it are
            // kept, so a cut-off file still decodes if they hold the rows asked for. The long sum
            // cannot overflow.
            if (length < 0 || at + 12 + (long)length > file.Length) break;
            var type = file.AsSpan(at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            if (type.SequenceEqual("IHDR"u8) && length >= 13)
                header = new Header(BinaryPrimitives.ReadInt32BigEndian(body), BinaryPrimitives.ReadInt32BigEndian(body[4..]), body[8], body[9], body[12] != 0);
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) transparency = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) idat.Add((at + 8, length));
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        // An unsupported header becomes null, so both callers treat it like a missing one.
        if (header is { } h && !Valid(h)) header = null;
        return idat;
    }

    /// <summary>
    /// Later steps rely on these pairs: Channels needs whole-byte samples, and a palette index has
    /// at most 8 bits.
    /// </summary>
    private static bool Valid(Header h) => h.ColourType switch
    {
        0 => h.Depth is 1 or 2 or 4 or 8 or 16,
        3 => h.Depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => h.Depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// Works in place from left to right, so the left neighbour is already restored when it is
    /// read; the row above must be fully restored too.
    /// </summary>
    private static void Unfilter(int filter, byte[] row, byte[] up, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, above = up[i], corner = i >= bpp ? up[i - bpp] : 0;
            // The sum wraps at 256: 200 with a left neighbour of 100 gives 300, stored as 44. The
            // average in filter 3 is taken in int and does not wrap.
            row[i] = (byte)(row[i] + filter switch
            {
                0 => 0,
                1 => left,
                2 => above,
                3 => (left + above) / 2,
                4 => Paeth(left, above, corner),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            });
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. For 50, 60 and 40 that is 70, so 60 wins. Ties go
    /// to a, then b; the order must stay, as the encoder predicted with the same one.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Convert(byte[] row, Header h, byte[]? palette, byte[]? transparency, Span<byte> into, int width)
    {
        for (var x = 0; x < width; x++)
        {
            var o = x * 4;
            switch (h.ColourType)
            {
                case 3:
                    // Packed samples start at the high bits: at depth 2, pixel 5 is in byte 1,
                    // shifted right by 4 and masked with 3.
                    var index = Sample(row, x, h.Depth);
                    // A 6-byte palette holds indexes 0 and 1; index 2 would need byte 8, so the
                    // decode fails.
                    if (palette is null || index * 3 + 2 >= palette.Length) throw new InvalidDataException("palette index out of range");
                    (into[o], into[o + 1], into[o + 2]) = (palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2]);
                    // The transparency list may be shorter than the palette; entries past its end
                    // are opaque.
                    into[o + 3] = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
                    break;
                case 0:
                    var grey = Sample(row, x, h.Depth);
                    var g = Scale(grey, h.Depth);
                    (into[o], into[o + 1], into[o + 2]) = (g, g, g);
                    // The key is compared with the unscaled sample, because 16-bit greys that
                    // differ only in their low byte scale to the same value.
                    into[o + 3] = transparency is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(transparency) == grey ? (byte)0 : (byte)255;
                    break;
                default:
                    Channels(row, x, h, transparency, into.Slice(o, 4));
                    break;
            }
        }
    }

    /// <summary>Grey with alpha, RGB and RGBA at 8 or 16 bits: the high byte of each channel.</summary>
    private static void Channels(byte[] row, int x, Header h, byte[]? transparency, Span<byte> into)
    {
        var step = h.Depth / 8;
        var at = x * h.Channels * step;
        // Samples are big-endian, so the first byte of a 16-bit one is its high byte.
        byte C(int channel) => row[at + channel * step];
        switch (h.ColourType)
        {
            case 4:
                (into[0], into[1], into[2], into[3]) = (C(0), C(0), C(0), C(1));
                break;
            case 2:
                (into[0], into[1], into[2]) = (C(0), C(1), C(2));
                into[3] = transparency is { Length: >= 6 } && Key(row, at, step, transparency) ? (byte)0 : (byte)255;
                break;
            default:
                (into[0], into[1], into[2], into[3]) = (C(0), C(1), C(2), C(3));
                break;
        }
    }

    /// <summary>
    /// The key holds two bytes per channel even for 8-bit images. At 16 bits both bytes must match,
    /// although only the high one reaches the output.
    /// </summary>
    private static bool Key(byte[] row, int at, int step, byte[] key)
    {
        for (var c = 0; c < 3; c++)
        {
            var value = step == 2 ? BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(at + c * 2)) : row[at + c];
            if (value != BinaryPrimitives.ReadUInt16BigEndian(key.AsSpan(c * 2))) return false;
        }
        return true;
    }

    /// <summary>The x-th sample of a row packed at <paramref name="depth"/> bits (16-bit samples whole).</summary>
    private static int Sample(byte[] row, int x, int depth) => depth switch
    {
        16 => BinaryPrimitives.ReadUInt16BigEndian(row.AsSpan(x * 2)),
        8 => row[x],
        _ => (row[x * depth / 8] >> (8 - depth - x * depth % 8)) & ((1 << depth) - 1),
    };

    /// <summary>
    /// Stretches small depths over the full range: at depth 2 the values 0 to 3 become 0, 85, 170
    /// and 255.
    /// </summary>
    private static byte Scale(int value, int depth) => depth switch
    {
        16 => (byte)(value >> 8),
        8 => (byte)value,
        _ => (byte)(value * 255 / ((1 << depth) - 1)),
    };

    /// <summary>The file's IDAT chunks read back to back as one stream, without copying them.</summary>
    private sealed class ChunkStream(byte[] file, List<(int At, int Length)> chunks) : Stream
    {
        /// <summary>
        /// The next byte to hand out is at offset within this chunk; both only move forward, so a
        /// stream serves one pass.
        /// </summary>
        private int chunk;
        private int offset;

        public override int Read(byte[] buffer, int start, int count) => Read(buffer.AsSpan(start, count));

        /// <summary>
        /// Used-up and empty chunks are skipped first, because returning 0 would tell the reader
        /// that the data has ended. One call stays within one chunk: with chunks of 5 and 3 bytes,
        /// a buffer of 8 gets 5, then 3, then 0.
        /// </summary>
        public override int Read(Span<byte> buffer)
        {
            while (chunk < chunks.Count && offset == chunks[chunk].Length) (chunk, offset) = (chunk + 1, 0);
            if (chunk == chunks.Count) return 0;
            var n = Math.Min(buffer.Length, chunks[chunk].Length - offset);
            file.AsSpan(chunks[chunk].At + offset, n).CopyTo(buffer);
            offset += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int start, int count) => throw new NotSupportedException();
    }
}
