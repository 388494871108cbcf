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
/// Tests can <see cref="Script"/> the results instead. Each world has its own network, never initialised when the world is new.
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

    /// <summary>What the network knows in one world; a new world starts with a network never initialised.</summary>
    private sealed class Network
    {
        public readonly Dictionary<string, Placement> placements = new();
        public Queue<ShowResult>? script;
        public string? gameId;
        public bool testMode;
        public float initLeft;
        public AdNetworkRunner? runner;
        public AdNetworkSettings settings = new();
        public bool isInitialized;
    }

    private static Network Current => World.Current.State<Network>();

    public static AdNetworkSettings settings
    {
        get => Current.settings;
        set => Current.settings = value;
    }

    public static bool isInitialized => Current.isInitialized;

    /// <summary>Starts the network; it becomes initialised after <see cref="AdNetworkSettings.initDelaySeconds"/>. Later calls while started change nothing.</summary>
    public static void Initialize(string gameId, bool testMode)
    {
        var n = Current;
        if (n.gameId is not null) return;
        n.gameId = gameId;
        n.testMode = testMode;
        n.initLeft = n.script is null ? n.settings.initDelaySeconds : 0f;
        EnsureRunner();
    }

    /// <summary>True when a video of <paramref name="placementId"/> can be shown now. Naming a placement starts its loading.</summary>
    public static bool IsReady(string placementId)
    {
        var n = Current;
        if (n.script is not null) return n.script.Count > 0;
        return n.isInitialized && PlacementOf(placementId).state == Load.Ready && !isShowing;
    }

    /// <summary>
    /// True while the first video of <paramref name="placementId"/> is on its way: the network is still starting,
    /// or the placement is fetching its first ad. False once a load has come back (filled or not), while a video
    /// shows, and for a scripted network.
    /// </summary>
    public static bool IsLoading(string placementId)
    {
        var n = Current;
        if (n.script is not null || n.gameId is null || isShowing) return false;
        if (!n.isInitialized) return true;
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
        var n = Current;
        if (n.script is not null)
        {
            Deliver(onResult, n.script.Count > 0 ? n.script.Dequeue() : ShowResult.Failed);
            return;
        }
        var reason = !n.isInitialized ? "not initialised" : isShowing ? "another video is showing" : PlacementOf(placementId).state != Load.Ready ? "not ready" : null;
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
    internal static AdOverlay? Overlay => Current.runner is { IsDestroyed: false } r ? r.Overlay : null;

    /// <summary>A video is on screen.</summary>
    public static bool isShowing => Current.runner is { IsDestroyed: false, showing: true };

    /// <summary>
    /// From now on the network is ready at once and each show reports the next of <paramref name="results"/>
    /// (Failed when they run out), with no overlay; while results remain every placement is ready.
    /// </summary>
    public static void Script(params ShowResult[] results)
    {
        var n = Current;
        n.script = new Queue<ShowResult>(results);
        if (n.gameId is not null) n.isInitialized = true;
    }

    /// <summary>Forgets the current world's game id, placements, script and settings, as if the network was never started; a video on screen is removed without a result.</summary>
    public static void Reset()
    {
        if (Current.runner is { IsDestroyed: false } r) Objects.Destroy(r.gameObject);
        World.Current.ForgetState<Network>();
    }

    private static Placement PlacementOf(string id)
    {
        var n = Current;
        if (n.placements.TryGetValue(id, out var p)) return p;
        p = new Placement();
        n.placements[id] = p;
        if (n.isInitialized) StartLoad(n, p);
        EnsureRunner();
        return p;
    }

    private static void StartLoad(Network n, Placement p)
    {
        p.state = Load.Loading;
        p.left = n.settings.loadDelaySeconds;
    }

    /// <summary>Advances the network's clocks; called once a frame by the runner with unscaled seconds.</summary>
    internal static void Tick(float seconds)
    {
        var n = Current;
        if (n.gameId is not null && !n.isInitialized && (n.initLeft -= seconds) <= 0f) CompleteInitialisation(n);
        if (!n.isInitialized) return;
        foreach (var p in n.placements.Values)
        {
            if (p.state != Load.Loading || (p.left -= seconds) > 0f) continue;
            p.answered = true;
            if (n.testMode || GameRandom.Value < n.settings.fillRate) p.state = Load.Ready;
            else p.left = n.settings.loadDelaySeconds;
        }
    }

    private static void CompleteInitialisation(Network n)
    {
        n.isInitialized = true;
        Log.Info("ads: initialised");
        foreach (var id in n.settings.preload) PlacementOf(id);
        foreach (var p in n.placements.Values) if (p.state == Load.Waiting) StartLoad(n, p);
    }

    /// <summary>After a video the placement loads its next ad.</summary>
    internal static void OnVideoEnded(string placementId)
    {
        if (Current.placements.TryGetValue(placementId, out var p) && p.state == Load.Waiting) StartLoad(Current, p);
    }

    /// <summary>Results are posted, never called in place, so a caller is never re-entered from inside its own request.</summary>
    internal static void Deliver(Action<ShowResult> onResult, ShowResult result) => World.Current.MainThread.Post(() => onResult(result));

    private static AdNetworkRunner EnsureRunner()
    {
        var n = Current;
        if (n.runner is { IsDestroyed: false } r) return r;
        var go = new GameObject("AdNetwork");
        World.Current.SurviveSceneLoads(go);
        n.runner = go.AddComponent<AdNetworkRunner>();
        return n.runner;
    }
}
