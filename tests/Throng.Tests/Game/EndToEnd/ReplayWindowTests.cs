using System.Diagnostics;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// A run played in a real window with xdotool (play pressed, the crowd dragged left and right) and recorded, then
/// replayed in the window: the picture at the same simulated second is the same picture.
/// </summary>
[Collection(ProcessWide.Name)]
public class ReplayWindowTests
{
    private const string At = "5";

    [Fact]
    public void Replay_InTheWindow_ShowsWhatTheRecordedRunShowed_AtTheSameSecond()
    {
        using var display = VirtualDisplay.Ensure();
        using var folder = new TempDataFolder();
        var levels = Path.Combine(AppContext.BaseDirectory, "Replays", "levels");
        var recording = folder.File("run.replay");
        using (var game = GameProcess.Start(display, "--seed", "7", "--data-dir", folder.File("data"), "--levels", levels, "--record", recording, "--screenshot", folder.File("played.png"), "--at", At))
        {
            var window = Run("xdotool", "search", "--sync", "--pid", game.Id.ToString()).Split('\n')[0];
            // The window appears before the first scene has drawn.
            Thread.Sleep(1500);
            Press(window, 270, 660);
            Drag(window, [(270, 700), (200, 700), (150, 700), (330, 700), (390, 700)]);
            GameProcess.Finish(game);
        }
        using (var replay = GameProcess.Start(display, "--replay", recording, "--levels", levels, "--screenshot", folder.File("replayed.png"), "--at", At))
            GameProcess.Finish(replay);

        Assert.Contains(File.ReadLines(recording), l => l.Contains("m1"));
        using var played = Screenshot.Load(folder.File("played.png"));
        using var replayed = Screenshot.Load(folder.File("replayed.png"));
        var differing = 0;
        for (var y = 0; y < played.Height; y++)
            for (var x = 0; x < played.Width; x++)
                if (played.At(x, y) != replayed.At(x, y)) differing++;
        Assert.Equal(0, differing);
    }

    // A press and release inside one frame is missed, so the button is held a tenth of a second.
    private static void Press(string window, int x, int y)
    {
        Run("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(100);
        Run("xdotool", "mouseup", "1");
        Thread.Sleep(300);
    }

    private static void Drag(string window, (int X, int Y)[] path)
    {
        Run("xdotool", "mousemove", "--window", window, path[0].X.ToString(), path[0].Y.ToString());
        Run("xdotool", "mousedown", "1");
        foreach (var (x, y) in path[1..])
        {
            Thread.Sleep(250);
            Run("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());
        }
        Run("xdotool", "mouseup", "1");
    }

    private static string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(GameProcess.Patience), $"{tool} {string.Join(' ', arguments)} did not finish");
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)} failed: {process.StandardError.ReadToEnd()}");
        return output.Trim();
    }
}
