/*
 * Checks the calendar that gives out one reward card a day, both through Claim and through its
 * window. Today's date comes from LocalDate.Override, so a test moves to another day by assigning
 * it, and progress is kept in a temporary preferences store. Calendar builds the component with a
 * theme and records each claimed card number; Button and CardTexts read the window through its
 * object names.
 */
using Throng.Platform.Device;
using Throng.Platform.Input;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Services;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Services;

public sealed class DailyRewardCalendarTests : IDisposable
{
    /// <summary>
    /// The first day for every test. Cards follow the number of claims and not the weekday, so the
    /// name matters only for reading the dates.
    /// </summary>
    private static readonly DateOnly Monday = new(2025, 3, 3);
    private readonly TempPreferences preferences = new();
    private readonly List<int> claimed = new();

    public DailyRewardCalendarTests()
    {
        TestWorld.Create();
        LocalDate.Override = Monday;
    }

    public void Dispose()
    {
        preferences.Dispose();
    }

    /// <summary>A plain look for the window; the game hands in its own.</summary>
    internal static readonly CalendarTheme Plain = new(
        Board: Color.white, Ink: Color.black, Backdrop: Color.black.WithAlpha(0.5f),
        Taken: new Color(0f, 0.5f, 0f), Today: Color.yellow, Later: Color.gray, Claim: Color.green, Close: Color.red,
        Title: "CALENDAR", DayFormat: "Day {0}", TakenText: "Taken", ClaimText: "Claim", ComeBackText: "Tomorrow", CloseText: "X",
        RewardIcon: new Sprite(Texture2D.Solid(Color.yellow)), TakenIcon: new Sprite(Texture2D.Solid(Color.green)), RewardTarget: new(-300f, -90f));

    /// <summary>
    /// Sets the theme before anything can open the window, because Show throws without one. Claimed
    /// card numbers count from 1.
    /// </summary>
    private DailyRewardCalendar Calendar(CalendarTheme? theme = null)
    {
        var calendar = new GameObject("calendar").AddComponent<DailyRewardCalendar>();
        calendar.theme = theme ?? Plain;
        calendar.onClaim += claimed.Add;
        return calendar;
    }

    [Fact]
    public void Claim_TakesOneCardPerDay()
    {
        var calendar = Calendar();

        Assert.True(calendar.Claim());
        Assert.False(calendar.CanClaimToday);
        Assert.False(calendar.Claim());
        LocalDate.Override = Monday.AddDays(1);
        Assert.True(calendar.Claim());

        Assert.Equal([1, 2], claimed);
    }

    [Fact]
    public void Claim_WrapsToFirstCard_AfterLastDayOfWeek()
    {
        var calendar = Calendar();
        // Three cards make the wrap come early: five days give 1, 2, 3, 1, 2, and the third claim
        // is worth 30.
        calendar.rewards = [new(10), new(20), new(30)];

        for (var d = 0; d < 5; d++)
        {
            LocalDate.Override = Monday.AddDays(d);
            calendar.Claim();
        }

        Assert.Equal([1, 2, 3, 1, 2], claimed);
        Assert.Equal(30, calendar.RewardOf(claimed[2]).reward);
    }

    [Fact]
    public void Claim_TakesNextCard_AfterMissedDays()
    {
        var calendar = Calendar();
        calendar.Claim();

        // Missed days neither skip cards nor start the week again: five days later the next card
        // is still 2.
        LocalDate.Override = Monday.AddDays(5);
        Assert.True(calendar.Claim());

        Assert.Equal([1, 2], claimed);
    }

    [Fact]
    public void Claim_IsBlocked_UntilStoredDayPasses_WhenClockWasPutBack()
    {
        var calendar = Calendar();
        LocalDate.Override = Monday.AddDays(10);
        calendar.Claim();

        // Today is now ten days before the stored claim. A claim needs a day later than the stored
        // one, not just a different one, so turning the clock back and forth wins nothing.
        LocalDate.Override = Monday;
        Assert.False(calendar.Claim());
        LocalDate.Override = Monday.AddDays(11);
        Assert.True(calendar.Claim());
    }

