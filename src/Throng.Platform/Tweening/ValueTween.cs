namespace Throng.Platform.Tweening;

/// <summary>Runs a float from a start to an end value and hands each new value to a step.</summary>
internal sealed class ValueTween : TweenCore
{
    private float from;
    private float to;
    private Action<float> onValue = null!;

    internal void Set(float start, float end, Action<float> step)
    {
        from = start;
        to = end;
        onValue = step;
    }

    protected override void Apply(float eased) => onValue(TweenMath.Lerp(from, to, eased));

    internal override void Release()
    {
        base.Release();
        onValue = null!;
    }
}
