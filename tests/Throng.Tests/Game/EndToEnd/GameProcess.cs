using System.Diagnostics;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>The built game started as a child process, as a player would start it, and waited for.</summary>
internal static class GameProcess
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(50);

    public static Process Start(IEnumerable<string> options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throng.dll"));
        foreach (var a in options) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Waits for the game to save its screenshot and exit cleanly.</summary>
    public static void Finish(Process game)
    {
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(Patience))
        {
            game.Kill();
            Assert.Fail("the game did not save its screenshot in time");
        }
        Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}: {stderr.Result}");
    }
}
