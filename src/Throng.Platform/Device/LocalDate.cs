using Throng.Platform.Scene;

namespace Throng.Platform.Device;

/// <summary>The calendar day on the player's clock, in the player's time zone.</summary>
public static class LocalDate
{
    private sealed class FixedDay
    {
        public DateOnly? day;
    }

    /// <summary>When set, <see cref="Today"/> answers this day instead of the machine's date in the current world; for tests and tools.</summary>
    public static DateOnly? Override
    {
        get => World.HasCurrent ? World.Current.State<FixedDay>().day : null;
        set => World.Current.State<FixedDay>().day = value;
    }

    public static DateOnly Today => Override ?? DateOnly.FromDateTime(DateTime.Now);
}
