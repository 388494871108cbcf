/*
 * Checks two steps of finding a font for a character: FontCoverage reads which code points a font
 * file maps, and FontFallback searches other files for one that has the character. The fallback
 * tests pass in their own lookup function and count its calls, which shows when an answer came
 * from memory. The last test uses the parameterless constructor instead and so depends on the
 * fonts installed on the machine.
 */
using Throng.Platform.Rendering;

namespace Throng.Tests.Platform.Rendering;

/// <summary>The shipped UI font's character map, and the fallback search for the characters it lacks.</summary>
public class FontCoverageTests
{
    private static readonly string Shipped = Throng.Content.Fonts.Ui;

    [Theory]
    [InlineData('A', true)]
    [InlineData('Ω', true)]
    [InlineData('Ж', true)]
    [InlineData('ż', true)]
    [InlineData('…', true)]
    [InlineData('’', true)]
    [InlineData('ね', false)]
    [InlineData(0x1F680, false)]
    [InlineData(0x10FFFF, false)]
    public void ShippedFont_CoversLatinGreekCyrillicAndPolish_NotJapaneseOrEmoji(int codepoint, bool covered)
    {
        // Checked first, so a missing file fails with its own message and not as a gap in
        // coverage.
        Assert.True(File.Exists(Shipped), "the UI font ships with the game");
        Assert.Equal(covered, FontCoverage.Read(Shipped).Contains(codepoint));
    }

    [Fact]
    public void ShippedFont_ShipsWithItsLicence() =>
        Assert.Contains("Bitstream Vera", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-LICENSE.txt")));

    /// <summary>
    /// An empty file and one too short to be a font must both give an empty coverage, without an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3 })]
    public void NotAFont_CoversNothing(byte[] bytes)
    {
        var file = Path.GetTempFileName();
        File.WriteAllBytes(file, bytes);
        try { Assert.Equal(0, FontCoverage.Read(file).Count); }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Fallback_TakesTheFirstFontThatHasTheCharacter_AndAsksOncePerCharacter()
    {
        var asked = new List<int>();
        var fallback = new FontFallback(c =>
        {
            asked.Add(c);
            // The usable font stands between two paths that cannot serve, so the search must pass
            // over the first and not fail on it.
            return ["/nowhere/Other.pfb", Shipped, "/nowhere/missing.ttf"];
        });

        Assert.Equal(Shipped, fallback.FileFor('Ω'));
        Assert.Equal(Shipped, fallback.FileFor('Ω'));
        // A font found before answers for its other characters without asking again.
        Assert.Equal(Shipped, fallback.FileFor('Ж'));
        Assert.Null(fallback.FileFor('ね'));
        // Ω was looked up once despite two requests, and Ж not at all, because the font found for
        // Ω has it. A character without any font still costs a lookup.
        Assert.Equal(['Ω', 'ね'], asked);
    }

    [Fact]
    public void Fallback_StopsAsking_AfterItsLookupsAreSpent()
    {
        var asked = 0;
        var fallback = new FontFallback(_ =>
        {
            asked++;
            return [];
        });

        // No lookup finds anything, so each of the 1000 different characters would need its own.
        // The count stops at MaxLookups, which must be no more than 1000 for this to hold.
        for (var c = 0x4E00; c < 0x4E00 + 1000; c++) Assert.Null(fallback.FileFor(c));

        Assert.Equal(FontFallback.MaxLookups, asked);
    }

    [Fact]
    public void Fontconfig_FindsAFontForJapanese_WhenOneIsInstalled()
    {
        // CI installs fonts-droid-fallback and fontconfig for this.
        var file = new FontFallback().FileFor('ね');
        // Null here means no installed font had the character, so the test also fails on a machine
        // without a Japanese font.
        Assert.NotNull(file);
        Assert.True(FontCoverage.Read(file).Contains('ね'));
    }
}
