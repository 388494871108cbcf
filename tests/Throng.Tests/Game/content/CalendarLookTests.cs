/*
 * Checks the daily reward calendar's window by building it in a bare test world and reading back
 * its UI tree: label contrast, title and close button placement, card contents, and the coins that
 * fly after a claim. Each test gets its own instance, so temporary preferences and a new world
 * exist before it builds a calendar, and Dispose releases the preferences afterwards. Widgets are
 * found by object name through the Rect and Button helpers, whose Single calls fail on a missing
 * or duplicated name. The claim is made by invoking the button's click event, and time passes only
 * when a test runs the world.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Services;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class CalendarLookTests : IDisposable
{
    private readonly TempPreferences preferences = new();

    public CalendarLookTests() => TestWorld.Create();

    public void Dispose() => preferences.Dispose();

    private static DailyRewardCalendar Calendar()
    {
        // The theme is assigned before the calendar is returned, so it is in place when a test
        // calls Show.
        var calendar = new GameObject("calendar").AddComponent<DailyRewardCalendar>();
        calendar.theme = UiKit.Calendar;
        return calendar;
    }

    [Fact]
    public void Window_EveryCardsLabelReadsAgainstItsCard_BeforeAndAfterTheClaim()
    {
        var calendar = Calendar();
        calendar.Show();
        AssertReadable(calendar);
        Button(calendar, "Claim").onClick.Invoke();
        AssertReadable(calendar);
    }

    [Fact]
    public void Window_TitleStaysClearOfTheCloseButton()
    {
        var calendar = Calendar();
        calendar.Show();
        var title = Rect(calendar, "Title");
        var close = Rect(calendar, "Close");
        // Two rectangles are apart if they are separated on at least one axis. Edges that just
        // meet count as apart, because the comparisons allow equality.
        var apart = title.anchorMax.X <= close.anchorMin.X || close.anchorMax.X <= title.anchorMin.X ||
            title.anchorMax.Y <= close.anchorMin.Y || close.anchorMax.Y <= title.anchorMin.Y;
        Assert.True(apart, $"title {title.anchorMin}-{title.anchorMax} runs under the close button {close.anchorMin}-{close.anchorMax}");
    }

    [Fact]
    public void Window_EveryCardShowsItsRewardIconAndAmount_AndATakenCardItsTick()
    {
        var calendar = Calendar();
        calendar.Show();
        Button(calendar, "Claim").onClick.Invoke();
        for (var day = 1; day <= calendar.rewards.Count; day++)
        {
            var card = calendar.GetComponentsInChildren<Throng.Platform.UI.Image>().Single(i => i.name == $"Day {day}").gameObject;
            var icon = card.GetComponentsInChildren<Throng.Platform.UI.Image>().Single(i => i.name == "Reward");
            Assert.Same(UiKit.Icons.Coin, icon.sprite);
            var texts = card.GetComponentsInChildren<Throng.Platform.UI.Text>().Select(t => t.text).ToList();
            // Inactive images are included because the tick of an unclaimed card is expected to be
            // hidden, and Single would throw if it were skipped.
            var tick = card.GetComponentsInChildren<Throng.Platform.UI.Image>(includeInactive: true).Single(i => i.name == "Tick").gameObject;
            Assert.Equal(day == 1, tick.activeInHierarchy);
            Assert.Contains(day == 1 ? "Taken" : calendar.RewardOf(day).reward.ToString(), texts);
        }
    }

    [Fact]
    public void Claim_SendsCoinsFromTheCardToTheCounter_WhereTheyLandAndGo()
    {
        var calendar = Calendar();
        calendar.Show();
        Button(calendar, "Claim").onClick.Invoke();
        // Copied to a list because the test still needs these icons, in this order, after the
        // calendar has dropped them.
        var icons = calendar.flyingIcons.ToList();
        Assert.True(icons.Count >= 5, "a claim sends a handful of coins");
        var starts = icons.Select(i => i.anchoredPosition).ToList();
        Assert.All(starts, p => Assert.True(Vector2.Distance(p, UiKit.CoinIconSpot) > 400f, "coins start at the card, far from the counter"));
        World.Current.RunFor(0.5f);
        // The destroyed check comes first so that no position is read from an icon that is already
        // gone. IndexOf pairs an icon with its own start, since both lists share one order.
        Assert.Contains(icons, i => !i.gameObject.IsDestroyed && Vector2.Distance(i.anchoredPosition, starts[icons.IndexOf(i)]) > 1f);
        World.Current.RunFor(1.5f);
        Assert.Empty(calendar.flyingIcons);
    }

    private static Throng.Platform.UI.RectTransform Rect(DailyRewardCalendar calendar, string name) =>
        calendar.GetComponentsInChildren<Throng.Platform.UI.RectTransform>().Single(r => r.name == name);

    /// <summary>At least the contrast of the game's white-on-green keys (about 2.6 to 1).</summary>
    private static void AssertReadable(DailyRewardCalendar calendar)
    {
        foreach (var label in calendar.GetComponentsInChildren<Throng.Platform.UI.Text>().Where(t => t.text.StartsWith("Day ", StringComparison.Ordinal)))
        {
            var card = label.transform.parent!.gameObject.GetComponent<Throng.Platform.UI.Image>()!.color;
            Assert.True(Contrast(label.color, card) >= 2.5f, $"'{label.text}' is hard to read on its card");
        }
    }

    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // Taking the lighter colour on top makes the argument order irrelevant. White on black
        // gives 1.05 / 0.05 = 21, and equal colours give 1.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    /// <summary>
    /// Undoes the sRGB curve, since luminance weights apply to linear light. A channel of 0.5
    /// becomes about 0.214.
    /// </summary>
    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static Throng.Platform.UI.Button Button(DailyRewardCalendar calendar, string name) =>
        calendar.GetComponentsInChildren<Throng.Platform.UI.Button>().Single(b => b.name == name);
}
