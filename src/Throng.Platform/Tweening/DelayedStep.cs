namespace Throng.Platform.Tweening;

/// <summary>A step that runs once after a wait in real time, which ignores the game's time scale.</summary>
internal sealed class DelayedStep : TweenCore
{
    private Action step = null!;

    internal void Set(Action action)
    {
        step = action;
        unscaled = true;
    }

    protected override void Apply(float eased) { }

    protected override void Finish() => step();

    internal override void Release()
    {
        base.Release();
        step = null!;
    }
}
