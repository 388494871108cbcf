namespace Throng.Platform.Rendering;

/// <summary>A rectangle of one page of the UI atlas, in pixels, without its gutter.</summary>
internal readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height);

/// <summary>Pixels the back end copies into a page's texture: a rectangle of RGBA rows, top to bottom.</summary>
internal readonly record struct AtlasUpload(int Page, int X, int Y, int Width, int Height, byte[] Rgba);

/// <summary>
/// What the UI draws from, gathered on as few textures as it can: a white block for plain rectangles, the small
/// images, and the glyphs of every font, so a screen of panels, icons and labels keeps one texture bound and draws
/// in one batch. A page opens when the others are full. Pages start transparent white, the colour glyphs fade to
/// at their edges; new pixels wait in a queue until the back end copies them to the GPU. Images bigger than
/// <see cref="MaxImageSide"/> are left to their own texture. Holds no GPU state, so it works without a window.
/// </summary>
internal sealed class UiAtlas
{
    /// <summary>Holds the white block, the game's icons and the Latin glyphs with room to spare; other scripts open more pages.</summary>
    public const int DefaultPageSize = 1024;

    /// <summary>Images larger than this on a side (banners, downloaded pictures) are few and would crowd the page.</summary>
    public const int MaxImageSide = 256;

    /// <summary>Pixels kept around every block, so filtering at its edge never reads a neighbour.</summary>
    public const int Gutter = 2;

    private const int WhiteSide = 4;

    private readonly List<AtlasPacker> pages = new();
    private readonly Queue<AtlasUpload> uploads = new();
    private readonly Dictionary<Texture2D, (AtlasRegion Region, int Version)> images = new();
    private readonly Dictionary<(int, int), Stack<AtlasRegion>> freed = new();

    public UiAtlas(int pageSize = DefaultPageSize)
    {
        PageSize = pageSize;
        var white = new byte[WhiteSide * WhiteSide * 4];
        Array.Fill(white, (byte)255);
        var region = Place(WhiteSide, WhiteSide)!.Value;
        uploads.Enqueue(new AtlasUpload(region.Page, region.X, region.Y, WhiteSide, WhiteSide, white));
        // The middle of the block: filtering there reads white texels only, however far the rectangle stretches it.
        White = new Rect(region.X + 1, region.Y + 1, WhiteSide - 2, WhiteSide - 2);
    }

    public int PageSize { get; }
    public int PageCount => pages.Count;

    /// <summary>Where plain rectangles take their colour from, on page 0.</summary>
    public Rect White { get; }

    /// <summary>
    /// The region holding <paramref name="texture"/>, copied in on first use and again when its version moved;
    /// null when it is destroyed or too big for the atlas. Its edges get a one-pixel border from the opposite
    /// side, so filtering at an edge reads what a repeating texture of its own would.
    /// </summary>
    public AtlasRegion? Image(Texture2D texture)
    {
        if (texture.isDestroyed || texture.width > MaxImageSide || texture.height > MaxImageSide) return null;
        if (images.TryGetValue(texture, out var known))
        {
            if (known.Version == texture.Version) return known.Region;
            uploads.Enqueue(Wrapped(known.Region, texture));
            images[texture] = (known.Region, texture.Version);
            return known.Region;
        }
        var region = Reuse(texture.width, texture.height) ?? Place(texture.width, texture.height);
        if (region is not { } placed) return null;
        uploads.Enqueue(Wrapped(placed, texture));
        images[texture] = (placed, texture.Version);
        return placed;
    }

    /// <summary>Places a glyph from its coverage (one byte a pixel, rows top to bottom), white with that alpha; null when larger than a page.</summary>
    public AtlasRegion? Glyph(int width, int height, ReadOnlySpan<byte> coverage)
    {
        if (Place(width, height) is not { } region) return null;
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = coverage[i];
        }
        uploads.Enqueue(new AtlasUpload(region.Page, region.X, region.Y, width, height, rgba));
        return region;
    }

    /// <summary>The next pixels to copy to the GPU, oldest first.</summary>
    public bool TryTakeUpload(out AtlasUpload upload) => uploads.TryDequeue(out upload);

    private AtlasRegion? Place(int width, int height)
    {
        var (w, h) = (width + 2 * Gutter, height + 2 * Gutter);
        for (var page = 0; page <= pages.Count; page++)
        {
            if (page == pages.Count)
            {
                if (w > PageSize || h > PageSize) return null;
                pages.Add(new AtlasPacker(PageSize));
            }
            if (pages[page].TryPlace(w, h, out var x, out var y)) return new AtlasRegion(page, x + Gutter, y + Gutter, width, height);
        }
        return null;
    }

    /// <summary>A region left by a destroyed image of the same size; images made at run time come and go in a few sizes.</summary>
    private AtlasRegion? Reuse(int width, int height)
    {
        foreach (var (texture, entry) in images)
        {
            if (!texture.isDestroyed) continue;
            images.Remove(texture);
            var size = (entry.Region.Width, entry.Region.Height);
            if (!freed.TryGetValue(size, out var stack)) freed[size] = stack = new Stack<AtlasRegion>();
            stack.Push(entry.Region);
        }
        return freed.TryGetValue((width, height), out var regions) && regions.TryPop(out var region) ? region : null;
    }

    private static AtlasUpload Wrapped(AtlasRegion region, Texture2D texture)
    {
        int w = texture.width, h = texture.height, stride = (w + 2) * 4;
        var rgba = new byte[stride * (h + 2)];
        for (var y = -1; y <= h; y++)
        {
            var from = (y + h) % h * w * 4;
            var to = (y + 1) * stride;
            texture.Pixels.AsSpan(from + (w - 1) * 4, 4).CopyTo(rgba.AsSpan(to));
            texture.Pixels.AsSpan(from, w * 4).CopyTo(rgba.AsSpan(to + 4));
            texture.Pixels.AsSpan(from, 4).CopyTo(rgba.AsSpan(to + stride - 4));
        }
        return new AtlasUpload(region.Page, region.X - 1, region.Y - 1, w + 2, h + 2, rgba);
    }
}
