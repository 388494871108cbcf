using Throng.Platform.Rendering;

namespace Throng.Platform.Services;

/// <summary>
/// How the calendar's window looks and reads, handed in by the game: its palette and its words.
/// <see cref="DayFormat"/> takes the day number as {0}. <see cref="RewardIcon"/> stands on every card and flies on a
/// claim to <see cref="RewardTarget"/>, a point in canvas units from the screen's top-right corner (where the game
/// shows its coins); <see cref="TakenIcon"/> marks the cards already taken.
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
    string CloseText,
    Sprite RewardIcon,
    Sprite TakenIcon,
    System.Numerics.Vector2 RewardTarget);
