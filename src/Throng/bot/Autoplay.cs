using Throng.Platform.Input;
using Throng.Platform.Services;

namespace Throng.Bot;

/// <summary>
/// A bot that plays from an object surviving scene loads: it presses play, steers the crowd by dragging the
/// finger towards recruits, coins and keys and away from where the traps ahead will be, opens the chests of the
/// chest room, and presses the way on (next level or retry) when it appears. It watches the videos it is offered only with <see cref="watchAds"/>.
/// Its <see cref="profile"/> sets how well it plays; its <see cref="seed"/> draws, for each attempt, how long it
/// waits before pressing play and how its steering wanders, so two seeds give two different runs. Its finger
/// is fed to the world's input each frame and read at the start of the next, as a host's mouse would be.
/// </summary>
public sealed class Autoplay : Component
{
    public bool watchAds;
    public BotProfile profile = BotProfile.Strong;
    public int seed;

    /// <summary>Seconds of a fresh scene before the bot presses anything, so its screens are seen.</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>The finger is lifted and put back in the middle before it leaves this share of the screen.</summary>
    private const float FingerMargin = 0.1f;

    /// <summary>Closer than this to its goal (world units), the crowd is left where it is.</summary>
    private const float Stillness = 0.05f;

    /// <summary>Seconds the steering's wander holds before it is drawn again.</summary>
    private const float WanderSeconds = 0.5f;

    private readonly TrapForecast forecast = new();
    private readonly CrowdPilot pilot;
    private readonly ShopPilot shopper = new();
    private readonly Queue<(float at, float goal)> seenGoals = new();
    private Random? random;
    private float wander;
    private float wanderLeft;
    private float side;
    private float sideLeft;
    private float reactedGoal;
    private bool hasReacted;
    private readonly ChestPilot chests = new();
    private GameManager? scene;
    private ControllMove? steering;
    private float settled;
    private bool adPressed;
    private bool fingerDown;
    private float fingerX;
    private RawInput finger;

    public Autoplay() => pilot = new CrowdPilot(forecast);

    /// <summary>Seconds this attempt waits, after settling, before pressing play.</summary>
    public float PlayDelay { get; private set; }

    private Random Draws => random ??= new Random(seed);

    protected override void Awake() => Objects.DontDestroyOnLoad(gameObject);

    // A routine runs after every per-frame step, the steering's included, so the bot always looks at a crowd that
    // has made the move its last finger asked for; looking before it, the bot would ask for each move twice. It
    // plays only while enabled, as a per-frame step would.
    protected override void Start() => StartRoutine(EveryFrame());

    /// <summary>Bytes the bot's own steps allocated on the game thread, so a bench can tell the game's allocation from the bot's.</summary>
    public long BytesAllocated { get; private set; }

    /// <summary>Time the bot's own steps took on the game thread, so a bench can tell the game's frame time from the bot's.</summary>
    public TimeSpan TimeSpent { get; private set; }

    private System.Collections.IEnumerator EveryFrame()
    {
        while (true)
        {
            if (enabled)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var started = System.Diagnostics.Stopwatch.GetTimestamp();
                Play();
                TimeSpent += System.Diagnostics.Stopwatch.GetElapsedTime(started);
                BytesAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            yield return null;
        }
    }

    private void Play()
    {
        var gm = GameManager.instance;
        if (!gm.IsAlive())
        {
            Feed(down: false);
            return;
        }
        // Seconds since arrival are summed from zero, not taken as a difference of the ever-growing clock,
        // whose rounding would move the first press by a frame from one attempt to the next.
        if (!ReferenceEquals(gm, scene)) Arrive(gm);
        else settled += Time.unscaledDeltaTime;
        forecast.Observe(Time.deltaTime);
        if (settled < SettleSeconds || AdNetwork.isShowing)
        {
            Feed(down: false);
            return;
        }
        if (gm.isPlay && !gm.player.stop && steering is not null)
        {
            if (profile.Steering == BotSteering.idle) Feed(down: false);
            else Steer(gm.player, steering);
        }
        else
        {
            Feed(down: false);
            PressButtons(gm);
        }
    }

    private void Arrive(GameManager gm)
    {
        scene = gm;
        steering = Objects.FindObjectOfType<ControllMove>();
        settled = 0f;
        adPressed = false;
        pilot.profile = profile;
        pilot.Reset();
        forecast.Reset();
        seenGoals.Clear();
        hasReacted = false;
        wanderLeft = 0f;
        sideLeft = 0f;
        PlayDelay = Draws.NextSingle() * profile.MaxPlayDelay;
        shopper.Reset();
        shopper.watchAds = watchAds;
        chests.Reset();
        chests.watchAds = watchAds;
    }

