using Raylib_cs;
using Throng.Platform.Scene;

namespace Throng.Platform.Hosting;

/// <summary>
/// Shows a world whose frames come from elsewhere (a recording played back) in the game's window, one frame
/// per drawn frame, so it plays at the pace it was recorded. Space pauses and resumes, the right arrow steps one
/// frame while paused, F toggles four frames per drawn frame. The devices steer nothing: each frame's input is the
/// playback's. With --screenshot it saves the picture once the world's clock reaches --at and exits.
/// </summary>
public static class PlaybackWindow
{
    private const int FastFrames = 4;

    /// <summary>
    /// Runs until the window closes or <paramref name="playFrame"/> (which feeds and runs the world's next frame)
    /// returns false. Returns the process exit code: 1 when the window cannot open or a screenshot was not written.
    /// <paramref name="opened"/> runs once the window is up, before the first frame.
    /// </summary>
    public static int Run(World world, HostOptions options, Func<World, bool> playFrame, Action? opened = null)
    {
        using var window = WindowSession.Open(WindowHost.Title, WindowHost.DefaultWidth, WindowHost.DefaultHeight, targetFps: 60, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"throng: {error}");
            return 1;
        }
        opened?.Invoke();
        var paused = false;
        var fast = false;
        while (!window.CloseRequested)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Space)) paused = !paused;
            if (Raylib.IsKeyPressed(KeyboardKey.F)) fast = !fast;
            var frames = paused ? (Raylib.IsKeyPressed(KeyboardKey.Right) ? 1 : 0) : fast ? FastFrames : 1;
            for (var i = 0; i < frames; i++)
            {
                // The last frame may be the one the picture is due on.
                var more = playFrame(world);
                if (options.ScreenshotPath is { } path && world.Clock.UnscaledTime >= options.ScreenshotAt - 1e-4f)
                    return window.Draw(world, path) ? 0 : 1;
                if (!more) return options.ScreenshotPath is null ? 0 : 1;
            }
            window.Draw(world);
        }
        return 0;
    }
}
