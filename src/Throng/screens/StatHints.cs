namespace Throng.Screens;

/// <summary>
/// Names the HUD's sword and shield numbers on first sight: the tags show when the HUD first opens in a launch and
/// go after <see cref="ShowSeconds"/> of game time; later runs and retries start without them.
/// </summary>
public sealed class StatHints : Component
{
    public const float ShowSeconds = 6f;

    public GameObject hints = null!;

    protected override void Start()
    {
        var firstSight = TimePlay.instance.time == 0;
        hints.SetActive(firstSight);
        if (firstSight) StartRoutine(HideLater());
    }

    private System.Collections.IEnumerator HideLater()
    {
        yield return new WaitSeconds(ShowSeconds);
        hints.SetActive(false);
    }
}
