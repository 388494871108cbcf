using Throng.Platform.Rendering;

namespace Throng.Tests.Platform.Rendering;

/// <summary>The UI atlas: what it copies for the GPU, where, and when it opens a page or gives a region back.</summary>
public class UiAtlasTests
{
    [Fact]
    public void Image_CopiesTheTextureWithABorderFromItsOppositeEdges()
    {
        var atlas = Drained(new UiAtlas(64));
        var texture = new Texture2D(2, 2, name: "quad");
        byte[][] colours = [[10, 0, 0, 255], [20, 0, 0, 255], [30, 0, 0, 255], [40, 0, 0, 255]];
        for (var i = 0; i < 4; i++) texture.SetPixel(i % 2, i / 2, Color.FromBytes(colours[i][0], 0, 0));

        var region = atlas.Image(texture)!.Value;

        Assert.True(atlas.TryTakeUpload(out var upload));
        Assert.Equal((region.X - 1, region.Y - 1, 4, 4), (upload.X, upload.Y, upload.Width, upload.Height));
        // Rows of reds: the middle is the texture, each edge repeats the far side, as a repeating texture reads.
        int[][] expected = [[40, 30, 40, 30], [20, 10, 20, 10], [40, 30, 40, 30], [20, 10, 20, 10]];
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                Assert.Equal(expected[y][x], upload.Rgba[(y * 4 + x) * 4]);
    }

    [Fact]
    public void Image_IsCopiedAgainOnlyWhenTheTextureChanged_AndKeepsItsRegion()
    {
        var atlas = Drained(new UiAtlas(64));
        var texture = Texture2D.Solid(Color.red, 4);
        var first = atlas.Image(texture);
        Assert.True(atlas.TryTakeUpload(out _));

        Assert.Equal(first, atlas.Image(texture));
        Assert.False(atlas.TryTakeUpload(out _));

        texture.SetPixel(0, 0, Color.blue);
        texture.MarkChanged();
        Assert.Equal(first, atlas.Image(texture));
        Assert.True(atlas.TryTakeUpload(out var again));
        Assert.Equal(255, again.Rgba[((1 * 6) + 1) * 4 + 2]);
    }

    [Fact]
    public void Image_IsLeftToItsOwnTexture_WhenDestroyedOrBig()
    {
        var atlas = new UiAtlas(1024);
        var destroyed = Texture2D.Solid(Color.red, 4);
        destroyed.Destroy();
        Assert.Null(atlas.Image(destroyed));
        Assert.Null(atlas.Image(new Texture2D(UiAtlas.MaxImageSide + 1, 8)));
        Assert.NotNull(atlas.Image(new Texture2D(UiAtlas.MaxImageSide, 8)));
    }

    [Fact]
    public void Image_TakesTheRegionOfADestroyedImageOfTheSameSize()
    {
        var atlas = new UiAtlas(64);
        var logo = new Texture2D(20, 20);
        var region = atlas.Image(logo);
        logo.Destroy();

        Assert.Equal(region, atlas.Image(new Texture2D(20, 20)));
        Assert.NotEqual(region, atlas.Image(new Texture2D(20, 20)));
    }

    [Fact]
    public void Glyph_OpensAPage_WhenTheFirstIsFull_AndNoRegionsOverlapWithTheirGutters()
    {
        var atlas = new UiAtlas(64);
        var regions = new List<AtlasRegion>();
        for (var i = 0; i < 20; i++) regions.Add(atlas.Glyph(12, 12, new byte[144])!.Value);

        Assert.Equal(2, atlas.PageCount);
        Assert.Contains(regions, r => r.Page == 1);
        var g = UiAtlas.Gutter;
        foreach (var a in regions)
        {
            Assert.True(a.X >= g && a.Y >= g && a.X + a.Width + g <= 64 && a.Y + a.Height + g <= 64, $"{a} leaves its page with its gutter");
            Assert.DoesNotContain(regions, b => !b.Equals(a) && b.Page == a.Page && a.X - g < b.X + b.Width && b.X - g < a.X + a.Width && a.Y - g < b.Y + b.Height && b.Y - g < a.Y + a.Height);
        }
        Assert.Null(atlas.Glyph(61, 4, new byte[244]));
    }

    [Fact]
    public void Glyph_IsWhiteWithItsCoverageAsAlpha_AndTheWhiteBlockIsWhite()
    {
        var atlas = new UiAtlas(64);
        Assert.True(atlas.TryTakeUpload(out var white));
        Assert.All(white.Rgba, b => Assert.Equal(255, b));
        Assert.True(atlas.White.x >= white.X && atlas.White.xMax <= white.X + white.Width, "plain rectangles sample inside the white block");

        atlas.Glyph(2, 1, new byte[] { 0, 200 });
        Assert.True(atlas.TryTakeUpload(out var glyph));
        Assert.Equal(new byte[] { 255, 255, 255, 0, 255, 255, 255, 200 }, glyph.Rgba);
    }

    private static UiAtlas Drained(UiAtlas atlas)
    {
        while (atlas.TryTakeUpload(out _)) { }
        return atlas;
    }
}
