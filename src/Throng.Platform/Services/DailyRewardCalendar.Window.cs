using System.Globalization;
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Platform.Tweening;
using Throng.Platform.UI;

namespace Throng.Platform.Services;

/// <summary>
/// The calendar's window: a board with rounded corners, a card per day in centred rows of four, each with its day,
/// the theme's reward icon and amount; the cards already taken this week (ticked, icon dimmed), today's card while
/// it can be claimed (ringed) and later ones each in their colour of <see cref="theme"/>; a raised claim button that
/// greys out once today is taken, and a close button beside the title. A claim sends a handful of reward icons
/// flying from the card to the theme's target. Built at the first <see cref="Show"/>.
/// </summary>
public sealed partial class DailyRewardCalendar
{
    /// <summary>Above the game's panels, below the ad video.</summary>
    public const int WindowSortingOrder = 20000;

    private const int CardsPerRow = 4;
    private static readonly Vector2 CardSize = new(210f, 280f);
    private const float CardGap = 24f;
    private const float RimDepth = 16f;
    private const float RingWidth = 14f;
    private const int FlyingIcons = 8;
    private const float FlightSeconds = 0.7f;
    private const float FlightStagger = 0.06f;
    private static readonly Vector2 IconSize = new(96f, 96f);

    // Where the panel and its cards sit in the window, as anchors of the whole screen and of the panel.
    private static readonly Vector2 PanelMin = new(0.05f, 0.22f);
    private static readonly Vector2 PanelMax = new(0.95f, 0.79f);
    private static readonly Vector2 CardAnchor = new(0.5f, 0.8f);

    /// <summary>A white rounded square whose corners a sliced image keeps round at any size.</summary>
    private static readonly Sprite Rounded = RoundedSquare(48, 20f);

    /// <summary>The window's colours and words; the game sets it before the first <see cref="Show"/>.</summary>
    public CalendarTheme? theme;

    private GameObject? window;
    private readonly List<DayCardParts> cards = new();
    private GameObject? flight;
    private Button? claimButton;
    private Text? claimLabel;
    private GameObject? claimRim;

    public bool isShowing => window is { activeSelf: true };

    public void Show()
    {
        window ??= BuildWindow(theme ?? throw new InvalidOperationException("the calendar's window needs a theme: set DailyRewardCalendar.theme first"));
        window.SetActive(true);
        RefreshWindow();
    }

    public void Hide() => window?.SetActive(false);

    /// <summary>The claim button's press: takes today's card, shows it taken and sends its reward flying.</summary>
    private void ClaimFromWindow()
    {
        var day = nextDay;
        if (!Claim()) return;
        RefreshWindow();
        FlyFrom(day);
    }

    /// <summary>Reward icons in flight, the newest last; each is gone once it lands.</summary>
    public IEnumerable<RectTransform> flyingIcons =>
        flight is null ? [] : Enumerable.Range(0, flight.transform.childCount).Select(i => flight.transform.GetChild(i).gameObject.GetComponent<RectTransform>()!);

    private void RefreshWindow()
    {
        if (window is null || theme is null) return;
        var taken = claimedDays;
        var claimable = CanClaimToday;
        // The claim that took the last card wraps the count to 0; until tomorrow the whole week shows taken.
        var weekTakenToday = !claimable && Preferences.GetInt(DayKey) == rewards.Count;
        for (var i = 0; i < cards.Count; i++)
        {
            var parts = cards[i];
            var day = i + 1;
            var isTaken = day <= taken || weekTakenToday;
            var isToday = claimable && day == taken + 1;
            parts.Card.color = isTaken ? theme.Taken : isToday ? theme.Today : theme.Later;
            parts.Ring.SetActive(isToday);
            parts.Tick.SetActive(isTaken);
            parts.Icon.color = Color.white.WithAlpha(isTaken ? 0.45f : 1f);
            // White on a taken card, as on the game's keys; today's card is too light for it.
            parts.Day.color = parts.Amount.color = isTaken ? Color.white : theme.Ink;
            parts.Day.text = string.Format(CultureInfo.InvariantCulture, theme.DayFormat, day);
            parts.Amount.text = isTaken ? theme.TakenText : RewardOf(day).reward.ToString(CultureInfo.InvariantCulture);
        }
        claimButton!.interactable = claimable;
        // A greyed key lies flat: its faded face would show the raised edge through it.
        claimRim!.SetActive(claimable);
        (claimLabel!.text, claimLabel.fontSize) = claimable ? (theme.ClaimText, 60) : (theme.ComeBackText, 46);
    }

