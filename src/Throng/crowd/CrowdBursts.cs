namespace Throng.Crowd;

/// <summary>
/// Tells the player what the crowd just lost or gained: members lost within <see cref="BurstSeconds"/> of each
/// other add up on one rising "−N", recruits on a green "+N"; every loss flashes the counter, and a heavy loss
/// (<see cref="HeavyLoss"/> or more within <see cref="HeavySeconds"/>) shakes the camera with a low thud.
/// Reads the head count each frame after the physics steps, as the counter does.
/// </summary>
public sealed class CrowdBursts : Component, IUpdatable
{
    public const float BurstSeconds = 0.3f;
    public const int HeavyLoss = 3;
    public const float HeavySeconds = 0.5f;
    public const float ShakeSeconds = 0.2f;

    /// <summary>Units over the crowd's feet where a count appears: level with the counter.</summary>
    public const float Height = CrowdCounter.Height;

    /// <summary>Units beside the counter's middle: losses rise on its left, gains on its right, so neither hides it.</summary>
    public const float Beside = 8.5f;

    /// <summary>About one count's height: how far an earlier count still on screen steps up when a new burst starts.</summary>
    public const float StepUp = 5f;

    public static readonly Color LossColor = new(1f, 0.3f, 0.25f);
    public static readonly Color GainColor = new(0.35f, 0.95f, 0.4f);

    public PlayerMovement crowd = null!;
    public CrowdCounter counter = null!;
    public FloatingCount template = null!;

    private readonly Burst losses = new("\u2212", LossColor, -Beside);
    private readonly Burst gains = new("+", GainColor, Beside);

    // Labels whose count has faded, shown again by the next burst instead of cloning the template each time.
    private readonly List<FloatingCount> spent = new();

    /// <summary>
    /// Labels made hidden before the run: a count lives 0.9 s and a burst closes after 0.3 s of quiet, so each side
    /// shows at most three at once.
    /// </summary>
    private const int LabelsAhead = 6;

    /// <summary>
    /// Totals whose text is made before the run, and members lost at once that the heavy-loss count has room for:
    /// more than a level's bursts reach, so a run makes none of them.
    /// </summary>
    private const int TotalsAhead = 128;

    protected override void Start()
    {
        losses.MakeTextsUpTo(TotalsAhead);
        gains.MakeTextsUpTo(TotalsAhead);
        for (var i = 0; i < LabelsAhead; i++)
        {
            var label = Objects.Instantiate(template, crowd.transform);
            label.gameObject.SetActive(false);
            spent.Add(label);
        }
    }
    private readonly Queue<float> recentLosses = new(TotalsAhead);
    private float lastHeavy = float.NegativeInfinity;
    private int known = -1;

    public void Update()
    {
        var count = crowd.listChild.Count;
        var change = known < 0 || !GameManager.instance.isPlay ? 0 : count - known;
        known = count;
        if (change < 0) Lost(-change);
        else if (change > 0) gains.Add(change, this);
    }

    private void Lost(int members)
    {
        losses.Add(members, this);
        counter.Flash();
        for (var i = 0; i < members; i++) recentLosses.Enqueue(Time.time);
        while (recentLosses.Peek() < Time.time - HeavySeconds) recentLosses.Dequeue();
        if (recentLosses.Count < HeavyLoss || Time.time - lastHeavy < HeavySeconds) return;
        lastHeavy = Time.time;
        GameManager.instance.camera.Shake(ShakeSeconds);
        AudioManager.instance.PlaySound(SoundEffect.HeavyLoss);
    }

    /// <summary>Where a new count rises from: beside the counter over the crowd's front, riding with it.</summary>
    private FloatingCount Spawn(float side)
    {
        var label = NextLabel();
        // The last member gone, the count rises where the crowd's root is.
        var front = crowd.listChild.Count > 0 ? counter.FrontRow() : crowd.transform.position;
        label.transform.position = new Vec3(front.X + side, crowd.transform.position.Y + Height, front.Z);
        label.gameObject.SetActive(true);
        return label;
    }

    private FloatingCount NextLabel()
    {
        for (var i = 0; i < spent.Count; i++)
        {
            var label = spent[i];
            if (label.IsAlive() && !label.gameObject.activeSelf) return label;
        }
        var made = Objects.Instantiate(template, crowd.transform);
        spent.Add(made);
        return made;
    }

    /// <summary>One running total and the label that shows it, until the burst goes quiet.</summary>
    private sealed class Burst(string sign, Color color, float side)
    {
        // Each total's text is made once: a growing burst rewrites its label on every change.
        private readonly List<string> texts = new();
        private FloatingCount? label;
        private int total;
        private float last = float.NegativeInfinity;

        public void Add(int members, CrowdBursts owner)
        {
            var open = IsShowing(label) && Time.time - last <= BurstSeconds;
            if (!open)
            {
                // The last count, still rising, steps up out of the new one's way so both stay readable.
                if (IsShowing(label)) label!.transform.position += new Vec3(0, StepUp, 0);
                label = owner.Spawn(side);
                total = 0;
            }
            total += members;
            last = Time.time;
            label!.Show(TextOf(total), color);
        }

        private static bool IsShowing(FloatingCount? label) => label.IsAlive() && label!.gameObject.activeSelf;

        public void MakeTextsUpTo(int count)
        {
            while (texts.Count <= count) texts.Add(sign + texts.Count);
        }

        private string TextOf(int count)
        {
            MakeTextsUpTo(count);
            return texts[count];
        }
    }
}
