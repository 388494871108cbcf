namespace Throng.Platform.Tweening;

/// <summary>
/// A running tween, configured fluently right after it is made. The handle stays safe after the tween ends:
/// its engine state is pooled and reused, and a stale handle (or the default one) reports inactive and changes
/// nothing. A value, so starting a tween allocates nothing once the pool is warm.
/// </summary>
public readonly struct Tween
{
    private readonly TweenCore core;
    private readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.generation;
    }

    private TweenCore? Live => core is not null && core.generation == generation && !core.IsOver ? core : null;

    /// <summary>True until the tween completes, is killed or is dropped with its destroyed target.</summary>
    public bool isActive => Live is not null;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) c.ease = ease;
        return this;
    }

    /// <summary>Sets the ease with an overshoot (Back), amplitude (Elastic) or flash count (Flash family).</summary>
    public Tween SetEase(Ease ease, float overshoot)
    {
        if (Live is { } c)
        {
            c.ease = ease;
            c.overshoot = overshoot;
        }
        return this;
    }

    /// <summary>Sets the ease with an amplitude and a period (seconds for Elastic; -1..1 strength change for Flash).</summary>
    public Tween SetEase(Ease ease, float amplitude, float period)
    {
        if (Live is { } c)
        {
            c.ease = ease;
            c.overshoot = amplitude;
            c.period = period;
        }
        return this;
    }

    /// <summary>Waits this many seconds of the tween's own clock before it reads its start value and begins.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } c) c.delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs once when the tween reaches its end; never when it is killed or its target destroyed.</summary>
    public Tween OnComplete(Action? step)
    {
        if (Live is { } c) c.onComplete = step;
        return this;
    }

    /// <summary>Runs after every update that applied a value, the last one included.</summary>
    public Tween OnUpdate(Action? step)
    {
        if (Live is { } c) c.onUpdate = step;
        return this;
    }

    /// <summary>For path tweens: runs with each waypoint index reached, skipped ones included, in order.</summary>
    public Tween OnWaypointChange(Action<int>? step)
    {
        if (Live is { } c) c.onWaypointChange = step;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion step.</summary>
    public void Kill()
    {
        if (Live is { } c) c.killed = true;
    }
}