    private GameObject BuildWindow(CalendarTheme look)
    {
        var root = GameObject.Create("CalendarWindow", transform);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = WindowSortingOrder;
        // A dimmed backdrop over the whole screen keeps presses from reaching the game behind the window.
        Box("Backdrop", root, Vector2.Zero, Vector2.One).AddComponent<Image>().color = look.Backdrop;
        var (panel, _) = Raised("Panel", root, PanelMin, PanelMax, look.Board);

        // The title keeps to the middle, clear of the close button in the corner.
        var title = Box("Title", panel, new(0.14f, 0.86f), new(0.84f, 0.98f)).AddComponent<Text>();
        (title.text, title.fontSize, title.alignment, title.color) = (look.Title, 72, TextAnchor.MiddleCenter, look.Ink);

        var close = Box("Close", panel, new(0.86f, 0.88f), new(0.97f, 0.98f));
        Card(close, look.Close);
        var closeButton = close.AddComponent<Button>();
        closeButton.onClick.AddListener(Hide);
        Label(close, look.CloseText, 56, Color.white);

        cards.Clear();
        for (var i = 0; i < rewards.Count; i++) cards.Add(DayCard(panel, i, rewards.Count, look));

        (var claim, claimRim) = Raised("Claim", panel, new(0.18f, 0.05f), new(0.82f, 0.16f), look.Claim);
        claimButton = claim.AddComponent<Button>();
        claimButton.onClick.AddListener(ClaimFromWindow);
        claimLabel = Label(claim, look.ClaimText, 60, Color.white);
        flight = Box("Flight", root, Vector2.One, Vector2.One);
        var keys = root.AddComponent<ScreenKeys>();
        keys.submit = claimButton;
        keys.back = closeButton;
        return root;
    }

    /// <summary>The parts of one day's card that change with the claims.</summary>
    private readonly record struct DayCardParts(Image Card, GameObject Ring, Image Icon, GameObject Tick, Text Day, Text Amount);

    private static DayCardParts DayCard(GameObject panel, int index, int count, CalendarTheme look)
    {
        var at = CardOffset(index, count);
        // The ring is built first, so it draws behind its card.
        var ring = Placed($"Ring {index + 1}", panel, at, CardSize + new Vector2(2 * RingWidth, 2 * RingWidth));
        Card(ring, new Color(look.Today.r * 0.8f, look.Today.g * 0.55f, look.Today.b * 0.3f));
        var go = Placed($"Day {index + 1}", panel, at, CardSize);
        var card = Card(go, look.Later);
        var day = Band(Label(go, "", 44, look.Ink), 0.72f, 0.97f);
        var icon = Box("Reward", go, new(0.5f, 0.5f), new(0.5f, 0.5f));
        (icon.GetComponent<RectTransform>()!.sizeDelta, icon.GetComponent<RectTransform>()!.anchoredPosition) = (IconSize, new Vector2(0, 8f));
        var iconImage = icon.AddComponent<Image>();
        iconImage.sprite = look.RewardIcon;
        var amount = Band(Label(go, "", 48, look.Ink), 0.04f, 0.3f);
        var tick = Box("Tick", go, new(0.62f, 0.5f), new(0.98f, 0.77f));
        tick.AddComponent<Image>().sprite = look.TakenIcon;
        return new DayCardParts(card, ring, iconImage, tick, day, amount);
    }

    /// <summary>Narrows a label to a band of its card's height.</summary>
    private static Text Band(Text label, float bottom, float top)
    {
        var rt = label.GetComponent<RectTransform>()!;
        (rt.anchorMin, rt.anchorMax) = (new(0f, bottom), new(1f, top));
        return label;
    }

