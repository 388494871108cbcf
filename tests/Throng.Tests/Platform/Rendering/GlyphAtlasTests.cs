/*
 * Opens the shipped font with GlyphAtlas.Open, which rasterizes a first set of characters into a
 * UiAtlas, then adds more with Add and inspects the page bytes and glyph records. Open needs the
 * font's FontCoverage as well as its path. Has tells whether a character was taken in, Region
 * where its pixels are, and Advance how far it moves the pen at a given size.
 */
using Throng.Platform.Rendering;

namespace Throng.Tests.Platform.Rendering;

/// <summary>The shipped font's glyphs rasterized into the UI atlas as texts ask for them (no window needed).</summary>
public class GlyphAtlasTests
{
    private static readonly string Shipped = Throng.Content.Fonts.Ui;

    [Fact]
    public void Add_PlacesACharacterFirstUsedLate_AndLeavesEarlierGlyphsWhereTheyWere()
    {
        var atlas = new UiAtlas();
        var font = GlyphAtlas.Open(Shipped, FontCoverage.Read(Shipped), atlas, [(int)'A', 'B', ' '])!;
        var a = font['A'];
        var page = atlas.Pages[a.Region!.Value.Page];
        // ToArray takes a snapshot to compare with later. It comes from the page of A, so the
        // comparison below relies on the late glyph landing on that same page.
        var before = page.Rgba.ToArray();
        // Clears the rows marked by Open, so the next take reports only what Add wrote.
        page.TakeDirtyRows(out _, out _);
        Assert.False(font.Has('Ж'));

        Assert.True(font.Add([(int)'Ж']));

        Assert.True(font.Has('Ж'));
        Assert.Equal(a, font['A']);
        var late = font['Ж'].Region!.Value;
        Assert.NotEqual(a.Region, late);
        var g = UiAtlas.Gutter;
        Assert.True(atlas.Pages[late.Page].TakeDirtyRows(out var top, out var bottom));
        // The range includes the gutter above and below, and bottom is one past the last row.
        Assert.Equal((late.Y - g, late.Y + late.Height + g), (top, bottom));
        var after = atlas.Pages[late.Page].Rgba;
        // Offset 3 is the alpha byte. The index i walks the region row by row: with width 10, i =
        // 23 is row 2, column 3. One fully covered pixel proves that the glyph was drawn.
        Assert.Contains(Enumerable.Range(0, late.Height * late.Width), i => after[((late.Y + i / late.Width) * atlas.PageSize + late.X + i % late.Width) * 4 + 3] == 255);
        // Only the new glyph and its gutter changed; the glyphs placed before are as they were.
        var changed = Enumerable.Range(0, before.Length / 4).Where(i => !before.AsSpan(i * 4, 4).SequenceEqual(after.AsSpan(i * 4, 4)));
        // A pixel index splits into column (i % PageSize) and row (i / PageSize).
        Assert.All(changed, i => Assert.True(i % atlas.PageSize >= late.X - g && i % atlas.PageSize < late.X + late.Width + g && i / atlas.PageSize >= late.Y - g && i / atlas.PageSize < late.Y + late.Height + g));
        Assert.True(font.Advance('Ж', 32f) > 10f);
    }

    [Fact]
    public void Add_KeepsASpaceWithoutRoom_AndLeavesOutACharacterTheFontLacks()
    {
        var font = GlyphAtlas.Open(Shipped, FontCoverage.Read(Shipped), new UiAtlas(), [' ', 'ね'])!;
        Assert.True(font.Has(' '));
        // A space has nothing to draw, so it takes no room, but it must count as present and keep
        // its advance or words would run together.
        Assert.Null(font[' '].Region);
        Assert.True(font.Advance(' ', 64f) > 5f);
        Assert.False(font.Has('ね'));
    }

    [Fact]
    public void Open_FitsLatinAndItsPunctuationOnOnePage_WithRoomForTheIcons()
    {
        var atlas = new UiAtlas();
        GlyphAtlas.Open(Shipped, FontCoverage.Read(Shipped), atlas, [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2026, 0x2014]);
        // Each icon is a new texture and so needs a region of its own: 40 of 64 by 64 take 163,840
        // pixels, besides the 193 characters requested above.
        for (var i = 0; i < 40; i++) atlas.Image(new Texture2D(64, 64));
        Assert.Single(atlas.Pages);
    }

    [Fact]
    public void Add_StopsAtTheGlyphLimit()
    {
        var coverage = FontCoverage.Read(Shipped);
        var font = GlyphAtlas.Open(Shipped, coverage, new UiAtlas(), coverage.First(GlyphAtlas.MaxGlyphs))!;
        // The next character the font covers, so only the limit can keep it out.
        var beyond = coverage.First(GlyphAtlas.MaxGlyphs + 1).Last();

        // Add returns true even though the character was left out; only Has tells that it is
        // missing.
        Assert.True(font.Add([beyond]));
        Assert.False(font.Has(beyond));
    }

    [Fact]
    public void Open_IsNull_ForAFileThatIsNotAFont()
    {
        var file = Path.GetTempFileName();
        File.WriteAllBytes(file, [1, 2, 3]);
        try { Assert.Null(GlyphAtlas.Open(file, FontCoverage.Read(file), new UiAtlas(), [(int)'A'])); }
        finally { File.Delete(file); }
    }
}
