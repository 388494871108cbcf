using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Throng.Platform.Services;

/// <summary>
/// The ad network's presence in the world: it advances the network's clocks every frame on unscaled time and
/// plays the video on screen. While a video plays, game time stands still, as the game would be suspended
/// behind a real network's video; it resumes at the time scale it had.
/// </summary>
internal sealed class AdNetworkRunner : Component, IUpdatable
{
    private string placement = "";
    private Action<ShowResult>? onResult;
    private float elapsed;
    private float resumeTimeScale = 1f;
    private AdOverlay? overlay;

    public bool showing { get; private set; }

    /// <summary>Seconds of video still to play.</summary>
    public float secondsLeft => showing ? MathF.Max(0f, AdNetwork.settings.videoSeconds - elapsed) : 0f;

    /// <summary>The video's canvas, built at the first show.</summary>
    public AdOverlay? Overlay => overlay;

    public bool canSkip => showing && elapsed >= AdNetwork.settings.skipAfterSeconds;

    public void BeginVideo(string placementId, Action<ShowResult> done)
    {
        placement = placementId;
        onResult = done;
        elapsed = 0f;
        showing = true;
        resumeTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        gameObject.world.Input.Suppressed = true;
        overlay ??= new AdOverlay(transform, AdNetwork.settings.look, Skip);
        overlay.Open();
        overlay.Refresh(elapsed, AdNetwork.settings, canSkip);
        Log.Info($"ads: showing {placementId}");
    }

    /// <summary>The skip button's press; ignored until skipping is allowed.</summary>
    public void Skip()
    {
        if (canSkip) End(ShowResult.Skipped);
    }

    void IUpdatable.Update()
    {
        var dt = Time.unscaledDeltaTime;
        AdNetwork.Tick(dt);
        if (!showing) return;
        elapsed += dt;
        if (elapsed >= AdNetwork.settings.videoSeconds) End(ShowResult.Finished);
        else overlay!.Refresh(elapsed, AdNetwork.settings, canSkip);
    }

    protected internal override void OnDestroy()
    {
        if (showing) ResumeGame();
    }

    private void ResumeGame()
    {
        Time.timeScale = resumeTimeScale;
        gameObject.world.Input.Suppressed = false;
    }

    private void End(ShowResult result)
    {
        showing = false;
        ResumeGame();
        overlay!.Close();
        Log.Info($"ads: {placement} ended: {result}");
        AdNetwork.OnVideoEnded(placement);
        AdNetwork.Deliver(onResult!, result);
        onResult = null;
    }
}
