using System.Diagnostics;
using System.Text.RegularExpressions;
using Throng.CatalogueServer;

namespace Throng.Bench;

/// <summary>
/// What hostile catalogues cost the game, measured on the built game run as a child process against the sample
/// server (in this process, on a free loopback port): the peak resident memory of the window with the more-apps
/// list open and its pictures in, for the shipped catalogue, 30 games of 4096 × 4096 logos and 100 games sharing
/// one 1024 × 1024 logo; and the wall time of headless attempts with the list opened, for the shipped catalogue
/// and one of 100,000 entries. Fails when a hostile catalogue costs more than <see cref="MemoryGoalMb"/> above
/// the shipped one.
/// </summary>
public sealed partial class CatalogueMemoryBench : IBench
{
    private const int MemoryGoalMb = 50;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public string Name => "catalogue-memory";

    public int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("catalogue-memory: needs a display (run under Xvfb)");
            return 1;
        }
        var server = CatalogueHost.StartAsync(0).GetAwaiter().GetResult();
        var data = Directory.CreateTempSubdirectory("throng-bench-");
        try
        {
            var shipped = PeakMb(server.Address + "/catalogue.json", data.FullName);
            var big = PeakMb(server.Address + "/faults/big-logos/30.json", data.FullName);
            var shared = PeakMb(server.Address + "/faults/one-logo/100.json", data.FullName);
            Console.WriteLine($"catalogue-memory: peak MB with the list open: shipped {shipped}, 30 x 4096² logos {big}, 100 x one 1024² logo {shared}");
            var plain = AttemptMs(server.Address + "/catalogue.json", data.FullName);
            var blank = AttemptMs(server.Address + "/faults/blank/100000.json", data.FullName);
            Console.WriteLine($"catalogue-memory: attempt wall ms with the list opened: shipped {string.Join(' ', plain)}, 100,000 entries {string.Join(' ', blank)}");
            var worst = Math.Max(big, shared) - shipped;
            Console.WriteLine($"catalogue-memory: worst hostile catalogue {worst:+0;-0} MB over the shipped one (goal within {MemoryGoalMb}); first attempt {blank[0]} ms against {plain[0]} ms");
            return worst <= MemoryGoalMb ? 0 : 1;
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            data.Delete(recursive: true);
        }
    }

    /// <summary>The game's window opened on the list, shot after six seconds (every picture is in by then); its peak resident memory in MB.</summary>
    private static long PeakMb(string catalogue, string data)
    {
        var shot = Path.Combine(data, "shot.png");
        using var game = Game("--seed", "1", "--open", "more-apps", "--data-dir", Path.Combine(data, "window"), "--catalogue", catalogue, "--screenshot", shot, "--at", "6");
        long peakKb = 0;
        while (!game.WaitForExit(50)) peakKb = Math.Max(peakKb, HighWaterKb(game.Id));
        return peakKb / 1024;
    }

    private static List<int> AttemptMs(string catalogue, string data)
    {
        using var game = Game("--headless", "--autoplay", "--seed", "1", "--attempts", "3", "--report", "--open", "more-apps", "--data-dir", Path.Combine(data, "headless"), "--catalogue", catalogue);
        var report = game.StandardOutput.ReadToEnd();
        game.WaitForExit(Patience);
        return WallMs().Matches(report).Select(m => int.Parse(m.Groups[1].Value)).ToList();
    }

    private static Process Game(params string[] options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = false, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throng.dll"));
        foreach (var o in options) start.ArgumentList.Add(o);
        return Process.Start(start)!;
    }

    /// <summary>The process's peak resident set so far (VmHWM), 0 once it is gone.</summary>
    private static long HighWaterKb(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    [GeneratedRegex("\"wall_ms\":([0-9]+)")]
    private static partial Regex WallMs();
}
