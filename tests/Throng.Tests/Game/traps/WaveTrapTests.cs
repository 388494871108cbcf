using System.Numerics;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Game.traps.TrapTestKit;

namespace Throng.Tests.Game.traps;

public class WaveTrapTests
{
    // Three tiles standing at heights 0, 1 and 2: all share the first tile's heights 0 and -1.5.
    [Theory]
    [InlineData(1.28f, true, true, true)]     // each sinks in 1 s, 0.1 s after the one before
    [InlineData(1.45f, true, true, true)]     // held down until 1.3 s after the last one started
    [InlineData(1.8f, false, false, false)]   // all rose together in 0.2 s
    [InlineData(2.15f, false, false, false)]  // the next wave begins 0.7 s after the rise began
    [InlineData(3.4f, true, true, true)]
    public void Obstacle4_SinksItsPartsOneByOne_AndRaisesThemTogether(float seconds, bool firstDown, bool secondDown, bool thirdDown)
    {
        Obstacle4 row = null!;
        var world = Scene(() =>
        {
            row = Part("tiles", new Vector3(0, 0, 140)).AddComponent<Obstacle4>();
            for (var i = 0; i < 3; i++) row.movesOb.Add(Part("tile" + i, new Vector3(-8 + i * 8, i, 140), row.transform).transform);
        });

        world.RunFor(seconds);

        var expected = new[] { firstDown, secondDown, thirdDown };
        for (var i = 0; i < 3; i++)
        {
            var y = row.movesOb[i].position.Y;
            if (expected[i]) Assert.Equal(-1.5f, y, 0.05f);
            else Assert.Equal(0f, y, 0.05f);
        }
        Assert.Equal((0f, -1.5f), (row.yStart, row.yEnd));
    }

    [Fact]
    public void Obstacle4_StartsEachPartATenthOfASecondAfterTheOneBefore()
    {
        Obstacle4 row = null!;
        var world = Scene(() =>
        {
            row = Part("tiles", new Vector3(0, 0, 140)).AddComponent<Obstacle4>();
            for (var i = 0; i < 3; i++) row.movesOb.Add(Part("tile" + i, new Vector3(-8 + i * 8, 0, 140), row.transform).transform);
        });

        world.RunFor(0.15f);

        Assert.True(row.movesOb[0].position.Y < row.movesOb[1].position.Y - 0.1f);
        Assert.True(row.movesOb[1].position.Y < 0f);
        Assert.Equal(0f, row.movesOb[2].position.Y);
    }

    // Four parts pushed 3 units along world -x, 0.2 s each way (linear), 0.1 s apart.
    [Theory]
    [InlineData(0.1f, new[] { 1.5f, 0f, 0f, 0f })]
    [InlineData(0.55f, new[] { 3f, 3f, 3f, 3f })]     // all out
    [InlineData(0.78f, new[] { 3f, 3f, 3f, 3f })]     // held out until 0.4 s after the last one started
    [InlineData(1.0f, new[] { 0f, 1.5f, 3f, 3f })]    // back one by one
    [InlineData(1.5f, new[] { 0f, 0f, 0f, 0f })]
    [InlineData(2.6f, new[] { 3f, 3f, 3f, 3f })]      // the next wave began at 1.9 s
    [InlineData(38.1f, new[] { 1.5f, 0f, 0f, 0f })]   // twenty waves on, still on time
    public void ObstacleMoveChild_MovesItsPartsOutAndBackOneByOne(float seconds, float[] pushed)
    {
        ObstacleMoveChild wall = null!;
        var world = Scene(() =>
        {
            wall = Part("wall", new Vector3(18, 0, 160), euler: new Vector3(0, 90, 0)).AddComponent<ObstacleMoveChild>();
            wall.vtDistacne = new Vector3(-3, 0, 0);
            for (var i = 0; i < 4; i++) wall.movesOb.Add(Part("block" + i, new Vector3(18, 1, 150 + i * 5), wall.transform).transform);
        });

        world.RunFor(seconds);

        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(18f - pushed[i], wall.movesOb[i].position.X, 0.3f);
            Assert.Equal(150f + i * 5, wall.movesOb[i].position.Z, 3);
        }
    }

    [Fact]
    public void ObstacleMoveChild_MovesTheOtherParts_WhenOneIsMissing()
    {
        ObstacleMoveChild wall = null!;
        using var log = new Throng.Platform.Loop.LogCapture();
        var world = Scene(() =>
        {
            wall = Part("wall", new Vector3(18, 0, 160)).AddComponent<ObstacleMoveChild>();
            wall.vtDistacne = new Vector3(-3, 0, 0);
            wall.movesOb.Add(null!);
            wall.movesOb.Add(Part("block", new Vector3(18, 1, 155), wall.transform).transform);
        });

        // The missing part still takes its tenth of a second: the block goes out 0.1-0.3 s.
        world.RunFor(0.5f);

        Assert.Equal(15f, wall.movesOb[1].position.X, 0.3f);
        Assert.DoesNotContain(log.Lines, l => l.Level == Throng.Platform.Loop.LogLevel.Error);
    }
}
