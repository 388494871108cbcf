using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Throng.Platform.Services;

/// <summary>
/// The video on screen: a full-screen canvas above every other one, whose black backdrop stops every press
/// meant for the game's buttons below. It shows a slowly shifting picture, a countdown of the seconds left,
/// a progress bar, and the skip button once skipping is allowed.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>Above any canvas the game makes.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color PictureFrom = new(0.15f, 0.35f, 0.75f);
    private static readonly Color PictureTo = new(0.85f, 0.3f, 0.45f);

    private readonly GameObject root;
    private readonly Image picture;
    private readonly Image progress;
    private readonly Text countdown;
    private readonly GameObject skip;
    private int shownSeconds = -1;

    public AdOverlay(Transform parent, Action onSkip)
    {
        root = GameObject.Create("AdOverlay", parent);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        Stretched("Backdrop", root, Vector2.Zero, Vector2.One).AddComponent<Image>().color = Color.black;
        picture = Stretched("Picture", root, new(0f, 0.2f), new(1f, 0.8f)).AddComponent<Image>();
        var label = Pinned("Label", root, new(0f, 1f), new(40f, -40f), new(400f, 80f)).AddComponent<Text>();
        (label.text, label.fontSize, label.alignment) = ("Advertisement", 44, TextAnchor.MiddleLeft);
        countdown = Pinned("Countdown", root, new(0.5f, 1f), new(0f, -40f), new(200f, 80f)).AddComponent<Text>();
        (countdown.fontSize, countdown.alignment) = (56, TextAnchor.MiddleCenter);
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
        shownSeconds = -1;
        root.SetActive(true);
    }

    public void Refresh(float secondsLeft, float videoSeconds, bool canSkip)
    {
        var played = videoSeconds <= 0f ? 1f : 1f - secondsLeft / videoSeconds;
        progress.fillAmount = played;
        picture.color = Color.Lerp(PictureFrom, PictureTo, 0.5f + 0.5f * MathF.Sin(played * MathF.Tau * 3f));
        var seconds = (int)MathF.Ceiling(secondsLeft);
        // The label changes once a second; rebuilding its text every frame would allocate for nothing.
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            countdown.text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (skip.activeSelf != canSkip) skip.SetActive(canSkip);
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
