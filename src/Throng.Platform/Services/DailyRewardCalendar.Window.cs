using System.Globalization;
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Platform.UI;

namespace Throng.Platform.Services;

/// <summary>
/// The calendar's window: a card per day in rows of four, the cards already taken this week marked, today's card
/// lit while it can be claimed, a claim button and a close button. Built at the first <see cref="Show"/>.
/// </summary>
public sealed partial class DailyRewardCalendar
{
    /// <summary>Above the game's panels, below the ad video.</summary>
    public const int WindowSortingOrder = 20000;

    private const int CardsPerRow = 4;
    private static readonly Vector2 CardSize = new(210f, 280f);
    private const float CardGap = 24f;
    private static readonly Color TakenColor = new(0.35f, 0.6f, 0.35f);
    private static readonly Color TodayColor = new(1f, 0.78f, 0.2f);
    private static readonly Color LaterColor = new(0.55f, 0.55f, 0.6f);

    private GameObject? window;
    private readonly List<(Image Card, Text Label)> cards = new();
    private Button? claimButton;

    public bool isShowing => window is { activeSelf: true };

    public void Show()
    {
        window ??= BuildWindow();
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
        if (window is null) return;
        var taken = claimedDays;
        var claimable = CanClaimToday;
        // The claim that took the last card wraps the count to 0; until tomorrow the whole week shows taken.
        var weekTakenToday = !claimable && Preferences.GetInt(DayKey) == rewards.Count;
        for (var i = 0; i < cards.Count; i++)
        {
            var (card, label) = cards[i];
            var day = i + 1;
            var isTaken = day <= taken || weekTakenToday;
            card.color = isTaken ? TakenColor : claimable && day == taken + 1 ? TodayColor : LaterColor;
            label.text = string.Create(CultureInfo.InvariantCulture, $"Day {day}\n{RewardOf(day).reward}\n{(isTaken ? "Taken" : "")}");
        }
        claimButton!.interactable = claimable;
    }

    private GameObject BuildWindow()
    {
        var root = GameObject.Create("CalendarWindow", transform);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = WindowSortingOrder;
        // A dimmed backdrop over the whole screen keeps presses from reaching the game behind the window.
        Box("Backdrop", root, Vector2.Zero, Vector2.One).AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        var panel = Box("Panel", root, new(0.06f, 0.2f), new(0.94f, 0.8f));
        panel.AddComponent<Image>().color = new Color(0.16f, 0.2f, 0.32f);

        var title = Box("Title", panel, new(0f, 0.86f), new(1f, 1f)).AddComponent<Text>();
        (title.text, title.fontSize, title.alignment) = ("Daily Rewards", 72, TextAnchor.MiddleCenter);

        var close = Box("Close", panel, new(0.88f, 0.9f), new(0.98f, 0.98f));
        close.AddComponent<Image>().color = new Color(0.8f, 0.25f, 0.25f);
        close.AddComponent<Button>().onClick.AddListener(Hide);
        Label(close, "X", 56, Color.white);

        cards.Clear();
        for (var i = 0; i < rewards.Count; i++) cards.Add(Card(panel, i));

        var claim = Box("Claim", panel, new(0.3f, 0.04f), new(0.7f, 0.14f));
        claim.AddComponent<Image>().color = new Color(0.25f, 0.7f, 0.3f);
        claimButton = claim.AddComponent<Button>();
        claimButton.onClick.AddListener(ClaimFromWindow);
        Label(claim, "Claim", 60, Color.white);
        return root;
    }

    private static (Image, Text) Card(GameObject panel, int index)
    {
        var row = index / CardsPerRow;
        var column = index % CardsPerRow;
        var go = GameObject.Create($"Day {index + 1}", panel.transform);
        var rt = go.AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta) = (new(0.5f, 0.8f), new(0.5f, 0.8f), new(0.5f, 1f), CardSize);
        var rowWidth = CardsPerRow * CardSize.X + (CardsPerRow - 1) * CardGap;
        rt.anchoredPosition = new Vector2(-rowWidth / 2f + CardSize.X / 2f + column * (CardSize.X + CardGap), -row * (CardSize.Y + CardGap));
        var image = go.AddComponent<Image>();
        return (image, Label(go, "", 44, Color.white));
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
}
