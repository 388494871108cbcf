/*
 * Builds small interface trees for the tests and plays a mouse over them. Image and Button place
 * their element through Centred, which in turn calls Rect, while Canvas makes the root they hang
 * from. Mouse and Click feed raw input and run frames, and Draw collects what would be painted.
 * Objects are created without naming a world, so a test creates its world first.
 */
using System.Numerics;
using Throng.Platform.Input;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.UI;

/// <summary>Small UI trees for tests: canvases, rectangles, images, buttons, and a mouse that clicks.</summary>
internal static class UiScene
{
    public static Canvas Canvas(int sortingOrder = 0, string name = "canvas")
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Rect(Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, string name = "element")
    {
        // The position counts from the anchors with y pointing up, so an element below a top
        // anchor has a negative y.
        var rt = GameObject.Create(name, parent.transform).AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.pivot, rt.sizeDelta, rt.anchoredPosition) = (anchorMin, anchorMax, pivot, size, position);
        return rt;
    }

    /// <summary>A centred element of the given size at an offset from the parent's centre.</summary>
    public static RectTransform Centred(Component parent, Vector2 position, Vector2 size, string name = "element") =>
        Rect(parent, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), position, size, name);

    public static Image Image(Component parent, Vector2 position, Vector2 size, Color color, string name = "image")
    {
        var image = Centred(parent, position, size, name).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Button Button(Component parent, Vector2 position, Vector2 size, List<string> clicks, string name)
    {
        var go = Image(parent, position, size, Color.white, name).gameObject;
        var button = go.AddComponent<Button>();
        // The name is added once per click, so the list records both order and number across
        // buttons that share it.
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public static List<UiDrawCommand> Draw(World world, int width = 1080, int height = 1920, Func<Vector3, Vector3>? worldToScreen = null)
    {
        // A fresh list per call keeps draws of different moments apart, so tests can compare them.
        var list = new List<UiDrawCommand>();
        UiRenderer.Collect(world, width, height, list, worldToScreen);
        return list;
    }

    /// <summary>Feeds one frame of mouse state in window pixels (top-left origin) for a 1080 × 1920 window.</summary>
    public static void Mouse(World world, bool down, float x, float y)
    {
        world.Input.Feed(new RawInput(down, x, y, false, false, 1080, 1920));
        world.Frames(1);
    }

    public static void Click(World world, float x, float y)
    {
        // Press and release go into separate frames, so the world sees the button held once before
        // it is let go.
        Mouse(world, true, x, y);
        Mouse(world, false, x, y);
    }
}
