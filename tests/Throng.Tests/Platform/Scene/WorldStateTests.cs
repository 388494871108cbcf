/*
 * Checks what belongs to one world and what a new world resets: typed state objects, the random
 * sequence, the current world and the ad network's settings. Each test makes its worlds with
 * TestWorld.Create or World.Create and reads them back, directly or through static entry points
 * such as AdNetwork and GameRandom, which follow the current world.
 */
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Services;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Scene;

public class WorldStateTests
{
    private sealed class Tally
    {
        public int count;
    }

    [Fact]
    public void State_IsOnePerWorld_AndANewWorldStartsWithAFreshOne()
    {
        var first = TestWorld.Create();
        first.State<Tally>().count = 3;
        Assert.Same(first.State<Tally>(), first.State<Tally>());

        var second = TestWorld.Create();

        Assert.Equal(0, second.State<Tally>().count);
        Assert.Equal(3, first.State<Tally>().count);
    }

    [Fact]
    public void ForgetState_LeavesAFreshOne_ForTheNextAsk()
    {
        var world = TestWorld.Create();
        world.State<Tally>().count = 3;

        world.ForgetState<Tally>();

        Assert.Equal(0, world.State<Tally>().count);
    }

    [Fact]
    public async Task CurrentWorld_BelongsToEachFlowOfControl_SoWorldsSideBySideNeverSeeEachOther()
    {
        // Holds each run until both worlds exist. With one shared current world, both runs would
        // then see whichever was made last. The wait gives up after ten seconds, so a run that
        // never arrives cannot hang the test.
        using var bothMade = new Barrier(2);
        async Task<(World Made, World Seen, int Draw)> Run(int seed)
        {
            await Task.Yield();
            var made = World.Create(seed);
            bothMade.SignalAndWait(TimeSpan.FromSeconds(10));
            return (made, World.Current, GameRandom.Range(0, 1_000_000));
        }

        var runs = await Task.WhenAll(Task.Run(() => Run(1)), Task.Run(() => Run(2)));

        Assert.All(runs, r => Assert.Same(r.Made, r.Seen));
        Assert.NotSame(runs[0].Made, runs[1].Made);
        // WhenAll keeps the order of its tasks, so run 0 has seed 1. Its draw must equal the first
        // draw of a new source with that seed.
        Assert.Equal(runs[0].Draw, new RandomSource(1).Range(0, 1_000_000));
        Assert.Equal(runs[1].Draw, new RandomSource(2).Range(0, 1_000_000));
    }

    [Fact]
    public void RandomSource_OfEachWorld_DrawsItsOwnSequence_WhateverAnotherWorldDraws()
    {
        var alone = new RandomSource(7);
        var expected = Enumerable.Range(0, 10).Select(_ => alone.Range(0, 1000)).ToArray();
        var first = TestWorld.Create(7);
        // Has the same seed as the world and draws in turn with it. If the two shared one
        // sequence, the world would get only every second number.
        var other = new RandomSource(7);

        var drawn = Enumerable.Range(0, 10).Select(_ =>
        {
            other.Range(0, 1000);
            return first.Random.Range(0, 1000);
        }).ToArray();

        Assert.Equal(expected, drawn);
    }

    [Fact]
    public void AdNetwork_OfANewWorld_IsNotStarted_WhateverTheWorldBeforeDid()
    {
        TestWorld.Create();
        AdNetwork.settings.fillRate = 0f;
        AdNetwork.Initialize("1234", testMode: true);
        AdNetwork.Script(ShowResult.Finished);
        Assert.True(AdNetwork.isInitialized);

        TestWorld.Create();

        Assert.False(AdNetwork.isInitialized);
        Assert.False(AdNetwork.IsReady("reward"));
        Assert.Equal(new AdNetworkSettings().fillRate, AdNetwork.settings.fillRate);
    }
}
