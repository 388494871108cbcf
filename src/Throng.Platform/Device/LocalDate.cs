namespace Throng.Platform.Device;

/// <summary>The calendar day on the player's clock, in the player's time zone.</summary>
public static class LocalDate
{
    private static readonly AsyncLocal<DateOnly?> fixedDay = new();

    /// <summary>
    /// When set, <see cref="Today"/> answers this day instead of the machine's date; for tests and tools, each in its
    /// own flow of control, through every world made in it.
    /// </summary>
    public static DateOnly? Override
    {
        get => fixedDay.Value;
        set => fixedDay.Value = value;
    }

    public static DateOnly Today => Override ?? DateOnly.FromDateTime(DateTime.Now);

    /// <summary>Reads the machine's time zone (from the system's files, the first time), so the first <see cref="Today"/> after it is quick. Any thread.</summary>
    public static void Warm() => _ = TimeZoneInfo.Local;
}
