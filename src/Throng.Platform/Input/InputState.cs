using System.Numerics;
using Throng.Platform.Rendering;

namespace Throng.Platform.Input;

/// <summary>
/// The finger as the game sees it, rebuilt once per frame from what the host fed in. The mouse stands for
/// the finger (button held = one touch); the steering keys and the gamepad's stick drive a synthetic touch that
/// slides sideways at up to <see cref="ArrowSpeedPerScreenWidth"/> screen widths per second (the stick in
/// proportion to how far it leans), so steering needs no special case. Whichever source begins the touch owns it
/// until it ends.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// Arrow-key finger speed, in screen widths per second of real time. One screen width is what a mouse drag
    /// across the window covers, so a held key steers like a steady drag of one window width a second.
    /// </summary>
    public const float ArrowSpeedPerScreenWidth = 1f;

    private enum Source { None, Mouse, Keys }

    private RawInput raw;
    private bool mouseWasDown;
    private Source source;
    private Vector2 fingerPosition;
    private Touch touch;
    private bool hasTouch;

    /// <summary>The last raw input, as read by the UI pointer; a host may feed it again with changes before the frame runs.</summary>
    public RawInput Raw => raw;

    /// <summary>True on the frame the mouse button went down, and on a frame with a click the button state missed.</summary>
    internal bool MousePressedThisFrame { get; private set; }

    /// <summary>True on the frame the mouse button came up, and on a frame with a click the button state missed.</summary>
    internal bool MouseReleasedThisFrame { get; private set; }

    /// <summary>The menu keys pressed for this frame; a feed's presses count for one frame only.</summary>
    internal MenuCommand Commands { get; private set; }

    /// <summary>The keys pressed for this frame; like the menu keys, a feed's presses count for one frame only.</summary>
    public Keys KeysPressed { get; private set; }

    /// <summary>The modifier keys held, as last fed.</summary>
    public KeyModifiers Modifiers => raw.Modifiers;

    /// <summary>
    /// While set (a full-screen video is on top), the game sees no new finger, mouse button or arrow key, and a
    /// finger it was following is cancelled; the UI pointer still presses the buttons on top.
    /// </summary>
    public bool Suppressed { get; set; }

    public int touchCount => hasTouch ? 1 : 0;

    /// <summary>The window size in pixels from the last feed; the rendering screen size until the host feeds one.</summary>
    public int screenWidth => raw.ScreenWidth > 0 ? raw.ScreenWidth : Screen.width;
    public int screenHeight => raw.ScreenHeight > 0 ? raw.ScreenHeight : Screen.height;

    /// <summary>The mouse in window pixels, origin bottom-left, y up (z is always 0).</summary>
    public Vector3 mousePosition => new(raw.MouseX, screenHeight - raw.MouseY, 0f);

    public Touch GetTouch(int index)
    {
        if (index != 0 || !hasTouch) throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} does not exist; touchCount is {touchCount}");
        return touch;
    }

    public bool GetMouseButton(int button) => button == 0 && raw.MouseDown && !Suppressed;

    public bool GetKey(KeyCode key) => !Suppressed && key switch
    {
        KeyCode.LeftArrow => raw.LeftKey,
        KeyCode.RightArrow => raw.RightKey,
        _ => false,
    };

    /// <summary>Called by the host before each frame with what its back end read; the last feed before a frame wins.</summary>
    public void Feed(in RawInput input)
    {
        raw = input;
        if (input.ScreenWidth > 0 && input.ScreenHeight > 0) Screen.SetSize(input.ScreenWidth, input.ScreenHeight);
    }

    internal void BeginFrame()
    {
        // A click that began and ended between two frames presses and releases on the one frame.
        var tapped = raw.MouseTaps > 0 && !raw.MouseDown && !mouseWasDown;
        MousePressedThisFrame = (raw.MouseDown && !mouseWasDown) || tapped;
        MouseReleasedThisFrame = (!raw.MouseDown && mouseWasDown) || tapped;
        mouseWasDown = raw.MouseDown;
        Commands = raw.Commands;
        KeysPressed = raw.Pressed;
        raw = raw with { Commands = MenuCommand.None, Pressed = Keys.None, MouseTaps = 0 };
        UpdateTouch(Loop.Time.unscaledDeltaTime);
    }

    private void UpdateTouch(float realDelta)
    {
        if (hasTouch && touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            hasTouch = false;
            source = Source.None;
        }
        if (Suppressed)
        {
            if (hasTouch) touch = touch with { phase = TouchPhase.Canceled, deltaPosition = Vector2.Zero };
            return;
        }
        var mouseHeld = raw.MouseDown;
        var keysHeld = raw.LeftKey || raw.RightKey || raw.Stick != 0f;
        if (source == Source.None)
        {
            if (mouseHeld) Begin(Source.Mouse, MouseFinger());
            else if (keysHeld) Begin(Source.Keys, new Vector2(screenWidth * 0.5f, screenHeight * 0.5f));
            return;
        }
        var held = source == Source.Mouse ? mouseHeld : keysHeld;
        var next = source == Source.Mouse ? MouseFinger() : fingerPosition + new Vector2(KeyDirection() * ArrowSpeedPerScreenWidth * screenWidth * realDelta, 0f);
        var delta = next - fingerPosition;
        fingerPosition = next;
        var phase = !held ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        touch = new Touch(phase, fingerPosition, delta);
    }

    // The first delta after a press is dropped: the pointer may jump as it enters the window.
    private void Begin(Source from, Vector2 at)
    {
        source = from;
        fingerPosition = at;
        touch = new Touch(TouchPhase.Began, at, Vector2.Zero);
        hasTouch = true;
    }

    private Vector2 MouseFinger() => new(raw.MouseX, screenHeight - raw.MouseY);

    /// <summary>Keys and stick together, never faster than a held key.</summary>
    private float KeyDirection() => Math.Clamp((raw.RightKey ? 1f : 0f) - (raw.LeftKey ? 1f : 0f) + raw.Stick, -1f, 1f);
}
