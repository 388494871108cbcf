namespace Throng.Platform.Tweening;

/// <summary>
/// Evaluates easing curves: progress E for a normalised time t in 0..1. Every curve except the flash family
/// lands exactly on 0 at t = 0 and on 1 at t = 1, whatever rounding its formula would give.
/// </summary>
public static class Eases
{
    /// <summary>The overshoot (Back) or amplitude (Elastic) every tween starts with; for flashes, the number of flashes.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <param name="t">Normalised time, already clamped to 0..1 on a tween's last update.</param>
    /// <param name="elapsed">Seconds since the tween began; only the elastic curves ring in seconds.</param>
    /// <param name="duration">The tween's length in seconds.</param>
    /// <param name="overshoot">Back overshoot, elastic amplitude, or the flash count.</param>
    /// <param name="period">Elastic period in seconds (0: a share of the duration), or the flash strength change in -1..1.</param>
    public static float Evaluate(Ease ease, float t, float elapsed, float duration, float overshoot, float period)
    {
        if (ease == Ease.Unset) ease = Tweens.DefaultEase == Ease.Unset ? Ease.OutQuad : Tweens.DefaultEase;
        if (ease >= Ease.Flash) return FlashEase.Evaluate(ease, t, overshoot, period);
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
            Ease.InQuad => PowerIn(t, 2),
            Ease.OutQuad => PowerOut(t, 2),
            Ease.InOutQuad => PowerInOut(t, 2),
            Ease.InCubic => PowerIn(t, 3),
            Ease.OutCubic => PowerOut(t, 3),
            Ease.InOutCubic => PowerInOut(t, 3),
            Ease.InQuart => PowerIn(t, 4),
            Ease.OutQuart => PowerOut(t, 4),
            Ease.InOutQuart => PowerInOut(t, 4),
            Ease.InQuint => PowerIn(t, 5),
            Ease.OutQuint => PowerOut(t, 5),
            Ease.InOutQuint => PowerInOut(t, 5),
            Ease.InExpo => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (1f + MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f))) / 2f,
            Ease.InElastic or Ease.OutElastic or Ease.InOutElastic => Elastic(ease, t, elapsed, duration, overshoot, period),
            Ease.InBack => BackIn(t, overshoot),
            Ease.OutBack => BackOut(t, overshoot),
            Ease.InOutBack => t < 0.5f
                ? BackIn(2f * t, overshoot * 1.525f) / 2f
                : BackOut(2f * t - 1f, overshoot * 1.525f) / 2f + 0.5f,
            Ease.InBounce => 1f - BounceOut(1f - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : BounceOut(2f * t - 1f) / 2f + 0.5f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, null),
        };
    }

    private static float Pow(float x, int k)
    {
        var r = x;
        for (var i = 1; i < k; i++) r *= x;
        return r;
    }

    private static float PowerIn(float t, int k) => Pow(t, k);

    private static float PowerOut(float t, int k) => 1f - Pow(1f - t, k);

    private static float PowerInOut(float t, int k) =>
        t < 0.5f ? (1 << (k - 1)) * Pow(t, k) : 1f - Pow(2f - 2f * t, k) / 2f;

    private static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float BackOut(float t, float s)
    {
        var u = t - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }

    private static float BounceOut(float t)
    {
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) return Parabola(t, 1.5f / d, 0.75f);
        if (t < 2.5f / d) return Parabola(t, 2.25f / d, 0.9375f);
        return Parabola(t, 2.625f / d, 0.984375f);

        static float Parabola(float t, float centre, float height) => k * (t - centre) * (t - centre) + height;
    }

    /// <summary>Elastic curves ring with a period in seconds, so a longer tween rings more times.</summary>
    private static float Elastic(Ease ease, float t, float elapsed, float duration, float amplitude, float period)
    {
        var inOut = ease == Ease.InOutElastic;
        var p = period != 0f ? period : duration * (inOut ? 0.45f : 0.3f);
        if (p <= 0f) return t;
        float a = amplitude, phase;
        if (a < 1f)
        {
            a = 1f;
            phase = p / 4f;
        }
        else
        {
            phase = p / TwoPi * MathF.Asin(1f / a);
        }
        var w = TwoPi / p;
        switch (ease)
        {
            case Ease.OutElastic:
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((elapsed - phase) * w) + 1f;
            case Ease.InElastic:
                return -a * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((elapsed - duration - phase) * w);
            default:
                // Each half is the matching single curve played over half the time, at half weight.
                var fromMiddle = 2f * elapsed - duration;
                var ring = MathF.Sin((fromMiddle - phase) * w);
                return t < 0.5f
                    ? -0.5f * a * MathF.Pow(2f, 10f * (2f * t - 1f)) * ring
                    : 0.5f * a * MathF.Pow(2f, -10f * (2f * t - 1f)) * ring + 1f;
        }
    }
}
