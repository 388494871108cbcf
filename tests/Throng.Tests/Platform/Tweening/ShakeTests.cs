using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Tweening;

public class ShakeTests
{
    private static readonly Vector3 Origin = new(3f, 1f, -2f);

    private static List<Vector3> RunPositionShake(int seed, Vector3 strength, float duration, bool fadeOut, bool snapping = false)
    {
        var world = TestWorld.Create(seed);
        var t = new GameObject().transform;
        t.localPosition = Origin;
        t.ShakePosition(duration, strength, snapping: snapping, fadeOut: fadeOut);
        var offsets = new List<Vector3>();
        for (var i = 0; i < (int)(duration * 60f) + 5; i++)
        {
            world.Frames(1);
            offsets.Add(t.localPosition - Origin);
        }
        return offsets;
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(2f, 0.5f, 0f, false)]
    [InlineData(0f, 1f, 0f, true)]
    [InlineData(0.3f, 0f, 3f, false)]
    public void ShakePosition_StaysInsideItsStrength_AndEndsExactlyWhereItBegan(float sx, float sy, float sz, bool fadeOut)
    {
        var strength = new Vector3(sx, sy, sz);
        var offsets = RunPositionShake(5, strength, 1.5f, fadeOut);

        foreach (var o in offsets)
            Assert.True(MathF.Abs(o.X) <= sx + 1e-4f && MathF.Abs(o.Y) <= sy + 1e-4f && MathF.Abs(o.Z) <= sz + 1e-4f, $"offset {o} outside {strength}");
        Assert.Equal(Vector3.Zero, offsets[^1]);
        // It really shakes: frames sample its short early swings near their peaks.
        Assert.True(offsets.Max(o => o.Length()) > 0.5f * MathF.Max(sx, MathF.Max(sy, sz)));
    }

    [Fact]
    public void ShakePosition_ReversesRoughly_AndFadesOut()
    {
        var offsets = RunPositionShake(9, new Vector3(0f, 2f, 0f), 2f, fadeOut: true);
        var early = offsets.Take(30).Max(o => MathF.Abs(o.Y));
        var late = offsets.Skip(90).Take(30).Max(o => MathF.Abs(o.Y));
        var signChanges = offsets.Zip(offsets.Skip(1)).Count(p => MathF.Sign(p.First.Y) * MathF.Sign(p.Second.Y) < 0);

        Assert.True(late < 0.6f * early, $"late {late} vs early {early}");
        Assert.InRange(signChanges, 5, 25);
    }

    [Fact]
    public void ShakePosition_WithSnapping_OffsetsByWholeUnits()
    {
        var offsets = RunPositionShake(3, new Vector3(4f, 4f, 0f), 1f, fadeOut: false, snapping: true);

        Assert.All(offsets, o => Assert.Equal(Vector3.Round(o), o));
        Assert.Contains(offsets, o => o != Vector3.Zero);
    }

    [Fact]
    public void Shake_WithTheSameSeed_RepeatsExactly()
    {
        var strength = new Vector3(1f, 2f, 0.5f);
        Assert.Equal(RunPositionShake(42, strength, 1f, true), RunPositionShake(42, strength, 1f, true));
        Assert.NotEqual(RunPositionShake(42, strength, 1f, true), RunPositionShake(43, strength, 1f, true));
    }

    [Fact]
    public void ShakeRotation_TurnsOnlyItsAxes_WithinStrength_AndEndsOnTheStartRotation()
    {
        var world = TestWorld.Create(11);
        var t = new GameObject().transform;
        t.localEulerAngles = new Vector3(10f, 20f, 0f);
        var start = t.localRotation;
        var startEuler = t.localEulerAngles;
        t.ShakeRotation(1f, new Vector3(0f, 0f, 30f));

        var maxZ = 0f;
        for (var i = 0; i < 65; i++)
        {
            world.Frames(1);
            var e = t.localEulerAngles;
            Assert.Equal(startEuler.X, e.X, 1e-2f);
            Assert.Equal(startEuler.Y, e.Y, 1e-2f);
            var z = e.Z > 180f ? e.Z - 360f : e.Z;
            Assert.InRange(z, -30.01f, 30.01f);
            maxZ = MathF.Max(maxZ, MathF.Abs(z));
        }

        Assert.True(maxZ > 20f);
        Assert.Equal(start, t.localRotation);
    }

    [Fact]
    public void Shake_StartedDuringAnother_ShakesAroundTheDisplacedPose()
    {
        var world = TestWorld.Create(2);
        var t = new GameObject().transform;
        t.ShakePosition(1f, 1f);
        world.Frames(20);
        var displaced = t.localPosition;
        t.KillTweens();

        t.ShakePosition(0.5f, 1f);
        world.RunFor(1f);

        Assert.NotEqual(Vector3.Zero, displaced);
        Assert.Equal(displaced, t.localPosition);
    }
}
