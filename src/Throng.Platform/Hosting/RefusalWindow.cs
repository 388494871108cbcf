using Raylib_cs;

namespace Throng.Platform.Hosting;

/// <summary>
/// A small window that says why the game will not start, for a player who started it from the desktop and
/// would never see standard error. It stays until closed, Enter or Escape, or <see cref="ShownSeconds"/> pass.
/// </summary>
public static class RefusalWindow
{
    public const float ShownSeconds = 30f;
    private const int Width = 540, Height = 220, Margin = 24, TitleSize = 26, TextSize = 18;

    /// <summary>Shows <paramref name="message"/>; false when there is no display to show it on.</summary>
    public static bool Show(string message)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, WindowHost.Title);
        ShowInOpenWindow(message);
        Raylib.CloseWindow();
        return true;
    }

    /// <summary>Shows <paramref name="message"/> in the window already open (the game's, opened before it knew it would not start), made this one's size.</summary>
    internal static void ShowInOpenWindow(string message)
    {
        Raylib.SetWindowSize(Width, Height);
        Raylib.SetTargetFPS(30);
        Raylib.SetExitKey(KeyboardKey.Null);
        var lines = Wrap(message, Width - 2 * Margin);
        var shown = 0f;
        while (!Raylib.WindowShouldClose() && shown < ShownSeconds && !Dismissed())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(36, 40, 56, 255));
            Raylib.DrawText("Throng can't start", Margin, Margin, TitleSize, Color.White);
            for (var i = 0; i < lines.Count; i++)
                Raylib.DrawText(lines[i], Margin, Margin + TitleSize + 18 + i * (TextSize + 6), TextSize, new Color(220, 224, 236, 255));
            Raylib.DrawText("Enter or Escape closes this window", Margin, Height - Margin - TextSize, TextSize, new Color(150, 156, 176, 255));
            Raylib.EndDrawing();
            shown += Raylib.GetFrameTime();
        }
    }

    /// <summary>From the window library's queue of presses, which keeps a tap pressed and released between two frames.</summary>
    private static bool Dismissed()
    {
        var dismissed = false;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            dismissed |= key is KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Escape or KeyboardKey.Space;
        return dismissed;
    }

    /// <summary>Breaks the message at spaces so each line fits; a word longer than a line stands alone.</summary>
    private static List<string> Wrap(string message, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(longer, TextSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
