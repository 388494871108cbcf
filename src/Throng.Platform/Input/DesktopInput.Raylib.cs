using Raylib_cs;

namespace Throng.Platform.Input;

/// <summary>Reads the mouse, the keyboard and the first gamepad plugged in into one frame's input.</summary>
internal static class DesktopInput
{
    public static RawInput Read(int width, int height)
    {
        var mouse = Raylib.GetMousePosition();
        var pad = FirstPad();
        return new RawInput(
            Raylib.IsMouseButtonDown(MouseButton.Left),
            mouse.X,
            mouse.Y,
            KeyDown(KeyboardKey.Left, KeyboardKey.A) || PadDown(pad, GamepadButton.LeftFaceLeft),
            KeyDown(KeyboardKey.Right, KeyboardKey.D) || PadDown(pad, GamepadButton.LeftFaceRight),
            width,
            height,
            pad < 0 ? 0f : Gamepad.Lean(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX)),
            Commands(pad),
            Raylib.GetMouseWheelMove());
    }

    /// <summary>
    /// Keys from the window library's queue of presses, which keeps a tap pressed and released between two frames
    /// (the key state alone would miss it); pad buttons from their state.
    /// </summary>
    private static MenuCommand Commands(int pad)
    {
        var commands = MenuCommand.None;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            commands |= CommandOf(key);
        if (PadPressed(pad, GamepadButton.RightFaceDown)) commands |= MenuCommand.Submit;
        if (PadPressed(pad, GamepadButton.RightFaceRight)) commands |= MenuCommand.Back;
        if (PadPressed(pad, GamepadButton.MiddleRight)) commands |= MenuCommand.Pause;
        return commands;
    }

    private static MenuCommand CommandOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space => MenuCommand.Submit,
        KeyboardKey.Escape => MenuCommand.Back,
        KeyboardKey.P => MenuCommand.Pause,
        _ => MenuCommand.None,
    };

    /// <summary>Looked up every frame, so a pad plugged in (or swapped) mid-game answers at once; -1 when none is.</summary>
    private static int FirstPad()
    {
        for (var i = 0; i < Gamepad.MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private static bool KeyDown(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b);

    private static bool PadDown(int pad, GamepadButton button) => pad >= 0 && Raylib.IsGamepadButtonDown(pad, button);

    private static bool PadPressed(int pad, GamepadButton button) => pad >= 0 && Raylib.IsGamepadButtonPressed(pad, button);
}
