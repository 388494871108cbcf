using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.UI;

/// <summary>Builds the UI layer's draw list for the back end; runs after the frame, on the game-loop thread.</summary>
public static class UiRenderer
{
    /// <summary>
    /// Appends the draw commands of every live root canvas of <paramref name="world"/> for a window of the given
    /// pixel size, bottom layer first. World-space canvases are projected with <paramref name="worldToScreen"/>
    /// (window pixels, z = depth; behind the camera is skipped) and left out without it. They belong to the 3D view,
    /// so all of them lie under every screen canvas, whatever their sorting order: a label over a boss never covers
    /// the panels or the top bar.
    /// </summary>
    public static void Collect(World world, int width, int height, List<UiDrawCommand> into, Func<Vector3, Vector3>? worldToScreen = null)
    {
        var system = UiSystem.Find(world);
        if (system is null || width <= 0 || height <= 0) return;
        var canvases = system.Ordered();
        CollectLayer(RenderMode.WorldSpace, canvases, width, height, into, worldToScreen);
        CollectLayer(RenderMode.ScreenSpaceOverlay, canvases, width, height, into, worldToScreen);
    }

    private static void CollectLayer(RenderMode mode, List<Canvas> canvases, int width, int height, List<UiDrawCommand> into, Func<Vector3, Vector3>? worldToScreen)
    {
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].renderMode == mode && UiSystem.IsRoot(canvases[i])) UiLayout.Run(canvases[i], width, height, worldToScreen, into, hits: null);
    }
}
