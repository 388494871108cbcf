namespace Throng.Traps;

/// <summary>
/// What every trap shares: designer lists are read through <see cref="At{T}"/>, so a short list leaves one
/// trap on its last entry instead of throwing out of a tween step, which would stop that trap for good.
/// </summary>
public static class TrapRules
{
    /// <summary>
    /// The class names of every trap component: the motion components, the trap button, the fading obstacle, the
    /// markers and the track objects. The trap lab lists these on each part and leaves every other component out.
    /// </summary>
    public static readonly IReadOnlySet<string> ComponentNames = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(MoveObject), nameof(MoveToPoint), nameof(MoveToPoint2), nameof(MoveShake), nameof(SnakeMove),
        nameof(ScaleObject), nameof(Obstacle12), nameof(ObstacleMoveChild2), nameof(MoveFollowPoint),
        nameof(RotationMultiAngle), nameof(ScaleObject2), nameof(MovePath), nameof(BallMovePath),
        nameof(ButtonActiveTrap), nameof(RotationToAngle), nameof(Obstacle33), nameof(RotationChild),
        nameof(RoationOnject), nameof(Obstacle7), nameof(ShakeRotate), nameof(Obstacle16), nameof(RotateCircleY),
        nameof(RotateObject), nameof(Obstacle5), nameof(WheelRot), nameof(TrapHammer), nameof(TrapMove),
        nameof(TrapPush), nameof(TrapRotation), nameof(TrapScale), nameof(Obstacle4), nameof(ObstacleMoveChild),
        nameof(FadeObstacle), nameof(Obstacles), nameof(TrapId), nameof(Trap14), nameof(TrapChangeParent),
        nameof(TrapSpin), nameof(runobject), nameof(Boom), nameof(HitRoad), nameof(DropOnApproach), nameof(TipOver),
    };

    /// <summary>
    /// Entry <paramref name="index"/> of <paramref name="list"/>; past the end of a short list, its last entry;
    /// for a missing or empty list, <paramref name="fallback"/>.
    /// </summary>
    public static T At<T>(IReadOnlyList<T>? list, int index, T fallback)
    {
        if (list is null || list.Count == 0) return fallback;
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }
}

/// <summary>The two numbers every trap shake uses: shakes per second and how far each turns off the last.</summary>
public static class ShakeFeel
{
    public const int Vibrato = 10;
    public const float Randomness = 90f;
}

