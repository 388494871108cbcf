namespace Throng.Traps;

// Sequencers step through a designer list: positions, orientations or sizes. The first two wait, still, with
// their flag set until Move() releases them (the trap button does); each leg starts on the frame (or physics
// step) after the last one ended.

/// <summary>Moves its own object from point to point at <see cref="speed"/> seconds per unit of distance.</summary>
public sealed class MoveFollowPoint : Component, IUpdatable
{
    public List<Transform> points = new();
    public float speed = 0.5f;
    public bool loop = true;
    public bool isStart = true;
    public Ease ease = Ease.Linear;
    public bool isMoving = true;
    public int indexPoint;
    public float duration;
    public float delayStart;

    // Made once with the mover: it is released again on every press and steps leg after leg.
    private Action reached = null!;
    private Action release = null!;

    protected override void Awake()
    {
        reached = Reached;
        release = () => isMoving = false;
    }

    protected override void Start()
    {
        indexPoint = 0;
        isMoving = !isStart;
        if (points.Any(p => !p.IsAlive())) TrapSetup.Warn(this, "has a missing point; it is passed over");
    }

    public void Update()
    {
        if (isMoving || indexPoint >= points.Count) return;
        isMoving = true;
        var point = points[indexPoint];
        // A missing point is passed over as if reached at once.
        var target = point.IsAlive() ? point.position : transform.position;
        duration = speed * Vec3.Distance(transform.position, target);
        transform.TweenMove(target, duration).SetEase(ease).OnComplete(reached);
    }

    private void Reached()
    {
        isMoving = false;
        indexPoint++;
        if (loop && indexPoint >= points.Count) indexPoint = 0;
    }

    /// <summary>Releases the mover, after <see cref="delayStart"/> seconds when that is set; where it is in its list does not change.</summary>
    public void Move()
    {
        if (delayStart != 0f) this.Delay(delayStart, release);
        else isMoving = false;
    }
}

/// <summary>
/// Turns its own object to the world orientation of each reference in <see cref="angles"/> in turn, pausing
/// after each step, and starts over after <see cref="delayLoop"/> while <see cref="loop"/> holds. Runs in the
/// physics step.
/// </summary>
public sealed class RotationMultiAngle : Component, IFixedUpdatable
{
    public List<Transform> angles = new();
    public List<Ease> eases = new();
    public List<float> durations = new();
    public List<float> timeDelay = new();
    public bool loop = true;
    public float delayLoop = 0.5f;
    public bool isStart = true;
    public bool isRotation = true;
    public int indexPoint;

    // Made once with the turner, one ending for each step: a step's pause is its own even when two releases overlap.
    private Action[] stepEnded = [];
    private Action rewind = null!;

    protected override void Start()
    {
        Action stepDone = StepDone;
        rewind = () => indexPoint = 0;
        stepEnded = new Action[angles.Count];
        for (var i = 0; i < stepEnded.Length; i++)
        {
            var step = i;
            stepEnded[i] = () => this.Delay(TrapRules.At(timeDelay, step, 0f), stepDone);
        }
        indexPoint = 0;
        isRotation = !isStart;
        if (angles.Any(a => !a.IsAlive())) TrapSetup.Warn(this, "has a missing angle reference; that step keeps the present turn");
        if (durations.Count < angles.Count || timeDelay.Count < angles.Count)
            TrapSetup.Warn(this, $"lists {angles.Count} angles but {durations.Count} durations and {timeDelay.Count} pauses; the last entry serves the rest");
    }

    public void FixedUpdate()
    {
        if (isRotation || indexPoint >= angles.Count) return;
        isRotation = true;
        var step = indexPoint;
        var reference = angles[step];
        var target = reference.IsAlive() ? reference.eulerAngles : transform.eulerAngles;
        var ease = eases.Count > step ? eases[step] : TrapRules.At(eases, 0, Ease.Unset);
        transform.TweenRotate(target, TrapRules.At(durations, step, 0f)).SetEase(ease)
            .OnComplete(stepEnded[step]);
    }

    // A release while a step runs starts a second tween for the same step, and both completions land here: the
    // index stops at the end of the list instead of running past it.
    private void StepDone()
    {
        isRotation = false;
        indexPoint = Math.Min(indexPoint + 1, angles.Count);
        if (loop && indexPoint >= angles.Count) this.Delay(delayLoop, rewind);
    }

    /// <summary>Releases the turner at once.</summary>
    public void Move() => isRotation = false;
}

/// <summary>Changes its own local scale through <see cref="listScale"/>, pausing after each step.</summary>
public sealed class ScaleObject2 : Component
{
    public List<Vec3> listScale = new();
    public List<float> listTimeDelay = new();
    public List<float> listTimeScale = new();
    public List<Ease> easeScale = new();
    public bool isLoop;
    public float timeDelayLoop;
    public bool isStart;
    public int index;

    // Made once with the scaler: every step ends in the next.
    private Action stepDone = null!;
    private Action nextStep = null!;

    protected override void Awake()
    {
        stepDone = StepDone;
        nextStep = ScaleObject;
    }

    protected override void Start()
    {
        if (listTimeScale.Count < listScale.Count || easeScale.Count < listScale.Count || listTimeDelay.Count < listScale.Count - 1)
            TrapSetup.Warn(this, $"lists {listScale.Count} sizes but {listTimeScale.Count} durations, {easeScale.Count} eases and {listTimeDelay.Count} pauses; the last entry serves the rest");
        if (isStart) ScaleObject();
    }

    /// <summary>Runs the step at <see cref="index"/> now; a finished sequence released again stays as it is.</summary>
    public void ScaleObject()
    {
        if (index < 0 || index >= listScale.Count) return;
        transform.TweenScale(listScale[index], TrapRules.At(listTimeScale, index, 0f)).SetEase(TrapRules.At(easeScale, index, Ease.Unset))
            .OnComplete(stepDone);
    }

    private void StepDone()
    {
        index++;
        if (index < listScale.Count) this.Delay(TrapRules.At(listTimeDelay, index - 1, 0f), nextStep);
        else if (isLoop)
        {
            index = 0;
            this.Delay(timeDelayLoop, nextStep);
        }
    }
}
