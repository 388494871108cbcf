using System.Globalization;
using Throng.Platform.Device;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Storage;

namespace Throng.Platform.Services;

/// <summary>A day's prize on the calendar.</summary>
public readonly record struct DayReward(int reward);

/// <summary>
/// A week of daily prizes: one claim per local calendar day, each claim taking the next card, the week starting
/// over after the last one. A missed day costs nothing: the next claim takes the next card, whenever it comes.
/// The claim state lives in the preferences store under its own keys. <see cref="onClaim"/> runs on the
/// game-loop thread, inside the claim's batch, so what its listeners store is saved with the claim. The first calendar made stays the only one and outlives scene
/// loads; one made later (its scene was loaded again) destroys its own object at once.
/// </summary>
public sealed partial class DailyRewardCalendar : Component
{
    internal const string LastClaimKey = "calendar.lastClaim";
    internal const string DayKey = "calendar.day";

    /// <summary>The calendar of the current world, from its creation step until it is destroyed.</summary>
    public static DailyRewardCalendar? instance
    {
        get => World.HasCurrent ? World.Current.State<Slot<DailyRewardCalendar>>().Value : null;
        private set => World.Current.State<Slot<DailyRewardCalendar>>().Value = value;
    }

    /// <summary>Coins for each card, day 1 first; set by the designer.</summary>
    public List<DayReward> rewards = [new(100), new(150), new(200), new(250), new(300), new(400), new(500)];

    /// <summary>Raised with the claimed day number, counted from 1.</summary>
    public event Action<int>? onClaim;

    /// <summary>The card of day <paramref name="day"/> (from 1); days past the last card wrap into the week.</summary>
    public DayReward RewardOf(int day)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(day);
        return rewards[(day - 1) % rewards.Count];
    }

    /// <summary>The card the next claim takes, from 1 to the number of cards.</summary>
    public int nextDay => Preferences.GetInt(DayKey) % rewards.Count + 1;

    /// <summary>Days already claimed in the current week (0 after the last card was taken).</summary>
    public int claimedDays => Preferences.GetInt(DayKey) % rewards.Count;

    /// <summary>
    /// True when no claim has been made on this local day. A stored claim dated after today (the clock was put
    /// back) blocks claims until that day has passed, so moving the clock back and forth gains nothing.
    /// </summary>
    public bool CanClaimToday => LastClaim() is not { } last || LocalDate.Today > last;

    /// <summary>Takes today's card: stores it and raises <see cref="onClaim"/>, saved as one change. False, and nothing changes, when today is already claimed.</summary>
    public bool Claim()
    {
        if (!CanClaimToday) return false;
        var day = nextDay;
        // The day taken and what its listeners credit for it are saved together, or none of it is.
        Preferences.Batch(() =>
        {
            Preferences.SetInt(DayKey, day);
            Preferences.SetString(LastClaimKey, LocalDate.Today.ToString("O", CultureInfo.InvariantCulture));
            onClaim?.Invoke(day);
        });
        Preferences.Flush();
        return true;
    }

    protected internal override void Awake()
    {
        if (rewards.Count == 0) throw new InvalidOperationException("the daily-reward calendar needs at least one card");
        if (instance.IsAlive() && instance != this)
        {
            Objects.DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static DateOnly? LastClaim()
    {
        var text = Preferences.GetString(LastClaimKey);
        if (text.Length == 0) return null;
        if (DateOnly.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return day;
        Log.Warning($"calendar: unreadable last claim date '{text}', treated as none");
        return null;
    }
}
