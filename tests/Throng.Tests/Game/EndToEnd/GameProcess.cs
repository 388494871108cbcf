using System.Diagnostics;
using System.Text.Json;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>The built game run as a child process, and the small level folders its window tests play.</summary>
internal static class GameProcess
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(50);

    /// <summary>The game with <paramref name="options"/>, its windows on <paramref name="display"/> (none for a headless run).</summary>
    public static Process Start(Support.VirtualDisplay? display, params IEnumerable<string> options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        display?.Pass(start);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throng.dll"));
        foreach (var a in options) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Waits for a screenshot run to end and asserts it ended well.</summary>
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

    /// <summary>A levels folder with one normal level placing <paramref name="objects"/> and one empty bonus run.</summary>
    public static string WriteLevels(string root, IEnumerable<object> objects)
    {
        Directory.CreateDirectory(Path.Combine(root, "normal"));
        Directory.CreateDirectory(Path.Combine(root, "bonus"));
        File.WriteAllText(Path.Combine(root, "normal", "level-001.json"), JsonSerializer.Serialize(new { ID = 1, isBonusLevel = false, healDef = 5, numEnemy = 1, listObject = objects }));
        File.WriteAllText(Path.Combine(root, "bonus", "bonus-001.json"), JsonSerializer.Serialize(new { ID = 100, isBonusLevel = true, healDef = 0, numEnemy = 0, listObject = Array.Empty<object>() }));
        return root;
    }

    /// <summary>One entry of a map: template <paramref name="id"/> at (x, 0, z), unturned.</summary>
    public static object Entry(int id, float x, float z) => new { id, position = new { x, y = 0, z }, rotation = new { x = 0, y = 0, z = 0 } };
}
