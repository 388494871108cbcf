using System.Diagnostics;
using Throng.Platform.Loop;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// The built game in a real window, started the quiet way a player starts it and ended the rough ways a desktop
/// can end it: the window destroyed by another client (on a busy machine often before the game has shown it), or
/// the connection to the display killed. They run alone, so a slow start cannot be mistaken for a hang.
/// </summary>
[Collection(ProcessWide.Name)]
public class WindowLifetimeTests
{
    internal static readonly TimeSpan Patience = TimeSpan.FromSeconds(50);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Game_KeepsItsInfoLinesInTheLogFile_AndOnTheTerminalOnlyWhenVerbose(bool verbose)
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();
        string[] options = ["--screenshot", folder.File("start.png"), "--at", "1"];

        using var game = StartGame(display, folder, verbose ? [.. options, "--verbose"] : options);
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(Patience), "the game did not stop");

        const string silent = "[info] audio: no sound device, running silent";
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, game.ExitCode);
        if (verbose) Assert.Contains(silent, lines);
        else Assert.Empty(lines);
        Assert.Contains(silent, File.ReadAllText(Path.Combine(folder.File("data"), LogFile.FileName)));
    }

    [Theory]
    [InlineData("windowclose", "throng: the window was closed by the display server; progress is saved")]
    [InlineData("windowkill", "throng: the display went away; progress is saved")]
    public async Task Game_SavesAndExitsWithCodeZeroAndOneLine_WhenTheDisplayTakesItsWindowAway(string xdotool, string line)
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();
        using var game = StartGame(display, folder);
        var stderr = game.StandardError.ReadToEndAsync();

        var window = Run(display, "xdotool", "search", "--sync", "--pid", game.Id.ToString()).Split('\n')[0];
        Run(display, "xdotool", xdotool, window);
        Assert.True(game.WaitForExit(Patience), "the game did not stop");

        Assert.Equal(0, game.ExitCode);
        Assert.Contains(line, (await stderr).Split('\n'));
        Assert.DoesNotContain("X Error", await stderr);
        // A clean close folds the write-ahead log into the store and removes it.
        Assert.True(File.Exists(folder.File("data/prefs.db")));
        Assert.False(File.Exists(folder.File("data/prefs.db-wal")));
    }

    /// <summary>The game with no sound server to reach and no sound card ALSA can name, wherever the test runs.</summary>
    internal static Process StartGame(VirtualDisplay display, TempDataFolder folder, params string[] options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        display.Pass(start);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throng.dll"));
        foreach (var a in new[] { "--seed", "1", "--data-dir", folder.File("data") }.Concat(options)) start.ArgumentList.Add(a);
        var noCards = folder.File("alsa.conf");
        File.WriteAllText(noCards, "");
        start.Environment["ALSA_CONFIG_PATH"] = noCards;
        start.Environment["PULSE_SERVER"] = "unix:" + folder.File("no-pulse");
        return Process.Start(start)!;
    }

    internal static string Run(VirtualDisplay display, string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        display.Pass(start);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(Patience), $"{tool} {string.Join(' ', arguments)} did not finish");
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)} failed: {process.StandardError.ReadToEnd()}");
        return output.Trim();
    }
}
