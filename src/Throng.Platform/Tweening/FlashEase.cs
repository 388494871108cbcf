namespace Throng.Platform.Tweening;

/// <summary>
/// The flash curves: the value runs to the end and back N times (N = the overshoot's integer part), so an even
/// count finishes on the start value and an odd one on the end value. The period (-1..1) fades the flashes out
/// (positive) or in (negative).
/// </summary>
internal static class FlashEase
{
    public static float Evaluate(Ease ease, float t, float overshoot, float period)
    {
        var n = Math.Max(1, (int)overshoot);
        var step = Math.Max(1, (int)MathF.Ceiling(t * n));
        var x = (t - (step - 1) / (float)n) * n;
        if (step % 2 == 0) x = 1f - x;
        var v = Shape(ease, Math.Clamp(x, 0f, 1f));
        var share = step / (float)n;
        if (period > 0f)
        {
            v -= period * v * share;
            if (n % 2 == 1) v += share;
        }
        else if (period < 0f)
        {
            v -= -period * v * (1f - share);
        }
        return MathF.Min(v, 1f);
    }

    private static float Shape(Ease ease, float x) => ease switch
    {
        Ease.InFlash => x * x,
        Ease.OutFlash => 1f - (1f - x) * (1f - x),
        Ease.InOutFlash => x < 0.5f ? 2f * x * x : 1f - (2f - 2f * x) * (2f - 2f * x) / 2f,
        _ => x,
    };
}
