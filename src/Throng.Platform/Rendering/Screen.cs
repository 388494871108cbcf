namespace Throng.Platform.Rendering;

/// <summary>The window's size in pixels, set by the host every frame; 540 × 960 headless.</summary>
public static class Screen
{
    public static int width => RenderScene.Current?.ScreenWidth ?? RenderScene.DefaultWidth;
    public static int height => RenderScene.Current?.ScreenHeight ?? RenderScene.DefaultHeight;

    /// <summary>Called by the host when the window size is known; tests use it to project at other sizes.</summary>
    internal static void SetSize(int newWidth, int newHeight)
    {
        var scene = RenderScene.Current ?? throw new InvalidOperationException("No world is running");
        scene.ScreenWidth = Math.Max(1, newWidth);
        scene.ScreenHeight = Math.Max(1, newHeight);
    }
}
