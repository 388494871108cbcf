/*
 * Checks the easing curves by calling Eases.Evaluate directly with a fraction, the elapsed
 * seconds, the duration, an overshoot and a period, so no world or frames are needed. Most tests
 * go through At, which fixes the duration at one second; the Elastic test passes real durations
 * because those curves ring in seconds. Overshoot doubles as the amplitude for Elastic and the
 * flash count for Flash. The tests for Ease.Unset change the static Tweens.DefaultEase and must
 * put OutQuad back.
 */
using Throng.Platform.Tweening;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Tweening;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because a test
/// reading Ease.Unset sees whatever Tweens.DefaultEase holds at that moment.
/// </summary>
[Collection(ProcessWide.Name)]
public class EaseTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// With a duration of 1, t serves as both the fraction and the elapsed seconds. A period of 0
    /// asks for the curve's default.
    /// </summary>
    private static float At(Ease ease, float t, float overshoot = Eases.DefaultOvershoot, float period = 0f) =>
        Eases.Evaluate(ease, t, t, 1f, overshoot, period);

    public static TheoryData<Ease> CurvesWithFixedEnds()
    {
        var data = new TheoryData<Ease>();
        // Relies on the enum's order: values from Ease.Flash upwards are left out, since a flash
        // with an even count ends on 0 instead of 1.
        foreach (var ease in Enum.GetValues<Ease>())
            if (ease < Ease.Flash) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(CurvesWithFixedEnds))]
    public void Evaluate_LandsExactlyOnZeroAndOne_AtTheEnds(Ease ease)
    {
        Assert.Equal(0f, At(ease, 0f));
        Assert.Equal(1f, At(ease, 1f));
        // Repeats the end check with a duration other than 1, which would expose a curve that
        // mixes up seconds and fractions.
        Assert.Equal(1f, Eases.Evaluate(ease, 1f, 2.5f, 2.5f, Eases.DefaultOvershoot, 0f));
    }

    // Expected values worked out from the closed forms, independently of the engine.
    [Theory]
    [InlineData(Ease.Linear, 0.200000f, 0.500000f, 0.700000f)]
    [InlineData(Ease.InSine, 0.048943f, 0.292893f, 0.546010f)]
    [InlineData(Ease.OutSine, 0.309017f, 0.707107f, 0.891007f)]
    [InlineData(Ease.InOutSine, 0.095492f, 0.500000f, 0.793893f)]
    [InlineData(Ease.InQuad, 0.040000f, 0.250000f, 0.490000f)]
    [InlineData(Ease.OutQuad, 0.360000f, 0.750000f, 0.910000f)]
    [InlineData(Ease.InOutQuad, 0.080000f, 0.500000f, 0.820000f)]
    [InlineData(Ease.InCubic, 0.008000f, 0.125000f, 0.343000f)]
    [InlineData(Ease.OutCubic, 0.488000f, 0.875000f, 0.973000f)]
    [InlineData(Ease.InOutCubic, 0.032000f, 0.500000f, 0.892000f)]
    [InlineData(Ease.InQuart, 0.001600f, 0.062500f, 0.240100f)]
    [InlineData(Ease.OutQuart, 0.590400f, 0.937500f, 0.991900f)]
    [InlineData(Ease.InOutQuart, 0.012800f, 0.500000f, 0.935200f)]
    [InlineData(Ease.InQuint, 0.000320f, 0.031250f, 0.168070f)]
    [InlineData(Ease.OutQuint, 0.672320f, 0.968750f, 0.997570f)]
    [InlineData(Ease.InOutQuint, 0.005120f, 0.500000f, 0.961120f)]
    [InlineData(Ease.InExpo, 0.003906f, 0.031250f, 0.125000f)]
    [InlineData(Ease.OutExpo, 0.750000f, 0.968750f, 0.992188f)]
    [InlineData(Ease.InOutExpo, 0.007812f, 0.500000f, 0.968750f)]
    [InlineData(Ease.InCirc, 0.020204f, 0.133975f, 0.285857f)]
    [InlineData(Ease.OutCirc, 0.600000f, 0.866025f, 0.953939f)]
    [InlineData(Ease.InOutCirc, 0.041742f, 0.500000f, 0.900000f)]
    [InlineData(Ease.InElastic, -0.006610f, -0.052884f, 0.125000f)]
    [InlineData(Ease.OutElastic, 0.826930f, 0.978366f, 1.013221f)]
    [InlineData(Ease.InOutElastic, 0.005408f, 0.500000f, 0.948407f)]
    [InlineData(Ease.InBack, -0.046451f, -0.087698f, 0.092868f)]
    [InlineData(Ease.OutBack, 0.705802f, 1.087697f, 1.080200f)]
    [InlineData(Ease.InOutBack, -0.092556f, 0.500000f, 1.078833f)]
    [InlineData(Ease.InBounce, 0.060000f, 0.234375f, 0.319375f)]
    [InlineData(Ease.OutBounce, 0.302500f, 0.765625f, 0.930625f)]
    [InlineData(Ease.InOutBounce, 0.113750f, 0.500000f, 0.955000f)]
    public void Evaluate_FollowsTheCurve_InsideTheRange(Ease ease, float at02, float at05, float at07)
    {
        // The points 0.2 and 0.7 fall in different halves of the InOut curves and 0.5 is their
        // join. InOutQuad, for example, gives 2 * 0.2² = 0.08, then 0.5, then 1 - 2 * 0.3² = 0.82.
        Assert.Equal(at02, At(ease, 0.2f), Tolerance);
        Assert.Equal(at05, At(ease, 0.5f), Tolerance);
        Assert.Equal(at07, At(ease, 0.7f), Tolerance);
    }

    /// <summary>The last bounces, past 2.5/2.75 of the way.</summary>
    [Theory]
    [InlineData(Ease.OutBounce, 0.95f, 0.984531f)]
    [InlineData(Ease.InBounce, 0.05f, 0.015469f)]
    [InlineData(Ease.InOutBounce, 0.98f, 0.992300f)]
    public void Bounce_EndsWithItsSmallestHop(Ease ease, float t, float expected) =>
        Assert.Equal(expected, At(ease, t), Tolerance);

    [Fact]
    public void InOutFlash_EasesInOverTheFirstHalfOfAFlash()
    {
        // A count of 1 makes the whole range a single flash, so this is plain InOutQuad: 2 * 0.25²
        // = 0.125, and its mirror 0.875.
        Assert.Equal(0.125f, At(Ease.InOutFlash, 0.25f, 1f), Tolerance);
        Assert.Equal(0.875f, At(Ease.InOutFlash, 0.75f, 1f), Tolerance);
    }

    [Fact]
    public void UnsetDefault_FallsBackToOutQuad()
    {
        Tweens.DefaultEase = Ease.Unset;
        try
        {
            Assert.Equal(0.75f, At(Ease.Unset, 0.5f), Tolerance);
        }
        finally
        {
            // The default is static, so without this reset even after a failed assert, later tests
            // that expect OutQuad would fail too.
            Tweens.DefaultEase = Ease.OutQuad;
        }
    }

    /// <summary>
    /// Second row by hand: the amplitude is raised to 1 and the phase is 0.4 / 4 = 0.1 s, so the
    /// value is 1 + 2^-3.5 * sin(2π * (0.35 - 0.1) / 0.4) = 1 - 0.0625 = 0.9375.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutElastic, 0.5f, 2.0f, 1.70158f, 0f, 0.978366f)]   // default period is 0.3 of a two-second tween
    [InlineData(Ease.OutElastic, 0.35f, 1.0f, 0.5f, 0.4f, 0.937500f)]    // an amplitude below 1 rings at amplitude 1
    [InlineData(Ease.InElastic, 0.8f, 1.0f, 2.0f, 0.25f, -0.334565f)]
    [InlineData(Ease.InOutElastic, 0.3f, 3.0f, 1.70158f, 0f, -0.003716f)]
    [InlineData(Ease.InOutElastic, 0.6f, 1.0f, 1.2f, 0.5f, 1.149864f)]
    [InlineData(Ease.InElastic, 0.5f, 1.0f, 0.8f, 0.3f, -0.015625f)]     // below 1 the phase is a quarter period
    public void Elastic_RingsInSeconds_WithItsAmplitudeAndPeriod(Ease ease, float t, float duration, float amplitude, float period, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t, t * duration, duration, amplitude, period), Tolerance);

    /// <summary>
    /// OutBack at half with overshoot 3 is 1 + 0.25 * (4 * -0.5 + 3) = 1.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 3f, 1.25f)]
    [InlineData(Ease.InBack, 0.5f, 0.0625f)]
    public void Back_UsesTheGivenOvershoot(Ease ease, float overshoot, float expectedAtHalf) =>
        Assert.Equal(expectedAtHalf, At(ease, 0.5f, overshoot), Tolerance);

    /// <summary>
    /// The count splits the range into equal legs that run forwards and backwards in turn. With 4
    /// legs, t = 0.6 is 2.4 legs in, so the third leg stands at 0.4; a period of 0.5 fades that to
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash, 1.70158f, 0f, 0.4f, 0.400000f)]    // the default overshoot means one flash
    [InlineData(Ease.Flash, 1.70158f, 0f, 1f, 1.000000f)]
    [InlineData(Ease.Flash, 2f, 0f, 0.25f, 0.500000f)]
    [InlineData(Ease.Flash, 2f, 0f, 0.75f, 0.500000f)]
    [InlineData(Ease.Flash, 2f, 0f, 1f, 0.000000f)]            // an even count ends on the start value
    [InlineData(Ease.Flash, 3f, 0f, 1f, 1.000000f)]            // an odd count on the end value
    [InlineData(Ease.Flash, 4f, 0f, 0.6f, 0.400000f)]
    [InlineData(Ease.InFlash, 2f, 0f, 0.25f, 0.250000f)]
    [InlineData(Ease.OutFlash, 2f, 0f, 0.25f, 0.750000f)]
    [InlineData(Ease.InOutFlash, 2f, 0f, 0.7f, 0.680000f)]
    [InlineData(Ease.Flash, 4f, 0.5f, 0.125f, 0.437500f)]      // a positive period fades the flashes out
    [InlineData(Ease.Flash, 4f, 0.5f, 0.6f, 0.250000f)]
    [InlineData(Ease.Flash, 3f, 0.5f, 0.5f, 1.000000f)]
    [InlineData(Ease.Flash, 4f, -0.5f, 0.125f, 0.312500f)]     // a negative one fades them in
    [InlineData(Ease.Flash, 4f, -0.5f, 0.875f, 0.500000f)]
    [InlineData(Ease.Flash, 2f, -1f, 0.25f, 0.250000f)]
    public void Flash_RunsToTheEndAndBack_CountTimes(Ease ease, float count, float period, float t, float expected) =>
        Assert.Equal(expected, At(ease, t, count, period), Tolerance);

    [Fact]
    public void Unset_FollowsTheGlobalDefault()
    {
        // Holds only while the default is still OutQuad, which is why the tests that change it
        // restore it.
        Assert.Equal(0.75f, At(Ease.Unset, 0.5f), Tolerance);
        Tweens.DefaultEase = Ease.InCubic;
        try
        {
            Assert.Equal(0.125f, At(Ease.Unset, 0.5f), Tolerance);
        }
        finally
        {
            Tweens.DefaultEase = Ease.OutQuad;
        }
    }
}
