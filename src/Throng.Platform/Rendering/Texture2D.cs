namespace Throng.Platform.Rendering;

/// <summary>
/// An image in memory (RGBA, 8 bits a channel, rows top to bottom). The window back end uploads it to the GPU
/// the first time it is drawn and again after <see cref="MarkChanged"/>; headless, it stays pixels only. Whoever
/// owns a texture made at run time (a downloaded logo) calls <see cref="Destroy"/> when it goes, and the back end
/// frees the GPU copy.
/// </summary>
public sealed class Texture2D
{
    private static int live;

    /// <summary>Textures made and not yet destroyed, in the whole process; watched for leaks across scene loads.</summary>
    public static int LiveCount => Volatile.Read(ref live);

    /// <summary>GPU copies the window back end holds now.</summary>
    public static int GpuCount { get; internal set; }

    public Texture2D(int width, int height, byte[]? rgba = null, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        width_ = width;
        height_ = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        this.name = name;
        Interlocked.Increment(ref live);
    }

    /// <summary>True once <see cref="Destroy"/> ran; a destroyed texture draws as nothing.</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>Gives the texture up: the back end frees its GPU copy before the next frame is drawn. Safe to call twice.</summary>
    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        Interlocked.Decrement(ref live);
    }

    private readonly int width_;
    private readonly int height_;

    public int width => width_;
    public int height => height_;
    public string name { get; set; }
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the back end re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Back-end handle (GPU texture id); owned by the window back end.</summary>
    internal object? BackendHandle { get; set; }
    internal int BackendVersion { get; set; } = -1;

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * width_ + x) * 4;
        Pixels[i] = ToByte(c.r);
        Pixels[i + 1] = ToByte(c.g);
        Pixels[i + 2] = ToByte(c.b);
        Pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * width_ + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;

    /// <summary>A texture filled with one colour.</summary>
    public static Texture2D Solid(Color c, int size = 4, string name = "solid")
    {
        var t = new Texture2D(size, size, name: name);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, c);
        return t;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
