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

    private DailyRewardCalendar Calendar()
    {
        var calendar = new GameObject("calendar").AddComponent<DailyRewardCalendar>();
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

        LocalDate.Override = Monday;
        Assert.False(calendar.Claim());
        LocalDate.Override = Monday.AddDays(11);
        Assert.True(calendar.Claim());
    }

    [Fact]
    public void Progress_SurvivesReopeningStore_AndClaimIsStoredBeforeHandlersRun()
    {
        var calendar = Calendar();
        var storedDuringHandler = -1;
        calendar.onClaim += _ => storedDuringHandler = Preferences.GetInt(DailyRewardCalendar.DayKey);
        calendar.Claim();
        Assert.Equal(1, storedDuringHandler);

        preferences.Reopen();
        TestWorld.Create();
        var again = Calendar();

        Assert.False(again.CanClaimToday);
        Assert.Equal(2, again.nextDay);
        Assert.Same(again, DailyRewardCalendar.instance);
    }

    [Fact]
    public void Claim_TreatsUnreadableStoredDateAsNoClaim()
    {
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
        Assert.All(CardTexts(calendar), t => Assert.Contains("Taken", t));
        LocalDate.Override = Monday.AddDays(7);
        calendar.Show();
        Assert.All(CardTexts(calendar), t => Assert.DoesNotContain("Taken", t));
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
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static Throng.Platform.UI.Button Button(DailyRewardCalendar calendar, string name) =>
        calendar.GetComponentsInChildren<Throng.Platform.UI.Button>().Single(b => b.name == name);

    private static List<string> CardTexts(DailyRewardCalendar calendar) =>
        calendar.GetComponentsInChildren<Throng.Platform.UI.Text>().Where(t => t.text.StartsWith("Day ", StringComparison.Ordinal)).Select(t => t.text).ToList();

    [Theory]
    [InlineData(1, 100)]
    [InlineData(7, 500)]
    [InlineData(8, 100)]
    public void RewardOf_CountsFromOne_AndWrapsPastTheWeek(int day, int coins)
    {
        Assert.Equal(coins, Calendar().RewardOf(day).reward);
    }
}
