using System.Diagnostics;
using Raylib_cs;
using Throng.Platform.Hosting;

namespace Throng.Bench;

/// <summary>
/// Process start to the first frame on screen: the game (a fresh data folder each time, asked for a picture of
/// its first frame) against a bare Raylib-cs program that opens a window of the same size, presents one cleared
/// frame and takes the same picture of it, so both sides pay for the capture alike. Both are started as fresh
/// processes, alternated, and timed from the start until they say the picture is saved. By default the game is
/// the build beside this bench, started through the same launcher as the bare side; given the path of a
/// published game (`dotnet publish`, which precompiles it), that one is started instead.
/// Arguments: [runs of each] (default 12) [published game executable]. Run under xvfb-run.
/// </summary>
public sealed class FirstFrameBench : IBench
{
    public string Name => "first-frame";

    private const string BareArgument = "--bare";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public int Run(string[] args)
    {
        if (args.Length > 1 && args[0] == BareArgument) return Bare(args[1]);
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? Math.Max(n, 1) : 12;
        var here = AppContext.BaseDirectory;
        var game = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(here, "Throng.dll");
        var bench = Path.Combine(here, "Throng.Bench.dll");
        var gameMs = new List<double>();
        var bareMs = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("throng-first-");
            try
            {
                // The first frame ends 1/60 s in, past --at.
                string[] options = ["--data-dir", data.FullName, "--screenshot", Path.Combine(data.FullName, "first.bmp"), "--at", "0.01"];
                gameMs.Add(game.EndsWith(".dll", StringComparison.Ordinal) ? Launch("dotnet", [game, .. options], Saved) : Launch(game, options, Saved));
            }
            finally
            {
                data.Delete(recursive: true);
            }
            var picture = Path.Combine(Path.GetTempPath(), $"throng-bare-{Environment.ProcessId}.bmp");
            bareMs.Add(Launch("dotnet", [bench, Name, BareArgument, picture], Saved));
            File.Delete(picture);
        }
        Console.WriteLine($"  game: {Spread(gameMs)}");
        Console.WriteLine($"  bare: {Spread(bareMs)}");
        var (g, b) = (Median(gameMs), Median(bareMs));
        Console.WriteLine($"first-frame: game_ms={g:F0} bare_ms={b:F0} ratio={g / b:F2}");
        return 0;
    }

    /// <summary>What the game says once its picture is written; the bare side says the same.</summary>
    private const string Saved = "screenshot saved to";

    /// <summary>The bare side: the window, one cleared frame captured as the game captures its own, the word, done.</summary>
    private static int Bare(string picture)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, picture);
        Raylib.UnloadImage(image);
        Console.Error.WriteLine($"{Saved} {picture}");
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Milliseconds from starting the process to the line that says its frame is up; the process is then ended.</summary>
    private static double Launch(string program, string[] arguments, string said)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        var up = new TaskCompletionSource<double>();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(said, StringComparison.Ordinal) == true) up.TrySetResult(clock.Elapsed.TotalMilliseconds);
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var finished = up.Task.Wait(Patience);
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (!finished) throw new InvalidOperationException($"'{string.Join(' ', arguments)}' never said '{said}'");
        return up.Task.Result;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static string Spread(List<double> ms) => $"min {ms.Min():F0} median {Median(ms):F0} max {ms.Max():F0} ms over {ms.Count}";
}
