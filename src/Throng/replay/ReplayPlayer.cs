using System.Globalization;
using System.Text.Json;

namespace Throng.Replay;

/// <summary>
/// Plays a recording's frames into a world one at a time, feeding each frame's recorded input in place of the
/// devices (and over the bot's finger), and checks the run against the recording as it goes: the crowd's count
/// at each checkpoint, and each attempt's report (wall time aside) where the recorded attempt ended. The first
/// difference stops it with <see cref="Divergence"/> saying at which second and what differed.
/// </summary>
public sealed class ReplayPlayer(IReadOnlyList<ReplayStep> steps, AttemptRecorder attempts)
{
    private int index;
    private int played;
    private int reports;
    private double seconds;

    /// <summary>Why the replay is not the recorded run, or null while it is.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Simulated seconds played so far.</summary>
    public double Seconds => seconds;

    /// <summary>Runs the next recorded frame; false once the recording is played out or the replay diverged.</summary>
    public bool PlayFrame(World world)
    {
        if (!CheckMarks()) return false;
        var step = steps[index];
        world.Input.Feed(step.Frame.Input);
        world.Frame(step.Frame.Seconds);
        seconds += step.Frame.Seconds;
        if (++played == step.Count)
        {
            index++;
            played = 0;
        }
        return CheckMarks();
    }

    /// <summary>Checks the marks up to the next frame; false when there is none or the run diverged.</summary>
    private bool CheckMarks()
    {
        while (Divergence is null && index < steps.Count && steps[index].Kind != ReplayStepKind.Frames)
        {
            var step = steps[index++];
            if (step.Kind == ReplayStepKind.Checkpoint) Check(step);
            else CheckReport(step.Report!);
        }
        if (Divergence is null && attempts.Results.Count > reports)
            Diverge($"attempt {reports + 1} ended here ({attempts.Results[reports].outcome}), before the recorded one did");
        return Divergence is null && index < steps.Count;
    }

    private void Check(in ReplayStep checkpoint)
    {
        var gm = GameManager.instance;
        var members = gm.IsAlive() ? gm.player.listChild.Count : -1;
        if (members != checkpoint.Members) Diverge($"the crowd has {members} members, the recording {checkpoint.Members}");
    }

    private void CheckReport(string recorded)
    {
        if (attempts.Results.Count <= reports)
        {
            Diverge($"the recorded attempt {reports + 1} ended here and the replayed one has not");
            return;
        }
        var replayed = attempts.Results[reports++];
        var differences = Differences(recorded, replayed.ToJson());
        if (differences.Length > 0) Diverge($"attempt {reports} ended with {differences}");
    }

    /// <summary>The report fields that differ, as "coins 12, recorded 14"; empty when only the wall time does.</summary>
    internal static string Differences(string recordedJson, string replayedJson)
    {
        using var recorded = JsonDocument.Parse(recordedJson);
        using var replayed = JsonDocument.Parse(replayedJson);
        var lines = new List<string>();
        foreach (var field in recorded.RootElement.EnumerateObject())
        {
            if (field.Name == "wall_ms") continue;
            var mine = replayed.RootElement.TryGetProperty(field.Name, out var value) ? value.GetRawText() : "nothing";
            if (mine != field.Value.GetRawText()) lines.Add($"{field.Name} {mine}, recorded {field.Value.GetRawText()}");
        }
        return string.Join("; ", lines);
    }

    private void Diverge(string what) =>
        Divergence = string.Create(CultureInfo.InvariantCulture, $"the replay diverged at {Math.Floor(seconds):0} s: {what}");
}
