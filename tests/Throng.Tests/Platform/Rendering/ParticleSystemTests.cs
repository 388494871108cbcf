/*
 * Checks the life of particles: the opening burst, steady emission, motion, stopping and
 * repeatable randomness. Effects are set up while inactive and begin to play on activation, after
 * which world.RunFor moves time forward and the tests count particles or read their positions.
 */
using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Rendering;

public class ParticleSystemTests
{
    private static ParticleSystem Effect(Action<ParticleSystem> setup)
    {
        var go = new GameObject("effect");
        go.transform.position = new Vector3(1, 2, 3);
        // The object is inactive while setup runs, so the effect starts with its final settings.
        // Started earlier, it would play its burst with the defaults.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Play_EmitsTheBurstThenTheyDie_AfterTheirLifetime()
    {
        var world = TestWorld.Create();
        var ps = Effect(p => { p.burstCount = 12; p.emissionRate = 0; p.loop = false; p.startLifetime = 0.5f; p.duration = 0.2f; });

        // The burst is there at once, before any time has passed.
        Assert.Equal(12, ps.particleCount);
        world.RunFor(0.4f);
        Assert.Equal(12, ps.particleCount);
        // At 0.4 s the 0.2 s duration is over but the particles live until 0.5 s, and the system
        // counts as playing while they do.
        Assert.True(ps.isPlaying);
        world.RunFor(0.2f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    /// <summary>
    /// Looping emits for the full time, 20 · 2 = 40; otherwise emission ends with the 0.5 s
    /// duration, 20 · 0.5 = 10. The 10 s lifetime keeps any from dying before the count.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 2f, 40)]
    [InlineData(false, 20f, 2f, 10)]
    public void Emission_FollowsTheRate_ForTheDurationUnlessLooping(bool loop, float rate, float seconds, int expected)
    {
        var world = TestWorld.Create();
        var ps = Effect(p => { p.loop = loop; p.emissionRate = rate; p.duration = 0.5f; p.startLifetime = 10f; });

        world.RunFor(seconds);

        Assert.InRange(ps.particleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Particles_FlyAtStartSpeedAndFall_WithGravity()
    {
        var world = TestWorld.Create();
        var still = Effect(p => { p.burstCount = 8; p.emissionRate = 0; p.startSpeed = 0; p.gravityModifier = 1; p.startLifetime = 5; });
        var moving = Effect(p => { p.burstCount = 8; p.emissionRate = 0; p.startSpeed = 4; p.startLifetime = 5; });

        world.RunFor(1f);

        // From height 2, a drop of 4.4 to 5.5 in one second fits an acceleration of about 9.81,
        // which gives 4.9.
        foreach (var p in still.Particles) Assert.InRange(p.Position.Y, 2f - 5.5f, 2f - 4.4f);
        foreach (var p in moving.Particles) Assert.Equal(4f, Vector3.Distance(p.Position, new Vector3(1, 2, 3)), 1);
    }

    [Fact]
    public void Stop_EndsEmission_ButLetsLiveParticlesFinish()
    {
        var world = TestWorld.Create();
        var ps = Effect(p => { p.emissionRate = 30; p.startLifetime = 1f; });
        world.RunFor(0.5f);

        ps.Stop();
        var alive = ps.particleCount;
        world.RunFor(0.2f);

        Assert.True(alive > 0 && ps.particleCount <= alive && ps.particleCount > 0);
        // With 1.2 s gone since Stop, even a particle born just before it has outlived its 1 s.
        world.RunFor(1f);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Particles_ReplayAlikeAndLeaveTheGameRandomAlone_ForTheSameSeed()
    {
        Vector3[] Run(out int nextDraw)
        {
            var world = TestWorld.Create(seed: 7);
            var ps = Effect(p => { p.burstCount = 5; p.emissionRate = 10; });
            world.RunFor(0.5f);
            // Taken after the effect has run, so any number the particles drew from the game's
            // random source would shift it.
            nextDraw = GameRandom.Range(0, 1_000_000);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var first = Run(out var drawWithParticles);
        var second = Run(out _);
        // Same seed but no effect: the first draw here must equal the one made after particles
        // ran.
        World.Create(seed: 7);
        var drawWithout = GameRandom.Range(0, 1_000_000);

        Assert.Equal(first, second);
        Assert.Equal(drawWithout, drawWithParticles);
    }
}
