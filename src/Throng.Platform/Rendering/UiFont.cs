namespace Throng.Platform.Rendering;

/// <summary>The font the UI is drawn in: a TrueType file that ships with the game, named before the window opens.</summary>
public static class UiFont
{
    /// <summary>Path of the font file; without one (or when it cannot be read) the window draws in raylib's built-in font.</summary>
    public static string? File { get; set; }
}
