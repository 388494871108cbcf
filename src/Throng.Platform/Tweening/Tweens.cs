using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>Tween settings and the tweens that belong to no transform, on the current world.</summary>
public static class Tweens
{
    /// <summary>The curve of every tween whose ease is <see cref="Ease.Unset"/> (shakes excepted: they stay even).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>
    /// Runs a float from <paramref name="from"/> to <paramref name="to"/> over game seconds, handing each value to
    /// <paramref name="onValue"/>. With an owner, the tween is dropped once the owner is destroyed and is killed
    /// with the owner's tweens, like a tween of its transform.
    /// </summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue, GameObject? owner = null) =>
        Value(World.Current.Tweens, from, to, duration, onValue, owner, owner);

    internal static Tween Value(TweenEngine engine, float from, float to, float duration, Action<float> onValue, EngineObject? guard, GameObject? owner)
    {
        var core = engine.Rent<ValueTween>(duration);
        core.Set(from, to, onValue);
        return engine.Run(core, guard, owner);
    }

    /// <summary>
    /// Runs <paramref name="step"/> once after <paramref name="seconds"/> of real time, which ignores the time
    /// scale. With an owner, the step is dropped if the owner is destroyed first, and killed with its tweens.
    /// </summary>
    public static Tween DelayedCall(float seconds, Action step, GameObject? owner = null)
    {
        var engine = World.Current.Tweens;
        return Delayed(engine, seconds, step, owner, owner);
    }

    /// <summary>Stops every tween on <paramref name="target"/> (see <see cref="TweenEngine.Kill"/>), without completion steps.</summary>
    public static int Kill(object target) => World.Current.Tweens.Kill(target);

    internal static Tween Delayed(TweenEngine engine, float seconds, Action step, EngineObject? guard, GameObject? owner)
    {
        var core = engine.Rent<DelayedStep>(seconds);
        core.Set(step);
        return engine.Run(core, guard, owner);
    }
}

/// <summary>Delayed steps and value tweens owned by a component.</summary>
public static class ComponentDelays
{
    /// <summary>
    /// A value tween (see <see cref="Tweens.Value"/>) that never runs on once the component or its object has
    /// been destroyed, and is killed with its object's tweens.
    /// </summary>
    public static Tween TweenValue(this Component component, float from, float to, float duration, Action<float> onValue) =>
        Tweens.Value(component.gameObject.world.Tweens, from, to, duration, onValue, component, component.gameObject);

    /// <summary>
    /// Runs <paramref name="step"/> once after <paramref name="seconds"/> of real time (the time scale does not
    /// slow it). It never runs once the component or its object has been destroyed.
    /// </summary>
    public static Tween Delay(this Component component, float seconds, Action step) =>
        Tweens.Delayed(component.gameObject.world.Tweens, seconds, step, component, component.gameObject);
}
