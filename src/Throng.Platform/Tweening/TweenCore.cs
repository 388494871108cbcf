using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>
/// The clock, ease and callbacks of one tween. One update: wait out the delay, read the start value (first time
/// only), apply the eased value, then the update callback, then the completion callback. Cores are pooled by the
/// engine and reached from game code only through a <see cref="Tween"/> handle.
/// </summary>
internal abstract class TweenCore
{
    // Frame times are summed in floats; without slack a one-second tween at 60 frames could need a 61st frame.
    private const float TimeSlack = 1e-5f;

    private float elapsed;
    private bool begun;

    /// <summary>Bumped each time the core goes back to the pool, so stale handles stop steering it.</summary>
    internal int generation;

    /// <summary>The tween is dropped, without callbacks, once this object is destroyed.</summary>
    internal EngineObject? guard;

    /// <summary>What <see cref="TweenEngine.Kill"/> matches: a transform, or the object that owns a delayed step.</summary>
    internal object? target;

    internal bool unscaled;
    internal float duration;
    internal float delay;
    internal Ease ease;
    internal float overshoot;
    internal float period;
    internal Action? onComplete;
    internal Action? onUpdate;
    internal Action<int>? onWaypointChange;
    internal bool killed;
    internal bool completed;

    internal bool IsOver => killed || completed;

    internal bool IsOrphaned => guard is not null && guard.IsDestroyed;

    /// <summary>The curve a shake or jump follows when left <see cref="Ease.Unset"/>.</summary>
    protected virtual Ease Curve => ease;

    internal void Reset(float seconds)
    {
        duration = MathF.Max(0f, seconds);
        delay = 0f;
        elapsed = 0f;
        begun = false;
        ease = Ease.Unset;
        overshoot = Eases.DefaultOvershoot;
        period = 0f;
        killed = completed = unscaled = false;
    }

    /// <summary>Advances by <paramref name="dt"/> seconds of this tween's clock (game or real time); dt is above zero.</summary>
    internal void Step(float dt)
    {
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > TimeSlack) return;
            dt = MathF.Max(0f, -delay);
            delay = 0f;
        }
        if (!begun)
        {
            begun = true;
            Begin();
        }
        elapsed += dt;
        var last = elapsed >= duration - TimeSlack;
        var t = last ? 1f : elapsed / duration;
        Apply(Eases.Evaluate(Curve, t, last ? duration : elapsed, duration, overshoot, period));
        if (killed) return;
        if (last) Finish();
        onUpdate?.Invoke();
        if (!last || killed) return;
        completed = true;
        onComplete?.Invoke();
    }

    /// <summary>Reads the start value; runs at the first update after the delay, not at creation.</summary>
    protected virtual void Begin() { }

    /// <summary>Writes the value for eased progress <paramref name="eased"/> (it may leave 0..1).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Runs on the last update, after the value and before the callbacks.</summary>
    protected virtual void Finish() { }

    /// <summary>Lets go of every reference so a pooled core keeps no scene object or closure alive.</summary>
    internal virtual void Release()
    {
        generation++;
        guard = null;
        target = null;
        onComplete = onUpdate = null;
        onWaypointChange = null;
    }
}
