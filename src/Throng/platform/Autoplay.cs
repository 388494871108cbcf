/// <summary>
/// A bot that plays the game: it presses play, steers the crowd towards recruits, coins and keys and away from
/// "Trap" boxes ahead, and presses next or retry when a result screen offers them. It watches videos only when told
/// to. It survives scene loads and picks up each new game scene by itself.
/// </summary>
public sealed class Autoplay : Component, IUpdatable
{
    /// <summary>Press the video offers on the result screens instead of declining them.</summary>
    public bool watchAds;

    /// <summary>Called once per finished attempt, when its result screen appears.</summary>
    public Action<AttemptResult>? finished;

    /// <summary>Real seconds a screen stays up before the bot presses on it, so a person watching can see it.</summary>
    private const float PressDelay = 0.6f;

    /// <summary>Largest sideways move of the crowd in one frame: the steering's step cap times its smoothing.</summary>
    private const float MaxStep = 5f * 0.7f;

    private readonly SteeringPlan plan = new();
    private GameContent? scene;
    private float screenTime;
    private bool reported;
    private bool watchedThisScreen;
    private AttemptClock attempt = new();

    protected override void Awake() => Objects.DontDestroyOnLoad(gameObject);

    public void Update()
    {
        var current = GameScene.Current;
        if (current is null || !current.Manager.IsAlive()) return;
        if (current != scene) Enter(current);
        attempt.Observe(current);
        if (current.Crowd.stop) Press(current);
        else Steer(current);
    }

    private void Enter(GameContent next)
    {
        scene = next;
        reported = false;
        screenTime = 0;
        attempt = new AttemptClock();
        plan.Reset(next.Manager.objectMap);
    }

    private void Steer(GameContent current)
    {
        screenTime = 0;
        var root = current.Crowd.transform;
        var target = plan.BestX(current.Crowd);
        var x = root.position.X;
        var step = Math.Clamp(target - x, -MaxStep, MaxStep);
        if (MathF.Abs(step) > 0.05f) root.position += new Vec3(step, 0, 0);
    }

    private void Press(GameContent current)
    {
        screenTime += Time.unscaledDeltaTime;
        if (screenTime < PressDelay) return;
        var screens = current.Screens;
        if (Shown(screens.Rate.gameObject)) Click(screens.Rate.btnLater);
        else if (Shown(screens.Win.gameObject)) Result(current, screens.Win.btnWatchAds, screens.Win.btnNext, AttemptOutcome.win);
        else if (Shown(screens.Retry.gameObject)) Result(current, screens.Retry.btnAds, screens.Retry.btnRetry, AttemptOutcome.lose);
        else if (!current.Manager.isPlay && Shown(screens.BtnPlay)) Click(screens.BtnPlay.GetComponent<Button>()!);
    }

    private void Result(GameContent current, Button watch, Button next, AttemptOutcome outcome)
    {
        if (!reported)
        {
            reported = true;
            finished?.Invoke(attempt.Result(current, outcome));
        }
        if (Throng.Platform.Services.AdNetwork.isShowing) return;
        if (watchAds && !watchedThisScreen && Shown(watch.gameObject))
        {
            watchedThisScreen = true;
            Click(watch);
        }
        else if (Shown(next.gameObject))
        {
            watchedThisScreen = false;
            Click(next);
        }
    }

    /// <summary>The attempt so far, as a timeout: for a run stopped by the time limit.</summary>
    public AttemptResult? Unfinished() => scene is null || reported ? null : attempt.Result(scene, AttemptOutcome.timeout);

    private void Click(Button button)
    {
        if (!button.interactable) return;
        screenTime = 0;
        button.onClick.Invoke();
    }

    private static bool Shown(GameObject go) => go.IsAlive() && go.activeInHierarchy;
}

/// <summary>Chooses where the crowd should be: the root x that gathers the most and loses the fewest members ahead.</summary>
public sealed class SteeringPlan
{
    /// <summary>How far ahead of the crowd the plan looks, in world units.</summary>
    public const float LookAhead = 55f;

    private const float Limit = 15f;
    private const float HalfWidth = 1.3f;
    private const float TrapWeight = 12f;
    private const float RecruitValue = 3f;
    private const float CoinValue = 1f;
    private const float KeyValue = 4f;
    private const float MoveCost = 0.04f;

    private readonly List<Collider> colliders = new();
    private readonly List<float> offsets = new();
    private readonly List<Target> ahead = new();

    /// <summary>Learns the placed objects of a freshly loaded map.</summary>
    public void Reset(Transform mapRoot)
    {
        colliders.Clear();
        colliders.AddRange(mapRoot.gameObject.GetComponentsInChildren<Collider>(includeInactive: true));
    }

    public float BestX(PlayerMovement crowd)
    {
        var root = crowd.transform.position;
        offsets.Clear();
        foreach (var member in crowd.listChild) offsets.Add(member.transform.position.X - root.X);
        GatherAhead(root.Z);
        var best = root.X;
        var bestScore = float.NegativeInfinity;
        for (var x = -Limit; x <= Limit; x += 1f)
        {
            var score = Score(x) - MoveCost * MathF.Abs(x - root.X);
            if (score > bestScore)
            {
                bestScore = score;
                best = x;
            }
        }
        return best;
    }

    /// <summary>The boxes ahead, read once per decision: what each is worth, how near it is and its x range.</summary>
    private void GatherAhead(float crowdZ)
    {
        ahead.Clear();
        foreach (var collider in colliders)
        {
            if (!collider.IsAlive() || !collider.enabled || !collider.gameObject.activeInHierarchy) continue;
            var value = Value(collider.gameObject);
            if (value == 0f) continue;
            var box = collider.bounds;
            var distance = box.min.Z - crowdZ;
            if (box.max.Z < crowdZ - 3f || distance > LookAhead) continue;
            var nearness = 1f - Math.Clamp(distance, 0f, LookAhead) / LookAhead;
            ahead.Add(new Target(value < 0 ? -TrapWeight * nearness : value * nearness, value < 0, box.min.X, box.max.X));
        }
    }

    private float Score(float rootX)
    {
        var score = 0f;
        foreach (var target in ahead)
        {
            var covered = Covered(rootX, target.MinX, target.MaxX);
            if (target.PerMember) score += target.Weight * covered;
            else if (covered > 0) score += target.Weight;
        }
        return score;
    }

    /// <summary>A box ahead: traps cost per member they would hit, pick-ups count once.</summary>
    private readonly record struct Target(float Weight, bool PerMember, float MinX, float MaxX);

    /// <summary>Members of the crowd that would overlap the x range [minX, maxX] with the root at <paramref name="rootX"/>.</summary>
    private int Covered(float rootX, float minX, float maxX)
    {
        var count = 0;
        foreach (var offset in offsets)
        {
            var x = rootX + offset;
            if (x + HalfWidth > minX && x - HalfWidth < maxX) count++;
        }
        return count;
    }

    private static float Value(GameObject go)
    {
        if (go.CompareTag("Trap")) return -1f;
        if (go.CompareTag("Coin")) return CoinValue;
        if (go.CompareTag("Key")) return KeyValue;
        if (go.CompareTag("Player")) return go.GetComponent<CollectChild>() is { isAdd: false } ? RecruitValue : 0f;
        return 0f;
    }
}
