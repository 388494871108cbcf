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
        "MoveObject", "MoveToPoint", "MoveToPoint2", "MoveShake", "SnakeMove", "ScaleObject", "Obstacle12", "ObstacleMoveChild2",
        "MoveFollowPoint", "RotationMultiAngle", "ScaleObject2", "MovePath", "BallMovePath", "ButtonActiveTrap",
        "RotationToAngle", "Obstacle33", "RotationChild", "RoationOnject", "Obstacle7", "ShakeRotate", "Obstacle16", "RotateCircleY",
        "RotateObject", "Obstacle5", "WheelRot", "TrapHammer", "TrapMove", "TrapPush", "TrapRotation", "TrapScale", "Obstacle4",
        "ObstacleMoveChild", "FadeObstacle",
        "Obstacles", "TrapId", "Trap14", "TrapChangeParent", "TrapSpin",
        "runobject", "Boom", "HitRoad", "DropOnApproach", "TipOver",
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

