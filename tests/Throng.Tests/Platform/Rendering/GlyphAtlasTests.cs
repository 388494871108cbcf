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
        while (atlas.TryTakeUpload(out _)) { }
        Assert.False(font.Has('Ж'));

        Assert.True(font.Add([(int)'Ж']));

        Assert.True(font.Has('Ж'));
        Assert.Equal(a, font['A']);
        var late = font['Ж'].Region!.Value;
        Assert.NotEqual(a.Region, late);
        Assert.True(atlas.TryTakeUpload(out var pixels));
        Assert.Equal((late.X, late.Y, late.Width, late.Height), (pixels.X, pixels.Y, pixels.Width, pixels.Height));
        Assert.Contains(pixels.Rgba.Where((_, i) => i % 4 == 3), alpha => alpha == 255);
        Assert.True(font.Advance('Ж', 32f) > 10f);
    }

    [Fact]
    public void Add_KeepsASpaceWithoutRoom_AndLeavesOutACharacterTheFontLacks()
    {
        var font = GlyphAtlas.Open(Shipped, FontCoverage.Read(Shipped), new UiAtlas(), [' ', 'ね'])!;
        Assert.True(font.Has(' '));
        Assert.Null(font[' '].Region);
        Assert.True(font.Advance(' ', 64f) > 5f);
        Assert.False(font.Has('ね'));
    }

    [Fact]
    public void Open_FitsLatinAndItsPunctuationOnOnePage_WithRoomForTheIcons()
    {
        var atlas = new UiAtlas();
        GlyphAtlas.Open(Shipped, FontCoverage.Read(Shipped), atlas, [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2026, 0x2014]);
        for (var i = 0; i < 40; i++) atlas.Image(new Texture2D(64, 64));
        Assert.Equal(1, atlas.PageCount);
    }

    [Fact]
    public void Add_StopsAtTheGlyphLimit()
    {
        var coverage = FontCoverage.Read(Shipped);
        var font = GlyphAtlas.Open(Shipped, coverage, new UiAtlas(), coverage.First(GlyphAtlas.MaxGlyphs))!;
        var beyond = coverage.First(GlyphAtlas.MaxGlyphs + 1).Last();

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
