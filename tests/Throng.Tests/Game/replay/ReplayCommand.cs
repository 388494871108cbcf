using Throng.Platform.Hosting;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Storage;

namespace Throng.Tests.Game.replay;

/// <summary>The program's record and replay paths run in this process, as the command line starts them, with what they print.</summary>
internal static class ReplayCommand
{
    /// <summary>The exit code, the report lines, and the program's own messages (the log's lines left out).</summary>
    public readonly record struct Outcome(int Code, string[] Reports, string Errors);

    /// <summary>A headless game run in a fresh data folder.</summary>
    public static Outcome Record(params string[] args) => Capture(args, (host, game) =>
    {
        using var folder = new TempDataFolder();
        Preferences.Open(folder.Path);
        try { return GameRun.Play(host, game, MapCatalogue.Load(game.LevelsFolder, Templates.Count), Console.Out); }
        finally { Preferences.Close(); }
    });

    public static Outcome Replay(params string[] args) => Capture(args, (host, game) => ReplayRun.Play(host, game, game.Replay!));

    /// <summary>A report line without its wall time, which no replay repeats.</summary>
    public static string WithoutWall(string report) => System.Text.RegularExpressions.Regex.Replace(report, "\"wall_ms\":[0-9]+,", "");

    private static Outcome Capture(string[] args, Func<HostOptions, GameOptions, int> run)
    {
        Assert.Null(HostOptions.Parse(args, GameOptions.Declared, out var host));
        var (game, error) = GameOptions.From(host);
        Assert.Null(error);
        var output = new StringWriter();
        var errors = new StringWriter();
        var (stdout, stderr) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            var code = run(host, game!);
            var messages = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("throng: ", StringComparison.Ordinal));
            return new Outcome(code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), string.Join('\n', messages));
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }
}
