using Throng.Platform.Input;

namespace Throng.Tests.Platform.Input;

/// <summary>Frames written to a tape and read back, runs of unchanged frames, bad lines, and the writer's allocations.</summary>
public class InputTapeTests
{
    private static readonly TapeFrame[] Played =
    [
        new(new RawInput(false, 0f, 576f, false, false, 540, 960), 1f / 60f),
        new(new RawInput(false, 0f, 576f, false, false, 540, 960), 1f / 60f),
        new(new RawInput(false, 0f, 576f, false, false, 540, 960), 1f / 60f),
        new(new RawInput(true, 270.33566f, 576f, false, false, 540, 960), 0.0213f),
        new(new RawInput(true, 270.3357f, 12.5f, false, true, 540, 960, 0.25f, MenuCommand.Pause, -1f), 0.0213f),
        new(new RawInput(false, 270.3357f, 12.5f, true, false, 800, 600, -1f, MenuCommand.Submit | MenuCommand.Back), 1e-7f),
        new(new RawInput(false, 270.3357f, 12.5f, true, false, 800, 600, -1f), 1e-7f),
        new(new RawInput(false, 270.3357f, 12.5f, true, false, 800, 600, -1f, Pressed: Keys.Z | Keys.A, Modifiers: KeyModifiers.Shift | KeyModifiers.Control, MouseTaps: 2), 1e-7f),
    ];

    private static List<TapeFrame> ReadBack(string text)
    {
        var frames = new List<TapeFrame>();
        var frame = default(TapeFrame);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(InputTapeReader.TryRead(line, ref frame, out var count), line);
            frames.AddRange(Enumerable.Repeat(frame, count));
        }
        return frames;
    }

    [Fact]
    public void ReadBack_GivesEveryFrameExactly_WhenWrittenByTheWriter()
    {
        var text = new StringWriter();
        var tape = new InputTapeWriter(text);
        foreach (var f in Played) tape.Frame(f.Input, f.Seconds);
        tape.Flush();

        Assert.Equal(Played, ReadBack(text.ToString()));
        Assert.Equal(Played.Length, tape.Frames);
    }

    [Fact]
    public void Writer_WritesOneLineForARunOfUnchangedFrames_AndOnlyTheFieldsThatChanged()
    {
        var text = new StringWriter();
        var tape = new InputTapeWriter(text);
        foreach (var f in Played[..4]) tape.Frame(f.Input, f.Seconds);
        tape.Line("@1 5");
        tape.Flush();

        Assert.Equal(["t0.016666668 x0 y576 m0 l0 r0 s0 c0 w0 W540 H960 k0 d0 a0", "*2", "t0.0213 x270.33566 m1", "@1 5"], text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("")]
    [InlineData("*0")]
    [InlineData("*x")]
    [InlineData("q1")]
    [InlineData("x")]
    [InlineData("m2")]
    [InlineData("tNaN")]
    [InlineData("t-1")]
    [InlineData("s1.5")]
    [InlineData("c8")]
    [InlineData("W-3")]
    [InlineData("x1  y2")]
    [InlineData("x1e40")]
    [InlineData("d4")]
    [InlineData("a-1")]
    [InlineData("k-1")]
    public void Reader_RefusesTheLine_WhenAFieldIsUnknownOrOutOfRange(string line)
    {
        var frame = default(TapeFrame);

        Assert.False(InputTapeReader.TryRead(line, ref frame, out _));
    }

    [Fact]
    public void Writer_AllocatesNothingPerFrame_BeyondItsBuffer()
    {
        using var file = new StreamWriter(Stream.Null, bufferSize: 64 * 1024);
        var tape = new InputTapeWriter(file);
        for (var i = 0; i < 100; i++) tape.Frame(new RawInput(i % 2 == 0, i * 1.37f, 576f, false, false, 540, 960), 0.01f + i * 1e-5f);
        // The writer's byte buffer is made on its first flush: that is the buffer, not a frame's cost.
        tape.Flush();
        var before = GC.GetAllocatedBytesForCurrentThread();

        for (var i = 0; i < 10_000; i++)
        {
            tape.Frame(new RawInput(i % 3 == 0, i * 1.37f, 576f, i % 5 == 0, false, 540, 960, i % 7 == 0 ? 0.5f : 0f), 0.01f + i * 1e-5f);
            if (i % 60 == 0) tape.Line("@12 34");
        }
        tape.Flush();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
