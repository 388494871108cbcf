namespace Throng.Platform.Loop;

public enum LogLevel
{
    /// <summary>Chatter that happens many times a run (a vibration per fallen member); not written to standard error unless asked.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>The one log: debug, info, warning and error lines, written to standard error and to any listeners.</summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Lines below this level are not written to standard error (listeners still see them).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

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
    }
}

/// <summary>Collects log lines while alive; for tests and tools that check what was said.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines;

    public bool Contains(LogLevel level, string text) => lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    private void OnWritten(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public void Dispose() => Log.Written -= OnWritten;
}
