using System.Globalization;

namespace Throng.Platform.Input;

/// <summary>
/// Writes frames as lines of an input tape: a frame's line holds only the fields that differ from the frame
/// before (a letter and a value each, see <see cref="InputTapeReader"/>), and a run of frames that changed nothing
/// becomes one line "*N". Lines of the caller's own go between frames through <see cref="Line"/>. Formatting goes
/// through a stack buffer, so a frame costs no allocation beyond the writer's own buffer.
/// </summary>
public sealed class InputTapeWriter(TextWriter output)
{
    private TapeFrame last;
    private bool started;
    private int repeats;

    public int Frames { get; private set; }

    public void Frame(in RawInput input, float seconds)
    {
        Frames++;
        var frame = new TapeFrame(input, seconds);
        if (started && frame == last)
        {
            repeats++;
            return;
        }
        EndRepeats();
        WriteChanges(frame);
        last = frame;
        started = true;
    }

    /// <summary>Writes a line of the caller's after the frames so far.</summary>
    public void Line(ReadOnlySpan<char> text)
    {
        EndRepeats();
        output.Write(text);
        output.Write('\n');
    }

    public void Flush()
    {
        EndRepeats();
        output.Flush();
    }

    private void EndRepeats()
    {
        if (repeats == 0) return;
        output.Write('*');
        Number(repeats);
        output.Write('\n');
        repeats = 0;
    }

    private void WriteChanges(in TapeFrame frame)
    {
        var was = last.Input;
        var now = frame.Input;
        var first = !started;
        var space = false;
        if (first || frame.Seconds != last.Seconds) Field('t', frame.Seconds, ref space);
        if (first || now.MouseX != was.MouseX) Field('x', now.MouseX, ref space);
        if (first || now.MouseY != was.MouseY) Field('y', now.MouseY, ref space);
        if (first || now.MouseDown != was.MouseDown) Field('m', now.MouseDown ? 1 : 0, ref space);
        if (first || now.LeftKey != was.LeftKey) Field('l', now.LeftKey ? 1 : 0, ref space);
        if (first || now.RightKey != was.RightKey) Field('r', now.RightKey ? 1 : 0, ref space);
        if (first || now.Stick != was.Stick) Field('s', now.Stick, ref space);
        if (first || now.Commands != was.Commands) Field('c', (int)now.Commands, ref space);
        if (first || now.Wheel != was.Wheel) Field('w', now.Wheel, ref space);
        if (first || now.ScreenWidth != was.ScreenWidth) Field('W', now.ScreenWidth, ref space);
        if (first || now.ScreenHeight != was.ScreenHeight) Field('H', now.ScreenHeight, ref space);
        if (first || now.Pressed != was.Pressed) Field('k', (long)now.Pressed, ref space);
        if (first || now.Modifiers != was.Modifiers) Field('d', (int)now.Modifiers, ref space);
        if (first || now.MouseTaps != was.MouseTaps) Field('a', now.MouseTaps, ref space);
        output.Write('\n');
    }

    private void Field(char name, float value, ref bool space)
    {
        Name(name, ref space);
        // The shortest text that reads back as the same float, so a replay steps exactly the recorded times.
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out var length, default, CultureInfo.InvariantCulture);
        output.Write(text[..length]);
    }

    private void Field(char name, long value, ref bool space)
    {
        Name(name, ref space);
        Number(value);
    }

    private void Name(char name, ref bool space)
    {
        if (space) output.Write(' ');
        space = true;
        output.Write(name);
    }

    private void Number(long value)
    {
        Span<char> text = stackalloc char[20];
        value.TryFormat(text, out var length, default, CultureInfo.InvariantCulture);
        output.Write(text[..length]);
    }
}
