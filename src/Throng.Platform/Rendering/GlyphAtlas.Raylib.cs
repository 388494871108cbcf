using Raylib_cs;

namespace Throng.Platform.Rendering;

/// <summary>Where a glyph sits in the UI atlas (none for a blank one) and how it is placed against the pen, at <see cref="GlyphAtlas.BaseSize"/>.</summary>
internal sealed record Glyph(AtlasRegion? Region, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// One font file's glyphs, rasterized for the characters the UI has used so far and placed in the UI atlas beside
/// its images. A text with new characters rasterizes only those, up to <see cref="MaxGlyphs"/> (beyond that the
/// caller draws boxes); glyphs placed before keep their places. Rasterizing needs no window.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    /// <summary>Glyphs are rasterized once at this size and scaled; big enough that large titles stay sharp.</summary>
    public const int BaseSize = 64;

    public const int MaxGlyphs = 2048;

    private readonly HashSet<int> asked = new();
    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly UiAtlas atlas;

    private GlyphAtlas(string path, FontCoverage coverage, UiAtlas atlas)
    {
        Path = path;
        Coverage = coverage;
        this.atlas = atlas;
    }

    public string Path { get; }
    public FontCoverage Coverage { get; }

    /// <summary>
    /// The font with <paramref name="first"/> rasterized, or null when the file is not a font that loads. A file
    /// without a readable character map is refused before the rasterizer, which trusts its input, ever sees it.
    /// </summary>
    public static GlyphAtlas? Open(string path, FontCoverage coverage, UiAtlas atlas, IEnumerable<int> first)
    {
        if (coverage.Count == 0) return null;
        var font = new GlyphAtlas(path, coverage, atlas);
        return font.Add(first) ? font : null;
    }

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    public Glyph this[int codepoint] => glyphs[codepoint];

    /// <summary>Rasterizes those of <paramref name="more"/> not asked for before, as many as room is left for; false when the file did not load.</summary>
    public bool Add(IEnumerable<int> more)
    {
        var fresh = new List<int>();
        foreach (var c in more)
        {
            if (asked.Count >= MaxGlyphs) break;
            if (asked.Add(c)) fresh.Add(c);
        }
        return fresh.Count == 0 || Rasterize(fresh);
    }

    /// <summary>How far a character moves the pen at <paramref name="fontSize"/>.</summary>
    public float Advance(int codepoint, float fontSize) => glyphs[codepoint].Advance * fontSize / BaseSize;

    private bool Rasterize(List<int> codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        var list = codepoints.ToArray();
        GlyphInfo* loaded;
        fixed (byte* data = file)
        fixed (int* wanted = list)
            loaded = Raylib.LoadFontData(data, file.Length, BaseSize, wanted, list.Length, FontType.Default);
        if (loaded is null) return false;
        try
        {
            for (var i = 0; i < list.Length; i++) Place(loaded[i]);
        }
        finally { Raylib.UnloadFontData(loaded, list.Length); }
        return true;
    }

    /// <summary>Keeps a glyph the font has; one it lacks (no pixels, not a space) stays missing and draws as a box.</summary>
    private void Place(GlyphInfo glyph)
    {
        var image = glyph.Image;
        var blank = System.Text.Rune.IsWhiteSpace(new System.Text.Rune(glyph.Value));
        if (!blank && (image.Data is null || image.Width < 1 || image.Height < 1)) return;
        AtlasRegion? region = null;
        if (!blank)
        {
            region = atlas.Glyph(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height));
            if (region is null) return;
        }
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : image.Width + glyph.OffsetX;
        glyphs[glyph.Value] = new Glyph(region, glyph.OffsetX, glyph.OffsetY, advance);
    }
}
