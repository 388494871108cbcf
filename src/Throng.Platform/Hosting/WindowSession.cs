using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Throng.Platform.Audio;
using Throng.Platform.Input;
using Throng.Platform.Loop;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Throng.Platform.Hosting;

/// <summary>
/// One open window and what draws into it. <see cref="WindowHost"/> drives it frame by frame; the frame
/// benchmark drives it directly. Only one can be open in a process at a time.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly SceneDrawer sceneDrawer;
    private readonly UiDrawer uiDrawer;
    private readonly List<UiDrawCommand> uiCommands = new(256);
    private readonly Func<Vector3, Vector3> worldToScreen = p => Camera.main?.WorldToScreenPoint(p) ?? new Vector3(-1, -1, -1);
    private readonly VibrationShake vibration = new();
    private readonly GpuResources gpu;

    private WindowSession(int targetFps, bool chooseSound, FontSet fonts)
    {
        Raylib.SetTargetFPS(targetFps);
        Raylib.SetExitKey(KeyboardKey.Null);
        gpu = new GpuResources();
        sceneDrawer = new SceneDrawer(gpu);
        uiDrawer = new UiDrawer(gpu, fonts);
        if (chooseSound) AudioBackends.UseRaylib();
    }

    /// <summary>
    /// Opens the window, or returns null with the reason when there is no display to open it on. Work given as
    /// <paramref name="meanwhile"/> is waited for once the window exists and before anything draws or measures text,
    /// so it may build a world, but never touches the window library; its fault ends the session. The window plays
    /// through the sound device unless <paramref name="chooseSound"/> is false (the work meanwhile chooses the back end).
    /// </summary>
    public static WindowSession? Open(string title, int width, int height, int targetFps, out string? error, Task? meanwhile = null, bool chooseSound = true)
    {
        // Without a display the window library ends the process, so look first.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            error = "no display (DISPLAY is not set); run under X11 or xvfb-run, or pass --headless";
            return null;
        }
        error = null;
        RaiseMallocThresholds();
        Raylib.SetTraceLogLevel(SoundSystemLog.RunLevel);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // Before the window exists, so it is covered from its first moment.
        DisplayWatch.Install();
        // Reading the font and rasterizing its glyphs needs no window, so it is done while the window opens.
        var fonts = Task.Run(FontSet.LoadUi);
        StartupMarks.Mark("init-window");
        DisplayWatch.Opening = true;
        Raylib.InitWindow(width, height, title);
        DisplayWatch.Opening = false;
        StartupMarks.Mark("window-open");
        var session = new WindowSession(targetFps, chooseSound, fonts.GetAwaiter().GetResult());
        StartupMarks.Mark("drawers");
        try
        {
            if (meanwhile is { IsCompleted: false }) session.Warm();
            meanwhile?.GetAwaiter().GetResult();
        }
        catch
        {
            session.Dispose();
            throw;
        }
        StartupMarks.Mark("built");
        // Text wraps and aligns by the font that will draw it, from here on: the work meanwhile measured none with it.
        TextMetrics.Measurer = session.uiDrawer.Measure;
        return session;
    }

    /// <summary>
    /// The window would only wait for the work meanwhile: what the first frame would pay for on first use (the
    /// shaders' compiling, the UI atlas's first page) is paid for now, in a small picture nobody sees.
    /// </summary>
    private void Warm()
    {
        var target = Raylib.LoadRenderTexture(16, 16);
        Raylib.BeginTextureMode(target);
        sceneDrawer.Warm();
        uiDrawer.Warm();
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(target);
    }

    public bool CloseRequested => DisplayWatch.WindowLost || Raylib.WindowShouldClose();

    /// <summary>Seconds the last frame took in real time, as the window library measured it.</summary>
    public float LastFrameSeconds => Raylib.GetFrameTime();

    /// <summary>
    /// Reads input into the world, lets <paramref name="beforeFrame"/> feed its own over it, runs the world's frame,
    /// draws it, and saves the picture to <paramref name="screenshotPath"/> when given (false if that failed).
    /// </summary>
    public bool Frame(World world, float deltaSeconds, string? screenshotPath = null, Action<World>? beforeFrame = null)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var scene = RenderScene.Of(world);
        scene.ScreenWidth = width;
        scene.ScreenHeight = height;
        world.Input.Feed(DesktopInput.Read(width, height));
        beforeFrame?.Invoke(world);
        world.Frame(deltaSeconds);
        StartupMarks.Mark("frame");
        return Draw(world, screenshotPath);
    }

    /// <summary>Draws the world as it stands, and saves the picture to <paramref name="screenshotPath"/> when given (false if that failed).</summary>
    public bool Draw(World world, string? screenshotPath = null)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var scene = RenderScene.Of(world);
        scene.ScreenWidth = width;
        scene.ScreenHeight = height;
        gpu.FreeDestroyed();
        Raylib.BeginDrawing();
        using (vibration.Apply(Camera.main, world.Clock.UnscaledTime))
            sceneDrawer.Draw(world, width, height);
        uiCommands.Clear();
        UiRenderer.Collect(world, width, height, uiCommands, worldToScreen);
        uiDrawer.Draw(uiCommands);
        SaveNotice.Draw(width);
        var saved = screenshotPath is null || SaveScreenshot(screenshotPath);
        StartupMarks.Mark("drawn");
        Raylib.EndDrawing();
        return saved;
    }

    public void Dispose()
    {
        TextMetrics.Measurer = null;
        uiDrawer.Dispose();
        vibration.Dispose();
        AudioBackends.Shutdown();
        Raylib.CloseWindow();
    }

    private static bool SaveScreenshot(string path)
    {
        if (!MakeFolderFor(path)) return false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = (bool)Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved) Log.Info($"screenshot saved to {path}");
        else Log.Error($"could not write the screenshot to {path}");
        return saved;
    }

    private static bool MakeFolderFor(string path)
    {
        var directory = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(directory)) return true;
        try
        {
            Directory.CreateDirectory(directory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"could not write the screenshot to {path}: its folder cannot be made ({e.Message.ReplaceLineEndings(" ")})");
            return false;
        }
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
