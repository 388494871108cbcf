namespace Throng.Traps;

/// <summary>How a trap component reports a template that leaves out what it needs: one warning naming the trap.</summary>
public static class TrapSetup
{
    /// <summary>Logs one line naming the trap, its component and the problem; returns false so callers can bail out.</summary>
    public static bool Warn(Component trap, string problem)
    {
        Log.Warning($"[Trap] {PathOf(trap.transform)}: {trap.GetType().Name} {problem}");
        return false;
    }

    /// <summary>The names from the placed template's root (the object with its catalogue number) down to this one.</summary>
    public static string PathOf(Transform transform) =>
        transform.parent is null || transform.GetComponent<ObjectID>() is not null
            ? transform.name
            : PathOf(transform.parent) + "/" + transform.name;
}

/// <summary>
/// Carried by traps that drive parts to fixed world values (angles, or X positions) whatever the turn of the
/// clone, so map checks can warn when a level places one turned.
/// </summary>
public interface IAbsoluteWorldMotion
{
}
