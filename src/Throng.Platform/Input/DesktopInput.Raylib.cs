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
            Commands(pad));
    }

    private static MenuCommand Commands(int pad)
    {
        var commands = MenuCommand.None;
        if (KeyPressed(KeyboardKey.Enter, KeyboardKey.KpEnter) || KeyPressed(KeyboardKey.Space) || PadPressed(pad, GamepadButton.RightFaceDown))
            commands |= MenuCommand.Submit;
        if (KeyPressed(KeyboardKey.Escape) || PadPressed(pad, GamepadButton.RightFaceRight)) commands |= MenuCommand.Back;
        if (KeyPressed(KeyboardKey.P) || PadPressed(pad, GamepadButton.MiddleRight)) commands |= MenuCommand.Pause;
        return commands;
    }

    /// <summary>Looked up every frame, so a pad plugged in (or swapped) mid-game answers at once; -1 when none is.</summary>
    private static int FirstPad()
    {
        for (var i = 0; i < Gamepad.MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private static bool KeyDown(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b);

    private static bool KeyPressed(KeyboardKey a, KeyboardKey b = KeyboardKey.Null) =>
        Raylib.IsKeyPressed(a) || (b != KeyboardKey.Null && Raylib.IsKeyPressed(b));

    private static bool PadDown(int pad, GamepadButton button) => pad >= 0 && Raylib.IsGamepadButtonDown(pad, button);

    private static bool PadPressed(int pad, GamepadButton button) => pad >= 0 && Raylib.IsGamepadButtonPressed(pad, button);
}
