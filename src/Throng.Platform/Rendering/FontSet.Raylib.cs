using System.Numerics;
using System.Text;
using Raylib_cs;
using Throng.Platform.Loop;

namespace Throng.Platform.Rendering;

/// <summary>
/// The UI's letters: each character is drawn from the shipped UI font when it has it, else from an installed
/// font that fontconfig finds for it, else as a box the size of a letter, so a missing character is seen as
/// missing and never turns into another. Glyphs are loaded as texts first use them. Without the shipped font,
/// raylib's built-in font draws what it can. Window back end only.
/// </summary>
internal sealed class FontSet : IDisposable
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
    private readonly Font builtin;
    private bool saidFull;

    public FontSet(string? file)
    {
        if (file is not null && File.Exists(file))
            primary = GlyphAtlas.Open(file, finder.CoverageOf(file), Starting.Where(finder.CoverageOf(file).Contains));
        if (primary is null)
        {
            Log.Warning($"the UI font {LogText.Escape(file ?? "(none named)")} could not be loaded; the UI uses raylib's built-in font");
            builtin = Raylib.GetFontDefault();
        }
    }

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

    public void Draw(string text, Vector2 at, float fontSize, Raylib_cs.Color tint)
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
            if (chosen[c] is { } atlas && atlas.Has(c))
            {
                atlas.Draw(c, new Vector2(x, at.Y), fontSize, tint);
                x += atlas.Advance(c, fontSize);
                continue;
            }
            if (!Rune.IsWhiteSpace(rune)) DrawBox(x, at.Y, fontSize, tint);
            x += BoxAdvance * fontSize;
        }
    }

    private static void DrawBox(float x, float y, float size, Raylib_cs.Color tint) =>
        Raylib.DrawRectangleLinesEx(new Rectangle(x + 0.08f * size, y + 0.22f * size, (BoxAdvance - 0.16f) * size, 0.66f * size), MathF.Max(1f, size * 0.06f), tint);

    /// <summary>Picks a font for every character of the text not seen before and loads their glyphs, one atlas rebuild per font.</summary>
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
        atlas = GlyphAtlas.Open(file, finder.CoverageOf(file), [codepoint]);
        if (atlas is not null) fallbacks.Add(atlas);
        return atlas;
    }

    private unsafe Vector2 MeasureBuiltin(string text, float fontSize)
    {
        fixed (byte* bytes = Terminated(text)) return Raylib.MeasureTextEx(builtin, (sbyte*)bytes, fontSize, fontSize / 10f);
    }

    private unsafe void DrawBuiltin(string text, Vector2 at, float fontSize, Raylib_cs.Color tint)
    {
        fixed (byte* bytes = Terminated(text)) Raylib.DrawTextEx(builtin, (sbyte*)bytes, at, fontSize, fontSize / 10f, tint);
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

    public void Dispose()
    {
        primary?.Dispose();
        foreach (var f in fallbacks) f.Dispose();
        fallbacks.Clear();
    }
}
