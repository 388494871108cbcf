namespace Throng.Traps;

/// <summary>
/// A pendulum that trembles, swings out and back, then rests a random 2.3 to 4.5 s before it trembles again.
/// It trembles its own object but swings <see cref="objectRotation"/>; called with <c>isLoop</c> clear it trembles once and stops.
/// </summary>
public class ShakeRotate : Component
{
    public Transform objectRotation = null!;
    public Vec3 anglesRotation;
    public Vec3 target;
    public Vec3 startRot;
    public Ease eas;
    public float timeRote = 2f;
    public float timeRoteBack = 2f;
    public float timeShake = 0.3f;
    public float timeDelayRoteBack = 0.05f;
    public Vec3 strengtShake = new(0, 50, 0);
    public bool isPlayStart = true;
    public float timeDelayStart = 0.5f;
    public bool isLoop = true;

    public const float RestMin = 2.3f;
    public const float RestMax = 4.5f;
    private const int Vibrato = 10;
    private const float Randomness = 90f;

    protected override void Start()
    {
        if (!objectRotation.IsAlive()) objectRotation = transform;
        startRot = objectRotation.eulerAngles;
        target = startRot + anglesRotation;
        // The flag is read when the first tremble starts, not now, so a controller may still clear it.
        if (isPlayStart) this.Delay(timeDelayStart, () => ShakeRotation(isLoop, null));
    }

    /// <summary>Trembles now; with <paramref name="isLoop"/> the swing and the next tremble follow, otherwise <paramref name="actionComplete"/> runs.</summary>
    public void ShakeRotation(bool isLoop, Action? actionComplete)
    {
        this.isLoop = isLoop;
        transform.ShakeRotation(timeShake, strengtShake, Vibrato, Randomness, fadeOut: false)
            .OnComplete(isLoop ? swing : actionComplete);
    }

    /// <summary>Swings out, pauses, swings back, then rests and trembles again.</summary>
    public void Rotate()
    {
        if (!objectRotation.IsAlive()) objectRotation = transform;
        objectRotation.TweenRotate(target, timeRote).SetEase(eas).OnComplete(pauseThenBack);
    }

    // The steps of the loop, made once with the pendulum: it swings and trembles for the whole run.
    private Action swing = null!;
    private Action pauseThenBack = null!;

    protected override void Awake()
    {
        swing = Rotate;
        Action trembleAgain = () => ShakeRotation(true, null);
        Action restThenTremble = () => this.Delay(GameRandom.Range(RestMin, RestMax), trembleAgain);
        Action swingBack = () => objectRotation.TweenRotate(startRot, timeRoteBack).SetEase(eas).OnComplete(restThenTremble);
        pauseThenBack = () => this.Delay(timeDelayRoteBack, swingBack);
    }
}

/// <summary>
/// Makes a few random shakers of its pool tremble once every <see cref="timeDelay"/> seconds: 1 to
/// <see cref="maxObj"/> − 1 of them a turn, each drawn shaker leaving the pool. When the pool runs short it is
/// filled again from the shakers it started with, so the trap never falls still.
/// </summary>
public sealed class Obstacle16 : Component
{
    public List<ShakeRotate> shakerotations = new();
    public int maxObj = 4;
    public float timeDelay = 2f;
    public List<ShakeRotate> obj = new();

    private readonly List<ShakeRotate> everyShaker = new();
    private Action nextTurn = null!;

    protected override void Start()
    {
        everyShaker.AddRange(shakerotations.Where(s => s.IsAlive()));
        if (everyShaker.Count == 0) TrapSetup.Warn(this, "has no shakers; it stands still");
        nextTurn = Turn;
        Turn();
    }

    private void Turn()
    {
        obj.Clear();
        var count = GameRandom.Range(1, maxObj);
        for (var i = 0; i < count; i++)
        {
            if (shakerotations.Count == 0) Refill();
            if (shakerotations.Count == 0) break;
            var pick = GameRandom.Range(0, shakerotations.Count);
            var shaker = shakerotations[pick];
            obj.Add(shaker);
            if (shaker.IsAlive()) shaker.ShakeRotation(false, null);
            shakerotations.RemoveAt(pick);
        }
        this.Delay(timeDelay, nextTurn);
    }

    /// <summary>Puts back every shaker not already trembling in this turn.</summary>
    private void Refill()
    {
        foreach (var shaker in everyShaker)
            if (!obj.Contains(shaker)) shakerotations.Add(shaker);
    }
}
