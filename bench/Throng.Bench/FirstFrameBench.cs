using System.Diagnostics;
using System.Globalization;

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
        double Game(string folder) => published is null
            ? Time("dotnet", Beside("Throng.dll"), "--data-dir", data.Path(folder), "--first-frame")
            : Time(published, "--data-dir", data.Path(folder), "--first-frame");
        double Bare() => Time("dotnet", Beside("BareWindow.dll"));
        // One untimed start of each puts both in the file cache, so no side pays for the first read from disk.
        Bare();
        Game("warm");
        var game = new List<double>();
        var bare = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            game.Add(Game($"run{r}"));
            bare.Add(Bare());
            Console.WriteLine($"round {r + 1}: game {game[^1]:0} ms, bare {bare[^1]:0} ms");
        }
        var (g, b) = (Median(game), Median(bare));
        Console.WriteLine($"game: min {game.Min():0} median {g:0} max {game.Max():0} ms");
        Console.WriteLine($"bare: min {bare.Min():0} median {b:0} max {bare.Max():0} ms");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame: game_ms={g:0} bare_ms={b:0} ratio={g / b:0.00}"));
        return 0;
    }

    /// <summary>Milliseconds from starting the program to its saying the first frame is on screen; its exit is not counted.</summary>
    private static double Time(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var presented = new TaskCompletionSource<double>();
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data == Throng.Platform.Hosting.WindowHost.FirstFrameLine) presented.TrySetResult(clock.Elapsed.TotalMilliseconds);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(Patience)) process.Kill();
        process.WaitForExit();
        if (!presented.Task.IsCompleted) throw new InvalidOperationException($"'{program} {string.Join(' ', arguments)}' exited ({process.ExitCode}) without presenting a frame");
        return presented.Task.Result;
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
