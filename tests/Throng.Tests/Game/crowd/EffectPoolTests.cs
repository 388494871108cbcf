/*
 * Checks which clone EffectPool hands out for a play of an effect template, and in what state.
 * Each test creates its world first, then a template, and moves time on by hand, so the order of
 * plays and waits decides which clones are idle at the next call. Comparing object identity tells
 * a reused clone from a new one, and a particle count of exactly 8 tells a full fresh burst from
 * leftovers or a half-spent one.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.crowd;

public class EffectPoolTests
{
    /// <summary>
    /// The particle system sits on a child of the template, which is why the tests look it up with
    /// GetComponentInChildren. Its particles live 0.5 s, less than the 1 s that most plays here
    /// last.
    /// </summary>
    private static GameObject Template()
    {
        var template = GameObject.CreateTemplate("puff");
        var burst = GameObject.Create("burst", template.transform).AddComponent<ParticleSystem>();
        burst.burstCount = 8;
        burst.loop = false;
        burst.startLifetime = 0.5f;
        return template;
    }

    [Fact]
    public void Play_ReusesAClone_OnlyAfterItsTimeIsUp()
    {
        var world = TestWorld.Create();
        var template = Template();

        var first = EffectPool.Play(template, Vector3.Zero, null, 1f);
        world.RunFor(0.5f);
        var second = EffectPool.Play(template, Vector3.One, null, 1f);
        // 1.1 s have now passed since the first play, so its 1 s is up, while the second play,
        // begun at 0.5 s, still has 0.4 s left.
        world.RunFor(0.6f);

        Assert.NotSame(first, second);
        Assert.False(first.activeSelf);
        Assert.True(second.activeSelf);
        var third = EffectPool.Play(template, new Vector3(5f, 0f, 0f), null, 1f);
        Assert.Same(first, third);
        Assert.True(third.activeSelf);
        Assert.Equal(new Vector3(5f, 0f, 0f), third.transform.position);
        Assert.Equal(8, third.GetComponentInChildren<ParticleSystem>()!.particleCount);
    }

    [Fact]
    public void Play_ShowsAPreparedClone_WithItsFullBurst_WhenThePoolWasPreparedAhead()
    {
        var world = TestWorld.Create();
        var template = Template();
        EffectPool.Prepare(template, 2);
        var prepared = world.Objects.Where(o => o.name.StartsWith("puff", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, prepared.Count);
        Assert.All(prepared, o => Assert.False(o.activeSelf));

        var first = EffectPool.Play(template, Vector3.One, null, 1f);
        var second = EffectPool.Play(template, Vector3.Zero, null, 1f);
        world.Frames(1);

        Assert.Equal(prepared.ToHashSet(), new HashSet<GameObject> { first, second });
        Assert.Equal(Vector3.One, first.transform.position);
        Assert.Equal(8, first.GetComponentInChildren<ParticleSystem>()!.particleCount);
        // Still two clones in the world: both plays used prepared ones and no third was made.
        Assert.Equal(2, world.Objects.Count(o => o.name.StartsWith("puff", StringComparison.Ordinal)));
    }

    [Fact]
    public void Play_RidesOnItsParent_AndComesBackWithoutTheParticlesOfACutShortPlay()
    {
        var world = TestWorld.Create();
        var template = Template();
        var rider = new GameObject("recruit");
        rider.transform.position = new Vector3(0f, 0f, 10f);

        var effect = EffectPool.Play(template, rider.transform.position, rider.transform, 1f);
        Assert.Same(rider.transform, effect.transform.parent);
        world.RunFor(0.1f);
        // The rider is hidden 0.1 s into the play, while the 0.5 s particles are still alive, so
        // the clone goes down with a burst that never ran out.
        rider.SetActive(false);
        world.RunFor(0.1f);
        rider.SetActive(true);
        world.RunFor(1f);

        Assert.Null(effect.transform.parent);
        var again = EffectPool.Play(template, Vector3.Zero, null, 1f);
        Assert.Same(effect, again);
        Assert.Equal(8, again.GetComponentInChildren<ParticleSystem>()!.particleCount);
    }

    [Fact]
    public void Play_MakesANewClone_WhenTheIdleOneWentDownWithItsScene()
    {
        var world = TestWorld.Create();
        var template = Template();
        var effect = EffectPool.Play(template, Vector3.Zero, null, 0.1f);
        world.RunFor(0.2f);
        // The 0.1 s play is over by now, so this destroys the very clone the pool would otherwise
        // hand out next.
        Objects.DestroyImmediate(effect);

        var next = EffectPool.Play(template, Vector3.Zero, null, 1f);

        Assert.NotSame(effect, next);
        Assert.True(next.IsAlive());
    }
}
