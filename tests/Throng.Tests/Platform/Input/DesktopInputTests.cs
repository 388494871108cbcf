using System.Numerics;
using Raylib_cs;
using Throng.Platform.Input;

namespace Throng.Tests.Platform.Input;

public class DesktopInputTests
{
    [Fact]
    public void Read_PassesTheMouseWheelAndWindowSizeThrough()
    {
        var devices = new FakeDevices { MousePosition = new(120, 340), MouseLeftDown = true, MouseWheel = -2 };

        var raw = DesktopInput.Read(devices, 540, 960);

        Assert.Equal(new RawInput(true, 120, 340, false, false, 540, 960, 0f, MenuCommand.None, -2), raw);
    }

    [Theory]
    [InlineData(KeyboardKey.Left, true, false)]
    [InlineData(KeyboardKey.A, true, false)]
    [InlineData(KeyboardKey.Right, false, true)]
    [InlineData(KeyboardKey.D, false, true)]
    [InlineData(KeyboardKey.W, false, false)]
    public void Read_SteersWithArrowsAndLetters(KeyboardKey held, bool left, bool right)
    {
        var devices = new FakeDevices();
        devices.Held.Add(held);

        var raw = DesktopInput.Read(devices, 540, 960);

        Assert.Equal((left, right), (raw.LeftKey, raw.RightKey));
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceLeft, true, false)]
    [InlineData(GamepadButton.LeftFaceRight, false, true)]
    [InlineData(GamepadButton.LeftFaceUp, false, false)]
    public void Read_SteersWithThePadsCross(GamepadButton held, bool left, bool right)
    {
        var devices = new FakeDevices();
        devices.Pads.Add(0);
        devices.PadHeld.Add((0, held));

        var raw = DesktopInput.Read(devices, 540, 960);

        Assert.Equal((left, right), (raw.LeftKey, raw.RightKey));
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.Enter }, MenuCommand.Submit)]
    [InlineData(new[] { KeyboardKey.KpEnter }, MenuCommand.Submit)]
    [InlineData(new[] { KeyboardKey.Space }, MenuCommand.Submit)]
    [InlineData(new[] { KeyboardKey.Escape }, MenuCommand.Back)]
    [InlineData(new[] { KeyboardKey.P }, MenuCommand.Pause)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.Left }, MenuCommand.None)]
    [InlineData(new[] { KeyboardKey.Enter, KeyboardKey.Space }, MenuCommand.Submit)]
    [InlineData(new[] { KeyboardKey.Escape, KeyboardKey.W, KeyboardKey.P }, MenuCommand.Back | MenuCommand.Pause)]
    public void Read_TurnsEveryQueuedKeyPressIntoMenuCommands(KeyboardKey[] pressed, MenuCommand expected)
    {
        var devices = new FakeDevices();
        foreach (var key in pressed) devices.Pressed.Enqueue(key);

        var raw = DesktopInput.Read(devices, 540, 960);

        Assert.Equal(expected, raw.Commands);
        Assert.Empty(devices.Pressed);
    }

    [Theory]
    [InlineData(new[] { GamepadButton.RightFaceDown }, MenuCommand.Submit)]
    [InlineData(new[] { GamepadButton.RightFaceRight }, MenuCommand.Back)]
    [InlineData(new[] { GamepadButton.MiddleRight }, MenuCommand.Pause)]
    [InlineData(new[] { GamepadButton.RightFaceUp }, MenuCommand.None)]
    [InlineData(new[] { GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.MiddleRight }, MenuCommand.Submit | MenuCommand.Back | MenuCommand.Pause)]
    public void Read_TurnsPadButtonPressesIntoMenuCommands(GamepadButton[] pressed, MenuCommand expected)
    {
        var devices = new FakeDevices();
        devices.Pads.Add(0);
        foreach (var button in pressed) devices.PadPressed.Add((0, button));

        Assert.Equal(expected, DesktopInput.Read(devices, 540, 960).Commands);
    }

    [Theory]
    [InlineData(KeyboardKey.Enter, GamepadButton.RightFaceDown, MenuCommand.Submit)]
    [InlineData(KeyboardKey.Escape, GamepadButton.RightFaceRight, MenuCommand.Back)]
    [InlineData(KeyboardKey.P, GamepadButton.MiddleRight, MenuCommand.Pause)]
    public void Read_CountsAKeyAndAPadButtonForTheSameCommandOnce(KeyboardKey key, GamepadButton button, MenuCommand command)
    {
        var devices = new FakeDevices();
        devices.Pads.Add(0);
        devices.Pressed.Enqueue(key);
        devices.PadPressed.Add((0, button));

        Assert.Equal(command, DesktopInput.Read(devices, 540, 960).Commands);
    }

    /// <summary>The first pad plugged in is the one read, wherever it sits; buttons of the others count for nothing.</summary>
    [Theory]
    [InlineData(new[] { 0 }, 0.6f)]
    [InlineData(new[] { 2 }, -1f)]
    [InlineData(new[] { 1, 3 }, 0.15f)]
    [InlineData(new[] { 3 }, 1f)]
    public void Read_LeansWithTheFirstPadPluggedIn_PastItsDeadZone(int[] plugged, float expectedLean)
    {
        var devices = new FakeDevices();
        foreach (var pad in plugged) devices.Pads.Add(pad);
        (devices.Sticks[0], devices.Sticks[1], devices.Sticks[2], devices.Sticks[3]) = (0.68f, 0.32f, -1f, 1f);
        for (var pad = 0; pad < Gamepad.MaxPads; pad++)
            if (pad != plugged[0]) devices.PadHeld.Add((pad, GamepadButton.LeftFaceLeft));

        var raw = DesktopInput.Read(devices, 540, 960);

        Assert.Equal(expectedLean, raw.Stick, 4);
        Assert.False(raw.LeftKey);
    }

    [Fact]
    public void Read_NeitherLeansNorPresses_WhenNoPadIsPluggedIn()
    {
        // Pads unplugged may still hold their last readings.
        var devices = new FakeDevices();
        for (var pad = 0; pad < Gamepad.MaxPads; pad++)
        {
            devices.Sticks[pad] = 1f;
            devices.PadHeld.Add((pad, GamepadButton.LeftFaceRight));
            devices.PadPressed.Add((pad, GamepadButton.RightFaceDown));
        }

        var raw = DesktopInput.Read(devices, 540, 960);

        Assert.Equal((0f, false, MenuCommand.None), (raw.Stick, raw.RightKey, raw.Commands));
    }

    [Theory]
    [InlineData(new[] { KeyboardKey.Q }, new KeyboardKey[0], Keys.Q, KeyModifiers.None)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.Z, KeyboardKey.Delete }, new KeyboardKey[0], Keys.A | Keys.Z | Keys.Delete, KeyModifiers.None)]
    [InlineData(new[] { KeyboardKey.S }, new[] { KeyboardKey.LeftControl }, Keys.S, KeyModifiers.Control)]
    [InlineData(new[] { KeyboardKey.Y }, new[] { KeyboardKey.RightControl, KeyboardKey.RightShift }, Keys.Y, KeyModifiers.Control | KeyModifiers.Shift)]
    [InlineData(new[] { KeyboardKey.LeftControl, KeyboardKey.S }, new KeyboardKey[0], Keys.S, KeyModifiers.Control)]
    [InlineData(new[] { KeyboardKey.Escape, KeyboardKey.PageDown, KeyboardKey.F5 }, new KeyboardKey[0], Keys.Escape | Keys.PageDown, KeyModifiers.None)]
    public void Read_GivesEveryKeyPressedSinceTheLastFrame_AndTheModifiersHeldOrTapped(KeyboardKey[] pressed, KeyboardKey[] held, Keys keys, KeyModifiers modifiers)
    {
        var devices = new FakeDevices();
        foreach (var key in pressed) devices.Pressed.Enqueue(key);
        foreach (var key in held) devices.Held.Add(key);

        var raw = DesktopInput.Read(devices, 540, 960);

        Assert.Equal((keys, modifiers), (raw.Pressed, raw.Modifiers));
    }

    [Fact]
    public void KeysPressed_CountForOneFrameOnly_WhileTheModifiersHeldStay()
    {
        var world = Throng.Tests.Support.TestWorld.Create();
        world.Input.Feed(new RawInput(false, 0, 0, false, false, 540, 960, Pressed: Keys.E, Modifiers: KeyModifiers.Shift));

        world.Frame(1f / 60f);
        var first = (world.Input.KeysPressed, world.Input.Modifiers);
        world.Frame(1f / 60f);

        Assert.Equal((Keys.E, KeyModifiers.Shift), first);
        Assert.Equal((Keys.None, KeyModifiers.Shift), (world.Input.KeysPressed, world.Input.Modifiers));
    }
}
