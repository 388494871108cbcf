using System.Text;

namespace Throng.Platform.Loop;

/// <summary>
/// Keeps every log line, whatever the terminal shows, in <see cref="FileName"/> in the data folder. The file is
/// capped at <see cref="MaxBytes"/>: when a line would pass the cap the file becomes <see cref="OldFileName"/>
/// (replacing the one before) and a fresh file starts. A file that cannot be written is given up with one line on
/// standard error; the game goes on.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "throng.log";
    public const string OldFileName = "throng.log.1";
    public const long MaxBytes = 1024 * 1024;

    private readonly string path;
    private readonly string oldPath;
    private StreamWriter? writer;
    private long length;

    public LogFile(string folder)
    {
        path = Path.Combine(folder, FileName);
        oldPath = Path.Combine(folder, OldFileName);
        Guarded(() => Start(FileMode.Append));
        Log.Written += OnWritten;
    }

    private void Start(FileMode mode)
    {
        var stream = new FileStream(path, mode, FileAccess.Write, FileShare.Read);
        length = stream.Length;
        // Flushed per line, so the lines before a crash are on disk.
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    private void OnWritten(LogLevel level, string message)
    {
        if (writer is null) return;
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level.ToString().ToLowerInvariant()}] {message}";
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        Guarded(() =>
        {
            if (length > 0 && length + bytes > MaxBytes) Rotate();
            writer!.WriteLine(line);
            length += bytes;
        });
    }

    private void Rotate()
    {
        writer!.Dispose();
        File.Move(path, oldPath, overwrite: true);
        Start(FileMode.Create);
    }

    private void Guarded(Action step)
    {
        try { step(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer?.Dispose();
            writer = null;
            // Straight to the terminal: the log would come back here.
            Console.Error.WriteLine($"[warning] the log file {path} cannot be written ({e.Message}); lines go to the terminal only");
        }
    }

    public void Dispose()
    {
        Log.Written -= OnWritten;
        writer?.Dispose();
        writer = null;
    }
}
