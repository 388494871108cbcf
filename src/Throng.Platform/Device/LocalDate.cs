namespace Throng.Platform.Device;

/// <summary>The calendar day on the player's clock, in the player's time zone.</summary>
public static class LocalDate
{
    /// <summary>When set, <see cref="Today"/> answers this day instead of the machine's date; for tests and tools.</summary>
    public static DateOnly? Override { get; set; }

    public static DateOnly Today => Override ?? DateOnly.FromDateTime(DateTime.Now);
}
