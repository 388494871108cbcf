using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>
/// Tweens that drive a transform. Each reads its start value at its first update, after any delay; several
/// tweens on one value run side by side and the one made last wins each frame. A tween is dropped, without
/// callbacks, once its object is destroyed. Durations are seconds of game time.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, VectorChannel.Position, end, Axes.All, duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, VectorChannel.LocalPosition, end, Axes.All, duration);

    public static Tween TweenMoveX(this Transform transform, float x, float duration) =>
        Vector(transform, VectorChannel.Position, new Vector3(x, 0f, 0f), Axes.X, duration);

    public static Tween TweenMoveY(this Transform transform, float y, float duration) =>
        Vector(transform, VectorChannel.Position, new Vector3(0f, y, 0f), Axes.Y, duration);

    public static Tween TweenMoveZ(this Transform transform, float z, float duration) =>
        Vector(transform, VectorChannel.Position, new Vector3(0f, 0f, z), Axes.Z, duration);

    public static Tween TweenLocalMoveX(this Transform transform, float x, float duration) =>
        Vector(transform, VectorChannel.LocalPosition, new Vector3(x, 0f, 0f), Axes.X, duration);

    public static Tween TweenLocalMoveY(this Transform transform, float y, float duration) =>
        Vector(transform, VectorChannel.LocalPosition, new Vector3(0f, y, 0f), Axes.Y, duration);

    public static Tween TweenLocalMoveZ(this Transform transform, float z, float duration) =>
        Vector(transform, VectorChannel.LocalPosition, new Vector3(0f, 0f, z), Axes.Z, duration);

    /// <summary>
    /// Turns the world rotation to the given Euler angles (degrees) the shortest way; a half turn, which has no
    /// shortest way, goes the way that raises the Euler angle about its axis (0 to 180 about z passes 90).
    /// </summary>
    public static Tween TweenRotate(this Transform transform, Vector3 euler, float duration) => Rotation(transform, euler, false, duration);

    /// <summary>Turns the local rotation to the given Euler angles (degrees) the shortest way; a half turn as in <see cref="TweenRotate"/>.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 euler, float duration) => Rotation(transform, euler, true, duration);

    /// <summary>Changes the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, VectorChannel.LocalScale, end, Axes.All, duration);

    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Vector(transform, VectorChannel.LocalScale, new Vector3(end), Axes.All, duration);

    /// <summary>Changes the x component of the local scale only.</summary>
    public static Tween TweenScaleX(this Transform transform, float x, float duration) =>
        Vector(transform, VectorChannel.LocalScale, new Vector3(x, 0f, 0f), Axes.X, duration);

    /// <summary>
    /// Shakes the local position around its value when the shake begins, within <paramref name="strength"/> on
    /// each axis, <paramref name="vibrato"/> shakes per second, each turned up to <paramref name="randomness"/>
    /// degrees off the reverse of the last; the object ends exactly where it began.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, false, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static Tween ShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, false, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local Euler angles (degrees) the same way as <see cref="ShakePosition(Transform, float, Vector3, int, float, bool, bool)"/>.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, true, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static Tween ShakeRotation(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90, bool snapping = false, bool fadeOut = true) =>
        Shake(transform, true, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Moves the world position along a Catmull-Rom curve through <paramref name="waypoints"/> at constant speed.
    /// When the object is not already on the first waypoint, its position becomes waypoint 0 of the path.
    /// </summary>
    public static Tween TweenPath(this Transform transform, Vector3[] waypoints, float duration)
    {
        var core = Rent<PathTween>(transform, duration);
        core.Set(waypoints);
        return Run(core);
    }

    /// <summary>Hops the world position to <paramref name="end"/> in <paramref name="numJumps"/> hops <paramref name="power"/> units high.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float power, int numJumps, float duration)
    {
        var core = Rent<JumpTween>(transform, duration);
        core.Set(end, power, numJumps);
        return Run(core);
    }

    /// <summary>Stops this transform's tweens where they are, without completion steps.</summary>
    /// <returns>How many were stopped.</returns>
    public static int KillTweens(this Transform transform) => EngineOf(transform).Kill(transform);

    /// <summary>Stops the tweens of this object's transform and the delayed steps it owns, without completion steps.</summary>
    /// <returns>How many were stopped.</returns>
    public static int KillTweens(this GameObject gameObject) => gameObject.world.Tweens.Kill(gameObject);

    private static TweenEngine EngineOf(Transform transform) => transform.gameObject.world.Tweens;

    private static T Rent<T>(Transform transform, float duration) where T : TransformTweenCore, new()
    {
        var core = EngineOf(transform).Rent<T>(duration);
        core.transform = transform;
        return core;
    }

    private static Tween Run(TransformTweenCore core) => EngineOf(core.transform).Run(core, core.transform, core.transform);

    private static Tween Vector(Transform transform, VectorChannel channel, Vector3 end, Axes axes, float duration)
    {
        var core = Rent<VectorTween>(transform, duration);
        core.Set(channel, end, axes);
        return Run(core);
    }

    private static Tween Rotation(Transform transform, Vector3 euler, bool local, float duration)
    {
        var core = Rent<RotationTween>(transform, duration);
        core.Set(euler, local);
        return Run(core);
    }

    private static Tween Shake(Transform transform, bool rotation, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        var core = Rent<ShakeTween>(transform, duration);
        core.Set(rotation, strength, vibrato, randomness, snapping, fadeOut);
        return Run(core);
    }
}
