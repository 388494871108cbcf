using System.Diagnostics;
using Throng.Platform.Loop;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// The built game in a real window, started the quiet way a player starts it and ended the rough ways a desktop
/// can end it: the window destroyed by another client, or the connection to the display killed.
/// </summary>
public class WindowLifetimeTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(50);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Game_KeepsItsInfoLinesInTheLogFile_AndOnTheTerminalOnlyWhenVerbose(bool verbose)
    {
        using var display = VirtualDisplay.Ensure();
        using var folder = new TempDataFolder();
        string[] options = ["--screenshot", folder.File("start.png"), "--at", "1"];

        using var game = StartGame(folder, verbose ? [.. options, "--verbose"] : options);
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
        using var display = VirtualDisplay.Ensure();
        using var folder = new TempDataFolder();
        using var game = StartGame(folder);
        var stderr = game.StandardError.ReadToEndAsync();

        var window = Run("xdotool", "search", "--sync", "--pid", game.Id.ToString()).Split('\n')[0];
        Run("xdotool", xdotool, window);
        Assert.True(game.WaitForExit(Patience), "the game did not stop");

        Assert.Equal(0, game.ExitCode);
        Assert.Contains(line, (await stderr).Split('\n'));
        Assert.DoesNotContain("X Error", await stderr);
        // A clean close folds the write-ahead log into the store and removes it.
        Assert.True(File.Exists(folder.File("data/prefs.db")));
        Assert.False(File.Exists(folder.File("data/prefs.db-wal")));
    }

    [Fact]
    public async Task SecondGame_InTheWindow_SaysWhyItWillNotStart_UntilDismissed()
    {
        using var display = VirtualDisplay.Ensure();
        using var folder = new TempDataFolder();
        using var first = GameProcess.Start("--headless", "--autoplay", "--report", "--attempts", "1000", "--seed", "1", "--data-dir", folder.File("data"));
        // A report line comes after the first attempt, long after the store and its lock were taken.
        Assert.NotNull(first.StandardOutput.ReadLine());

        using var second = StartGame(folder);
        var stderr = second.StandardError.ReadToEndAsync();
        var window = Run("xdotool", "search", "--sync", "--pid", second.Id.ToString()).Split('\n')[0];
        Assert.False(second.HasExited, "the refusal closed before anyone could read it");
        Run("xdotool", "key", "--window", window, "Escape");
        Assert.True(second.WaitForExit(Patience), "the refusal window did not close on Escape");
        first.Kill();
        first.WaitForExit();

        Assert.Equal(2, second.ExitCode);
        Assert.Contains($"throng: data folder '{folder.File("data")}' is not usable: another game is running on it", (await stderr).Split('\n'));
    }

    /// <summary>The game with no sound server to reach and no sound card ALSA can name, wherever the test runs.</summary>
    private static Process StartGame(TempDataFolder folder, params string[] options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throng.dll"));
        foreach (var a in new[] { "--seed", "1", "--data-dir", folder.File("data") }.Concat(options)) start.ArgumentList.Add(a);
        var noCards = folder.File("alsa.conf");
        File.WriteAllText(noCards, "");
        start.Environment["ALSA_CONFIG_PATH"] = noCards;
        start.Environment["PULSE_SERVER"] = "unix:" + folder.File("no-pulse");
        return Process.Start(start)!;
    }

    private static string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(Patience), $"{tool} {string.Join(' ', arguments)} did not finish");
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)} failed: {process.StandardError.ReadToEnd()}");
        return output.Trim();
    }
}
