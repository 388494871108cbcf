using System.Diagnostics;

namespace Throng.Tests.Support;

/// <summary>The built game started as its own process, as a player would start it, for the window tests.</summary>
public static class GameProcess
{
    public static Process Start(IEnumerable<string> options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throng.dll"));
        foreach (var a in options) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Waits for a game that saves a screenshot and exits by itself; it must exit cleanly within <paramref name="patience"/>.</summary>
    public static void Finish(Process game, TimeSpan patience)
    {
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(patience))
        {
            game.Kill();
            Assert.Fail("the game did not save its screenshot in time");
        }
        Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}: {stderr.Result}");
    }
}
