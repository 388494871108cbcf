/*
 * Checks in the real game scene that the bursts for a member's death, a recruit's joining and the
 * boss's fall appear on the body concerned. One test kills a member directly, while the others let
 * the bot play until the burst appears. Each then averages the particle positions and compares the
 * result with the body's position.
 */
using Throng.Platform.Hosting;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Tests.Game.content;

/// <summary>Death bursts are placed high over whoever fell; the templates must bring them back down onto the body.</summary>
public sealed class EffectPlacementTests
{
    [Fact]
    public void MemberDeathBurst_GoesOffAtTheMember_WhenAMemberDies()
    {
        using var game = new ContentFixture();
        game.Start(autoplay: false);
        HeadlessHost.Frames(game.World, 2);
        var lead = game.Scene.Crowd.listChild[0];
        // The position is copied before the death, so later movement cannot affect the comparison.
        var at = lead.transform.position;

        lead.GetComponent<PlayerDie>()!.Die();
        HeadlessHost.Frames(game.World, 1);

        var burst = Assert.Single(Bursts(), p => p.transform.parent!.name.StartsWith("DieEffect"));
        AssertOnBody(Middle(burst), at, height: 5.2f);
    }

    [Fact]
    public void JoinBurst_GoesOffOnTheRecruitInTheCrowdsSparks_WhenARecruitJoins()
    {
        using var game = new ContentFixture(11);
        game.Start(autoplay: true);
        ParticleSystem? burst = null;
        // The condition also stores the burst, and the run stops as soon as one is found, before
        // its particles have spread far from where they started.
        var found = HeadlessHost.RunUntil(game.World, () => (burst = Bursts().FirstOrDefault(p => p.transform.parent!.name.StartsWith("JoinEffect"))) is not null, 60f);

        Assert.True(found, "no recruit joined within 60 simulated seconds");
        // The particle system sits under the effect object, which in turn sits under the recruit,
        // hence two steps up.
        var recruit = burst!.transform.parent!.parent!.gameObject;
        Assert.Contains(recruit, game.Scene.Crowd.listChild);
        Assert.Same(game.Scene.Crowd.listChild[0].GetComponent<SkinController>()!.particle, burst.material);
        AssertOnBody(Middle(burst), recruit.transform.position, height: 5.2f);
    }

    [Fact]
    public void BossDeathBurst_GoesOffAtTheBoss_WhenTheBossFalls()
    {
        using var game = new ContentFixture(11);
        game.Start(autoplay: true);
        var boss = game.Scene.Manager.Boss.transform.position;
        ParticleSystem? burst = null;
        var found = HeadlessHost.RunUntil(game.World, () => (burst = Bursts().FirstOrDefault(p => p.transform.parent!.name.StartsWith("BossDieEffect"))) is not null, 120f);

        Assert.True(found, "the boss did not fall within 120 simulated seconds");
        AssertOnBody(Middle(burst!), boss, height: 16f);
    }

    private static IEnumerable<ParticleSystem> Bursts() => Objects.FindObjectsOfType<ParticleSystem>().Where(p => p.particleCount > 0);

    /// <summary>Where the burst's particles are on average: where it went off, in its first frames.</summary>
    private static System.Numerics.Vector3 Middle(ParticleSystem burst)
    {
        // The average needs at least one particle, which Bursts guarantees by skipping empty
        // systems.
        var sum = System.Numerics.Vector3.Zero;
        foreach (ref readonly var p in burst.Particles) sum += p.Position;
        return sum / burst.Particles.Length;
    }

    private static void AssertOnBody(System.Numerics.Vector3 burst, System.Numerics.Vector3 feet, float height)
    {
        Assert.InRange(burst.Y, feet.Y, feet.Y + height);
        // The sideways offsets are added together, so 0.6 in x and 0.3 in z pass at 0.9, while 0.6
        // in both fails.
        Assert.InRange(MathF.Abs(burst.X - feet.X) + MathF.Abs(burst.Z - feet.Z), 0f, 1f);
    }
}
