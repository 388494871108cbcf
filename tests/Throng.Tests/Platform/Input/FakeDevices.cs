using System.Numerics;
using Raylib_cs;
using Throng.Platform.Input;

namespace Throng.Tests.Platform.Input;

/// <summary>
/// Devices as a test sets them. Asking about a pad number outside 0..MaxPads-1 throws: the window library
/// reads its pad tables by that number unchecked, so the back end must never do it.
/// </summary>
internal sealed class FakeDevices : IDesktopDevices
{
    public Vector2 MousePosition { get; set; }
    public bool MouseLeftDown { get; set; }
    public float MouseWheel { get; set; }
    public int Taps { get; set; }
    public HashSet<KeyboardKey> Held { get; } = [];
    public Queue<KeyboardKey> Pressed { get; } = new();
    public HashSet<int> Pads { get; } = [];
    public HashSet<(int Pad, GamepadButton Button)> PadHeld { get; } = [];
    public HashSet<(int Pad, GamepadButton Button)> PadPressed { get; } = [];
    public Dictionary<int, float> Sticks { get; } = [];

    public int TakeMouseTaps() => Taps;
    public bool IsKeyDown(KeyboardKey key) => Held.Contains(key);
    public KeyboardKey NextKeyPressed() => Pressed.TryDequeue(out var key) ? key : KeyboardKey.Null;
    public bool IsPadAvailable(int pad) => Pads.Contains(Checked(pad));
    public bool IsPadButtonDown(int pad, GamepadButton button) => PadHeld.Contains((Checked(pad), button));
    public bool IsPadButtonPressed(int pad, GamepadButton button) => PadPressed.Contains((Checked(pad), button));
    public float PadLeftX(int pad) => Sticks.GetValueOrDefault(Checked(pad));

    private static int Checked(int pad) =>
        pad is >= 0 and < Gamepad.MaxPads ? pad : throw new ArgumentOutOfRangeException(nameof(pad), $"no pad {pad}");
}
