using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Throng.Editor;

/// <summary>One bot's run of the map: which bot, which seed, and how it went (null outcome: the run failed).</summary>
public readonly record struct BotAttempt(string bot, int seed, AttemptOutcome? outcome, int members);

/// <summary>
/// Runs the bots on a map without holding up the editor: the game itself is started headless in child
/// processes (<c>--levels DIR --headless --autoplay --report</c>), a strong and a novice bot on each of a few
/// seeds, two at a time, each with its own throw-away data folder. Results are handed to the game-loop thread
/// one by one; <see cref="Summary"/> puts them into one line per bot: win rate and median members at the end
/// of the run. Starting again stops the runs still going.
/// </summary>
public sealed class BotTrial(string program, IReadOnlyList<string> programArguments) : IDisposable
{
    /// <summary>Runs this program again: its own executable, or the runtime with its assembly when started as <c>dotnet Throng.dll</c>.</summary>
    public static BotTrial OfThisProgram()
    {
        var process = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(process) == "dotnet"
            ? new BotTrial(process, [Assembly.GetEntryAssembly()!.Location])
            : new BotTrial(process, []);
    }

    public static readonly string[] Bots = ["strong", "novice"];
    public static readonly int[] Seeds = [1, 2, 3];

    /// <summary>Simulated seconds a run may take: far beyond any level and its fight.</summary>
    private const int RunSeconds = 400;
    private const int AtOnce = 2;

    private readonly List<Process> running = new();
    private readonly object gate = new();
    private CancellationTokenSource? cancel;
    private string? folder;

    /// <summary>Runs so far, in the order they finished; read on the game-loop thread only.</summary>
    public List<BotAttempt> Results { get; } = new();

    public int Expected => Bots.Length * Seeds.Length;

    /// <summary>Starts the runs on <paramref name="map"/>; <paramref name="post"/> hands each result to the game-loop thread.</summary>
    public void Start(Map map, Action<Action> post)
    {
        Stop();
        Results.Clear();
        folder = Directory.CreateTempSubdirectory("throng-bots-").FullName;
        foreach (var catalogue in new[] { "normal", "bonus" })
        {
            Directory.CreateDirectory(Path.Combine(folder, catalogue));
            File.WriteAllText(Path.Combine(folder, catalogue, "level-001.json"), MapFile.Format(map));
        }
        var token = (cancel = new CancellationTokenSource()).Token;
        var jobs = Bots.SelectMany(bot => Seeds.Select(seed => (bot, seed))).ToList();
        var levels = folder;
        _ = Task.Run(() => Parallel.ForEachAsync(jobs, new ParallelOptions { MaxDegreeOfParallelism = AtOnce, CancellationToken = token }, async (job, ct) =>
        {
            var result = await RunOne(levels, job.bot, job.seed, ct);
            post(() => { if (!token.IsCancellationRequested) Results.Add(result); });
        }), token);
    }

    private async Task<BotAttempt> RunOne(string levels, string bot, int seed, CancellationToken ct)
    {
        var data = Path.Combine(levels, $"data-{bot}-{seed}");
        var start = Command();
        foreach (var arg in new[] { "--levels", levels, "--headless", "--autoplay", "--report", "--bot", bot, "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data, "--max-seconds", RunSeconds.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var process = Process.Start(start)!;
            lock (gate) running.Add(process);
            var stderr = process.StandardError.ReadToEndAsync(ct);
            var stdout = await process.StandardOutput.ReadToEndAsync(ct);
            await process.WaitForExitAsync(ct);
            await stderr;
            lock (gate) running.Remove(process);
            return Parse(bot, seed, stdout);
        }
        catch (Exception e) when (e is OperationCanceledException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return new BotAttempt(bot, seed, null, 0);
        }
    }

    /// <summary>The first report line of a run; a run that reported nothing failed.</summary>
    public static BotAttempt Parse(string bot, int seed, string stdout)
    {
        foreach (var line in stdout.Split('\n'))
        {
            if (!line.StartsWith('{')) continue;
            try
            {
                using var json = JsonDocument.Parse(line);
                var root = json.RootElement;
                var outcome = Enum.Parse<AttemptOutcome>(root.GetProperty("outcome").GetString()!);
                return new BotAttempt(bot, seed, outcome, root.GetProperty("members_end_of_run").GetInt32());
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or ArgumentException or InvalidOperationException or FormatException)
            {
                continue;
            }
        }
        return new BotAttempt(bot, seed, null, 0);
    }

    private ProcessStartInfo Command()
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var arg in programArguments) start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>"strong: 3/3 won, median 24 members" per bot, over the runs so far.</summary>
    public static string Summary(IReadOnlyList<BotAttempt> results, int expected)
    {
        var lines = new List<string>();
        foreach (var bot in Bots)
        {
            var runs = results.Where(r => r.bot == bot).ToList();
            if (runs.Count == 0) continue;
            var won = runs.Count(r => r.outcome == AttemptOutcome.win);
            var failed = runs.Count(r => r.outcome is null);
            var line = $"{bot}: {won}/{runs.Count} won, median {Median(runs.Select(r => r.members)):0.#} members";
            lines.Add(failed > 0 ? $"{line} ({failed} did not run)" : line);
        }
        var head = results.Count < expected ? $"bots: {results.Count}/{expected} runs done" : "bots:";
        return string.Join("\n", lines.Prepend(head));
    }

    public static double Median(IEnumerable<int> values)
    {
        var sorted = values.Order().ToList();
        if (sorted.Count == 0) return 0;
        var mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>Stops the runs still going (only the processes this trial started) and removes their folder.</summary>
    public void Stop()
    {
        cancel?.Cancel();
        cancel = null;
        lock (gate)
        {
            foreach (var p in running)
            {
                try { if (!p.HasExited) p.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
            }
            running.Clear();
        }
        if (folder is not null) TryDelete(folder);
        folder = null;
    }

    private static void TryDelete(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose() => Stop();
}
