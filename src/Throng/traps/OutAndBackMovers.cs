namespace Throng.Traps;

// The out-and-back family: a part goes out, pauses, comes back, pauses and goes out again. Durations are the
// fields named speed (out) and speedBack (back); pauses are delayed steps in real time. Nothing is cancelled:
// calling Move while a cycle runs starts a second chain beside the first, and both read moveStart and moveEnd
// as each of their tweens starts.

/// <summary>
/// One trip of the family, its steps made once per trap and ending: out, an optional step after it, a pause,
/// back, then the ending. The pause is read as the outward part ends.
/// </summary>
internal sealed class OutAndBackTrip
{
    private readonly Func<Tween> outward;
    private readonly Action arrived;

    public OutAndBackTrip(Component mover, Func<Tween> outward, Func<Tween>? afterOut, Func<float> pause, Func<Tween> back, Action? afterBack)
    {
        this.outward = outward;
        Action goBack = () => back().OnComplete(afterBack);
        Action pauseThenBack = () => mover.Delay(pause(), goBack);
        arrived = afterOut is null ? pauseThenBack : () => afterOut().OnComplete(pauseThenBack);
    }

    public void Run() => outward().OnComplete(arrived);
}

/// <summary>What the position movers share: the ends of the current cycle, the two durations and the start.</summary>
public abstract class OutAndBackMover : Component
{
    public Vec3 moveStart;
    public Vec3 moveEnd;
    public float speed = 1f;
    public float speedBack = 2f;
    public Ease ease;
    public bool isLoop = true;
    public bool isStart;
    public float delayStart;

    /// <summary>Where this cycle's outward tween ends, read as the cycle starts.</summary>
    protected abstract Vec3 OutwardEnd();

    /// <summary>The pause at the far end.</summary>
    protected abstract float Pause();

    /// <summary>The ease of the way back.</summary>
    protected virtual Ease BackEase => ease;

    /// <summary>A trip of this mover with the given step after the outward part and the given ending.</summary>
    private protected OutAndBackTrip MakeTrip(Func<Tween>? afterOut, Action? afterBack) =>
        new(this, () => transform.TweenMove(moveEnd, speed).SetEase(ease), afterOut, Pause,
            () => transform.TweenMove(moveStart, speedBack).SetEase(BackEase), afterBack);

    // The two ways a plain cycle can end, made once with the mover: every looping cycle ends in the next.
    private OutAndBackTrip looping = null!;
    private OutAndBackTrip once = null!;

    /// <summary>Makes the trips of <see cref="Cycle"/>; a looping one is followed by the next after <paramref name="loopPause"/>.</summary>
    protected void MakeCycles(Func<float> loopPause)
    {
        Action again = () => Cycle(true);
        Action soon = () => this.Delay(loopPause(), again);
        looping = MakeTrip(null, soon);
        once = MakeTrip(null, null);
    }

    /// <summary>Begins one plain cycle now from where the object stands; <paramref name="isLoop"/> decides whether more follow.</summary>
    protected void Cycle(bool isLoop) => Trip(isLoop ? looping : once);

    /// <summary>Takes this cycle's ends from where things stand now, then runs one trip.</summary>
    private protected void Trip(OutAndBackTrip trip)
    {
        moveStart = transform.position;
        moveEnd = OutwardEnd();
        trip.Run();
    }
}

/// <summary>Moves its own object by <see cref="distanceMove"/> along the world axes and back, whatever the object's turn.</summary>
public sealed class MoveObject : OutAndBackMover
{
    public Vec3 distanceMove;
    public float timeDelay = 0.05f;

    protected override void Awake() => MakeCycles(Pause);

    protected override void Start()
    {
        moveStart = transform.position;
        moveEnd = OutwardEnd();
        if (isStart) this.Delay(delayStart, () => Move(isLoop));
    }

    protected override Vec3 OutwardEnd() => transform.position + distanceMove;

    protected override float Pause() => timeDelay;

    /// <summary>Begins one cycle now from where the object stands; <paramref name="isLoop"/> decides whether more follow.</summary>
    public void Move(bool isLoop) => Cycle(isLoop);
}

/// <summary>A position mover whose outward end is where <see cref="pointTarget"/> stands when each cycle starts.</summary>
public abstract class TargetMover : OutAndBackMover
{
    public Transform pointTarget = null!;

    protected override void Start()
    {
        if (!pointTarget.IsAlive()) TrapSetup.Warn(this, "has no pointTarget; it stays where it is");
        if (isStart) StartFirstCycle();
    }

    /// <summary>The first cycle, <see cref="OutAndBackMover.delayStart"/> seconds after the start step.</summary>
    protected virtual void StartFirstCycle() => this.Delay(delayStart, FirstCycle);

    protected abstract void FirstCycle();

    // A template that left the target out keeps the mover where it is.
    protected override Vec3 OutwardEnd() => pointTarget.IsAlive() ? pointTarget.position : transform.position;
}

/// <summary>Moves its own object to where <see cref="TargetMover.pointTarget"/> stands at the start of each cycle, and back.</summary>
public sealed class MoveToPoint : TargetMover
{
    public float timeDelay = 0.05f;

