using System.Globalization;
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Platform.UI;

namespace Throng.Platform.Services;

/// <summary>
/// The calendar's window: a board with rounded corners, a card per day in centred rows of four, the cards already
/// taken this week, today's card while it can be claimed and later ones each in their colour of <see cref="theme"/>,
/// a claim button that greys out once today is taken, and a close button. Built at the first <see cref="Show"/>.
/// </summary>
public sealed partial class DailyRewardCalendar
{
    /// <summary>Above the game's panels, below the ad video.</summary>
    public const int WindowSortingOrder = 20000;

    private const int CardsPerRow = 4;
    private static readonly Vector2 CardSize = new(210f, 280f);
    private const float CardGap = 24f;
    private const float RimDepth = 16f;

    /// <summary>A white rounded square whose corners a sliced image keeps round at any size.</summary>
    private static readonly Sprite Rounded = RoundedSquare(48, 20f);

    /// <summary>The window's colours and words; the game sets it before the first <see cref="Show"/>.</summary>
    public CalendarTheme? theme;

    private GameObject? window;
    private readonly List<(Image Card, Text Label)> cards = new();
    private Button? claimButton;
    private Text? claimLabel;

    public bool isShowing => window is { activeSelf: true };

    public void Show()
    {
        window ??= BuildWindow(theme ?? throw new InvalidOperationException("the calendar's window needs a theme: set DailyRewardCalendar.theme first"));
        window.SetActive(true);
        RefreshWindow();
    }

    public void Hide() => window?.SetActive(false);

    /// <summary>The claim button's press: takes today's card and shows it taken.</summary>
    private void ClaimFromWindow()
    {
        Claim();
        RefreshWindow();
    }

    private void RefreshWindow()
    {
        if (window is null || theme is null) return;
        var taken = claimedDays;
        var claimable = CanClaimToday;
        // The claim that took the last card wraps the count to 0; until tomorrow the whole week shows taken.
        var weekTakenToday = !claimable && Preferences.GetInt(DayKey) == rewards.Count;
        for (var i = 0; i < cards.Count; i++)
        {
            var (card, label) = cards[i];
            var day = i + 1;
            var isTaken = day <= taken || weekTakenToday;
            var isToday = claimable && day == taken + 1;
            card.color = isTaken ? theme.Taken : isToday ? theme.Today : theme.Later;
            // White on a taken card, as on the game's keys; today's card is too light for it.
            label.color = isTaken ? Color.white : theme.Ink;
            var title = string.Format(CultureInfo.InvariantCulture, theme.DayFormat, day);
            label.text = string.Create(CultureInfo.InvariantCulture, $"{title}\n{RewardOf(day).reward}\n{(isTaken ? theme.TakenText : "")}");
        }
        claimButton!.interactable = claimable;
        (claimLabel!.text, claimLabel.fontSize) = claimable ? (theme.ClaimText, 60) : (theme.ComeBackText, 46);
    }

    private GameObject BuildWindow(CalendarTheme look)
    {
        var root = GameObject.Create("CalendarWindow", transform);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = WindowSortingOrder;
        // A dimmed backdrop over the whole screen keeps presses from reaching the game behind the window.
        Box("Backdrop", root, Vector2.Zero, Vector2.One).AddComponent<Image>().color = look.Backdrop;
        var rim = Box("Rim", root, new(0.05f, 0.22f), new(0.95f, 0.79f));
        rim.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -RimDepth);
        Card(rim, new Color(look.Board.r * 0.55f, look.Board.g * 0.55f, look.Board.b * 0.55f));
        var panel = Box("Panel", root, new(0.05f, 0.22f), new(0.95f, 0.79f));
        Card(panel, look.Board);

        var title = Box("Title", panel, new(0f, 0.86f), new(1f, 0.98f)).AddComponent<Text>();
        (title.text, title.fontSize, title.alignment, title.color) = (look.Title, 80, TextAnchor.MiddleCenter, look.Ink);

        var close = Box("Close", panel, new(0.86f, 0.88f), new(0.97f, 0.98f));
        Card(close, look.Close);
        var closeButton = close.AddComponent<Button>();
        closeButton.onClick.AddListener(Hide);
        Label(close, look.CloseText, 56, Color.white);

        cards.Clear();
        for (var i = 0; i < rewards.Count; i++) cards.Add(DayCard(panel, i, rewards.Count, look));

        var claim = Box("Claim", panel, new(0.18f, 0.05f), new(0.82f, 0.16f));
        Card(claim, look.Claim);
        claimButton = claim.AddComponent<Button>();
        claimButton.onClick.AddListener(ClaimFromWindow);
        claimLabel = Label(claim, look.ClaimText, 60, Color.white);
        var keys = root.AddComponent<ScreenKeys>();
        keys.submit = claimButton;
        keys.back = closeButton;
        return root;
    }

    private static (Image, Text) DayCard(GameObject panel, int index, int count, CalendarTheme look)
    {
        var row = index / CardsPerRow;
        var column = index % CardsPerRow;
        // The last row is centred on its own cards.
        var inRow = Math.Min(CardsPerRow, count - row * CardsPerRow);
        var go = GameObject.Create($"Day {index + 1}", panel.transform);
        var rt = go.AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta) = (new(0.5f, 0.8f), new(0.5f, 0.8f), new(0.5f, 1f), CardSize);
        var rowWidth = inRow * CardSize.X + (inRow - 1) * CardGap;
        rt.anchoredPosition = new Vector2(-rowWidth / 2f + CardSize.X / 2f + column * (CardSize.X + CardGap), -row * (CardSize.Y + CardGap));
        return (Card(go, look.Later), Label(go, "", 48, look.Ink));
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
