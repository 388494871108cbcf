using Throng.Platform.Rendering;

namespace Throng.Platform.Services;

/// <summary>
/// How the calendar's window looks and reads, handed in by the game: its palette and its words.
/// <see cref="DayFormat"/> takes the day number as {0}.
/// </summary>
public sealed record CalendarTheme(
    Color Board,
    Color Ink,
    Color Backdrop,
    Color Taken,
    Color Today,
    Color Later,
    Color Claim,
    Color Close,
    string Title,
    string DayFormat,
    string TakenText,
    string ClaimText,
    string ComeBackText,
    string CloseText);
