namespace Throng.Platform.Input;

/// <summary>What the host's input back end read this frame: the mouse (standing for the finger), the arrow keys and the window size, in window pixels.</summary>
public readonly record struct RawInput(
    bool MouseDown,
    float MouseX,
    float MouseY,
    bool LeftKey,
    bool RightKey,
    int ScreenWidth,
    int ScreenHeight);
