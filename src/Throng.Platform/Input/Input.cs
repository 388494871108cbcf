using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Input;

/// <summary>Static view of the current world's input, for game code.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    public static int touchCount => State.touchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetKey(KeyCode key) => State.GetKey(key);
    public static Vector3 mousePosition => State.mousePosition;

    /// <summary>The window width in pixels, as last fed by the host.</summary>
    public static int screenWidth => State.screenWidth;
    public static int screenHeight => State.screenHeight;
}
