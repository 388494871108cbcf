using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Throng.Platform.Input;
using Throng.Platform.Loop;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Throng.Platform.Hosting;

/// <summary>
/// Runs a world in a resizable 540 × 960 window at 60 frames a second: each frame reads the mouse, the arrow
/// keys and the window size into the world's input, runs the world's frame on real time, then draws the 3D
/// view and the UI. With --screenshot it steps a fixed 1/60 s instead, so the picture at --at seconds is the
/// same every run, saves it and exits.
/// </summary>
public static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Throng";

    /// <summary>A stalled frame (window dragged, debugger) counts as this much time at most, so the game does not leap.</summary>
    private const float LongestFrameSeconds = 0.1f;

    /// <summary>Runs until the window closes, --max-seconds of simulated time pass or the screenshot is saved. Returns the process exit code.</summary>
    public static int Run(World world, HostOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("throng: no display (DISPLAY is not set); run under X11 or xvfb-run, or pass --headless");
            return 1;
        }
        RaiseMallocThresholds();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        try
        {
            Raylib.SetTargetFPS(60);
            Raylib.SetExitKey(KeyboardKey.Null);
            return Loop(world, options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(World world, HostOptions options)
    {
        var gpu = new GpuResources();
        var sceneDrawer = new SceneDrawer(gpu);
        var uiDrawer = new UiDrawer(gpu);
        // Text wraps and aligns by the font that will draw it.
        TextMetrics.Measurer = uiDrawer.Measure;
        try { return Frames(world, options, sceneDrawer, uiDrawer); }
        finally { TextMetrics.Measurer = null; }
    }

    private static int Frames(World world, HostOptions options, SceneDrawer sceneDrawer, UiDrawer uiDrawer)
    {
        var uiCommands = new List<UiDrawCommand>(256);
        Func<Vector3, Vector3> worldToScreen = p => Camera.main?.WorldToScreenPoint(p) ?? new Vector3(-1, -1, -1);
        var fixedStep = options.ScreenshotPath is not null;
        while (!Raylib.WindowShouldClose())
        {
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            var scene = RenderScene.Of(world);
            scene.ScreenWidth = width;
            scene.ScreenHeight = height;
            world.Input.Feed(ReadInput(width, height));
            world.Frame(fixedStep ? HeadlessHost.FrameSeconds : Math.Min(Raylib.GetFrameTime(), LongestFrameSeconds));

            Raylib.BeginDrawing();
            sceneDrawer.Draw(world, width, height);
            uiCommands.Clear();
            UiRenderer.Collect(world, width, height, uiCommands, worldToScreen);
            uiDrawer.Draw(uiCommands);
            var elapsed = world.Clock.UnscaledTime;
            if (options.ScreenshotPath is { } path && elapsed >= options.ScreenshotAt - 1e-4f)
            {
                var saved = SaveScreenshot(path);
                Raylib.EndDrawing();
                return saved ? 0 : 1;
            }
            Raylib.EndDrawing();
            if (options.MaxSeconds is { } max && elapsed >= max - 1e-4f) break;
        }
        return 0;
    }

    private static RawInput ReadInput(int width, int height)
    {
        var mouse = Raylib.GetMousePosition();
        return new RawInput(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            mouse.X,
            mouse.Y,
            Raylib.IsKeyDown(KeyboardKey.Left),
            Raylib.IsKeyDown(KeyboardKey.Right),
            width,
            height);
    }

    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var saved = (bool)Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved) Log.Info($"screenshot saved to {path}");
        else Console.Error.WriteLine($"throng: could not write the screenshot to {path}");
        return saved;
    }

    /// <summary>
    /// Mesa's software rasterizer frees and re-maps large buffers every frame; with glibc's default thresholds
    /// each frame then page-faults its memory back in (measured twice as slow). Must run before the window opens.
    /// </summary>
    private static void RaiseMallocThresholds()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;
        try
        {
            mallopt(TrimThreshold, 512 << 20);
            mallopt(TopPad, 64 << 20);
            mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): the window still works, only slower under software rendering.
        }
    }

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);
}
