namespace Throng.Platform.Input;

/// <summary>
/// What the host's input back end read this frame: the mouse (standing for the finger), the steering keys, the
/// gamepad's left stick (-1 full left to 1 full right, dead zone already applied), the menu keys pressed since the
/// last frame, the window size in window pixels, the mouse wheel's turn this frame (notches, + = away from
/// the player), every key pressed since the last frame, the modifiers held, and the clicks made so quickly since
/// the last frame that the button never showed as held.
/// </summary>
public readonly record struct RawInput(
    bool MouseDown,
    float MouseX,
    float MouseY,
    bool LeftKey,
    bool RightKey,
    int ScreenWidth,
    int ScreenHeight,
    float Stick = 0f,
    MenuCommand Commands = MenuCommand.None,
    float Wheel = 0f,
    Keys Pressed = Keys.None,
    KeyModifiers Modifiers = KeyModifiers.None,
    int MouseTaps = 0);

/// <summary>The menu keys of a keyboard or gamepad, as presses: each is set on the one frame it went down.</summary>
[Flags]
public enum MenuCommand
{
    None = 0,

    /// <summary>Enter, Space or the pad's A: the screen's main button.</summary>
    Submit = 1,

    /// <summary>Escape or the pad's B: close the top popup, or pause a run.</summary>
    Back = 2,

    /// <summary>P or the pad's Start.</summary>
    Pause = 4,
}
