/*
 * Checks AtlasPacker through the coordinates TryPlace returns: random sizes must stay apart, equal
 * squares must fill the page, and impossible sizes must be refused. Each test builds its own
 * packer, because a placement uses up room for the calls that follow it. Overlap judges the random
 * test's results independently of the packer.
 */
using Throng.Platform.Rendering;

namespace Throng.Tests.Platform.Rendering;

/// <summary>Rectangles placed on an atlas page: inside it, apart from each other, and densely enough to be worth a page.</summary>
public class AtlasPackerTests
{
    [Fact]
    public void TryPlace_KeepsRectanglesInsideThePageAndApart_UntilItIsFull()
    {
        var packer = new AtlasPacker(256);
        // The fixed seed gives the same sizes on each run, so a failure can be repeated.
        var random = new Random(7);
        var placed = new List<Rect>();
        for (var i = 0; i < 400; i++)
        {
            var (w, h) = (random.Next(1, 60), random.Next(1, 60));
            // A refusal skips this size only, as a smaller one may still fit. Sides average 30, so
            // 400 tries offer about 360,000 pixels to a page of 65,536.
            if (!packer.TryPlace(w, h, out var x, out var y)) continue;
            var rect = new Rect(x, y, w, h);
            Assert.True(rect.x >= 0 && rect.y >= 0 && rect.xMax <= 256 && rect.yMax <= 256, $"{rect} leaves the page");
            Assert.DoesNotContain(placed, other => Overlap(other, rect));
            placed.Add(rect);
        }
        var area = placed.Sum(r => r.width * r.height);
        Assert.True(area > 0.6f * 256 * 256, $"only {area / (256f * 256):P0} of the page used before it refused");
    }

    [Fact]
    public void TryPlace_FillsThePageWithEqualSquares_ThenRefuses()
    {
        var packer = new AtlasPacker(128);
        // 128 / 16 = 8 squares a row and 8 rows, so 64 leave no pixel over.
        for (var i = 0; i < 64; i++) Assert.True(packer.TryPlace(16, 16, out _, out _), $"square {i} found no room");
        Assert.False(packer.TryPlace(16, 16, out _, out _));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }

    [Fact]
    public void TryPlace_PutsAShortRectangleInATallRow_OnlyWhenNoNewRowFits()
    {
        var packer = new AtlasPacker(64);
        Assert.True(packer.TryPlace(32, 48, out _, out _));
        Assert.True(packer.TryPlace(8, 8, out _, out var y));
        // The 48-high row still has 32 free columns, yet the 8-high rectangle opens a new row at y
        // 48. That leaves 8 rows, too few for a height of 16, so the next one goes into the tall
        // row at x 32.
        Assert.Equal(48, y);
        Assert.True(packer.TryPlace(8, 16, out var x, out y));
        Assert.Equal((32, 0), (x, y));
    }

    [Theory]
    [InlineData(65, 1)]
    [InlineData(1, 65)]
    [InlineData(0, 5)]
    [InlineData(5, -1)]
    public void TryPlace_Refuses_ARectangleThatCanNeverFit(int width, int height) =>
        Assert.False(new AtlasPacker(64).TryPlace(width, height, out _, out _));

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
