using System.Diagnostics;
using System.Globalization;
using Throng.Platform.Hosting;

namespace Throng.Bench;

/// <summary>
/// Start-up as a player waits for it: from starting the process to the first frame on screen, the game (each run
/// on a fresh data folder, as a first start) against a bare Raylib-cs program opening the same 540 × 960 window and
/// presenting one cleared frame. Both start as fresh processes through the same launcher, in turn, so machine load
/// falls on both sides, and both say so right after the frame's buffers are swapped (the game with --first-frame).
/// By default the game is the build beside this bench; given the path of a published game (`dotnet publish`, which
/// precompiles it), that one is started instead. Arguments: [rounds] (default 12) [published game]. Run under Xvfb.
/// </summary>
public sealed class FirstFrameBench : IBench
{
    private const int DefaultRounds = 12;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public string Name => "first-frame";

    public int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("first-frame: needs a display (run under Xvfb)");
            return 2;
        }
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : DefaultRounds;
        var published = args.Length > 1 ? System.IO.Path.GetFullPath(args[1]) : null;
        using var data = new TempFolder();
        Start Game(string folder) => published is null
            ? Time("dotnet", Beside("Throng.dll"), "--data-dir", data.Path(folder), "--first-frame")
            : Time(published, "--data-dir", data.Path(folder), "--first-frame");
        Start Bare() => Time("dotnet", Beside("BareWindow.dll"));
        Console.WriteLine(published is null
            ? $"game: the build beside this bench, started with dotnet ({Beside("Throng.dll")})"
            : $"game: started as {published} (a published build starts precompiled)");
        Console.WriteLine($"bare: started with dotnet ({Beside("BareWindow.dll")}); both open {WindowHost.DefaultWidth} x {WindowHost.DefaultHeight}");
        // One untimed start of each puts both in the file cache, so no side pays for the first read from disk.
        Bare();
        Game("warm");
        var game = new List<Start>();
        var bare = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            game.Add(Game($"run{r}"));
            bare.Add(Bare().Milliseconds);
            Console.WriteLine($"round {r + 1}: game {game[^1].Milliseconds:0} ms, bare {bare[^1]:0} ms, ratio {game[^1].Milliseconds / bare[^1]:0.00}");
        }
        PrintMarks(game);
        var gameMs = game.Select(s => s.Milliseconds).ToList();
        var ratios = game.Zip(bare, (g, b) => g.Milliseconds / b).ToList();
        var (gm, bm) = (Median(gameMs), Median(bare));
        Console.WriteLine($"game: min {gameMs.Min():0} median {gm:0} max {gameMs.Max():0} ms");
        Console.WriteLine($"bare: min {bare.Min():0} median {bm:0} max {bare.Max():0} ms");
        Console.WriteLine($"ratio of each round: min {ratios.Min():0.00} median {Median(ratios):0.00} max {ratios.Max():0.00}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame: game_ms={gm:0} bare_ms={bm:0} ratio={gm / bm:0.00}"));
        return 0;
    }

    /// <summary>
    /// Milliseconds from starting the program to its saying the first frame is on screen (its exit is not counted),
    /// and to each start-up mark it printed after that, by name.
    /// </summary>
    private static Start Time(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var presented = new TaskCompletionSource<double>();
        var marks = new Dictionary<string, double>();
        using var process = new Process { StartInfo = start };
        var started = Stopwatch.GetTimestamp();
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data == WindowHost.FirstFrameLine) presented.TrySetResult(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            else if (line.Data?.StartsWith(StartupMarks.LinePrefix, StringComparison.Ordinal) == true) ReadMarks(line.Data, started, marks);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Patience)) process.Kill();
        process.WaitForExit();
        if (!presented.Task.IsCompleted) throw new InvalidOperationException($"'{program} {string.Join(' ', arguments)}' exited ({process.ExitCode}) without presenting a frame");
        return new Start(presented.Task.Result, marks);
    }

    /// <summary>The marks' ticks read the same monotonic clock as this process's, so each is placed against the moment the game was started.</summary>
    private static void ReadMarks(string line, long started, Dictionary<string, double> marks)
    {
        foreach (var pair in line[StartupMarks.LinePrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, ticks) = (pair[..pair.IndexOf('=')], long.Parse(pair[(pair.IndexOf('=') + 1)..], CultureInfo.InvariantCulture));
            marks[name] = Stopwatch.GetElapsedTime(started, ticks).TotalMilliseconds;
        }
    }

    /// <summary>One start: when its first frame was seen, and when it reached each of its marks.</summary>
    private readonly record struct Start(double Milliseconds, Dictionary<string, double> Marks);

    /// <summary>The median moment of each mark over the game's starts, in the order the first start made them.</summary>
    private static void PrintMarks(List<Start> starts)
    {
        Console.WriteLine("game's start-up marks, median ms from starting the process:");
        foreach (var name in starts[0].Marks.Keys)
        {
            var times = starts.Where(s => s.Marks.ContainsKey(name)).Select(s => s.Marks[name]).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-14} {Median(times),6:0.0}"));
        }
    }

    private static string Beside(string file) => System.IO.Path.Combine(AppContext.BaseDirectory, file);

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>Data folders of the game's starts, removed afterwards.</summary>
    private sealed class TempFolder : IDisposable
    {
        private readonly string root = Directory.CreateTempSubdirectory("throng-first-frame-").FullName;

        public string Path(string name) => System.IO.Path.Combine(root, name);

        public void Dispose() => Directory.Delete(root, recursive: true);
    }
}