    [Fact]
    public void Progress_SurvivesReopeningStore_AndClaimIsStoredBeforeHandlersRun()
    {
        var calendar = Calendar();
        // Starts at a value no claim stores, so the 1 checked below must have been read inside the
        // handler. The day is therefore already saved when the game hands out the reward.
        var storedDuringHandler = -1;
        calendar.onClaim += _ => storedDuringHandler = Preferences.GetInt(DailyRewardCalendar.DayKey);
        calendar.Claim();
        Assert.Equal(1, storedDuringHandler);

        preferences.Reopen();
        // A new world drops the old calendar, so what the next one knows can come only from the
        // reopened store.
        TestWorld.Create();
        var again = Calendar();

        Assert.False(again.CanClaimToday);
        // The next card is already known although it cannot be claimed until tomorrow.
        Assert.Equal(2, again.nextDay);
        Assert.Same(again, DailyRewardCalendar.instance);
    }

    [Fact]
    public void Claim_TreatsUnreadableStoredDateAsNoClaim()
    {
        // Text that is no date counts as never claimed; otherwise a damaged entry could lock the
        // player out.
        Preferences.SetString(DailyRewardCalendar.LastClaimKey, "yesterday-ish");
        var calendar = Calendar();

        Assert.True(calendar.Claim());
    }

    [Fact]
    public void Window_ClaimButtonTakesTodaysCard_AndMarksItTaken()
    {
        var calendar = Calendar();
        calendar.Show();
        var (claim, close) = (Button(calendar, "Claim"), Button(calendar, "Close"));
        Assert.True(claim.interactable);
        Assert.Equal(7, CardTexts(calendar).Count);
        // Card 7 has index 6. Its labels are joined by line breaks, the day first and then the
        // amount.
        Assert.StartsWith("Day 7\n500", CardTexts(calendar)[6]);

        claim.onClick.Invoke();

        Assert.Equal([1], claimed);
        Assert.False(claim.interactable);
        Assert.Contains("Taken", CardTexts(calendar)[0]);
        Assert.DoesNotContain("Taken", CardTexts(calendar)[1]);
        close.onClick.Invoke();
        Assert.False(calendar.isShowing);
    }

    [Fact]
    public void Window_TakesEnterAsClaim_AndEscapeAsClose()
    {
        var calendar = Calendar();
        calendar.Show();
        void Press(MenuCommand command)
        {
            World.Current.Input.Feed(new RawInput(false, 0, 0, false, false, 1080, 1920, Commands: command));
            World.Current.Frames(1);
        }

        Press(MenuCommand.Submit);
        // The second Enter falls on the same day, so it must not claim another card.
        Press(MenuCommand.Submit);
        Assert.Equal([1], claimed);

        Press(MenuCommand.Back);
        Assert.False(calendar.isShowing);
    }

    [Fact]
    public void Window_ShowsWholeWeekTaken_OnDayLastCardWasClaimed()
    {
        var calendar = Calendar();
        for (var d = 0; d < 7; d++)
        {
            LocalDate.Override = Monday.AddDays(d);
            calendar.Claim();
        }

        calendar.Show();
        // After the seventh claim the next card is the first again, yet the window must go on
        // showing the finished week until the day changes.
        Assert.All(CardTexts(calendar), t => Assert.Contains("Taken", t));
        LocalDate.Override = Monday.AddDays(7);
        // The window is still open; showing it again repaints the cards for the new day.
        calendar.Show();
        Assert.All(CardTexts(calendar), t => Assert.DoesNotContain("Taken", t));
    }

