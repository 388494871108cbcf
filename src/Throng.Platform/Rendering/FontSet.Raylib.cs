using System.Numerics;
using System.Text;
using Raylib_cs;
using Throng.Platform.Loop;

namespace Throng.Platform.Rendering;

/// <summary>
/// The UI's letters: each character is drawn from the shipped UI font when it has it, else from an installed
/// font that fontconfig finds for it, else as a box the size of a letter, so a missing character is seen as
/// missing and never turns into another. Glyphs are loaded into the UI atlas as texts first use them, so letters,
/// boxes and the UI's images draw from one texture. Without the shipped font, raylib's built-in font draws what it
/// can. Window back end only.
/// </summary>
internal sealed class FontSet
{
    /// <summary>Width of a box drawn for a character no font has, in ems.</summary>
    private const float BoxAdvance = 0.6f;

    /// <summary>Latin-1 and the punctuation the game's own texts use, loaded at start.</summary>
    private static readonly int[] Starting = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2026, 0x2022, 0x2019, 0x2014, 0x2013, 0x201C, 0x201D];

    private readonly GlyphAtlas? primary;
    private readonly List<GlyphAtlas> fallbacks = new();
    private readonly FontFallback finder = new();
    private readonly Dictionary<int, GlyphAtlas?> chosen = new();
    private readonly Dictionary<GlyphAtlas, List<int>> toAdd = new();
    private Font? builtin;
    private bool saidFull;

    /// <summary>
    /// Reads the font and rasterizes the starting glyphs into <paramref name="atlas"/>: work for the processor alone,
    /// so it may run on any thread, also before the window exists.
    /// </summary>
    public FontSet(string? file, UiAtlas atlas)
    {
        Atlas = atlas;
        if (file is not null && File.Exists(file))
            primary = GlyphAtlas.Open(file, finder.CoverageOf(file), atlas, Starting.Where(finder.CoverageOf(file).Contains));
        if (primary is null)
            Log.Warning($"the UI font {LogText.Escape(file ?? "(none named)")} could not be loaded; the UI uses raylib's built-in font");
    }

    /// <summary>The UI font's letters in a fresh UI atlas.</summary>
    public static FontSet LoadUi() => new(UiFont.File, new UiAtlas());

    /// <summary>The atlas the glyphs go into, beside the UI's images.</summary>
    public UiAtlas Atlas { get; }

    /// <summary>Raylib's own font lives on the GPU, so it is fetched at its first use, on the window's thread.</summary>
    private Font BuiltinFont => builtin ??= Raylib.GetFontDefault();

    /// <summary>Size in pixels of one line of text at a font size.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (primary is null) return MeasureBuiltin(text, fontSize);
        Prepare(text);
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
            width += chosen[rune.Value] is { } atlas && atlas.Has(rune.Value) ? atlas.Advance(rune.Value, fontSize) : BoxAdvance * fontSize;
        return new Vector2(width, fontSize);
    }

    /// <summary>True when the shipped font did not load and raylib's built-in font draws, from its own texture.</summary>
    public bool Builtin => primary is null;

    /// <summary>Draws a line of text through <paramref name="quads"/>, cut to its clip; the built-in font draws alone and ignores the clip.</summary>
    public void Draw(string text, Vector2 at, float fontSize, Raylib_cs.Color tint, AtlasDrawer quads)
    {
        if (primary is null)
        {
            DrawBuiltin(text, at, fontSize, tint);
            return;
        }
        Prepare(text);
        var x = at.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (chosen[c] is { } font && font.Has(c))
            {
                if (font[c].Region is { } region) DrawGlyph(quads, region, font[c], new Vector2(x, at.Y), fontSize / GlyphAtlas.BaseSize, tint);
                x += font.Advance(c, fontSize);
                continue;
            }
            if (!Rune.IsWhiteSpace(rune)) DrawBox(quads, x, at.Y, fontSize, tint);
            x += BoxAdvance * fontSize;
        }
    }

    /// <summary>
    /// The glyph's pixels with one texel of its clear surround, so its filtered edge fades out as it would from a
    /// font texture of its own; further out a glyph has nothing to show.
    /// </summary>
    private static void DrawGlyph(AtlasDrawer quads, AtlasRegion region, Glyph glyph, Vector2 pen, float scale, Raylib_cs.Color tint)
    {
        var source = new Rect(region.X - 1, region.Y - 1, region.Width + 2, region.Height + 2);
        var dest = new Rect(pen.X + (glyph.OffsetX - 1) * scale, pen.Y + (glyph.OffsetY - 1) * scale, source.width * scale, source.height * scale);
        quads.Draw(region.Page, source, dest, tint);
    }

    /// <summary>A letter-sized outline, its four sides as raylib's outlined rectangle draws them.</summary>
    private static void DrawBox(AtlasDrawer quads, float x, float y, float size, Raylib_cs.Color tint)
    {
        var box = new Rect(x + 0.08f * size, y + 0.22f * size, (BoxAdvance - 0.16f) * size, 0.66f * size);
        var line = MathF.Max(1f, size * 0.06f);
        if (line > box.width || line > box.height) line = MathF.Min(box.width, box.height) / 2f;
        quads.Fill(box with { height = line }, tint);
        quads.Fill(box with { y = box.yMax - line, height = line }, tint);
        quads.Fill(new Rect(box.x, box.y + line, line, box.height - 2f * line), tint);
        quads.Fill(new Rect(box.xMax - line, box.y + line, line, box.height - 2f * line), tint);
    }

    /// <summary>Picks a font for every character of the text not seen before and rasterizes their glyphs, one pass per font.</summary>
    private void Prepare(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (chosen.ContainsKey(c)) continue;
            var atlas = Pick(c);
            chosen[c] = atlas;
            if (atlas is not null && !atlas.Has(c)) Pending(atlas).Add(c);
        }
        if (toAdd.Count == 0) return;
        foreach (var (atlas, more) in toAdd)
        {
            atlas.Add(more);
            if (!saidFull && more.Any(c => !atlas.Has(c)))
            {
                Log.Warning($"the UI font {LogText.Escape(Path.GetFileName(atlas.Path))} holds {GlyphAtlas.MaxGlyphs} glyphs; further characters draw as boxes");
                saidFull = true;
            }
        }
        toAdd.Clear();
    }

    private List<int> Pending(GlyphAtlas atlas)
    {
        if (!toAdd.TryGetValue(atlas, out var list)) toAdd[atlas] = list = new List<int>();
        return list;
    }

    private GlyphAtlas? Pick(int codepoint)
    {
        if (primary!.Coverage.Contains(codepoint)) return primary;
        var atlas = fallbacks.FirstOrDefault(f => f.Coverage.Contains(codepoint));
        if (atlas is not null) return atlas;
        var file = finder.FileFor(codepoint);
        if (file is null) return null;
        atlas = GlyphAtlas.Open(file, finder.CoverageOf(file), Atlas, [codepoint]);
        if (atlas is not null) fallbacks.Add(atlas);
        return atlas;
    }

    private unsafe Vector2 MeasureBuiltin(string text, float fontSize)
    {
        fixed (byte* bytes = Terminated(text)) return Raylib.MeasureTextEx(BuiltinFont, (sbyte*)bytes, fontSize, fontSize / 10f);
    }

    private unsafe void DrawBuiltin(string text, Vector2 at, float fontSize, Raylib_cs.Color tint)
    {
        fixed (byte* bytes = Terminated(text)) Raylib.DrawTextEx(BuiltinFont, (sbyte*)bytes, at, fontSize, fontSize / 10f, tint);
    }

    private byte[] utf8 = new byte[256];

    /// <summary>The text as UTF-8 with a closing zero, in a buffer kept between calls.</summary>
    private byte[] Terminated(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8;
    }
}
