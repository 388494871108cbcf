/*
 * Checks ImageDecoder.TryDecode from both sides: byte arrays it must refuse with an exact reason,
 * and whole images it must turn into a texture of the size in their header. Many cases are made by
 * cutting, patching or extending two good images, a generated 4 x 4 PNG and a shared 6 x 3 JPEG,
 * so that one detail decides the outcome. Refused and Accepted supply the rows of the two
 * theories. A row's label is also the name handed to the decoder.
 */
using System.Buffers.Binary;
using Throng.Platform.Net;

namespace Throng.Tests.Platform.Net;

public class ImageDecoderTests
{
    // The 6 x 3 test JPEG: its start-of-frame marker sits at byte 158, its size in bytes 163 to 166.
    private const int JpegFrameAt = 158;
    /// <summary>
    /// One past the last size byte, for use as an exclusive slice end: cutting here keeps the whole
    /// size, cutting one byte earlier loses the low byte of the width. Height takes bytes 163 and
    /// 164 (frame + 5), width 165 and 166 (frame + 7).
    /// </summary>
    private const int JpegFrameEnd = 167;
    // Where the test JPEG's second segment (its first quantisation table) begins.
    private const int JpegSecondSegment = 20;

    /// <summary>
    /// Shared by many rows, so the helpers write to a clone and never to this array.
    /// </summary>
    private static readonly byte[] Png4x4 = TestImages.Png(4, 4, (_, _) => (1, 2, 3, 255));

