using Throng.Platform.Rendering;

namespace Throng.Platform.Services;

/// <summary>
/// What the simulated video shows, handed in by the game: a card in its colours with its logo and words.
/// <see cref="SkipInFormat"/> takes the seconds until the skip button as {0}.
/// </summary>
public sealed record VideoTheme(Color Card, Color Ink, Sprite? Logo, string Title, string Tagline, string SkipInFormat)
{
    /// <summary>A plain card for a game that hands in nothing.</summary>
    public static readonly VideoTheme Plain = new(new Color(0.92f, 0.92f, 0.92f), Color.black, null, "Advertisement", "", "Skip in {0}");
}
