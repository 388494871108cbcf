using System.Numerics;
using Raylib_cs;

namespace Throng.Platform.Input;

/// <summary>What the desktop back end asks of the mouse, the keyboard and the gamepads each frame.</summary>
internal interface IDesktopDevices
{
    Vector2 MousePosition { get; }
    bool MouseLeftDown { get; }

    /// <summary>Notches turned this frame, + = away from the player.</summary>
    float MouseWheel { get; }

    /// <summary>Clicks of the left button inside the window since the last call that <see cref="MouseLeftDown"/> never showed.</summary>
    int TakeMouseTaps();

    bool IsKeyDown(KeyboardKey key);

    /// <summary>The next key from the queue of presses since the last frame; <see cref="KeyboardKey.Null"/> once it is empty.</summary>
    KeyboardKey NextKeyPressed();

    bool IsPadAvailable(int pad);
    bool IsPadButtonDown(int pad, GamepadButton button);
    bool IsPadButtonPressed(int pad, GamepadButton button);

    /// <summary>The left stick's raw sideways reading, -1 full left to 1 full right.</summary>
    float PadLeftX(int pad);
}

/// <summary>The window library's own devices.</summary>
internal sealed class RaylibDevices : IDesktopDevices
{
    public static readonly RaylibDevices Instance = new();

    // Made on the first frame's read, once the window exists.
    private readonly XInputButtons? buttons = XInputButtons.Open();
    private readonly TapCounter taps = new();

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool MouseLeftDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public float MouseWheel => Raylib.GetMouseWheelMove();
    public int TakeMouseTaps() => buttons is null ? 0 : taps.Count(buttons.Drain(), MouseLeftDown);
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    public bool IsPadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool IsPadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public bool IsPadButtonPressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);
    public float PadLeftX(int pad) => Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
}

/// <summary>Reads the mouse, the keyboard and the first gamepad plugged in into one frame's input.</summary>
internal static class DesktopInput
{
    public static RawInput Read(int width, int height) => Read(RaylibDevices.Instance, width, height);

    public static RawInput Read(IDesktopDevices devices, int width, int height)
    {
        var mouse = devices.MousePosition;
        var pad = FirstPad(devices);
        var (commands, pressed, tapped) = Presses(devices, pad);
        return new RawInput(
            devices.MouseLeftDown,
            mouse.X,
            mouse.Y,
            KeyDown(devices, KeyboardKey.Left, KeyboardKey.A) || PadDown(devices, pad, GamepadButton.LeftFaceLeft),
            KeyDown(devices, KeyboardKey.Right, KeyboardKey.D) || PadDown(devices, pad, GamepadButton.LeftFaceRight),
            width,
            height,
            pad < 0 ? 0f : Gamepad.Lean(devices.PadLeftX(pad)),
            commands,
            devices.MouseWheel,
            pressed,
            Modifiers(devices) | tapped,
            devices.TakeMouseTaps());
    }

    private static KeyModifiers Modifiers(IDesktopDevices devices) =>
        (KeyDown(devices, KeyboardKey.LeftShift, KeyboardKey.RightShift) ? KeyModifiers.Shift : KeyModifiers.None)
        | (KeyDown(devices, KeyboardKey.LeftControl, KeyboardKey.RightControl) ? KeyModifiers.Control : KeyModifiers.None);

    private static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        _ => KeyModifiers.None,
    };

    /// <summary>
    /// Keys from the window library's queue of presses, which keeps a tap pressed and released between two frames
    /// (the key state alone would miss it); pad buttons from their state. A modifier pressed since the last frame
    /// counts as held for this one, so a quick Ctrl+S whose Ctrl is already up again is still Ctrl+S.
    /// </summary>
    private static (MenuCommand Commands, Keys Pressed, KeyModifiers Tapped) Presses(IDesktopDevices devices, int pad)
    {
        var commands = MenuCommand.None;
        var pressed = Keys.None;
        var tapped = KeyModifiers.None;
        for (var key = devices.NextKeyPressed(); key != KeyboardKey.Null; key = devices.NextKeyPressed())
        {
            commands |= CommandOf(key);
            pressed |= KeyOf(key);
            tapped |= ModifierOf(key);
        }
        if (PadPressed(devices, pad, GamepadButton.RightFaceDown)) commands |= MenuCommand.Submit;
        if (PadPressed(devices, pad, GamepadButton.RightFaceRight)) commands |= MenuCommand.Back;
        if (PadPressed(devices, pad, GamepadButton.MiddleRight)) commands |= MenuCommand.Pause;
        return (commands, pressed, tapped);
    }

    private static Keys KeyOf(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => (Keys)(1L << (key - KeyboardKey.A)),
        KeyboardKey.Delete => Keys.Delete,
        KeyboardKey.Backspace => Keys.Backspace,
        KeyboardKey.Escape => Keys.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Keys.Enter,
        KeyboardKey.Tab => Keys.Tab,
        KeyboardKey.Up => Keys.Up,
        KeyboardKey.Down => Keys.Down,
        KeyboardKey.Left => Keys.Left,
        KeyboardKey.Right => Keys.Right,
        KeyboardKey.PageUp => Keys.PageUp,
        KeyboardKey.PageDown => Keys.PageDown,
        KeyboardKey.Home => Keys.Home,
        KeyboardKey.End => Keys.End,
        _ => Keys.None,
    };

    private static MenuCommand CommandOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => MenuCommand.Submit,
        KeyboardKey.Escape => MenuCommand.Back,
        KeyboardKey.P => MenuCommand.Pause,
        _ => MenuCommand.None,
    };

    /// <summary>Looked up every frame, so a pad plugged in (or swapped) mid-game answers at once; -1 when none is.</summary>
    private static int FirstPad(IDesktopDevices devices)
    {
        for (var i = 0; i < Gamepad.MaxPads; i++)
            if (devices.IsPadAvailable(i)) return i;
        return -1;
    }

    private static bool KeyDown(IDesktopDevices devices, KeyboardKey a, KeyboardKey b) => devices.IsKeyDown(a) || devices.IsKeyDown(b);

    private static bool PadDown(IDesktopDevices devices, int pad, GamepadButton button) => pad >= 0 && devices.IsPadButtonDown(pad, button);

    private static bool PadPressed(IDesktopDevices devices, int pad, GamepadButton button) => pad >= 0 && devices.IsPadButtonPressed(pad, button);
}
