using System.Globalization;
using System.Text.Json;
using Throng.Platform.Input;

namespace Throng.Replay;

/// <summary>A recording that cannot be written or played, with the one line that says why.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>What a recording's line after the header holds.</summary>
public enum ReplayStepKind
{
    Frames,
    Checkpoint,
    AttemptEnd,
}

/// <summary>
/// One line of a recording after its header: <see cref="Count"/> frames of <see cref="Frame"/>, a checkpoint
/// (<see cref="Second"/>, <see cref="Members"/>), or an attempt's end with its <see cref="Report"/> line.
/// </summary>
public readonly record struct ReplayStep(ReplayStepKind Kind, TapeFrame Frame = default, int Count = 0, int Second = 0, int Members = 0, string? Report = null);

/// <summary>
/// A recording read whole and checked before anything plays: a header of this version and format, lines that
/// all parse, and a last line that closes it ("end", or an attempt's end when the game stopped without closing).
/// </summary>
public sealed class ReplayFile
{
    private ReplayFile(ReplayHeader header, List<ReplayStep> steps)
    {
        Header = header;
        Steps = steps;
    }

    public ReplayHeader Header { get; }
    public IReadOnlyList<ReplayStep> Steps { get; }

    public static ReplayFile Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"--replay: cannot read {path}: {e.Message.ReplaceLineEndings(" ")}");
        }
        var lines = text.Split('\n');
        var header = HeaderOf(path, lines[0]);
        // A closed file ends with a line break, so its split ends with an empty piece.
        if (lines.Length < 3 || lines[^1].Length != 0 || !Closes(lines[^2]))
            throw new ReplayFileException($"{path}: the recording is cut short after line {Math.Max(1, lines.Length - 1)} (it was not closed); replay it from a whole file");
        return new ReplayFile(header, ReadSteps(path, lines));
    }

    private static bool Closes(string line) => line == "end" || line.StartsWith('!');

    private static ReplayHeader HeaderOf(string path, string line)
    {
        ReplayHeader? header = null;
        try { header = JsonSerializer.Deserialize<ReplayHeader>(line); }
        catch (JsonException) { }
        if (header is null || header.format == 0)
            throw new ReplayFileException($"{path}: not a recording (its first line is not a recording's header)");
        if (!DateOnly.TryParseExact(header.date, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            throw new ReplayFileException($"{path}: damaged at line 1: the header has no calendar day");
        if (header.format != ReplayHeader.CurrentFormat || header.game != ReplayHeader.CurrentGame)
            throw new ReplayFileException($"{path}: recorded by Throng {header.game} (format {header.format}); this is Throng {ReplayHeader.CurrentGame} (format {ReplayHeader.CurrentFormat}), whose rules may differ");
        return header;
    }

    private static List<ReplayStep> ReadSteps(string path, string[] lines)
    {
        var steps = new List<ReplayStep>();
        var frame = default(TapeFrame);
        var framed = false;
        for (var i = 1; i < lines.Length - 1; i++)
        {
            var line = lines[i];
            if (line == "end" && i == lines.Length - 2) break;
            var step = StepOf(line, ref frame, ref framed) ?? throw new ReplayFileException($"{path}: damaged at line {i + 1}: '{Shorten(line)}'");
            steps.Add(step);
        }
        return steps;
    }

    private static ReplayStep? StepOf(string line, ref TapeFrame frame, ref bool framed)
    {
        if (line.StartsWith('@')) return CheckpointOf(line);
        if (line.StartsWith('!')) return ReportOf(line[1..]);
        // A repeat needs a frame before it to repeat.
        if (line.StartsWith('*') && !framed) return null;
        if (!InputTapeReader.TryRead(line, ref frame, out var count)) return null;
        framed = true;
        return new ReplayStep(ReplayStepKind.Frames, frame, count);
    }

    private static ReplayStep? CheckpointOf(string line)
    {
        var parts = line[1..].Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var second)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var members)) return null;
        return new ReplayStep(ReplayStepKind.Checkpoint, Second: second, Members: members);
    }

    private static ReplayStep? ReportOf(string json)
    {
        try
        {
            using var report = JsonDocument.Parse(json);
            if (report.RootElement.ValueKind != JsonValueKind.Object || !report.RootElement.TryGetProperty("outcome", out _)) return null;
        }
        catch (JsonException) { return null; }
        return new ReplayStep(ReplayStepKind.AttemptEnd, Report: json);
    }

    private static string Shorten(string line) => line.Length <= 40 ? line : line[..40] + "…";
}
