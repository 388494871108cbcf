using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Throng.Platform.Services;

/// <summary>
/// The video on screen: a full-screen canvas above every other one, whose black backdrop stops every press
/// meant for the game's buttons below. It shows the game's card breathing and its logo bobbing over a slowly
/// shifting picture, a countdown to the skip button (then of the seconds left), a progress bar, and the skip
/// button once skipping is allowed.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>Above any canvas the game makes.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color PictureFrom = new(0.15f, 0.35f, 0.75f);
    private static readonly Color PictureTo = new(0.85f, 0.3f, 0.45f);

    /// <summary>Breaths and bobs a second: slow enough to read the card, quick enough to see it is playing.</summary>
    private const float PulseHz = 0.8f;
    private const float BobHz = 1.2f;
    private const float LogoRest = 90f;

    private readonly GameObject root;
    private readonly VideoTheme look;
    private readonly Image picture;
    private readonly Transform card;
    private readonly RectTransform logo;
    private readonly Image progress;
    private readonly Text countdown;
    private readonly GameObject skip;
    private int shownSeconds = int.MinValue;

    public AdOverlay(Transform parent, VideoTheme look, Action onSkip)
    {
        this.look = look;
        root = GameObject.Create("AdOverlay", parent);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        Stretched("Backdrop", root, Vector2.Zero, Vector2.One).AddComponent<Image>().color = Color.black;
        picture = Stretched("Picture", root, new(0f, 0.2f), new(1f, 0.8f)).AddComponent<Image>();
        (card, logo) = BuildCard(root, look);
        var label = Pinned("Label", root, new(0f, 1f), new(40f, -40f), new(400f, 80f)).AddComponent<Text>();
        (label.text, label.fontSize, label.alignment) = ("Advertisement", 44, TextAnchor.MiddleLeft);
        countdown = Pinned("Countdown", root, new(0.5f, 1f), new(0f, -40f), new(360f, 80f)).AddComponent<Text>();
        (countdown.fontSize, countdown.alignment) = (48, TextAnchor.MiddleCenter);
        progress = Stretched("Progress", root, new(0f, 0.1f), new(1f, 0.11f)).AddComponent<Image>();
        (progress.type, progress.color) = (ImageType.Filled, Color.yellow);

        skip = Pinned("Skip", root, new(1f, 1f), new(-40f, -40f), new(240f, 100f));
        skip.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.85f);
        var skipButton = skip.AddComponent<Button>();
        skipButton.onClick.AddListener(onSkip);
        // Escape skips too, once skipping is allowed; until then the keys press nothing behind the video.
        root.AddComponent<ScreenKeys>().back = skipButton;
        var skipLabel = Stretched("Text", skip, Vector2.Zero, Vector2.One).AddComponent<Text>();
        (skipLabel.text, skipLabel.fontSize, skipLabel.alignment, skipLabel.color) = ("Skip", 48, TextAnchor.MiddleCenter, Color.black);

        root.SetActive(false);
    }

    public GameObject gameObject => root;

    public void Open()
    {
        shownSeconds = int.MinValue;
        root.SetActive(true);
    }

    /// <summary>Shows the video <paramref name="elapsed"/> seconds in.</summary>
    public void Refresh(float elapsed, AdNetworkSettings settings, bool canSkip)
    {
        var played = settings.videoSeconds <= 0f ? 1f : MathF.Min(1f, elapsed / settings.videoSeconds);
        progress.fillAmount = played;
        picture.color = Color.Lerp(PictureFrom, PictureTo, 0.5f + 0.5f * MathF.Sin(played * MathF.Tau * 3f));
        var breath = 1f + 0.06f * MathF.Sin(elapsed * MathF.Tau * PulseHz);
        card.localScale = new Vector3(breath, breath, 1f);
        logo.anchoredPosition = new Vector2(0f, LogoRest + 24f * MathF.Sin(elapsed * MathF.Tau * BobHz));
        ShowCountdown(canSkip ? settings.videoSeconds - elapsed : settings.skipAfterSeconds - elapsed, canSkip);
        if (skip.activeSelf != canSkip) skip.SetActive(canSkip);
    }

    /// <summary>Until skipping is allowed the label counts down to it; after, the seconds left of the video.</summary>
    private void ShowCountdown(float secondsLeft, bool canSkip)
    {
        var seconds = Math.Max(0, (int)MathF.Ceiling(secondsLeft));
        // Negative keys are the seconds to the skip, so the two phases never share a key.
        var key = canSkip ? seconds : -1 - seconds;
        // The label changes once a second; rebuilding its text every frame would allocate for nothing.
        if (key == shownSeconds) return;
        shownSeconds = key;
        var number = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        countdown.text = canSkip ? number : string.Format(System.Globalization.CultureInfo.InvariantCulture, look.SkipInFormat, number);
    }

    /// <summary>The game's card in the middle of the picture: its logo over its title and tagline.</summary>
    private static (Transform Card, RectTransform Logo) BuildCard(GameObject root, VideoTheme look)
    {
        var card = Pinned("Card", root, new(0.5f, 0.5f), Vector2.Zero, new(760f, 760f));
        card.AddComponent<Image>().color = look.Card;
        var logo = Pinned("Logo", card, new(0.5f, 0.5f), new(0f, LogoRest), new(320f, 320f));
        var logoImage = logo.AddComponent<Image>();
        (logoImage.sprite, logoImage.enabled) = (look.Logo, look.Logo is not null);
        CardLine(card, "Title", -150f, 110, look.Title, look.Ink);
        CardLine(card, "Tagline", -260f, 44, look.Tagline, look.Ink);
        return (card.transform, logo.GetComponent<RectTransform>()!);
    }

    private static void CardLine(GameObject card, string name, float y, int size, string words, Color ink)
    {
        var line = Pinned(name, card, new(0.5f, 0.5f), new(0f, y), new(720f, size * 1.4f)).AddComponent<Text>();
        (line.text, line.fontSize, line.alignment, line.color) = (words, size, TextAnchor.MiddleCenter, ink);
    }

    public void Close() => root.SetActive(false);

    /// <summary>Covers the share of the parent between the two anchors.</summary>
    private static GameObject Stretched(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = GameObject.Create(name, parent.transform);
        var rt = go.AddComponent<RectTransform>().Stretch();
        (rt.anchorMin, rt.anchorMax) = (anchorMin, anchorMax);
        return go;
    }

    /// <summary>A fixed-size box held at <paramref name="corner"/> of the parent (its own same corner), offset by <paramref name="offset"/>.</summary>
    private static GameObject Pinned(string name, GameObject parent, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var go = GameObject.Create(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta) = (corner, corner, corner, size);
        rt.anchoredPosition = offset;
        return go;
    }
}