    [Fact]
    public void Window_ReadsAndPaintsWhatItsThemeSays()
    {
        // The with expression makes a copy, so the shared plain theme stays as it is for the other
        // tests.
        var calendar = Calendar(Plain with { DayFormat = "Tag {0}", Title = "KALENDER", ClaimText = "Nimm", ComeBackText = "Morgen", Today = new Color(1f, 0f, 1f) });
        calendar.Show();
        var texts = calendar.GetComponentsInChildren<Throng.Platform.UI.Text>().Select(t => t.text).ToList();
        Assert.Contains("KALENDER", texts);
        Assert.Contains("Nimm", texts);
        Assert.StartsWith("Tag 1\n100", CardTexts(calendar)[0]);
        // Object names stay "Day n" whatever DayFormat says. CardTexts relies on this too, as it
        // finds the cards by that prefix.
        Assert.Equal(new Color(1f, 0f, 1f), calendar.GetComponentsInChildren<Throng.Platform.UI.Image>().Single(i => i.name == "Day 1").color);

        Button(calendar, "Claim").onClick.Invoke();

        Assert.Contains("Morgen", calendar.GetComponentsInChildren<Throng.Platform.UI.Text>().Select(t => t.text));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(250, 450)]
    [InlineData(1200, 600)]
    public void Window_KeepsTheTitleClearOfTheCloseButton_AndPutsTheRewardIconOnEveryCard(int width, int height)
    {
        // A sprite of its own, so that counting images by sprite finds the reward icons and
        // nothing else.
        var icon = new Sprite(new Texture2D(2, 2, name: "coin"));
        var calendar = Calendar(Plain with { Title = "DAILY REWARDS", RewardIcon = icon });
        calendar.Show();
        // Lays the window out at the given size; without this pass the rectangles compared below
        // would not belong to that screen.
        Throng.Platform.UI.UiRenderer.Collect(World.Current, width, height, new List<Throng.Platform.UI.UiDrawCommand>());

        var title = calendar.GetComponentsInChildren<Throng.Platform.UI.Text>().Single(t => t.text == "DAILY REWARDS");
        var titleRect = title.GetComponent<Throng.Platform.UI.RectTransform>()!.screenRect;
        var closeRect = Button(calendar, "Close").GetComponent<Throng.Platform.UI.RectTransform>()!.screenRect;
        Assert.True(titleRect.xMax <= closeRect.x, $"title {titleRect} runs under the close button {closeRect}");
        var icons = calendar.GetComponentsInChildren<Throng.Platform.UI.Image>().Where(i => i.sprite == icon).ToList();
        Assert.Equal(calendar.rewards.Count, icons.Count);
    }

    [Fact]
    public void Show_SaysTheThemeIsMissing_WhenTheGameSetNone()
    {
        // Built by hand because Calendar would fill in a theme. The error has to come before the
        // window counts as showing.
        var calendar = new GameObject("calendar").AddComponent<DailyRewardCalendar>();

        var error = Assert.Throws<InvalidOperationException>(calendar.Show);

        Assert.Contains("theme", error.Message);
        Assert.False(calendar.isShowing);
    }

    private static Throng.Platform.UI.Button Button(DailyRewardCalendar calendar, string name) =>
        calendar.GetComponentsInChildren<Throng.Platform.UI.Button>().Single(b => b.name == name);

    /// <summary>Each day card's labels, top to bottom, one per line.</summary>
    private static List<string> CardTexts(DailyRewardCalendar calendar) =>
        calendar.GetComponentsInChildren<Throng.Platform.UI.Image>().Where(i => i.name.StartsWith("Day ", StringComparison.Ordinal))
            .Select(card => string.Join("\n", card.GetComponentsInChildren<Throng.Platform.UI.Text>().Select(t => t.text))).ToList();

    /// <summary>
    /// Uses the seven default rewards. Day 8 is one past the last card, so it wraps to the first
    /// and pays 100 again.
    /// </summary>
    [Theory]
    [InlineData(1, 100)]
    [InlineData(7, 500)]
    [InlineData(8, 100)]
    public void RewardOf_CountsFromOne_AndWrapsPastTheWeek(int day, int coins)
    {
        Assert.Equal(coins, Calendar().RewardOf(day).reward);
    }
}