    protected override void Awake() => MakeCycles(Pause);

    protected override float Pause() => timeDelay;

    protected override void FirstCycle() => Move(isLoop);

    public void Move(bool isLoop) => Cycle(isLoop);
}

/// <summary>As <see cref="MoveToPoint"/>, with its own return ease, return pause and pause between cycles.</summary>
public sealed class MoveToPoint2 : TargetMover
{
    public float timeDelayBack = 0.05f;
    public Ease easeBack;
    public float delayLoop;

    protected override void Awake() => MakeCycles(() => delayLoop);

    protected override float Pause() => timeDelayBack;

    protected override Ease BackEase => easeBack;

    protected override void FirstCycle() => Move(isLoop);

    public void Move(bool isLoop) => Cycle(isLoop);
}

/// <summary>Goes out to its target, shakes there, and comes back; loops while the field <see cref="OutAndBackMover.isLoop"/> holds.</summary>
public sealed class MoveShake : TargetMover
{
    public float timeDelayBack = 0.05f;
    public Ease easeBack;
    public Ease easeShake;
    public float delayLoop;
    public float timeShake = 0.5f;
    public Vec3 strengShake = new(0, 1, 0);

    // Made once with the mover: each cycle shakes at the far end and, while looping, sets the next one going.
    private OutAndBackTrip trip = null!;

    protected override void Awake()
    {
        Action move = Move;
        trip = MakeTrip(() => transform.ShakePosition(timeShake, strengShake, ShakeFeel.Vibrato, ShakeFeel.Randomness, fadeOut: true).SetEase(easeShake),
            () => { if (isLoop) this.Delay(delayLoop, move); });
    }

    protected override float Pause() => timeDelayBack;

    protected override Ease BackEase => easeBack;

    protected override void FirstCycle() => Move();

    public void Move() => Trip(trip);
}

/// <summary>
/// Shakes, darts out to its target and comes back, then rests a random 2.3 to 5 s before the next shake. Its
/// first shake comes after a random whole 0 to 9 s, so two of them seldom move together.
/// </summary>
public sealed class SnakeMove : TargetMover
{
    public float timeDelayBack = 0.05f;
    public Ease easeBack;
    public float timeShake = 0.5f;
    public Vec3 strengShake = new(0, 1, 0);

    public const int MaxStartDelay = 9;
    public const float MinRest = 2.3f;
    public const float MaxRest = 5f;

    protected override void StartFirstCycle()
    {
        delayStart = GameRandom.Range(0, MaxStartDelay + 1);
        this.Delay(delayStart, FirstCycle);
    }

    // Made once with the snake: a shake leads into a cycle, and a looping cycle rests and shakes again.
    private OutAndBackTrip trip = null!;
    private Action move = null!;

    protected override void Awake()
    {
        move = Move;
        Action shakeMove = ShakeMove;
        trip = MakeTrip(null, () => { if (isLoop) this.Delay(GameRandom.Range(MinRest, MaxRest), shakeMove); });
    }

    protected override float Pause() => timeDelayBack;

    protected override Ease BackEase => easeBack;

    protected override void FirstCycle() => ShakeMove();

    /// <summary>One shake (in the tween engine's even default curve), then one cycle.</summary>
    public void ShakeMove() =>
        transform.ShakePosition(timeShake, strengShake, ShakeFeel.Vibrato, ShakeFeel.Randomness, fadeOut: true).OnComplete(move);

    /// <summary>One cycle without the shake.</summary>
    public void Move() => Trip(trip);
}

/// <summary>Swells its own local scale by <see cref="distanceScale"/> and shrinks back; both sizes are taken once, at creation.</summary>
public sealed class ScaleObject : Component
{
    public Vec3 scaleStart;
    public Vec3 scaleEnd;
    public Vec3 distanceScale;
    public float speed = 1f;
    public float speedBack = 2f;
    public float timeDelay = 0.05f;
    public Ease ease;
    public bool isLoop = true;
    public bool isStart;
    public float delayStart;

    // The two ways a cycle can end, made once with the scaler: every looping cycle ends in the next.
    private OutAndBackTrip looping = null!;
    private OutAndBackTrip once = null!;

    protected override void Awake()
    {
        scaleStart = transform.localScale;
        scaleEnd = distanceScale + transform.localScale;
        Func<Tween> swell = () => transform.TweenScale(scaleEnd, speed).SetEase(ease);
        Func<Tween> shrink = () => transform.TweenScale(scaleStart, speedBack).SetEase(ease);
        Func<float> pause = () => timeDelay;
        Action again = () => Move(true);
        looping = new OutAndBackTrip(this, swell, null, pause, shrink, () => this.Delay(timeDelay, again));
        once = new OutAndBackTrip(this, swell, null, pause, shrink, null);
    }

    protected override void Start()
    {
        if (isStart) this.Delay(delayStart, () => Move(isLoop));
    }

    public void Move(bool isLoop) => (isLoop ? looping : once).Run();
}
