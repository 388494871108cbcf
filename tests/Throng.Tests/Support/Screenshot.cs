/*
 * Loads an image into native memory and unpacks its colours once, so tests can read or count
 * pixels until Dispose frees both buffers.
 */
using Raylib_cs;
using Color = Throng.Platform.Rendering.Color;
using Rect = Throng.Platform.Rendering.Rect;

namespace Throng.Tests.Support;

/// <summary>A PNG read back through raylib's image loader (no window needed).</summary>
public sealed unsafe class Screenshot : IDisposable
{
    private readonly Image image;
    private readonly Raylib_cs.Color* pixels;

    private Screenshot(Image image)
    {
        this.image = image;
        pixels = Raylib.LoadImageColors(image);
    }

    public int Width => image.Width;
    public int Height => image.Height;

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return new Screenshot(Raylib.LoadImage(path));
    }

    public Color At(int x, int y)
    {
        // Pixels lie row by row: in an image 100 wide, (3, 2) is index 203. The raw pointer has no
        // bounds check, so x and y must lie inside the image.
        var p = pixels[y * Width + x];
        return Color.FromBytes(p.R, p.G, p.B, p.A);
    }

    public int Count(Rect area, Func<Color, bool> match)
    {
        var count = 0;
        // The area is clamped to the image and its far edges are exclusive after truncation: x
        // from 1.5 to 4.5 covers columns 1 to 3.
        for (var y = Math.Max(0, (int)area.y); y < Math.Min(Height, (int)area.yMax); y++)
            for (var x = Math.Max(0, (int)area.x); x < Math.Min(Width, (int)area.xMax); x++)
                if (match(At(x, y))) count++;
        return count;
    }

    public void Dispose()
    {
        Raylib.UnloadImageColors(pixels);
        Raylib.UnloadImage(image);
    }
}
