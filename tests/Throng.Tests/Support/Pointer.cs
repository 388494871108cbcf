using Throng.Platform.Input;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Throng.Tests.Support;

/// <summary>Presses on-screen buttons with the pointer, as a player's tap or click would, in a 1080 × 1920 window.</summary>
public static class Pointer
{
    public const int Width = 1080;
    public const int Height = 1920;

    /// <summary>
    /// Presses and releases the pointer over the centre of <paramref name="button"/>, and checks that the press
    /// reached it (nothing on top ate it, it was shown and interactable).
    /// </summary>
    public static void Click(World world, Button button)
    {
        UiRenderer.Collect(world, Width, Height, new List<UiDrawCommand>());
        var rect = button.GetComponent<RectTransform>()!.screenRect;
        var (x, y) = (rect.x + rect.width / 2, rect.y + rect.height / 2);
        var reached = false;
        void Reached() => reached = true;
        button.onClick.AddListener(Reached);
        Press(world, true, x, y);
        Press(world, false, x, y);
        button.onClick.RemoveListener(Reached);
        Assert.True(reached, $"the press at ({x}, {y}) did not reach {button.name}");
    }

    /// <summary>
    /// A click pressed and released between two frames of <paramref name="frameSeconds"/>, over the centre of
    /// <paramref name="button"/>: the button state never shows it held, only the display's edge queue does.
    /// </summary>
    public static void Tap(World world, Button button, float frameSeconds)
    {
        UiRenderer.Collect(world, Width, Height, new List<UiDrawCommand>());
        var rect = button.GetComponent<RectTransform>()!.screenRect;
        var (x, y) = (rect.x + rect.width / 2, rect.y + rect.height / 2);
        world.Input.Feed(new RawInput(false, x, y, false, false, Width, Height, MouseTaps: 1));
        world.Frame(frameSeconds);
        world.Input.Feed(new RawInput(false, x, y, false, false, Width, Height));
        world.Frame(frameSeconds);
    }

    private static void Press(World world, bool down, float x, float y)
    {
        world.Input.Feed(new RawInput(down, x, y, false, false, Width, Height));
        world.Frames(1);
    }
}
