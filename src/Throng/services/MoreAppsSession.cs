using Throng.Platform.Net;

namespace Throng.Services;

/// <summary>Why the catalogue is not there.</summary>
public enum CatalogueFailure
{
    None,

    /// <summary>No connection was made: no server, no network, no answer in time, or an address that cannot be asked.</summary>
    NoConnection,

    /// <summary>An answer came but was not a catalogue: a bad status, a cut or broken body, or a text that is not one.</summary>
    Unreadable,
}

/// <summary>
/// The more-apps catalogue of the whole session, on an object that survives scene loads: asked for the first time
/// a more-apps screen opens, then kept (with its pictures) until the game closes. A failed answer is kept as its
/// reason, and the next ask sends a new request; only one request is out at a time. Answers go to the listeners
/// waiting for them, on the game-loop thread.
/// </summary>
public sealed class MoreAppsSession : Component
{
    private readonly List<Action> listeners = new();

    public List<AppData> apps { get; private set; } = new();
    public bool isLoaded { get; private set; }
    public bool isRequesting { get; private set; }
    public CatalogueFailure failure { get; private set; }
    public AppImages images { get; private set; } = null!;

    protected override void Awake() => images = new AppImages(this);

    protected override void OnDestroy() => images.Destroy();

    /// <summary>The world's session, made on first use.</summary>
    public static MoreAppsSession Current
    {
        get
        {
            var found = World.Current.FindObjectOfType<MoreAppsSession>();
            if (found is not null) return found;
            var go = new GameObject(nameof(MoreAppsSession));
            Objects.DontDestroyOnLoad(go);
            return go.AddComponent<MoreAppsSession>();
        }
    }

    /// <summary>
    /// Asks for the catalogue at <paramref name="url"/> (the game's one address) unless it is loaded or a request
    /// is out; <paramref name="answered"/> runs when the answer is in (at once when it already is).
    /// </summary>
    public void Ask(string url, string ignoreName, Action answered)
    {
        if (isLoaded)
        {
            answered();
            return;
        }
        listeners.Add(answered);
        if (isRequesting) return;
        isRequesting = true;
        HttpService.Get(url, result => Answered(url, ignoreName, result), this);
    }

    /// <summary>A request that could not be sent at all ends like one with no connection.</summary>
    public void Refuse(Action answered)
    {
        failure = CatalogueFailure.NoConnection;
        answered();
    }

    private void Answered(string url, string ignoreName, HttpResult result)
    {
        isRequesting = false;
        Read(url, ignoreName, result);
        var waiting = listeners.ToArray();
        listeners.Clear();
        foreach (var answered in waiting) answered();
    }

    private void Read(string url, string ignoreName, HttpResult result)
    {
        var source = LogText.Escape(url);
        if (!result.isSuccess)
        {
            failure = result.isNetworkError ? CatalogueFailure.NoConnection : CatalogueFailure.Unreadable;
            Log.Warning(result.isNetworkError ? $"[Game_MoreApp] no answer from {source}: {result.error}" : $"[Game_MoreApp] catalogue {source} could not be read: {result.error}");
            return;
        }
        if (!AppCatalogue.TryParse(result.text, source, ignoreName, out var read, out var error))
        {
            failure = CatalogueFailure.Unreadable;
            Log.Warning($"[Game_MoreApp] {error}");
            return;
        }
        (apps, isLoaded, failure) = (read, true, CatalogueFailure.None);
    }
}
