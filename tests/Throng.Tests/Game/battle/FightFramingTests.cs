using System.Numerics;
using Throng.Platform.Hosting;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Game.content;
using Throng.Tests.Support;

namespace Throng.Tests.Game.battle;

/// <summary>The fight at the end of the track, as the engine's camera projects it, on every window shape the layout supports.</summary>
public sealed class FightFramingTests
{
    /// <summary>Share of the window each edge keeps clear at least; the top keeps more, for the top bar.</summary>
    private const float Edge = 0.04f;
    private const float TopEdge = 0.12f;

    /// <summary>How far off the window's middle the picture's middle may sit, as a share of the window.</summary>
    private const float OffCentre = 0.12f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 600)]
    [InlineData(250, 450)]
    [InlineData(1080, 1920)]
    public void BossAndWholeCrowd_StandInTheViewCentredWithAMargin_WhileTheyFight(int width, int height)
    {
        using var game = new ContentFixture(11);
        game.Start(autoplay: true);
        game.World.Frames(2);
        Screen.SetSize(width, height);
        var manager = game.Scene.Manager;
        Assert.True(HeadlessHost.RunUntil(game.World, () => manager.phase == AttemptPhase.Fighting, 120f), "the fight never began");
        game.World.RunFor(1.5f);
        Assert.Equal(AttemptPhase.Fighting, manager.phase);

        var camera = Camera.main!;
        var boss = Box(camera, manager.Boss.transform.position, new Vector3(7, 0, 5), 22f);
        var members = game.Scene.Crowd.listChild.Select(m => Box(camera, m.transform.position, new Vector3(1.1f, 0, 1.1f), 5.2f)).ToList();
        var all = members.Aggregate(boss, Union);

        Assert.True(all.x >= width * Edge && all.xMax <= width * (1 - Edge), $"sideways {all} in {width}×{height}");
        Assert.True(all.y >= height * TopEdge && all.yMax <= height * (1 - Edge), $"up and down {all} in {width}×{height}");
        Assert.InRange((all.x + all.xMax) / 2 / width, 0.5f - OffCentre, 0.5f + OffCentre);
        Assert.InRange((all.y + all.yMax) / 2 / height, 0.5f - OffCentre, 0.5f + OffCentre);
    }

    [Fact]
    public void FightPad_StandsApartFromEverySkin()
    {
        var pad = Looks.FightPad;

        foreach (var (name, body) in Looks.SkinColors)
            Assert.True(DeltaE(pad, body) >= 40f, $"{name} on the pad: ΔE {DeltaE(pad, body):0}");
    }

    private static Rect Union(Rect a, Rect b)
    {
        var (x0, y0) = (MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
        return new Rect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }

    private static Rect Box(Camera camera, Vector3 feet, Vector3 half, float top)
    {
        var points = (from sx in new[] { -1f, 1f }
                      from sz in new[] { -1f, 1f }
                      from y in new[] { 0f, top }
                      select camera.WorldToScreenPoint(feet + new Vector3(sx * half.X, y, sz * half.Z))).ToList();
        var (x0, y0) = (points.Min(p => p.X), points.Min(p => p.Y));
        return new Rect(x0, y0, points.Max(p => p.X) - x0, points.Max(p => p.Y) - y0);
    }

    /// <summary>The distance of two colours in CIE L*a*b* (D65): about 2 is a just-visible step, 40 or more plainly apart.</summary>
    private static float DeltaE(Color a, Color b) => Vector3.Distance(Lab(a), Lab(b));

    private static Vector3 Lab(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        var (r, g, b) = (Linear(c.r), Linear(c.g), Linear(c.b));
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
