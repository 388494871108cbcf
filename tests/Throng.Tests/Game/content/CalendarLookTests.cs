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
}
