/*
 * Has raylib write PNG files in memory, then decodes them twice, whole through raylib and in part
 * through PngRows, and compares the kept top-left rectangle. Both results are RGBA with four bytes
 * a pixel, whatever format the file was written in. A second test spoils the compressed data and
 * expects false and a null result instead of an exception.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Throng.Platform.Net;

namespace Throng.Tests.Platform.Net;

/// <summary>
/// The row-by-row PNG decoder against raylib's whole-image one, on files raylib writes (every row filter, grey,
/// grey with alpha, RGB and RGBA): the part kept is the same, pixel for pixel.
/// </summary>
public unsafe class PngRowsTests
{
    /// <summary>
    /// The seed makes a failing picture repeatable.
    /// </summary>
    private static byte[] NoisePng(int width, int height, PixelFormat format, int seed)
    {
        var random = new Random(seed);
        var image = Raylib.GenImageColor(width, height, Raylib_cs.Color.Black);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Smooth areas and noise, so the writer picks different filters for different rows.
                var smooth = (byte)(x * 255 / width);
                // Alpha cannot overflow its byte: smooth stays below 255, so it is at most 128 +
                // 127. At x = 36 of 37, smooth is 248 and alpha 252.
                var colour = y % 3 == 0
                    ? new Raylib_cs.Color(smooth, (byte)(y * 255 / height), (byte)(255 - smooth), (byte)(128 + smooth / 2))
                    : new Raylib_cs.Color((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
                Raylib.ImageDrawPixel(ref image, x, y, colour);
            }
        // Converted only after drawing, so the format decides which channels reach the file.
        Raylib.ImageFormat(ref image, format);
        int size;
        var png = Raylib.ExportImageToMemory(image, (sbyte*)Marshal.StringToHGlobalAnsi(".png"), &size);
        var bytes = new byte[size];
        // The bytes must be copied out before raylib's buffer is freed.
        Marshal.Copy((IntPtr)png, bytes, 0, size);
        Raylib.MemFree(png);
        Raylib.UnloadImage(image);
        return bytes;
    }

    private static byte[] Whole(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new byte[image.Width * image.Height * 4];
        Marshal.Copy((IntPtr)image.Data, rgba, 0, rgba.Length);
        Raylib.UnloadImage(image);
        return rgba;
    }

    [Theory]
    [InlineData(PixelFormat.UncompressedGrayscale)]
    [InlineData(PixelFormat.UncompressedGrayAlpha)]
    [InlineData(PixelFormat.UncompressedR8G8B8)]
    [InlineData(PixelFormat.UncompressedR8G8B8A8)]
    public void TopLeftPart_MatchesTheWholeImageDecoded(PixelFormat format)
    {
        // Smaller than the image both ways, so the decoder has to drop the end of each row and the
        // last rows.
        const int width = 37, height = 23, keepWidth = 30, keepHeight = 17;
        var png = NoisePng(width, height, format, seed: (int)format);
        var whole = Whole(png);

        Assert.True(PngRows.TryDecode(png, keepWidth, keepHeight, out var part));

        // The two buffers have different row lengths, so rows are compared one at a time: row 16
        // starts at byte 2368 of the whole and 1920 of the part.
        for (var y = 0; y < keepHeight; y++)
            Assert.Equal(whole.AsSpan(y * width * 4, keepWidth * 4).ToArray(), part.AsSpan(y * keepWidth * 4, keepWidth * 4).ToArray());
    }

    [Fact]
    public void DamagedData_IsRefused_NotThrown()
    {
        var png = NoisePng(16, 16, PixelFormat.UncompressedR8G8B8A8, 3);
        // The index is that of the chunk's type; its data starts 4 bytes on, and 2 more skip the
        // zlib header, so the damage falls in the deflate stream itself.
        var idat = png.AsSpan().IndexOf("IDAT"u8);
        png.AsSpan(idat + 6, 40).Fill(0xAB);

        Assert.False(PngRows.TryDecode(png, 16, 16, out var rgba));
        Assert.Null(rgba);
    }
}
