using System.Globalization;

namespace Throng.Platform.Input;

/// <summary>
/// Reads the frame lines <see cref="InputTapeWriter"/> writes. A line "*N" repeats the frame before N times; any
/// other frame line is fields separated by single spaces, each a letter and a value, that change the frame before:
/// t time step (seconds), x y the mouse (window pixels, origin top-left), m mouse button (0/1), l r the steering keys
/// (0/1), s the stick's lean (-1..1), c the menu presses (<see cref="MenuCommand"/> flags), w the wheel's turn,
/// W H the window's size, k the keys pressed (<see cref="Keys"/> flags), d the modifiers held
/// (<see cref="KeyModifiers"/> flags), a the clicks too quick to show as held.
/// </summary>
public static class InputTapeReader
{
    /// <summary>True when <paramref name="line"/> is a frame line: <paramref name="frame"/> becomes the frame it gives and <paramref name="count"/> how many frames it stands for.</summary>
    public static bool TryRead(ReadOnlySpan<char> line, ref TapeFrame frame, out int count)
    {
        count = 0;
        if (line.IsEmpty) return false;
        if (line[0] == '*') return int.TryParse(line[1..], NumberStyles.None, CultureInfo.InvariantCulture, out count) && count > 0;
        var input = frame.Input;
        var seconds = frame.Seconds;
        foreach (var range in line.Split(' '))
            if (!Apply(line[range], ref input, ref seconds)) return false;
        if (!float.IsFinite(seconds) || seconds < 0f) return false;
        frame = new TapeFrame(input, seconds);
        count = 1;
        return true;
    }

    private static bool Apply(ReadOnlySpan<char> field, ref RawInput input, ref float seconds)
    {
        if (field.Length < 2) return false;
        var value = field[1..];
        switch (field[0])
        {
            case 't': return Float(value, out seconds);
            case 'x': return Float(value, out var x) && Set(ref input, input with { MouseX = x });
            case 'y': return Float(value, out var y) && Set(ref input, input with { MouseY = y });
            case 'm': return Flag(value, out var m) && Set(ref input, input with { MouseDown = m });
            case 'l': return Flag(value, out var l) && Set(ref input, input with { LeftKey = l });
            case 'r': return Flag(value, out var r) && Set(ref input, input with { RightKey = r });
            case 's': return Float(value, out var s) && s is >= -1f and <= 1f && Set(ref input, input with { Stick = s });
            case 'c': return Int(value, out var c) && c is >= 0 and <= 7 && Set(ref input, input with { Commands = (MenuCommand)c });
            case 'w': return Float(value, out var w) && Set(ref input, input with { Wheel = w });
            case 'W': return Int(value, out var width) && width >= 0 && Set(ref input, input with { ScreenWidth = width });
            case 'H': return Int(value, out var height) && height >= 0 && Set(ref input, input with { ScreenHeight = height });
            case 'k': return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var keys) && Set(ref input, input with { Pressed = (Keys)keys });
            case 'd': return Int(value, out var modifiers) && modifiers <= 3 && Set(ref input, input with { Modifiers = (KeyModifiers)modifiers });
            case 'a': return Int(value, out var taps) && Set(ref input, input with { MouseTaps = taps });
            default: return false;
        }
    }

    private static bool Set(ref RawInput input, RawInput changed)
    {
        input = changed;
        return true;
    }

    private static bool Float(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool Int(ReadOnlySpan<char> text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool Flag(ReadOnlySpan<char> text, out bool value)
    {
        value = text is "1";
        return text is "0" or "1";
    }
}