    /// <summary>Where card <paramref name="index"/>'s centre sits from the panel's card anchor; the last row is centred on its own cards.</summary>
    private static Vector2 CardOffset(int index, int count)
    {
        var row = index / CardsPerRow;
        var column = index % CardsPerRow;
        var inRow = Math.Min(CardsPerRow, count - row * CardsPerRow);
        var rowWidth = inRow * CardSize.X + (inRow - 1) * CardGap;
        return new Vector2(-rowWidth / 2f + CardSize.X / 2f + column * (CardSize.X + CardGap), -CardSize.Y / 2f - row * (CardSize.Y + CardGap));
    }

    private static GameObject Placed(string name, GameObject panel, Vector2 centre, Vector2 size)
    {
        var go = GameObject.Create(name, panel.transform);
        var rt = go.AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta, rt.anchoredPosition) = (CardAnchor, CardAnchor, new(0.5f, 0.5f), size, centre);
        return go;
    }

    /// <summary>A rounded box over a darker copy of itself a little lower, so it stands up off what is behind.</summary>
    private static (GameObject Box, GameObject Rim) Raised(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var rim = Box(name + "Rim", parent, anchorMin, anchorMax);
        rim.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -RimDepth);
        Card(rim, new Color(color.r * 0.6f, color.g * 0.6f, color.b * 0.6f, color.a));
        var box = Box(name, parent, anchorMin, anchorMax);
        Card(box, color);
        return (box, rim);
    }

    /// <summary>Reward icons from day <paramref name="day"/>'s card to the theme's target, one after another, each gone as it lands.</summary>
    private void FlyFrom(int day)
    {
        var size = window!.GetComponent<RectTransform>()!.rect;
        var screen = new Vector2(size.width, size.height);
        // The flight node sits at the screen's top-right corner; the card's centre measured from there.
        var panelMin = PanelMin * screen;
        var panelSize = (PanelMax - PanelMin) * screen;
        var start = panelMin + CardAnchor * panelSize + CardOffset(day - 1, rewards.Count) - screen;
        for (var i = 0; i < FlyingIcons; i++)
        {
            var icon = Box("Flying", flight!, Vector2.One, Vector2.One);
            var rt = icon.GetComponent<RectTransform>()!;
            (rt.sizeDelta, rt.anchoredPosition) = (IconSize * 0.8f, start + new Vector2((i % 3 - 1) * 30f, (i % 2) * 24f));
            icon.AddComponent<Image>().sprite = theme!.RewardIcon;
            icon.transform.TweenLocalMove(new Vector3(theme.RewardTarget, 0f), FlightSeconds)
                .SetEase(Ease.InBack).SetDelay(i * FlightStagger).OnComplete(() => Objects.Destroy(icon));
        }
    }

    private static Image Card(GameObject go, Color color)
    {
        var image = go.AddComponent<Image>();
        (image.sprite, image.type, image.color) = (Rounded, ImageType.Sliced, color);
        return image;
    }

    private static GameObject Box(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = GameObject.Create(name, parent.transform);
        var rt = go.AddComponent<RectTransform>().Stretch();
        (rt.anchorMin, rt.anchorMax) = (anchorMin, anchorMax);
        return go;
    }

    private static Text Label(GameObject parent, string text, int size, Color color)
    {
        var label = Box("Text", parent, Vector2.Zero, Vector2.One).AddComponent<Text>();
        (label.text, label.fontSize, label.alignment, label.color) = (text, size, TextAnchor.MiddleCenter, color);
        return label;
    }

    private static Sprite RoundedSquare(int side, float radius)
    {
        var texture = new Texture2D(side, side, name: "calendar-rounded");
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var dx = MathF.Max(MathF.Abs(x + 0.5f - side / 2f) - (side / 2f - radius), 0f);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - side / 2f) - (side / 2f - radius), 0f);
                // A one-pixel soft edge keeps the corners smooth when scaled.
                var alpha = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                texture.SetPixel(x, y, Color.white.WithAlpha(alpha));
            }
        var edge = radius + 2f;
        return new Sprite(texture, name: "calendar-rounded", border: new Vector4(edge, edge, edge, edge));
    }
}
