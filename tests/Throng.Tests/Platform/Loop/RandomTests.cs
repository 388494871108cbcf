/*
 * Checks the bounds, repeatability and spread of GameRandom by drawing many values from a fixed
 * seed. TestWorld.Create(seed) restarts the static generator, so each test calls it before
 * drawing.
 */
using Throng.Platform.Loop;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Loop;

public class RandomTests
{
    [Fact]
    public void IntegerRange_ExcludesMax_AndCoversEveryValue()
    {
        TestWorld.Create(3);
        var seen = new HashSet<int>();
        // With 2000 draws over ten values, missing one by chance is next to impossible.
        for (var i = 0; i < 2000; i++) seen.Add(GameRandom.Range(0, 10));
        Assert.Equal(Enumerable.Range(0, 10), seen.OrderBy(v => v));
        Assert.Equal(4, GameRandom.Range(4, 4));
    }

    [Fact]
    public void FloatRange_StaysInsideBothBounds()
    {
        TestWorld.Create(5);
        for (var i = 0; i < 5000; i++) Assert.InRange(GameRandom.Range(2.3f, 5f), 2.3f, 5f);
    }

    [Fact]
    public void SameSeed_GivesSameSequence()
    {
        TestWorld.Create(42);
        var first = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        TestWorld.Create(42);
        var second = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void InsideUnitSphere_NeverLeavesTheSphere()
    {
        TestWorld.Create(9);
        // The small margin allows for float rounding in Length.
        for (var i = 0; i < 2000; i++) Assert.True(GameRandom.InsideUnitSphere.Length() <= 1f + 1e-6f);
    }
    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 3)]
    public void EmptyIntegerRange_GivesItsMin_AndDrawsNothing(int min, int max)
    {
        TestWorld.Create(11);
        // These five draws are the reference for the seed. If the empty range used up a draw, the
        // five drawn after it would be shifted by one and differ. The row (5, 3) shows that a max
        // below the min counts as empty too and gives 5.
        var plain = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        TestWorld.Create(11);

        Assert.Equal(min, GameRandom.Range(min, max));
        Assert.Equal(plain, Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void InsideUnitSphere_FillsTheSphere_InEveryDirection()
    {
        TestWorld.Create(9);
        var points = Enumerable.Range(0, 4000).Select(_ => GameRandom.InsideUnitSphere).ToList();

        Assert.Contains(points, p => p.Length() > 0.95f);
        Assert.Contains(points, p => p.Length() < 0.3f);
        // Three signs make 2 × 2 × 2 = 8 octants, and each must hold at least one point.
        var octants = points.Select(p => (p.X > 0, p.Y > 0, p.Z > 0)).Distinct().Count();
        Assert.Equal(8, octants);
        // Points spread evenly cancel out, so their mean lies near the centre; a lean to one side
        // would move it away.
        var mean = points.Aggregate(System.Numerics.Vector3.Zero, (sum, p) => sum + p) / points.Count;
        Assert.True(mean.Length() < 0.05f, $"mean {mean}");
    }
}
