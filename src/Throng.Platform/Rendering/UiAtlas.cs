namespace Throng.Platform.Rendering;

/// <summary>A rectangle of one page of the UI atlas, in pixels, without its gutter.</summary>
internal readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// One square page of the UI atlas: its pixels (RGBA rows, top to bottom) and the band of rows written since the
/// back end last copied it to the GPU.
/// </summary>
internal sealed class AtlasPage
{
    private int dirtyTop = int.MaxValue;
    private int dirtyBottom;

    public AtlasPage(int size)
    {
        Packer = new AtlasPacker(size);
        Rgba = new byte[size * size * 4];
    }

    public AtlasPacker Packer { get; }
    public byte[] Rgba { get; }
    public int Size => Packer.Size;

    /// <summary>
    /// Writes a block of white whose alpha is one byte a pixel, with <paramref name="margin"/> pixels of transparent
    /// white around it: the colour its filtered edge fades to, so the edge never darkens. Runs for hundreds of glyphs
    /// before the first frame, so it is compiled optimized at once.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void WriteAlpha(int x, int y, int width, int height, ReadOnlySpan<byte> alpha, int margin)
    {
        var clear = BitConverter.IsLittleEndian ? 0x00FFFFFFu : 0xFFFFFF00u;
        for (var row = -margin; row < height + margin; row++)
        {
            var target = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Row(x - margin, y + row, width + 2 * margin));
            target.Fill(clear);
            if (row < 0 || row >= height) continue;
            for (var i = 0; i < width; i++) target[margin + i] = clear | (uint)alpha[row * width + i] << (BitConverter.IsLittleEndian ? 24 : 0);
        }
        Touch(y - margin, height + 2 * margin);
    }

    /// <summary>The pixels of one row from x, <paramref name="width"/> wide.</summary>
    public Span<byte> Row(int x, int y, int width) => Rgba.AsSpan((y * Size + x) * 4, width * 4);

    /// <summary>Counts rows as written, so the next copy to the GPU takes them.</summary>
    public void Touch(int y, int height)
    {
        dirtyTop = Math.Min(dirtyTop, y);
        dirtyBottom = Math.Max(dirtyBottom, y + height);
    }

    /// <summary>The rows written since the last call, [top, bottom); false when none were.</summary>
    public bool TakeDirtyRows(out int top, out int bottom)
    {
        (top, bottom) = (dirtyTop, dirtyBottom);
        (dirtyTop, dirtyBottom) = (int.MaxValue, 0);
        return bottom > top;
    }
}

/// <summary>
/// What the UI draws from, gathered on as few textures as it can: a white block for plain rectangles, the small
/// images, and the glyphs of every font, so a screen of panels, icons and labels keeps one texture bound and draws
/// in one batch. A page opens when the others are full. Every block is written with its gutter, so whatever
/// filtering reads is set and the rest of a page may stay as it was made. The pixels live here; the back end copies the rows written
/// since its last look, one copy a page, so the first frame's hundreds of glyphs go up at once. Images bigger than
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

    private readonly List<AtlasPage> pages = new();
    // Reference-typed values and a plain list keep to generic code the runtime ships compiled, which spares the
    // first frame the compiler's time.
    private readonly Dictionary<Texture2D, Placed> images = new();
    private readonly List<AtlasRegion> freed = new();

    public UiAtlas(int pageSize = DefaultPageSize)
    {
        PageSize = pageSize;
        var region = Place(WhiteSide, WhiteSide)!.Value;
        for (var y = 0; y < WhiteSide; y++) pages[0].Row(region.X, region.Y + y, WhiteSide).Fill(255);
        pages[0].Touch(region.Y, WhiteSide);
        // The middle of the block: filtering there reads white texels only, however far the rectangle stretches it.
        White = new Rect(region.X + 1, region.Y + 1, WhiteSide - 2, WhiteSide - 2);
    }

    public int PageSize { get; }
    public IReadOnlyList<AtlasPage> Pages => pages;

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
            WriteWrapped(known.Region, texture);
            known.Version = texture.Version;
            return known.Region;
        }
        var region = Reuse(texture.width, texture.height) ?? Place(texture.width, texture.height);
        if (region is not { } placed) return null;
        WriteWrapped(placed, texture);
        images[texture] = new Placed(placed, texture.Version);
        return placed;
    }

    /// <summary>Places a glyph from its coverage (one byte a pixel, rows top to bottom), white with that alpha; null when larger than a page.</summary>
    public AtlasRegion? Glyph(int width, int height, ReadOnlySpan<byte> coverage)
    {
        if (Place(width, height) is not { } region) return null;
        pages[region.Page].WriteAlpha(region.X, region.Y, width, height, coverage, Gutter);
        return region;
    }

    private AtlasRegion? Place(int width, int height)
    {
        var (w, h) = (width + 2 * Gutter, height + 2 * Gutter);
        for (var page = 0; page <= pages.Count; page++)
        {
            if (page == pages.Count)
            {
                if (w > PageSize || h > PageSize) return null;
                pages.Add(new AtlasPage(PageSize));
            }
            if (pages[page].Packer.TryPlace(w, h, out var x, out var y)) return new AtlasRegion(page, x + Gutter, y + Gutter, width, height);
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
            freed.Add(entry.Region);
        }
        for (var i = 0; i < freed.Count; i++)
        {
            var region = freed[i];
            if (region.Width != width || region.Height != height) continue;
            freed.RemoveAt(i);
            return region;
        }
        return null;
    }

    private void WriteWrapped(AtlasRegion region, Texture2D texture)
    {
        int w = texture.width, h = texture.height;
        var page = pages[region.Page];
        for (var y = -1; y <= h; y++)
        {
            var from = texture.Pixels.AsSpan((y + h) % h * w * 4, w * 4);
            var to = page.Row(region.X - 1, region.Y + y, w + 2);
            from[^4..].CopyTo(to);
            from.CopyTo(to[4..]);
            from[..4].CopyTo(to[^4..]);
        }
        page.Touch(region.Y - 1, h + 2);
    }

    private sealed class Placed(AtlasRegion region, int version)
    {
        public AtlasRegion Region { get; } = region;
        public int Version { get; set; } = version;
    }
}