    /// <summary>
    /// Width sits at byte 16 and height at 20, after the 8-byte signature and the first chunk's
    /// 4-byte length and 4-byte type. The chunk's checksum is left as it was, yet the 4097 rows
    /// still expect the message about size.
    /// </summary>
    private static byte[] PngSized(int width, int height)
    {
        var png = (byte[])Png4x4.Clone();
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>
    /// Overwrites without changing the length, so every later offset stays valid; a patch running
    /// past the end throws.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int at, params byte[] with)
    {
        var copy = (byte[])bytes.Clone();
        with.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Moves everything from the offset onward, so the JPEG rows insert at a segment boundary to
    /// keep the neighbouring segments intact.
    /// </summary>
    private static byte[] Inserted(byte[] bytes, int at, params byte[] extra) => [.. bytes[..at], .. extra, .. bytes[at..]];

    /// <summary>A JPEG whose only segment after the start is a frame header of the given marker and size.</summary>
    private static byte[] FrameOnly(byte marker, int width, int height) =>
        [0xFF, 0xD8, 0xFF, marker, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x03, 0x01, 0x11, 0x00, 0x02, 0x11, 0x01];

    /// <summary>
    /// The reason tells how far decoding got. A PNG cut at 20 has its width but no height, a header
    /// fault; cut at 24 it has both, so the fault moves to the image. In the JPEG rows 0x10, 0x01
    /// is 4097, and a segment length of 1 is impossible because the length counts its own two
    /// bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused() => new()
    {
        { "empty", [], "not a PNG or JPEG image" },
        { "two jpeg bytes", [0xFF, 0xD8], "not a PNG or JPEG image" },
        { "jpeg start, wrong third byte", [0xFF, 0xD8, 0x00, 0xE0, 0, 0, 0, 0, 0, 0, 0, 0], "not a PNG or JPEG image" },
        { "jpeg start, wrong second byte", [0xFF, 0x00, 0xFF, 0xE0, 0, 0, 0, 0, 0, 0, 0, 0], "not a PNG or JPEG image" },
        { "jpeg start, wrong first byte", [0x00, 0xD8, 0xFF, 0xE0, 0, 0, 0, 0, 0, 0, 0, 0], "not a PNG or JPEG image" },
        { "png signature only", Png4x4[..8], "damaged png header" },
        { "png cut inside its size", Png4x4[..20], "damaged png header" },
        { "png whose first chunk is not its header", Patched(Png4x4, 12, "IDAT"u8.ToArray()), "damaged png header" },
        { "png header and nothing after", Png4x4[..24], "damaged png image" },
        { "png of no width", PngSized(0, 4), "damaged png header" },
        { "png of no height", PngSized(4, 0), "damaged png header" },
        { "png of negative width", PngSized(-4, 4), "damaged png header" },
        { "png one wider than the limit", PngSized(4097, 1), "image of 4097 x 1 is larger than 4096 x 4096" },
        { "png one taller than the limit", PngSized(1, 4097), "image of 1 x 4097 is larger than 4096 x 4096" },
        { "jpeg start only", TestImages.Jpeg6x3[..3], "damaged jpg header" },
        { "jpeg cut before its frame", TestImages.Jpeg6x3[..100], "damaged jpg header" },
        { "jpeg cut inside its frame size", TestImages.Jpeg6x3[..(JpegFrameEnd - 1)], "damaged jpg header" },
        { "jpeg cut after its frame size", TestImages.Jpeg6x3[..JpegFrameEnd], "damaged jpg image" },
        { "jpeg segment without its marker", Patched(TestImages.Jpeg6x3, JpegSecondSegment, 0x00), "damaged jpg header" },
        { "jpeg segment shorter than its length field", Inserted(TestImages.Jpeg6x3, JpegSecondSegment, 0xFF, 0xE1, 0x00, 0x01), "damaged jpg header" },
        { "jpeg of no width", Patched(TestImages.Jpeg6x3, JpegFrameAt + 7, 0x00, 0x00), "damaged jpg header" },
        { "jpeg of no height", Patched(TestImages.Jpeg6x3, JpegFrameAt + 5, 0x00, 0x00), "damaged jpg header" },
        { "jpeg one wider than the limit", Patched(TestImages.Jpeg6x3, JpegFrameAt + 7, 0x10, 0x01), "image of 4097 x 3 is larger than 4096 x 4096" },
        // The last frame kind, lossless arithmetic coding, still gives the size; it is the decoding that fails.
        { "jpeg of a frame kind the decoder lacks", FrameOnly(0xCF, 6, 3), "damaged jpg image" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void TryDecode_RefusesWithItsReason_WhenTheBytesAreNotAWholeImage(string label, byte[] bytes, string reason)
    {
        var decoded = ImageDecoder.TryDecode(bytes, label, new ImageDecoder.Crop(1, 1), out var texture, out var error);

        Assert.False(decoded, label);
        Assert.Null(texture);
        Assert.Equal(reason, error);
    }

    /// <summary>
    /// The limit itself is allowed: 4096 passes here where 4097 is refused above. A segment length
    /// of 2 covers just the length field, which makes the segment empty.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Accepted() => new()
    {
        { "png as wide as the limit", TestImages.Png(4096, 1, (_, _) => (9, 9, 9, 255)), 4096, 1 },
        { "png as tall as the limit", TestImages.Png(1, 4096, (_, _) => (9, 9, 9, 255)), 1, 4096 },
        { "jpeg", TestImages.Jpeg6x3, 6, 3 },
        // A marker may be preceded by fill bytes, and a segment may be empty.
        { "jpeg with a fill byte", Inserted(TestImages.Jpeg6x3, JpegSecondSegment, 0xFF), 6, 3 },
        { "jpeg with two fill bytes", Inserted(TestImages.Jpeg6x3, JpegSecondSegment, 0xFF, 0xFF), 6, 3 },
        { "jpeg with an empty segment", Inserted(TestImages.Jpeg6x3, JpegSecondSegment, 0xFF, 0xE1, 0x00, 0x02), 6, 3 },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void TryDecode_GivesATextureOfTheHeadersSize_WhenTheImageIsWhole(string label, byte[] bytes, int width, int height)
    {
        // The crop equals the full image, so the texture's size can be compared directly with the
        // header's.
        var decoded = ImageDecoder.TryDecode(bytes, label, new ImageDecoder.Crop(width, height), out var texture, out var error);

        Assert.True(decoded, error);
        Assert.Null(error);
        Assert.Equal((width, height, label), (texture!.width, texture.height, texture.name));
        texture.Destroy();
    }
}