    private void PressButtons(GameManager gm)
    {
        if (gm.panelRate.gameObject.activeInHierarchy && Press(gm.panelRate.btnLater)) return;
        if (chests.Visit(gm)) return;
        if (gm.panelWin.gameObject.activeInHierarchy)
        {
            if (OfferVideo(gm.panelWin.btnWatchAds)) return;
            Press(gm.panelWin.btnNext);
            return;
        }
        if (gm.panelRetry.gameObject.activeInHierarchy)
        {
            if (OfferVideo(gm.panelRetry.btnAds)) return;
            Press(gm.panelRetry.btnRetry);
            return;
        }
        if (!gm.isPlay && !(profile.Shops && shopper.Shop(gm)) && settled >= SettleSeconds + PlayDelay) Press(gm.btnPlay.GetComponent<Button>());
    }

    /// <summary>Takes a screen's video once when videos are wanted; true when it did so this frame.</summary>
    private bool OfferVideo(Button? button)
    {
        if (!watchAds || adPressed || !Press(button)) return false;
        adPressed = true;
        return true;
    }

    internal static bool Press(Button? button)
    {
        if (button is null || !button.interactable || !button.gameObject.activeInHierarchy) return false;
        button.onClick.Invoke();
        return true;
    }

    private void Steer(PlayerMovement crowd, ControllMove steer)
    {
        var width = Math.Max(Screen.width, 1);
        var left = steer.tranLimitL.position.X;
        var right = steer.tranLimitR.position.X;
        var wanted = profile.Steering == BotSteering.random ? RandomSide(left, right) : Reacted(pilot.Goal(crowd, left, right), crowd) + Wander();
        var goal = Math.Clamp(wanted, Math.Min(left, right), Math.Max(left, right));
        var gap = goal - crowd.transform.position.X;
        var low = width * FingerMargin;
        var high = width * (1 - FingerMargin);
        if (!fingerDown)
        {
            // Put the finger down on the far side, so the whole screen is left for the drag.
            fingerX = MathF.Abs(gap) < Stillness ? width * 0.5f : gap > 0 ? low : high;
            Feed(down: true);
            return;
        }
        // The steering moves smoothMove of a step of normalSpeed per screen width, capped at minSpeed: invert it.
        var step = Math.Clamp(gap / Math.Max(steer.smoothMove, 0.01f), -steer.minSpeed, steer.minSpeed);
        var next = Math.Clamp(fingerX + step * width / steer.normalSpeed, low, high);
        if (MathF.Abs(gap) >= Stillness && next == fingerX)
        {
            Feed(down: false);
            return;
        }
        fingerX = next;
        Feed(down: true);
    }

    /// <summary>The goal the bot saw its reaction time ago; until it has seen one that old, it holds its course.</summary>
    private float Reacted(float goal, PlayerMovement crowd)
    {
        if (profile.ReactionSeconds <= 0f) return goal;
        seenGoals.Enqueue((settled, goal));
        while (seenGoals.Count > 0 && seenGoals.Peek().at <= settled - profile.ReactionSeconds)
        {
            reactedGoal = seenGoals.Dequeue().goal;
            hasReacted = true;
        }
        return hasReacted ? reactedGoal : crowd.transform.position.X;
    }

    /// <summary>A small offset of the steering's goal, drawn again every <see cref="WanderSeconds"/>.</summary>
    private float Wander()
    {
        wanderLeft -= Time.unscaledDeltaTime;
        if (wanderLeft > 0f) return wander;
        wanderLeft = WanderSeconds;
        wander = (Draws.NextSingle() * 2f - 1f) * profile.SteeringNoise;
        return wander;
    }

    /// <summary>One of the two limits, drawn again after a random hold.</summary>
    private float RandomSide(float left, float right)
    {
        sideLeft -= Time.unscaledDeltaTime;
        if (sideLeft > 0f) return side;
        sideLeft = BotProfile.RandomHoldMin + Draws.NextSingle() * (BotProfile.RandomHoldMax - BotProfile.RandomHoldMin);
        side = Draws.Next(2) == 0 ? left : right;
        return side;
    }

    private void Feed(bool down)
    {
        fingerDown = down;
        finger = new RawInput(down, fingerX, Screen.height * 0.6f, false, false, Screen.width, Screen.height);
        World.Current.Input.Feed(finger);
    }

    /// <summary>Feeds the finger again over the window's own mouse, which the window host reads in before every frame.</summary>
    // At the window's size as the host has just read it: a window resized since the finger moved keeps its size.
    public void FeedAgain(World world) => world.Input.Feed(finger with { ScreenWidth = Screen.width, ScreenHeight = Screen.height });
}
