/*
 * Runs the built Throng.dll as a child process and judges it from outside, by its exit code, its
 * output lines and the files it leaves on disk. A test prepares a temporary folder, sometimes with
 * maps from WriteLevels that MakeHostile then spoils, or with a store holding known values, and
 * starts the game through Run or RunWithOutput. Refusals must end with code 2 and a single error
 * line, while the runs that should succeed must end with 0. A store that a test fills is closed
 * before the game starts on its folder, and is opened again only once that game has ended.
 */
using System.Diagnostics;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>The built game refusing to start: one line on standard error and exit code 2, before any window or world.</summary>
public class CommandLineTests
{
    /// <summary>
    /// A map entry the loader accepts, used as filler so that the fault under test is the only one
    /// in the file. It is 71 characters long, which matters to the size cases in HostileMaps.
    /// </summary>
    private const string GoodEntry = """{"id":1,"position":{"x":0,"y":0,"z":40},"rotation":{"x":0,"y":0,"z":0}}""";

    /// <summary>
    /// Entries are counted from zero: GoodEntry is entry 0 and the bad one follows it, hence "entry
    /// 1" in both messages.
    /// </summary>
    [Theory]
    [InlineData("""{"id":99,"position":{"x":0,"y":0,"z":60},"rotation":{"x":0,"y":0,"z":0}}""", "listObject entry 1: template id 99 is outside the catalogue")]
    [InlineData("""{"id":2,"position":{"x":0,"y":0},"rotation":{"x":0,"y":0,"z":0}}""", "listObject entry 1: missing field \"position.z\"")]
    public void Game_StopsWithTheFileAndEntry_WhenAMapIsBad(string badEntry, string expected)
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.File("normal"));
        Directory.CreateDirectory(folder.File("bonus"));
        var bad = Path.Combine(folder.File("normal"), "level-001.json");
        // In a raw string opened with two dollar signs, single braces are plain JSON and only
        // double braces insert a value.
        File.WriteAllText(bad, $$"""{"ID":1,"isBonusLevel":false,"healDef":5,"numEnemy":1,"listObject":[{{GoodEntry}},{{badEntry}}]}""");
        // The bonus folder gets a valid, empty map, so a refusal can only be about the level file.
        File.WriteAllText(Path.Combine(folder.File("bonus"), "bonus-001.json"), """{"ID":9,"isBonusLevel":true,"healDef":0,"numEnemy":0,"listObject":[]}""");

        var (code, errors) = Run("--headless", "--data-dir", folder.File("data"), "--levels", folder.Path);

        Assert.Equal(2, code);
        // Assert.Single fails on no line as well as on several, so a stack trace printed after the
        // message would fail the test.
        var line = Assert.Single(errors);
        Assert.Contains(bad, line);
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// The first value selects a case in MakeHostile and must match its label exactly; the second
    /// is a fragment of the expected message. The two object counts hit different limits: 10000
    /// entries of about 72 bytes make some 720,000 bytes, under the 1048576 limit, so the entry
    /// count is refused, while 50000 make about 3.6 million and the file size is refused first.
    /// </summary>
    public static TheoryData<string, string> HostileMaps => new()
    {
        { "20000 creeps", "field \"numEnemy\" is 20000; a level has at most 300 creeps" },
        { "2147483647 creeps", "field \"numEnemy\" is 2147483647; a level has at most 300 creeps" },
        { "10000 objects", "field \"listObject\" has 10000 entries; a level places at most 1000" },
        { "50000 objects", "more than the 1048576 a file may have" },
        { "nan", "not valid JSON: line 1, column " },
        { "fifo", "is a FIFO, not a regular file" },
        { "broken link", "is a broken link" },
        { "device", "is a character device, not a regular file" },
        { "lone surrogate", "not valid JSON: " },
    };

    [Theory]
    [MemberData(nameof(HostileMaps))]
    public void Game_StopsWithOneShortLineNamingTheFile_WhenAMapIsHostile(string kind, string expected)
    {
        using var folder = new TempDataFolder();
        var bad = WriteLevels(folder, GoodEntry);
        MakeHostile(kind, bad);

        var (code, errors) = Run("--headless", "--autoplay", "--data-dir", folder.File("data"), "--levels", folder.Path);

        Assert.Equal(2, code);
        var line = Assert.Single(errors);
        Assert.StartsWith($"throng: {bad}: ", line);
        Assert.Contains(expected, line);
        // The cap catches a message that quotes the file's content: the "nan" map holds runs of
        // 200,000 letters.
        Assert.InRange(line.Length, 1, 200);
    }

    [Fact]
    public void Game_KeepsAPlayedStore_WhenTheTemporaryFolderDoesNotExist()
    {
        using var folder = new TempDataFolder();
        var data = folder.File("data");
        using (var played = Throng.Platform.Storage.PreferencesStore.Open(data))
        {
            played.SetInt("level", 7);
            played.SetInt("coin", 1234);
        }

        // The command a player would run, with a bot that never spends, so level and coins can only grow.
        var (code, errors) = Run(folder.File("no-such-tmp"), "--headless", "--autoplay", "--bot", "thrifty", "--attempts", "1", "--data-dir", data, "--seed", "1");

        Assert.Equal(0, code);
        // The missing folder prevents the check of the store but not the game, which must say so,
        // exit with 0 and leave the store where it was.
        Assert.Contains(errors, e => e.Contains("could not be checked", StringComparison.Ordinal) && e.Contains("left it in place", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
        Assert.False(Directory.Exists(folder.File("no-such-tmp")));
        using var store = Throng.Platform.Storage.PreferencesStore.Open(data);
        // One attempt can raise the level by one at most, so 7 stays 7 or becomes 8; a store
        // replaced by a fresh one would fall below that range.
        Assert.InRange(store.GetInt("level"), 7, 8);
        Assert.True(store.GetInt("coin") >= 1234, $"coins fell to {store.GetInt("coin")}");
    }

    [Fact]
    public void SecondGame_OnTheSameDataFolder_StopsWithOneLineNamingIt_AndAKilledGameBlocksNothing()
    {
        using var folder = new TempDataFolder();
        var data = folder.File("data");
        // A thousand attempts keep this game busy, and so holding the folder, while the second one
        // is tried.
        using var first = GameProcess.Start(null, "--headless", "--autoplay", "--report", "--attempts", "1000", "--seed", "1", "--data-dir", data);
        // A report line comes after the first attempt, long after the store was opened.
        Assert.NotNull(first.StandardOutput.ReadLine());

        var (code, errors) = Run("--headless", "--data-dir", data);
        first.Kill();
        // Waiting for the process to be gone matters, because the store is opened below and a game
        // still dying could hold it.
        first.WaitForExit();

        Assert.Equal(2, code);
        Assert.Equal($"throng: data folder '{data}' is not usable: another game is running on it", Assert.Single(errors));
        using var store = Throng.Platform.Storage.PreferencesStore.Open(data);
        Assert.True(store.GetInt("level") >= 1);
    }

    [Fact]
    public void ChestRoomOpenedBeforeAnyRun_ReportsItsPrizesAsTheChests_AndNoCoinsLost()
    {
        using var folder = new TempDataFolder();
        var data = folder.File("data");
        using (var stored = Throng.Platform.Storage.PreferencesStore.Open(data))
        {
            stored.SetInt(GameData.Key, 3);
            stored.SetInt(GameData.Coin, 50);
        }

        var (code, _, output) = RunWithOutput(null, "--headless", "--open", "chest", "--autoplay", "--report", "--seed", "1", "--data-dir", data);

        Assert.Equal(0, code);
        // The report is picked out by its opening brace, since other lines may share standard
        // output; exactly one report is expected.
        var report = System.Text.Json.JsonDocument.Parse(Assert.Single(output, l => l.StartsWith('{'))).RootElement;
        var chest = report.GetProperty("chest").GetInt32();
        Assert.InRange(chest, 300, 1500);
        // Chest prizes are counted under "chest" alone, so "coins" stays at zero even though the
        // balance grew from the stored 50.
        Assert.Equal(0, report.GetProperty("coins").GetInt32());
        // The win reward comes on top of the prizes.
        Assert.True(report.GetProperty("balance").GetInt32() > 50 + chest);
    }

    [Fact]
    public void Game_SaysSo_WhenTheDataFolderIsAFile()
    {
        using var folder = new TempDataFolder();
        var data = folder.File("data");
        File.WriteAllText(data, "");

        var (code, errors) = Run("--headless", "--data-dir", data);

        Assert.Equal(2, code);
        Assert.Equal($"throng: data folder '{data}' is not usable: it is a file, not a folder", Assert.Single(errors));
    }

    /// <summary>
    /// The expected text comes first because a params array has to be the last parameter. The empty
    /// string in the last case reaches the game as a real, empty argument.
    /// </summary>
    [Theory]
    [InlineData("'--ads' takes watch or decline", "--ads", "sometimes")]
    [InlineData("'--attempts' needs a whole number", "--attempts", "none")]
    [InlineData("--data-dir needs a folder, not ''", "--data-dir", "")]
    public void Game_StopsWithOneLine_WhenAGameOptionIsBad(string expected, params string[] options)
    {
        // Passed as one array, the options bind to the overload without a temporary folder.
        var (code, errors) = Run(options.Prepend("--headless").ToArray());

        Assert.Equal(2, code);
        Assert.Contains(expected, Assert.Single(errors));
    }

    /// <summary>
    /// Builds the layout that --levels expects, a "normal" and a "bonus" folder with one map each,
    /// and returns the path of the normal map, the one a test then spoils.
    /// </summary>
    private static string WriteLevels(TempDataFolder folder, string entry)
    {
        Directory.CreateDirectory(folder.File("normal"));
        Directory.CreateDirectory(folder.File("bonus"));
        var level = Path.Combine(folder.File("normal"), "level-001.json");
        File.WriteAllText(level, $$"""{"ID":1,"isBonusLevel":false,"healDef":5,"numEnemy":1,"listObject":[{{entry}}]}""");
        File.WriteAllText(Path.Combine(folder.File("bonus"), "bonus-001.json"), """{"ID":9,"isBonusLevel":true,"healDef":0,"numEnemy":0,"listObject":[]}""");
        return level;
    }

    private static void MakeHostile(string kind, string path)
    {
        string Map(int creeps, int objects) =>
            $$"""{"ID":1,"isBonusLevel":false,"healDef":5,"numEnemy":{{creeps}},"listObject":[{{string.Join(",", Enumerable.Repeat(GoodEntry, objects))}}]}""";
        // The valid map has to go first: mkfifo and CreateSymbolicLink both fail when something
        // already exists at the path.
        File.Delete(path);
        switch (kind)
        {
            case "20000 creeps": File.WriteAllText(path, Map(20_000, 1)); break;
            // The largest int still parses as a number, so the refusal has to come from the creep
            // limit rather than from the JSON reader.
            case "2147483647 creeps": File.WriteAllText(path, Map(int.MaxValue, 1)); break;
            case "10000 objects": File.WriteAllText(path, Map(1, 10_000)); break;
            case "50000 objects": File.WriteAllText(path, Map(1, 50_000)); break;
            // Both "x" values in the entry are replaced, giving about 400,000 bytes, which stays
            // under the size limit so that the JSON reader is what refuses the file.
            case "nan": File.WriteAllText(path, Map(1, 1).Replace("\"x\":0", "\"x\":nan" + new string('n', 200_000), StringComparison.Ordinal) + new string('\n', 500)); break;
            case "fifo": Process.Start("mkfifo", [path])!.WaitForExit(); break;
            // The link's target is never created.
            case "broken link": File.CreateSymbolicLink(path, path + ".gone"); break;
            // /dev/zero never ends, so a loader that read it to the end before checking its kind
            // would not finish.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The doubled backslash writes the escape itself into the file as plain characters.
            // The file is thus valid UTF-8, and the fault shows only when the JSON reader decodes
            // half a surrogate pair.
            case "lone surrogate": File.WriteAllText(path, Map(1, 1).Replace("\"healDef\"", "\"\\uD800healDef\"", StringComparison.Ordinal)); break;
        }
    }

    /// <summary>
    /// The expected fragment goes unused here, as the editor is compared with what the game itself
    /// prints for the same file.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileMaps))]
    public void Editor_RefusesAHostileMap_WithTheLineTheGameGivesAtStart(string kind, string _)
    {
        using var folder = new TempDataFolder();
        var bad = WriteLevels(folder, GoodEntry);
        MakeHostile(kind, bad);
        var atStart = Run(null, "--headless", "--data-dir", folder.File("data"), "--levels", folder.Path);

        var (code, errors) = Run(null, "--edit-map", bad, "--data-dir", folder.File("data"));

        Assert.Equal(2, code);
        Assert.Equal(atStart.Errors, errors);
        Assert.Single(errors);
        // Both runs were given this folder, so neither may have created it.
        Assert.False(Directory.Exists(folder.File("data")), "the editor made a data folder for a map it refused");
    }

    [Fact]
    public void TrapLab_PrintsCsvAndLeavesNoFilesBehind_OrOneLineForAnUnknownTrap()
    {
        using var temp = new TempDataFolder();

        // The test's folder serves as TMPDIR, so temporary files the lab leaves there would show
        // up in the emptiness check below.
        var (code, errors, output) = RunWithOutput(temp.Path, "--trap-lab", "MoveObject", "--seconds", "0.2");
        Assert.Equal(0, code);
        Assert.Empty(errors);
        Assert.Equal(TrapLab.Header, output[0]);
        // The last SlidingBar row must carry the time 0.2, showing that the run reached the
        // requested length.
        Assert.StartsWith("0.2,SlidingBar,", output.Last(l => l.Contains(",SlidingBar,")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));

        var (badCode, badErrors, badOutput) = RunWithOutput(null, "--trap-lab", "Nothing");
        Assert.Equal(2, badCode);
        Assert.Contains("unknown trap 'Nothing'", Assert.Single(badErrors));
        // A refused trap must not print even the CSV header.
        Assert.Empty(badOutput);
    }

    private static (int Code, string[] Errors) Run(params string[] options) => Run(null, options);

    private static (int Code, string[] Errors) Run(string? tempFolder, params string[] options)
    {
        var (code, errors, _) = RunWithOutput(tempFolder, options);
        return (code, errors);
    }

    /// <summary>Runs the built game; <paramref name="tempFolder"/>, when given, is its TMPDIR.</summary>
    private static (int Code, string[] Errors, string[] Output) RunWithOutput(string? tempFolder, params string[] options)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // Set for the child only; with null it inherits the test process's own setting.
        if (tempFolder is not null) start.Environment["TMPDIR"] = tempFolder;
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throng.dll"));
        foreach (var o in options) start.ArgumentList.Add(o);
        using var game = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read below. Reading
        // them one after the other could deadlock, with the game blocked on a full pipe nobody is
        // emptying.
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            game.Kill();
            Assert.Fail("the game did not stop");
        }
        // Dropping empty entries removes the piece after the final newline, so one printed line
        // gives an array of one, as Assert.Single needs.
        return (game.ExitCode, errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries), output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
