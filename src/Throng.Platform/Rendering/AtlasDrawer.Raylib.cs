using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Throng.Platform.Rendering;

/// <summary>
/// Draws rectangles of the UI atlas into the window. Every draw goes through raylib's batch, which needs a draw call
/// of its own at every change of texture, so a UI drawn from one page is one draw call. While <see cref="Clip"/> is set, rectangles are
/// cut to it (the pixels a scissor of the same rectangle would keep), which spares the batch a scissor change.
/// Copies new atlas pixels to the GPU before drawing. Window back end only.
/// </summary>
internal sealed unsafe class AtlasDrawer : IDisposable
{
    private readonly UiAtlas atlas;
    private readonly List<RlTexture> pages = new();
    private Rect? clip;

    public AtlasDrawer(UiAtlas atlas) => this.atlas = atlas;

    /// <summary>Whole window pixels to keep drawing inside, or null for the whole window.</summary>
    public Rect? Clip
    {
        get => clip;
        set => clip = value is { } c ? new Rect((int)c.x, (int)c.y, (int)MathF.Ceiling(c.width), (int)MathF.Ceiling(c.height)) : null;
    }

    /// <summary>A plain rectangle in <paramref name="tint"/>.</summary>
    public void Fill(Rect dest, Raylib_cs.Color tint) => Draw(0, atlas.White, dest, tint);

    /// <summary>The part <paramref name="source"/> of an atlas page (pixels) stretched over <paramref name="dest"/>.</summary>
    public void Draw(int page, Rect source, Rect dest, Raylib_cs.Color tint)
    {
        if (clip is { } c && !Cut(ref dest, ref source, c)) return;
        Sync();
        Raylib.DrawTexturePro(pages[page], new Rectangle(source.x, source.y, source.width, source.height), new Rectangle(dest.x, dest.y, dest.width, dest.height), Vector2.Zero, 0f, tint);
    }

    /// <summary>Opens textures for new pages and copies each page's newly written rows into its texture, in one copy.</summary>
    private void Sync()
    {
        var all = atlas.Pages;
        for (var i = 0; i < all.Count; i++)
        {
            var page = all[i];
            if (i == pages.Count) pages.Add(NewPage(page.Size));
            if (!page.TakeDirtyRows(out var top, out var bottom)) continue;
            fixed (byte* rows = &page.Rgba[top * page.Size * 4])
                Rlgl.UpdateTexture(pages[i].Id, 0, top, page.Size, bottom - top, PixelFormat.UncompressedR8G8B8A8, rows);
        }
    }

    /// <summary>Cuts a rectangle, and its share of the source, to the clip; false when nothing is left.</summary>
    private static bool Cut(ref Rect dest, ref Rect source, Rect clip)
    {
        var x0 = MathF.Max(dest.x, clip.x);
        var y0 = MathF.Max(dest.y, clip.y);
        var x1 = MathF.Min(dest.xMax, clip.xMax);
        var y1 = MathF.Min(dest.yMax, clip.yMax);
        if (x1 <= x0 || y1 <= y0) return false;
        if (x0 == dest.x && y0 == dest.y && x1 == dest.xMax && y1 == dest.yMax) return true;
        float sx = source.width / dest.width, sy = source.height / dest.height;
        source = new Rect(source.x + (x0 - dest.x) * sx, source.y + (y0 - dest.y) * sy, (x1 - x0) * sx, (y1 - y0) * sy);
        dest = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>
    /// An empty page texture, filtered as the UI's own textures are. Its pixels come with the written rows, so the
    /// first frame copies only the part of the page in use; filtering never reads a row nothing was written to.
    /// </summary>
    private static RlTexture NewPage(int size)
    {
        var texture = new RlTexture
        {
            Id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = size,
            Height = size,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var page in pages) Raylib.UnloadTexture(page);
        pages.Clear();
    }
}
