using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;
using Texture2D = Throng.Platform.Rendering.Texture2D;

namespace Throng.Platform.Net;

/// <summary>
/// Turns downloaded PNG and JPEG bytes into a <see cref="Texture2D"/>. The size is read from the header first,
/// so a small file that would unpack into a huge image is refused before any memory is spent on it. Only the
/// top-left part asked for is kept (an image smaller than that is refused), so a big picture shown small costs
/// the memory of what is shown: a PNG is unpacked only as far as the rows it keeps (<see cref="PngRows"/>); a
/// JPEG or an interlaced PNG is decoded whole by Raylib (pure CPU, no window needed, safe off the game-loop
/// thread), one at a time, which bounds the memory that downloads landing together can take.
/// </summary>
internal static class ImageDecoder
{
    /// <summary>Larger than any logo or banner we show; 64 MiB of pixels at most.</summary>
    public const int MaxSide = 4096;

    // Raylib reports every decoded image on standard output, where the game's report lines go.
    static ImageDecoder() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>The top-left part of an image that is kept.</summary>
    public readonly record struct Crop(int Width, int Height);

    private static readonly object DecodeGate = new();

    public static bool TryDecode(byte[] bytes, string name, Crop keep, out Texture2D? texture, out string? error)
    {
        texture = null;
        var kind = KindOf(bytes);
        if (kind is null) return Fail("not a PNG or JPEG image", out error);
        if (!TryReadSize(bytes, kind, out var width, out var height)) return Fail($"damaged {kind} header", out error);
        if (width > MaxSide || height > MaxSide) return Fail($"image of {width} x {height} is larger than {MaxSide} x {MaxSide}", out error);
        if (width < keep.Width || height < keep.Height) return Fail($"{width} x {height} is smaller than {keep.Width} x {keep.Height}", out error);
        if (kind == "png" && PngRows.Handles(bytes))
            texture = PngRows.TryDecode(bytes, keep.Width, keep.Height, out var rgba) ? new Texture2D(keep.Width, keep.Height, rgba, name) : null;
        else
            lock (DecodeGate) texture = Decode(bytes, kind, width, height, keep, name);
        if (texture is null) return Fail($"damaged {kind} image", out error);
        error = null;
        return true;
    }

    private static string? KindOf(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])) return "png";
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return "jpg";
        return null;
    }

    private static bool TryReadSize(ReadOnlySpan<byte> b, string kind, out int width, out int height)
    {
        width = height = 0;
        if (kind == "png")
        {
            // The first chunk must be IHDR: length(4) "IHDR"(4) width(4) height(4).
            if (b.Length < 24 || !b.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            width = BinaryPrimitives.ReadInt32BigEndian(b[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(b[20..]);
            return width > 0 && height > 0;
        }
        return TryReadJpegSize(b, out width, out height);
    }

    /// <summary>Walks the JPEG segments up to the first start-of-frame marker, which holds the size.</summary>
    private static bool TryReadJpegSize(ReadOnlySpan<byte> b, out int width, out int height)
    {
        width = height = 0;
        var at = 2;
        // A start-of-frame segment holds the size in its bytes 5 to 8, counted from its marker.
        while (at + 9 <= b.Length)
        {
            if (b[at] != 0xFF) return false;
            var marker = b[at + 1];
            if (marker == 0xFF) { at++; continue; }
            var length = BinaryPrimitives.ReadUInt16BigEndian(b[(at + 2)..]);
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                height = BinaryPrimitives.ReadUInt16BigEndian(b[(at + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(b[(at + 7)..]);
                return width > 0 && height > 0;
            }
            if (length < 2) return false;
            at += 2 + length;
        }
        return false;
    }

    private static unsafe Texture2D? Decode(byte[] bytes, string kind, int width, int height, Crop crop, string name)
    {
        var image = Raylib.LoadImageFromMemory("." + kind, bytes);
        try
        {
            if (!Raylib.IsImageValid(image) || image.Width != width || image.Height != height) return null;
            if (crop.Width < width || crop.Height < height) Raylib.ImageCrop(ref image, new Rectangle(0, 0, crop.Width, crop.Height));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != crop.Width || image.Height != crop.Height) return null;
            var rgba = new byte[crop.Width * crop.Height * 4];
            Marshal.Copy((IntPtr)image.Data, rgba, 0, rgba.Length);
            return new Texture2D(crop.Width, crop.Height, rgba, name);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Fail(string reason, out string? error)
    {
        error = reason;
        return false;
    }
}
