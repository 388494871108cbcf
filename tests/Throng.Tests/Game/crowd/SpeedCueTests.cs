/*
 * Loads the game's content without a window and reads dust particle counts and tree positions
 * straight from the scene. One test lets the autoplay bot take a run from standstill to its end,
 * with a time limit on each wait so that a stuck run fails with a message; the other needs no run
 * and measures the scenery as loaded.
 */
using Throng.Platform.Hosting;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Game.content;

namespace Throng.Tests.Game.crowd;

/// <summary>The run shows its speed: dust at the runners' feet only while they run, trees passing close along both edges.</summary>
public sealed class SpeedCueTests
{
    [Fact]
    public void FootDust_RisesAtTheRunnersFeet_OnlyWhileTheCrowdRuns()
    {
        using var game = new ContentFixture();
        game.Start(autoplay: true);
        var dust = game.World.FindObjectsOfType<ParticleSystem>().Single(p => p.gameObject.name == "FootDust");
        HeadlessHost.RunFor(game.World, 0.5f);
        // Guards the zero count below: it only proves something while the crowd still stands.
        Assert.True(game.Scene.Crowd.stop, "the bot has not started the run yet");
        Assert.Equal(0, dust.particleCount);

        Assert.True(HeadlessHost.RunUntil(game.World, () => !game.Scene.Crowd.stop, 30f), "the run never started");
        HeadlessHost.RunFor(game.World, 1.5f);
        Assert.InRange(dust.particleCount, 5, 60);
        var lead = game.Scene.Crowd.listChild[0].transform.position;
        Assert.InRange(dust.transform.position.Y - lead.Y, 0f, 1f);

        Assert.True(HeadlessHost.RunUntil(game.World, () => game.Scene.Crowd.stop, 120f), "the run never ended");
        // Gives the dust already in the air a second to die out before none may be left.
        HeadlessHost.RunFor(game.World, 1f);
        Assert.Equal(0, dust.particleCount);
    }

    [Fact]
    public void Roadside_LinesBothEdgesOffTheTrack_FromStartToArena()
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false);
        var trees = game.World.FindObjectsOfType<MeshRenderer>().Where(r => r.gameObject.name == "Crown").Select(r => r.transform.position).ToList();
        foreach (var side in new[] { -1, 1 })
        {
            // Sorted by distance along the track, because the gap check pairs each tree with the
            // next: 0, 10, 20 gives (0, 10) and (10, 20). The extra 0.01 there absorbs float
            // rounding.
            var zs = trees.Where(t => MathF.Sign(t.X) == side).Select(t => t.Z).Order().ToList();
            Assert.All(trees, t => Assert.True(MathF.Abs(t.X) > 22f, $"a tree at x {t.X} stands on the track"));
            Assert.True(zs.First() <= 0f && zs.Last() >= 400f, $"side {side}: trees from {zs.First()} to {zs.Last()}");
            Assert.All(zs.Zip(zs.Skip(1)), p => Assert.True(p.Second - p.First <= Scenery.RoadsideSpacing + 0.01f, $"a gap from {p.First} to {p.Second}"));
        }
    }
}
