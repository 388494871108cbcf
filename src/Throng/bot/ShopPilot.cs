namespace Throng.Bot;

/// <summary>
/// The bot's shopping before a run: it buys the cheapest upgrade the coins cover, and with videos wanted takes
/// the upgrade offered for a video, once each per scene, waiting for each press's refresh to settle.
/// </summary>
public sealed class ShopPilot
{
    public bool watchAds;

    /// <summary>Seconds waited after a video closes for its result to arrive and its upgrade to lock the buttons.</summary>
    private const float VideoSettleSeconds = 0.5f;

    private bool bought;
    private bool watched;
    private float settling;

    /// <summary>Forgets what it did in the last scene.</summary>
    public void Reset()
    {
        bought = false;
        watched = false;
        settling = 0f;
    }

    /// <summary>Presses at most one upgrade button; true while the start screen is still busy (a press this frame, or one settling).</summary>
    public bool Shop(GameManager gm)
    {
        if (gm.UpgradesLocked) return true;
        if (settling > 0f)
        {
            settling -= Time.unscaledDeltaTime;
            return true;
        }
        if (!bought)
        {
            bought = true;
            if (Cheapest(gm.listButtonUpgrade, b => !b.isAds) is { } cheapest) return Press(cheapest);
        }
        if (watchAds && !watched)
        {
            watched = true;
            if (Cheapest(gm.listButtonUpgrade, b => b.isAds) is { } offered)
            {
                settling = VideoSettleSeconds;
                return Press(offered);
            }
        }
        return false;
    }

    /// <summary>The cheapest button that can be pressed and passes <paramref name="kind"/>; the first one on a tie.</summary>
    public static ButtonUpgrade? Cheapest(IEnumerable<ButtonUpgrade> buttons, Func<ButtonUpgrade, bool> kind)
    {
        ButtonUpgrade? best = null;
        foreach (var button in buttons)
        {
            var control = button.GetComponent<Button>()!;
            if (button.IsMax || !control.interactable || !button.gameObject.activeInHierarchy || !kind(button)) continue;
            if (best is null || button.Price < best.Price) best = button;
        }
        return best;
    }

    private static bool Press(ButtonUpgrade button)
    {
        button.GetComponent<Button>()!.onClick.Invoke();
        return true;
    }
}
