using System.Globalization;
using System.Text;
using Throng.Platform.Input;

namespace Throng.Replay;

/// <summary>
/// Writes a recording as the game plays: the header, then every frame's input as the frame read it (fed by the
/// devices, the bot or a test, it is taken where the frame reads it), a checkpoint "@S N" before the first frame past
/// each whole second (S seconds played, N members in the crowd, -1 with no game scene), and "!" with the report line
/// at the end of each attempt, where the file is flushed so a crash keeps every attempt played. "end" closes it.
/// </summary>
public sealed class ReplayRecorder : IInputTap, IDisposable
{
    /// <summary>The file's buffer: a minute of window play (a line a frame) fits in it.</summary>
    private const int BufferChars = 64 * 1024;

    private readonly StreamWriter file;
    private readonly InputTapeWriter tape;
    private readonly char[] mark = new char[32];
    private double played;
    private int nextCheckpoint = 1;
    private bool closed;

    private ReplayRecorder(StreamWriter file, ReplayHeader header)
    {
        this.file = file;
        Path = ((FileStream)file.BaseStream).Name;
        tape = new InputTapeWriter(file);
        tape.Line(header.ToJson());
        tape.Flush();
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>Told the file's path after each attempt's end is flushed.</summary>
    public Action<string, AttemptResult>? attemptSaved;

    /// <summary>Creates (or replaces) the file; throws <see cref="ReplayFileException"/> with a one-line reason when it cannot.</summary>
    public static ReplayRecorder Create(string path, ReplayHeader header)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            if (System.IO.Path.GetDirectoryName(full) is { } folder) Directory.CreateDirectory(folder);
            var stream = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new ReplayRecorder(new StreamWriter(stream, new UTF8Encoding(false), BufferChars), header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"--record: cannot write {path}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    public void Read(in RawInput input, float frameSeconds)
    {
        if (closed) return;
        // Before this frame runs the world stands as the frames so far left it.
        while (played >= nextCheckpoint) Checkpoint(nextCheckpoint++);
        tape.Frame(input, frameSeconds);
        played += frameSeconds;
    }

    /// <summary>Ends an attempt: its report line goes in and everything so far is flushed to the disk.</summary>
    public void AttemptEnded(AttemptResult result)
    {
        if (closed) return;
        tape.Line("!" + result.ToJson());
        tape.Flush();
        file.Flush();
        attemptSaved?.Invoke(Path, result);
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        tape.Line("end");
        tape.Flush();
        file.Dispose();
    }

    private void Checkpoint(int second)
    {
        var gm = GameManager.instance;
        var members = gm.IsAlive() ? gm.player.listChild.Count : -1;
        var span = mark.AsSpan();
        span[0] = '@';
        second.TryFormat(span[1..], out var a, default, CultureInfo.InvariantCulture);
        span[1 + a] = ' ';
        members.TryFormat(span[(2 + a)..], out var b, default, CultureInfo.InvariantCulture);
        tape.Line(span[..(2 + a + b)]);
    }
}
