using System.Diagnostics;
using Throng.Tests.Platform.Storage;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>The built game refusing to start: one line on standard error and exit code 2, before any window or world.</summary>
public class CommandLineTests
{
    private const string GoodEntry = """{"id":1,"position":{"x":0,"y":0,"z":40},"rotation":{"x":0,"y":0,"z":0}}""";

    [Theory]
    [InlineData("""{"id":99,"position":{"x":0,"y":0,"z":60},"rotation":{"x":0,"y":0,"z":0}}""", "listObject entry 1: template id 99 is outside the catalogue")]
    [InlineData("""{"id":2,"position":{"x":0,"y":0},"rotation":{"x":0,"y":0,"z":0}}""", "listObject entry 1: missing field \"position.z\"")]
    public void Game_StopsWithTheFileAndEntry_WhenAMapIsBad(string badEntry, string expected)
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.File("normal"));
        Directory.CreateDirectory(folder.File("bonus"));
        var bad = Path.Combine(folder.File("normal"), "level-001.json");
        File.WriteAllText(bad, $$"""{"ID":1,"isBonusLevel":false,"healDef":5,"numEnemy":1,"listObject":[{{GoodEntry}},{{badEntry}}]}""");
        File.WriteAllText(Path.Combine(folder.File("bonus"), "bonus-001.json"), """{"ID":9,"isBonusLevel":true,"healDef":0,"numEnemy":0,"listObject":[]}""");

        var (code, errors) = Run("--headless", "--data-dir", folder.File("data"), "--levels", folder.Path);

        Assert.Equal(2, code);
        var line = Assert.Single(errors);
        Assert.Contains(bad, line);
        Assert.Contains(expected, line);
    }

    [Theory]
    [InlineData("'--ads' takes watch or decline", "--ads", "sometimes")]
    [InlineData("'--attempts' needs a whole number", "--attempts", "none")]
    [InlineData("--data-dir needs a folder, not ''", "--data-dir", "")]
    public void Game_StopsWithOneLine_WhenAGameOptionIsBad(string expected, params string[] options)
    {
        var (code, errors) = Run(options.Prepend("--headless").ToArray());

        Assert.Equal(2, code);
        Assert.Contains(expected, Assert.Single(errors));
    }

    private static (int Code, string[] Errors) Run(params string[] options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throng.dll"));
        foreach (var o in options) start.ArgumentList.Add(o);
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            game.Kill();
            Assert.Fail("the game did not stop");
        }
        return (game.ExitCode, errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
