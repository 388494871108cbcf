namespace Throng.Platform.Loop;

public enum LogLevel
{
    /// <summary>Chatter that happens many times a run (a vibration per fallen member); not written to standard error unless asked.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>The one log: debug, info, warning and error lines, written to standard error and to the captures listening in the writer's flow.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogCapture[]?> captures = new();

    /// <summary>Lines below this level are not written to standard error (captures still see them).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Every line of the whole process, whatever flow wrote it; for the process's own sinks (the log file), not for tests.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level >= ConsoleLevel) Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
            Written?.Invoke(level, message);
        }
        foreach (var capture in captures.Value ?? []) capture.Add(level, message);
    }

    /// <summary>From now on <paramref name="capture"/> hears the lines written in this flow of control and in the flows it starts.</summary>
    internal static void Listen(LogCapture capture) => captures.Value = [.. captures.Value ?? [], capture];

    internal static void Unlisten(LogCapture capture)
    {
        if (captures.Value is { } listening && listening.Contains(capture)) captures.Value = listening.Where(c => c != capture).ToArray();
    }
}

/// <summary>
/// Collects log lines while alive; for tests and tools that check what was said. It hears what is written in the
/// flow of control that made it (the code that flow calls, its game loop, the tasks it starts), so two tests running
/// side by side never hear each other.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();
    private bool disposed;

    public LogCapture() => Log.Listen(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public bool Contains(LogLevel level, string text) => lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    internal void Add(LogLevel level, string message)
    {
        lock (lines)
            if (!disposed) lines.Add((level, message));
    }

    /// <summary>Stops collecting, also where the flow that made it goes on elsewhere.</summary>
    public void Dispose()
    {
        lock (lines) disposed = true;
        Log.Unlisten(this);
    }
}
