namespace Throng.Bot;

/// <summary>
/// The bot in the chest room: it opens a chest for every key it holds, takes the video for three more keys once
/// when videos are wanted, and leaves through the way out as soon as it shows.
/// </summary>
public sealed class ChestPilot
{
    public bool watchAds;

    /// <summary>Seconds between two presses: each chest's prize shows before the next press.</summary>
    private const float PressEverySeconds = ButtonChest.ShakeSeconds + 0.1f;

    /// <summary>Seconds waited after a video closes for its keys to arrive, before the way out is trusted.</summary>
    private const float VideoSettleSeconds = 0.5f;

    private bool watched;
    private float waiting;

    public void Reset()
    {
        watched = false;
        waiting = 0f;
    }

    /// <summary>Presses at most one button of the room; true while the room is up, so nothing else is pressed meanwhile.</summary>
    public bool Visit(GameManager gm)
    {
        var room = gm.panelChest;
        if (!room.gameObject.activeInHierarchy) return false;
        if (waiting > 0f)
        {
            waiting -= Time.unscaledDeltaTime;
            return true;
        }
        waiting = PressEverySeconds;
        if (GameData.KeyData > 0 && room.listChest.Any(c => !c.isOpen && Autoplay.Press(c.GetComponent<Button>()))) return true;
        if (watchAds && !watched && Autoplay.Press(room.btnAds))
        {
            watched = true;
            waiting = VideoSettleSeconds;
            return true;
        }
        Autoplay.Press(room.btnClose);
        return true;
    }
}
