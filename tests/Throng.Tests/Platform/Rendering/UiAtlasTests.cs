/*
 * Reads UiAtlas pages byte by byte to check how images and glyphs are stored. Image and Glyph
 * return a region, or null when the atlas will not hold the item, and the region leaves out the
 * border around it. Pages are rows of four-byte RGBA pixels, and TakeDirtyRows hands over the rows
 * written since the last take and clears them. Most tests use a small 64-pixel page so that
 * positions and a full page are easy to reach.
 */
using Throng.Platform.Rendering;

namespace Throng.Tests.Platform.Rendering;

/// <summary>The UI atlas: what it writes into its pages, where, which rows it hands the GPU, and when it opens a page or gives a region back.</summary>
public class UiAtlasTests
{
    [Fact]
    public void Image_CopiesTheTextureWithABorderFromItsOppositeEdges()
    {
        var atlas = new UiAtlas(64);
        var texture = new Texture2D(2, 2, name: "quad");
        // Gives reds 10 and 20 in row 0, and 30 and 40 in row 1.
        for (var i = 0; i < 4; i++) texture.SetPixel(i % 2, i / 2, Color.FromBytes((byte)(10 * (i + 1)), 0, 0));

        var region = atlas.Image(texture)!.Value;

        // Rows of reds: the middle is the texture, each edge repeats the far side, as a repeating texture reads.
        int[][] expected = [[40, 30, 40, 30], [20, 10, 20, 10], [40, 30, 40, 30], [20, 10, 20, 10]];
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                Assert.Equal(expected[y][x], Red(atlas, region.Page, region.X - 1 + x, region.Y - 1 + y));
    }

    [Fact]
    public void Image_IsWrittenAgainOnlyWhenTheTextureChanged_AndKeepsItsRegion()
    {
        var atlas = new UiAtlas(64);
        var texture = Texture2D.Solid(Color.red, 4);
        var first = atlas.Image(texture)!.Value;
        var page = atlas.Pages[first.Page];
        Assert.True(page.TakeDirtyRows(out var top, out var bottom));
        // The first take may cover more than the image, so it is only checked to include it. The 5
        // is the image's 4 rows plus one border row, with bottom exclusive.
        Assert.True(top <= first.Y - 1 && bottom >= first.Y + 5, $"rows {top}..{bottom} miss the image at {first.Y}");

        Assert.Equal(first, atlas.Image(texture));
        // Asking again for an unchanged texture must write nothing, or it would be uploaded again
        // each time.
        Assert.False(page.TakeDirtyRows(out _, out _));

        texture.SetPixel(0, 0, Color.blue);
        texture.MarkChanged();
        Assert.Equal(first, atlas.Image(texture));
        Assert.True(page.TakeDirtyRows(out top, out bottom));
        // Only the image's rows and its border are marked this time, since the first take cleared
        // the rest.
        Assert.Equal((first.Y - 1, first.Y + 5), (top, bottom));
        // Offset 2 is the blue byte of the region's first pixel.
        Assert.Equal(255, page.Rgba[(first.Y * 64 + first.X) * 4 + 2]);
    }

    [Fact]
    public void Image_IsLeftToItsOwnTexture_WhenDestroyedOrBig()
    {
        var atlas = new UiAtlas(1024);
        var destroyed = Texture2D.Solid(Color.red, 4);
        destroyed.Destroy();
        Assert.Null(atlas.Image(destroyed));
        Assert.Null(atlas.Image(new Texture2D(UiAtlas.MaxImageSide + 1, 8)));
        // The limit is inclusive: a side of exactly MaxImageSide is still taken.
        Assert.NotNull(atlas.Image(new Texture2D(UiAtlas.MaxImageSide, 8)));
    }

    [Fact]
    public void Image_TakesTheRegionOfADestroyedImageOfTheSameSize()
    {
        var atlas = new UiAtlas(64);
        var logo = new Texture2D(20, 20);
        var region = atlas.Image(logo);
        logo.Destroy();

        // The freed region goes to the first image of that size; the second must get another
        // place, because the region is in use again.
        Assert.Equal(region, atlas.Image(new Texture2D(20, 20)));
        Assert.NotEqual(region, atlas.Image(new Texture2D(20, 20)));
    }

    [Fact]
    public void Glyph_OpensAPage_WhenTheFirstIsFull_AndNoRegionsOverlapWithTheirGutters()
    {
        var atlas = new UiAtlas(64);
        var regions = new List<AtlasRegion>();
        // Coverage is one byte a pixel, 12 * 12 = 144. The glyphs alone would cover 2,880 of the
        // page's 4,096 pixels, but with their gutters they need a second page.
        for (var i = 0; i < 20; i++) regions.Add(atlas.Glyph(12, 12, new byte[144])!.Value);

        Assert.Equal(2, atlas.Pages.Count);
        Assert.Contains(regions, r => r.Page == 1);
        var g = UiAtlas.Gutter;
        foreach (var a in regions)
        {
            Assert.True(a.X >= g && a.Y >= g && a.X + a.Width + g <= 64 && a.Y + a.Height + g <= 64, $"{a} leaves its page with its gutter");
            // Two regions on a page need a gap of at least one gutter along one axis. Their
            // gutters may share that gap, but neither may reach the other's pixels.
            Assert.DoesNotContain(regions, b => !b.Equals(a) && b.Page == a.Page && a.X - g < b.X + b.Width && b.X - g < a.X + a.Width && a.Y - g < b.Y + b.Height && b.Y - g < a.Y + a.Height);
        }
        // With its gutters a width of 61 exceeds even an empty page, so opening another would not
        // help and the result is null.
        Assert.Null(atlas.Glyph(61, 4, new byte[244]));
    }

    [Fact]
    public void Glyph_IsWhiteWithItsCoverageAsAlpha_OnTransparentWhite_AndPlainRectanglesReadWhite()
    {
        var atlas = new UiAtlas(64);
        var glyph = atlas.Glyph(2, 1, new byte[] { 0, 200 })!.Value;
        var page = atlas.Pages[glyph.Page].Rgba;

        // Coverage goes into alpha alone. The colour stays white even at coverage 0, so filtering
        // across a glyph's edge does not blend in a dark colour.
        Assert.Equal(new byte[] { 255, 255, 255, 0, 255, 255, 255, 200 }, page.AsSpan((glyph.Y * 64 + glyph.X) * 4, 8).ToArray());
        Assert.Equal(new byte[] { 255, 255, 255, 0 }, page.AsSpan(((glyph.Y - 1) * 64 + glyph.X) * 4, 4).ToArray());
        // Filtering anywhere inside the white area reads its texels and their neighbours, all white.
        var white = atlas.White;
        // The loops go one texel beyond each side, as xMax and yMax are already one past the last.
        // A white area at y 2 with height 2 is read from row 1 to row 4.
        for (var y = (int)white.y - 1; y <= (int)white.yMax; y++)
            for (var x = (int)white.x - 1; x <= (int)white.xMax; x++)
                Assert.Equal(new byte[] { 255, 255, 255, 255 }, page.AsSpan((y * 64 + x) * 4, 4).ToArray());
    }

    /// <summary>
    /// The red byte comes first in its pixel: on a 64-wide page (3, 2) is at (2 * 64 + 3) * 4 =
    /// 524.
    /// </summary>
    private static int Red(UiAtlas atlas, int page, int x, int y) => atlas.Pages[page].Rgba[(y * atlas.PageSize + x) * 4];
}
