using System.Numerics;
using Raylib_cs;

namespace Throng.Platform.Rendering;

/// <summary>
/// One font file rasterized for the characters the UI has used so far. A text with new characters adds them and
/// the atlas is made again, up to <see cref="MaxGlyphs"/> (beyond that the caller draws boxes). Window back end only.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Glyphs are rasterized once at this size and scaled; big enough that large titles stay sharp.</summary>
    public const int BaseSize = 64;

    public const int MaxGlyphs = 2048;

    /// <summary>Glyphs added to an atlas that raylib packed short.</summary>
    private const int Padding = 64;

    private readonly SortedSet<int> codepoints = new();
    private readonly Dictionary<int, float> advances = new();
    private Font font;

    private GlyphAtlas(string path, FontCoverage coverage)
    {
        Path = path;
        Coverage = coverage;
    }

    public string Path { get; }
    public FontCoverage Coverage { get; }

    public static GlyphAtlas? Open(string path, FontCoverage coverage, IEnumerable<int> first)
    {
        var atlas = new GlyphAtlas(path, coverage);
        if (atlas.Add(first)) return atlas;
        atlas.Dispose();
        return null;
    }

    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>Rasterizes the atlas again with <paramref name="more"/> added, as many as room is left for; false when the file did not load.</summary>
    public bool Add(IEnumerable<int> more)
    {
        var before = codepoints.Count;
        foreach (var c in more)
        {
            if (codepoints.Count >= MaxGlyphs) break;
            codepoints.Add(c);
        }
        if (codepoints.Count == before && font.GlyphCount > 0) return true;
        var loaded = Load(codepoints.ToArray());
        if (loaded.GlyphCount == 0) return false;
        if (!AllPacked(loaded))
        {
            // Raylib sizes the atlas from the glyphs' total width and can run out of rows when a few wide glyphs
            // are asked for; more glyphs of the same font pad the estimate until every glyph has its place.
            Raylib.UnloadFont(loaded);
            loaded = Load([.. codepoints.Union(Coverage.First(Padding))]);
            if (loaded.GlyphCount == 0) return false;
        }
        if (font.GlyphCount > 0) Raylib.UnloadFont(font);
        font = loaded;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        advances.Clear();
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            // A glyph still without a place in the atlas counts as missing and draws as a box.
            if (!Packed(font, i)) continue;
            advances[glyph.Value] = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
        }
        return true;
    }

    /// <summary>Loads the glyphs; raylib's note about a glyph it could not pack is left out, since the caller checks and retries.</summary>
    private Font Load(int[] list)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { return Raylib.LoadFontEx(Path, BaseSize, list, list.Length); }
        finally { Raylib.SetTraceLogLevel(Audio.SoundSystemLog.RunLevel); }
    }

    /// <summary>True when every visible glyph found room in the atlas (one left out has no rectangle).</summary>
    private static bool AllPacked(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
            if (!Packed(font, i)) return false;
        return true;
    }

    private static bool Packed(Font font, int i) => font.Recs[i].Width >= 1f || System.Text.Rune.IsWhiteSpace(new System.Text.Rune(font.Glyphs[i].Value));

    /// <summary>How far a character moves the pen at <paramref name="fontSize"/>.</summary>
    public float Advance(int codepoint, float fontSize) => advances[codepoint] * fontSize / BaseSize;

    public void Draw(int codepoint, Vector2 at, float fontSize, Raylib_cs.Color tint) => Raylib.DrawTextCodepoint(font, codepoint, at, fontSize, tint);

    public void Dispose()
    {
        if (font.GlyphCount > 0) Raylib.UnloadFont(font);
        font = default;
    }
}
