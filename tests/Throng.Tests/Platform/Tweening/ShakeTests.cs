/*
 * Checks position and rotation shakes by stepping a seeded test world and reading the object's
 * pose. Long runs go frame by frame and check bounds, fading and the return to the start pose.
 * Point samples go through ShakeAt and Swings, which build a new world per sample and advance it
 * by one frame of the wanted length. Samples with the same seed belong to the same shake, so they
 * can be compared across worlds. KeyTime supplies the moments at which swings peak, and it relies
 * on the vibrato of 10 and the one-second duration that both samplers use.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Tweening;

public class ShakeTests
{
    private static readonly Vector3 Origin = new(3f, 1f, -2f);

    /// <summary>
    /// Returns the offset from Origin after each frame. At 60 frames a second a duration of 1.5
    /// gives 95 entries; the last five lie past the end and show where the shake left the object.
    /// </summary>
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

    /// <summary>
    /// On an axis of zero strength the bound shrinks to the 1e-4 tolerance, so that axis must stay
    /// put.
    /// </summary>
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
        // Exact equality: the shake must restore the start position itself, since adding and
        // removing offsets could leave a rounding error.
        Assert.Equal(Vector3.Zero, offsets[^1]);
        // It really shakes: frames sample its short early swings near their peaks.
        Assert.True(offsets.Max(o => o.Length()) > 0.5f * MathF.Max(sx, MathF.Max(sy, sz)));
    }

    [Fact]
    public void ShakePosition_ReversesRoughly_AndFadesOut()
    {
        // Two seconds make 120 frames, so the first 30 entries are the opening half second and
        // entries 90 to 119 the closing one. The five frames after the end are left out, as they
        // say nothing about fading.
        var offsets = RunPositionShake(9, new Vector3(0f, 2f, 0f), 2f, fadeOut: true);
        var early = offsets.Take(30).Max(o => MathF.Abs(o.Y));
        var late = offsets.Skip(90).Take(30).Max(o => MathF.Abs(o.Y));
        // A pair counts only when its two y values have opposite signs; a zero sample gives a
        // product of 0 and counts as no reversal.
        var signChanges = offsets.Zip(offsets.Skip(1)).Count(p => MathF.Sign(p.First.Y) * MathF.Sign(p.Second.Y) < 0);

        Assert.True(late < 0.6f * early, $"late {late} vs early {early}");
        Assert.InRange(signChanges, 5, 25);
    }

    [Fact]
    public void ShakePosition_WithSnapping_OffsetsByWholeUnits()
    {
        // Origin has whole coordinates, so offsets come out whole whether the offset or the final
        // position is rounded.
        var offsets = RunPositionShake(3, new Vector3(4f, 4f, 0f), 1f, fadeOut: false, snapping: true);

        Assert.All(offsets, o => Assert.Equal(Vector3.Round(o), o));
        // A shake rounded down to no movement at all would pass the check above.
        Assert.Contains(offsets, o => o != Vector3.Zero);
    }

    [Fact]
    public void Shake_WithTheSameSeed_RepeatsExactly()
    {
        // Each call to the helper builds its own world, so equal lists mean the movement follows
        // from the seed. The second check rules out a shake that ignores its seed.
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
        // Read back from the transform, not taken from the literals, so that later readings are
        // compared with angles that went through the same conversion.
        var startEuler = t.localEulerAngles;
        t.ShakeRotation(1f, new Vector3(0f, 0f, 30f));

        var maxZ = 0f;
        // The shake takes 60 frames; the extra five put the last reading after its end.
        for (var i = 0; i < 65; i++)
        {
            world.Frames(1);
            var e = t.localEulerAngles;
            Assert.Equal(startEuler.X, e.X, 1e-2f);
            Assert.Equal(startEuler.Y, e.Y, 1e-2f);
            // Euler angles read back between 0 and 360, so a turn of -10 arrives as 350 and is
            // mapped back before the range check.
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
        // Killing the first shake leaves the object off its start, and the second must take that
        // pose as its centre.
        var displaced = t.localPosition;
        t.KillTweens();

        t.ShakePosition(0.5f, 1f);
        world.RunFor(1f);

        // Without a real displacement the last check would also hold for a shake that returns to
        // zero.
        Assert.NotEqual(Vector3.Zero, displaced);
        Assert.Equal(displaced, t.localPosition);
    }
    /// <summary>Where a fresh one-second shake of strength 2 along y (no randomness, 10 a second) is after one frame of <paramref name="seconds"/>.</summary>
    private static float ShakeAt(float seconds, bool fadeOut, Ease? ease = null, int seed = 21)
    {
        // The default seed ties separate calls to the same shake, and a fresh world lets one frame
        // reach the wanted moment directly.
        var world = TestWorld.Create(seed);
        var t = new GameObject().transform;
        t.localPosition = Origin;
        var shake = t.ShakePosition(1f, new Vector3(0f, 2f, 0f), vibrato: 10, randomness: 0f, fadeOut: fadeOut);
        // A null ease leaves SetEase uncalled, so the shake keeps its own default.
        if (ease is { } e) shake.SetEase(e);
        world.Frame(seconds);
        var offset = t.localPosition - Origin;
        Assert.Equal(0f, offset.X);
        Assert.Equal(0f, offset.Z);
        return offset.Y;
    }

    /// <summary>End of shake k (1..10): evenly spaced, or with fading each lasting 2k/110 of the whole.</summary>
    private static float KeyTime(int k, bool fadeOut) => fadeOut ? k * (k + 1) / 110f : k / 10f;

    /// <summary>
    /// Peaks are checked for k 1 to 9, because the tenth leg is the return to the start. With
    /// fading KeyTime(1) is 2/110, about 0.018, and KeyTime(9) is 90/110, about 0.818; without it
    /// they are 0.1 and 0.9.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shake_ReachesEachSwingAtItsTime_FullyAlongItsAxis_ReversingEachTime(bool fadeOut)
    {
        var previous = 0f;
        for (var k = 1; k < 10; k++)
        {
            var swing = ShakeAt(KeyTime(k, fadeOut), fadeOut);
            // Fading takes a tenth of the strength off per swing: 2 for k = 1, 1.8 for k = 2, 0.4
            // for k = 9.
            var size = fadeOut ? 2f * (1f - (k - 1) / 10f) : 2f;
            Assert.Equal(size, MathF.Abs(swing), 1e-3f);
            if (k > 1) Assert.True(MathF.Sign(swing) == -MathF.Sign(previous), $"swing {k} ({swing}) does not reverse {previous}");

            // Between two swings the object moves in a straight line.
            var between = ShakeAt((KeyTime(k - 1, fadeOut) + KeyTime(k, fadeOut)) / 2f, fadeOut);
            // For k = 1 both KeyTime(0) and previous are 0, so the first leg is measured from
            // rest.
            Assert.Equal((previous + swing) / 2f, between, 1e-3f);
            previous = swing;
        }
        // Halfway through the last leg, half of the ninth swing is left.
        Assert.Equal(previous / 2f, ShakeAt((KeyTime(9, fadeOut) + 1f) / 2f, fadeOut), 1e-3f);
        Assert.Equal(0f, ShakeAt(1f, fadeOut));
    }

    [Fact]
    public void Shake_WithAnEase_WarpsItsClock_WhileUnsetStaysEven()
    {
        for (var k = 1; k < 10; k++)
        {
            var even = ShakeAt(KeyTime(k, fadeOut: false), fadeOut: false);
            Assert.Equal(2f, MathF.Abs(even), 1e-3f);
            // InQuad squares the time, so sampling at the root of k/10 lands on the same progress:
            // for k = 4, 0.632 squared is 0.4.
            Assert.Equal(even, ShakeAt(MathF.Sqrt(k / 10f), fadeOut: false, Ease.InQuad), 1e-3f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shake_OfNoStrength_LeavesTheObjectStill(bool rotation)
    {
        var world = TestWorld.Create(4);
        var t = new GameObject().transform;
        t.localPosition = Origin;
        t.localEulerAngles = new Vector3(0f, 30f, 0f);
        var (position, turn) = (t.localPosition, t.localRotation);
        if (rotation) t.ShakeRotation(1f, 0f);
        else t.ShakePosition(1f, Vector3.Zero);

        // Seventy frames cover the whole second and ten frames after it, so neither the run nor
        // its end may disturb the pose.
        for (var i = 0; i < 70; i++)
        {
            world.Frames(1);
            Assert.Equal(position, t.localPosition);
            Assert.Equal(turn, t.localRotation);
        }
    }

    [Fact]
    public void ShakeRotation_WithOneStrength_TurnsEveryAxisWithinIt()
    {
        var world = TestWorld.Create(8);
        var t = new GameObject().transform;
        var largest = Vector3.Zero;
        t.ShakeRotation(1f, 20f);

        for (var i = 0; i < 65; i++)
        {
            world.Frames(1);
            var e = t.localEulerAngles;
            var signed = new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
            Assert.True(MathF.Max(MathF.Abs(signed.X), MathF.Max(MathF.Abs(signed.Y), MathF.Abs(signed.Z))) <= 20.01f, $"turned {signed}");
            largest = Vector3.Max(largest, Vector3.Abs(signed));
        }

        // A tenth of the strength is enough to show that one number drives all three axes.
        Assert.True(largest.X > 2f && largest.Y > 2f && largest.Z > 2f, $"largest turns {largest}");
        Assert.Equal(Quaternion.Identity, t.localRotation);
    }

    /// <summary>
    /// Maps 0..360 to -180..180: 350 becomes -10, 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
    /// <summary>
    /// Collects the nine peaks of one unfaded shake, each from its own world with the same seed.
    /// The object starts at zero, so its position is the offset.
    /// </summary>
    private static List<Vector3> Swings(int seed, Vector3 strength, float randomness)
    {
        var swings = new List<Vector3>();
        for (var k = 1; k < 10; k++)
        {
            var world = TestWorld.Create(seed);
            var t = new GameObject().transform;
            t.ShakePosition(1f, strength, vibrato: 10, randomness: randomness, fadeOut: false);
            world.Frame(KeyTime(k, fadeOut: false));
            swings.Add(t.localPosition);
        }
        return swings;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    public void Randomness_DecidesWhetherEverySwingReversesTheLast(float randomness, bool alwaysReverses)
    {
        var swings = Swings(17, new Vector3(0f, 2f, 0f), randomness);
        var reversals = swings.Zip(swings.Skip(1)).Count(p => MathF.Sign(p.First.Y) == -MathF.Sign(p.Second.Y));

        // Nine swings make eight neighbouring pairs. With randomness 0 all eight must reverse;
        // with 180 at least one must not.
        Assert.Equal(alwaysReverses, reversals == swings.Count - 1);
        Assert.Contains(swings, s => s.Y > 0f);
        Assert.Contains(swings, s => s.Y < 0f);
    }

    [Fact]
    public void Randomness_TurnsEachSwingAboutTheVerticalNoFurtherThanItAllows()
    {
        // Flat strength: each swing runs along x, turned about y by at most 10 degrees.
        var limit = MathF.Sin(10f * EulerMath.Deg2Rad) * MathF.Sqrt(2f) + 1e-4f;

        // The limit takes a swing to be as long as the strength vector, the root of 2, so its z
        // part at 10 degrees is about 0.2456.
        var swings = Swings(23, new Vector3(1f, 0f, 1f), 10f);

        Assert.All(swings, s => Assert.True(MathF.Abs(s.Z) <= limit && MathF.Abs(s.X) > 0.99f, $"swing {s}"));
        // Shows that the turning happens: with randomness ignored, z would stay near zero.
        Assert.Contains(swings, s => MathF.Abs(s.Z) > 0.02f);
    }
}
