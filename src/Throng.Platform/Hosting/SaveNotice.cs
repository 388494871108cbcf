using Raylib_cs;
using Throng.Platform.Storage;

namespace Throng.Platform.Hosting;

/// <summary>A band across the top of the window while progress cannot be saved, gone once a save succeeds.</summary>
internal static class SaveNotice
{
    private const int Height = 34, Margin = 9, FontSize = 18;

    /// <summary>What the band says, or null while saving works.</summary>
    public static string? Text =>
        Preferences.IsOpen && Preferences.Current.SaveFailure is { } reason ? $"Progress can't be saved: {reason}" : null;

    public static void Draw(int width)
    {
        if (Text is not { } text) return;
        Raylib.DrawRectangle(0, 0, width, Height, new Raylib_cs.Color(150, 24, 24, 235));
        Raylib.DrawText(text, Margin, (Height - FontSize) / 2, FontSize, Raylib_cs.Color.White);
    }
}
