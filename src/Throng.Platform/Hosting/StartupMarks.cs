using System.Diagnostics;
using System.Globalization;

namespace Throng.Platform.Hosting;

/// <summary>
/// Moments on the way from the process's start to its first frame on screen, named where they happen. They are
/// written out only with --first-frame, as raw <see cref="Stopwatch"/> ticks: on Linux those read the machine's
/// monotonic clock, which the process that started this one reads too, so a start-up timer can place each mark
/// against the moment it started the process.
/// </summary>
public static class StartupMarks
{
    /// <summary>The start of the line that carries the marks: "startup marks: name=ticks name=ticks …".</summary>
    public const string LinePrefix = "startup marks:";

    /// <summary>More than start-up makes: a window driven without a host (a bench) marks every frame, and is not kept.</summary>
    private const int Capacity = 32;

    private static readonly Lock Gate = new();
    private static readonly List<(string Name, long Ticks)> Marks = new(Capacity);
    private static bool ended;

    /// <summary>Notes that start-up has reached <paramref name="name"/>; safe from any thread. After <see cref="End"/>, does nothing.</summary>
    public static void Mark(string name)
    {
        var now = Stopwatch.GetTimestamp();
        lock (Gate)
            if (!ended && Marks.Count < Capacity) Marks.Add((name, now));
    }

    /// <summary>The last mark: start-up is over, and what runs later marks nothing.</summary>
    public static void End(string name)
    {
        Mark(name);
        lock (Gate) ended = true;
    }

    /// <summary>The marks made, in the order they were made, on one line.</summary>
    public static string Line()
    {
        lock (Gate)
            return LinePrefix + string.Concat(Marks.Select(m => string.Create(CultureInfo.InvariantCulture, $" {m.Name}={m.Ticks}")));
    }
}
