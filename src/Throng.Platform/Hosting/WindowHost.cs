using System.Globalization;
using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Throng.Platform.Hosting;

/// <summary>
/// Runs a world in a resizable 540 × 960 window at 60 frames a second: each frame reads the mouse, the arrow
/// keys and the window size into the world's input, runs the world's frame on real time, then draws the 3D
/// view and the UI. With --screenshot it steps a fixed 1/60 s instead, so the picture at --at seconds is the
/// same every run, saves it and exits; with --first-frame it exits once the first frame is on screen.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Throng";

    /// <summary>A stalled frame (window dragged, debugger) counts as this much time at most, so the game does not leap.</summary>
    private const float LongestFrameSeconds = 0.1f;

    /// <summary>
    /// Runs until the window closes, --max-seconds of simulated time pass, the screenshot is saved or
    /// <paramref name="done"/> holds. Returns the process exit code: 1 when the window cannot open or a screenshot
    /// was asked for and not written. <paramref name="beforeFrame"/> runs each frame
    /// after the window's input has been fed and before the world's frame, so it can feed input of its own in its
    /// place (a bot driving the real input path). <paramref name="opened"/> runs once the window is up, before the
    /// first frame.
    /// </summary>
    public static int Run(World world, HostOptions options, Action<World>? beforeFrame = null, Func<bool>? done = null, Action? opened = null) =>
        Run(world, options, DefaultWidth, DefaultHeight, beforeFrame, done, opened);

    /// <summary>As <see cref="Run(World, HostOptions, Action{World}?, Func{bool}?, Action?)"/>, in a window that opens <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static int Run(World world, HostOptions options, int width, int height, Action<World>? beforeFrame = null, Func<bool>? done = null, Action? opened = null)
    {
        using var window = WindowSession.Open(Title, width, height, targetFps: 60, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"throng: {error}");
            return 1;
        }
        opened?.Invoke();
        return Loop(window, world, options, beforeFrame, done);
    }

    /// <summary>
    /// The game's own start: its window opens on this thread while <paramref name="prepare"/> reads, opens and builds
    /// what the first frame shows on a worker, so the first frame waits for the slower of the two rather than both.
    /// This thread then takes over the worker's flow of control: the store it opened, the world it made current and
    /// the sound device it chose are this thread's from then on, for the run and for what the caller does after it.
    /// The worker chooses the sound back end itself; the window does not. Returns the exit code as
    /// <see cref="Run(World, HostOptions, Action{World}?, Func{bool}?, Action?)"/> does, and 2 when the start was refused.
    /// </summary>
    public static int Run(HostOptions options, Func<WindowStart> prepare)
    {
        ExecutionContext? flow = null;
        var preparing = Task.Run(() =>
        {
            try { return prepare(); }
            finally { flow = ExecutionContext.Capture(); }
        });
        WindowSession? window = null;
        string? error;
        try { window = WindowSession.Open(Title, DefaultWidth, DefaultHeight, targetFps: 60, out error, preparing, chooseSound: false); }
        finally
        {
            // Also when the worker failed, so what it opened is closed by the flow that holds it.
            Task.WaitAny(preparing);
            ExecutionContext.Restore(flow!);
        }
        using (window)
        {
            var start = preparing.GetAwaiter().GetResult();
            if (start is WindowStart.Refused refused) return Refuse(window, refused);
            if (window is null)
            {
                Console.Error.WriteLine($"throng: {error}");
                return 1;
            }
            var ready = (WindowStart.Ready)start;
            return Loop(window, ready.World, options, ready.BeforeFrame, ready.Done);
        }
    }

    private static int Refuse(WindowSession? window, WindowStart.Refused refused)
    {
        Console.Error.WriteLine($"throng: {refused.Message}");
        if (refused.InWindow && window is not null) RefusalWindow.ShowInOpenWindow(refused.Message);
        return 2;
    }

    private static int Loop(WindowSession window, World world, HostOptions options, Action<World>? beforeFrame, Func<bool>? done)
    {
        var fixedStep = options.ScreenshotPath is not null;
        while (!window.CloseRequested && done?.Invoke() != true)
        {
            // The frame about to run ends at this time, so the screenshot shows the world at --at seconds.
            var dt = fixedStep ? HeadlessHost.FrameSeconds : Math.Min(window.LastFrameSeconds, LongestFrameSeconds);
            var endsAt = world.Clock.UnscaledTime + dt;
            if (options.ScreenshotPath is { } path && endsAt >= options.ScreenshotAt - 1e-4f)
                return window.Frame(world, dt, path, beforeFrame) ? 0 : 1;
            window.Frame(world, dt, beforeFrame: beforeFrame);
            StartupMarks.End("presented");
            if (options.FirstFrameOnly) return SayFirstFrame();
            if (options.MaxSeconds is { } max && endsAt >= max - 1e-4f) break;
        }
        return options.ScreenshotPath is { } missed ? ScreenshotMissed(missed, options.ScreenshotAt, world.Clock.UnscaledTime) : 0;
    }

    /// <summary>The line a start-up timer waits for: the frame's buffers have been swapped onto the screen.</summary>
    public const string FirstFrameLine = "first frame presented";

    private static int SayFirstFrame()
    {
        Console.Out.WriteLine(FirstFrameLine);
        Console.Out.WriteLine(StartupMarks.Line());
        Console.Out.Flush();
        return 0;
    }

    /// <summary>A screenshot asked for but never taken fails the run, like one that could not be written.</summary>
    private static int ScreenshotMissed(string path, float at, float endedAt)
    {
        Log.Error(string.Create(CultureInfo.InvariantCulture, $"no screenshot written to {path}: the run ended at {endedAt:0.##} s, before --at {at:0.##} s"));
        return 1;
    }
}
