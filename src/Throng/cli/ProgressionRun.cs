using System.Diagnostics;
using System.Text.Json;

namespace Throng.Cli;


/// <summary>
/// A progression run of one bot: the game played headless from fresh progress, the bot buying its upgrades
/// between runs as a player would, read line by line from its attempt reports. Each level's upgrades are those
/// of its first attempt. A bot that loses a level <see cref="StuckAttempts"/> times in a row stops there: the
/// levels it never reached are given the upgrades it had when it stopped.
/// </summary>
public sealed class ProgressionRun(string bot, int levels)
{
    public const int StuckAttempts = 8;

    /// <summary>Simulated seconds per attempt of the progression run.</summary>
    private const int AttemptSeconds = 240;

    private readonly Dictionary<int, UpgradeState> reached = new();
    private int lastLevel;
    private int losses;

    public string Bot => bot;

    /// <summary>The furthest level the bot reached before it stopped or finished.</summary>
    public int Furthest => lastLevel;

    /// <summary>The upgrades held at <paramref name="level"/>, or at the furthest level reached when the bot never got there.</summary>
    public UpgradeState At(int level) => reached.TryGetValue(level, out var s) ? s : reached.Count == 0 ? UpgradeState.Fresh : reached[lastLevel];

    /// <summary>Takes one report line; returns the level first reached with it, if any, and whether the run should stop.</summary>
    public (int? NewLevel, bool Stop) Take(string reportLine)
    {
        using var doc = JsonDocument.Parse(reportLine);
        var r = doc.RootElement;
        var level = r.GetProperty("level").GetInt32();
        var won = r.GetProperty("outcome").GetString() == "win";
        int? fresh = null;
        if (!reached.ContainsKey(level))
        {
            reached[level] = new UpgradeState(r.GetProperty("damage").GetInt32(), r.GetProperty("shield").GetInt32(), r.GetProperty("coin_level").GetInt32());
            lastLevel = level;
            losses = 0;
            fresh = level;
        }
        losses = won ? 0 : losses + 1;
        return (fresh, losses >= StuckAttempts || (won && level >= levels));
    }

    /// <summary>Runs the game as a child process and calls <paramref name="onLevel"/> with each level as it is first reached; returns when the run is over.</summary>
    public void Run(ChildGame game, string levelsFolder, Action<int> onLevel)
    {
        var data = Directory.CreateTempSubdirectory("throng-progression-");
        try
        {
            using var process = game.Start(["--headless", "--autoplay", "--bot", bot, "--seed", "1", "--attempts", "100000",
                "--report", "--max-seconds", AttemptSeconds.ToString(), "--data-dir", data.FullName, "--levels", levelsFolder]);
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (!line.StartsWith('{')) continue;
                var (fresh, stop) = Take(line);
                if (fresh is { } level && level <= levels) onLevel(level);
                if (stop) break;
            }
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
        }
        finally { data.Delete(recursive: true); }
    }
}

/// <summary>Starts this program again as a child process with other arguments, standard streams redirected.</summary>
public sealed class ChildGame
{
    private readonly string file;
    private readonly string[] prefix;

    public ChildGame()
    {
        file = Environment.ProcessPath!;
        // Run through the dotnet host, the program is the entry assembly; as its own executable, nothing goes before.
        prefix = Path.GetFileNameWithoutExtension(file) == "dotnet" ? [typeof(ChildGame).Assembly.Location] : [];
    }

    public Process Start(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix.Concat(args)) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException($"cannot start {file}");
    }
}
