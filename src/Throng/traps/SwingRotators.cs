using System.Collections;

namespace Throng.Traps;

/// <summary>
/// What the swing-and-back rotators share: the part that turns, the swing's target and rest angles (world Euler
/// degrees), its ease, the duration of each swing and the pause after each.
/// </summary>
public abstract class SwingRotator : Component
{
    public Transform objectRotation = null!;
    public Vec3 target;
    public Vec3 startRot;
    public Ease eas;
    public float speed = 2f;
    public float timeDelay = 0.05f;
    public bool isPlayStart = true;

    private Action pauseThenBack = null!;
    private Action swingBack = null!;

    /// <summary>
    /// Fills in the part that turns and makes the cycle's steps once, so a running cycle allocates nothing;
    /// <paramref name="afterBack"/> runs when the return swing ends.
    /// </summary>
    protected void PrepareSwing(Action afterBack)
    {
        if (!objectRotation.IsAlive()) objectRotation = transform;
        swingBack = () => objectRotation.TweenRotate(startRot, speed).SetEase(eas).OnComplete(afterBack);
        pauseThenBack = () => this.Delay(timeDelay, swingBack);
    }

    /// <summary>A step that waits <see cref="timeDelay"/> and then runs <paramref name="next"/>.</summary>
    protected Action PauseThen(Action next) => () => this.Delay(timeDelay, next);

    /// <summary>Swings to <see cref="target"/>, pauses, swings back to <see cref="startRot"/> and runs the step given to <see cref="PrepareSwing"/>.</summary>
    protected void Swing() => objectRotation.TweenRotate(target, speed).SetEase(eas).OnComplete(pauseThenBack);
}

/// <summary>
/// Swings a part to the world angles of a reference object and back, forever. The angles are read once, at
/// creation; with <see cref="SwingRotator.isPlayStart"/> the first swing follows <see cref="SwingRotator.timeDelay"/> later.
/// </summary>
public class RotationToAngle : SwingRotator
{
    public Transform targetRotation = null!;

    protected bool hasTarget;

    protected override void Awake()
    {
        PrepareSwing(AfterBack());
        startRot = objectRotation.eulerAngles;
        hasTarget = targetRotation.IsAlive() || TrapSetup.Warn(this, "has no target rotation; it stands still");
        target = hasTarget ? targetRotation.eulerAngles : startRot;
        if (isPlayStart) this.Delay(timeDelay, Rotate);
    }

    /// <summary>Begins the swing cycle now.</summary>
    public virtual void Rotate()
    {
        if (hasTarget) Swing();
    }

    /// <summary>What follows the return swing: by default a pause and the next cycle.</summary>
    protected virtual Action AfterBack() => PauseThen(Rotate);
}

/// <summary>
/// Like <see cref="RotationToAngle"/>, but reads the rest and target angles afresh at every cycle, and cycles
/// again after <see cref="delayLoop"/> only while <see cref="isLoop"/> is set.
/// </summary>
public sealed class Obstacle33 : RotationToAngle
{
    public bool isLoop;
    public float delayLoop;

    public override void Rotate()
    {
        if (!hasTarget) return;
        startRot = objectRotation.eulerAngles;
        target = targetRotation.eulerAngles;
        Swing();
    }

    protected override Action AfterBack()
    {
        Action again = Rotate;
        return () =>
        {
            if (isLoop) this.Delay(delayLoop, again);
        };
    }
}

/// <summary>Swings a part by <see cref="anglesRotation"/> from its rest angles and back, forever.</summary>
public class RoationOnject : SwingRotator
{
    public Vec3 anglesRotation;

    protected override void Awake()
    {
        PrepareSwing(PauseThen(Rotate));
        startRot = objectRotation.eulerAngles;
        target = startRot + anglesRotation;
    }

    protected override void Start()
    {
        if (isPlayStart) Rotate();
    }

    /// <summary>Begins the swing cycle now.</summary>
    public void Rotate() => Swing();
}

/// <summary>Starts its listed swingers one after another, <see cref="timeDelay"/> seconds apart; they repeat by themselves.</summary>
public sealed class RotationChild : Component
{
    public List<RotationToAngle> objRotate = new();
    public float timeDelay = 0.5f;
    public WaitSeconds wait = null!;

    protected override void Start()
    {
        wait = new WaitSeconds(timeDelay);
        StartRoutine(StaggeredStart.Run(objRotate, child => child.Rotate(), wait));
    }
}

/// <summary>Starts its listed offset swingers one after another, <see cref="timeDelay"/> seconds apart.</summary>
public sealed class Obstacle7 : Component
{
    public List<RoationOnject> rotations = new();
    public float timeDelay = 0.1f;
    public WaitSeconds delay = null!;

    protected override void Start()
    {
        delay = new WaitSeconds(timeDelay);
        StartRoutine(StaggeredStart.Run(rotations, child => child.Rotate(), delay));
    }
}

/// <summary>The group controllers' routine: start each child in order, waiting after each; a missing child is skipped.</summary>
public static class StaggeredStart
{
    public static IEnumerator Run<T>(List<T> children, Action<T> start, WaitSeconds wait) where T : Component
    {
        foreach (var child in children)
        {
            if (child.IsAlive()) start(child);
            yield return wait;
        }
    }
}
