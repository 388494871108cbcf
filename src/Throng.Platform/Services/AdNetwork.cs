using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Throng.Platform.Services;

/// <summary>How a shown video ended, as the network reports it.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>The simulated network's behaviour. Seconds are real (unscaled) time.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>From <see cref="AdNetwork.Initialize"/> until <see cref="AdNetwork.isInitialized"/>.</summary>
    public float initDelaySeconds = 1.5f;

    /// <summary>Chance (0..1) that a load brings an ad; an empty load tries again after another load delay. Test mode always fills.</summary>
    public float fillRate = 0.9f;

    /// <summary>Time a placement takes to load an ad, after initialisation and after each show.</summary>
    public float loadDelaySeconds = 2f;

    /// <summary>Length of a video.</summary>
    public float videoSeconds = 15f;

    /// <summary>The skip button appears this long into a video.</summary>
    public float skipAfterSeconds = 5f;

    /// <summary>Placements that start loading as soon as initialisation completes; any other loads the first time it is named.</summary>
    public string[] preload = [];

    /// <summary>The card the video shows; read when the first video of a world is shown.</summary>
    public VideoTheme look = VideoTheme.Plain;
}

/// <summary>
/// A simulated advertising network that behaves like a real one: initialisation completes after a delay,
/// each placement loads an ad after a delay and fills at the configured rate (drawn from the game's seeded
/// random source), and a show covers the screen with a video overlay (countdown, then a skip button) that eats
/// input and holds game time. Every result reaches its callback on the game-loop thread, in a later frame.
/// Tests can <see cref="Script"/> the results instead.
/// </summary>
public static partial class AdNetwork
{
    private enum Load { Waiting, Loading, Ready }

    private sealed class Placement
    {
        public Load state;
        public float left;

        /// <summary>A load has come back, filled or not: the network has answered for this placement.</summary>
        public bool answered;
    }

    private static readonly Dictionary<string, Placement> placements = new();
    private static Queue<ShowResult>? script;
    private static string? gameId;
    private static bool testMode;
    private static float initLeft;
    private static AdNetworkRunner? runner;

    public static AdNetworkSettings settings { get; set; } = new();

    public static bool isInitialized { get; private set; }

    /// <summary>Starts the network; it becomes initialised after <see cref="AdNetworkSettings.initDelaySeconds"/>. Later calls while started change nothing.</summary>
    public static void Initialize(string gameId, bool testMode)
    {
        if (AdNetwork.gameId is not null) return;
        AdNetwork.gameId = gameId;
        AdNetwork.testMode = testMode;
        initLeft = script is null ? settings.initDelaySeconds : 0f;
        EnsureRunner();
    }

    /// <summary>True when a video of <paramref name="placementId"/> can be shown now. Naming a placement starts its loading.</summary>
    public static bool IsReady(string placementId)
    {
        if (script is not null) return script.Count > 0;
        return isInitialized && PlacementOf(placementId).state == Load.Ready && !isShowing;
    }

    /// <summary>
    /// True while the first video of <paramref name="placementId"/> is on its way: the network is still starting,
    /// or the placement is fetching its first ad. False once a load has come back (filled or not), while a video
    /// shows, and for a scripted network.
    /// </summary>
    public static bool IsLoading(string placementId)
    {
        if (script is not null || gameId is null || isShowing) return false;
        if (!isInitialized) return true;
        var placement = PlacementOf(placementId);
        return placement.state == Load.Loading && !placement.answered;
    }

    /// <summary>
    /// Shows a video of <paramref name="placementId"/>; <paramref name="onResult"/> gets Finished when it was
    /// watched to the end, Skipped when the skip button was pressed, Failed when nothing could be shown.
    /// </summary>
    public static void Show(string placementId, Action<ShowResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (script is not null)
        {
            Deliver(onResult, script.Count > 0 ? script.Dequeue() : ShowResult.Failed);
            return;
        }
        var reason = !isInitialized ? "not initialised" : isShowing ? "another video is showing" : PlacementOf(placementId).state != Load.Ready ? "not ready" : null;
        if (reason is not null)
        {
            Log.Info($"ads: cannot show {placementId}: {reason}");
            Deliver(onResult, ShowResult.Failed);
            return;
        }
        var placement = PlacementOf(placementId);
        placement.state = Load.Waiting;
        EnsureRunner().BeginVideo(placementId, onResult);
    }

    /// <summary>The video's canvas once a video was shown in this world.</summary>
    internal static AdOverlay? Overlay => runner is { IsDestroyed: false } r ? r.Overlay : null;

    /// <summary>A video is on screen.</summary>
    public static bool isShowing => runner is { IsDestroyed: false, showing: true };

    /// <summary>
    /// From now on the network is ready at once and each show reports the next of <paramref name="results"/>
    /// (Failed when they run out), with no overlay; while results remain every placement is ready.
    /// </summary>
    public static void Script(params ShowResult[] results)
    {
        script = new Queue<ShowResult>(results);
        if (gameId is not null) isInitialized = true;
    }

    /// <summary>Forgets the game id, every placement, any script and the settings; a video on screen is removed without a result.</summary>
    public static void Reset()
    {
        if (runner is { IsDestroyed: false } && World.HasCurrent && runner.gameObject.world == World.Current) Objects.Destroy(runner.gameObject);
        runner = null;
        placements.Clear();
        script = null;
        gameId = null;
        testMode = false;
        isInitialized = false;
        settings = new AdNetworkSettings();
    }

    private static Placement PlacementOf(string id)
    {
        if (placements.TryGetValue(id, out var p)) return p;
        p = new Placement();
        placements[id] = p;
        if (isInitialized) StartLoad(p);
        EnsureRunner();
        return p;
    }

    private static void StartLoad(Placement p)
    {
        p.state = Load.Loading;
        p.left = settings.loadDelaySeconds;
    }

    /// <summary>Advances the network's clocks; called once a frame by the runner with unscaled seconds.</summary>
    internal static void Tick(float seconds)
    {
        if (gameId is not null && !isInitialized && (initLeft -= seconds) <= 0f) CompleteInitialisation();
        if (!isInitialized) return;
        foreach (var p in placements.Values)
        {
            if (p.state != Load.Loading || (p.left -= seconds) > 0f) continue;
            p.answered = true;
            if (testMode || GameRandom.Value < settings.fillRate) p.state = Load.Ready;
            else p.left = settings.loadDelaySeconds;
        }
    }

    private static void CompleteInitialisation()
    {
        isInitialized = true;
        Log.Info("ads: initialised");
        foreach (var id in settings.preload) PlacementOf(id);
        foreach (var p in placements.Values) if (p.state == Load.Waiting) StartLoad(p);
    }

    /// <summary>After a video the placement loads its next ad.</summary>
    internal static void OnVideoEnded(string placementId)
    {
        if (placements.TryGetValue(placementId, out var p) && p.state == Load.Waiting) StartLoad(p);
    }

    /// <summary>Results are posted, never called in place, so a caller is never re-entered from inside its own request.</summary>
    internal static void Deliver(Action<ShowResult> onResult, ShowResult result) => World.Current.MainThread.Post(() => onResult(result));

    private static AdNetworkRunner EnsureRunner()
    {
        if (runner is { IsDestroyed: false } r && r.gameObject.world == World.Current) return r;
        var go = new GameObject("AdNetwork");
        World.Current.SurviveSceneLoads(go);
        runner = go.AddComponent<AdNetworkRunner>();
        return runner;
    }
}
