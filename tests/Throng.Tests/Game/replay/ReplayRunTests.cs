/*
 * Records runs of the game inside the test process, plays the files back and compares report
 * lines, exit codes and messages. Command-line runs go through ReplayCommand; the two window-like
 * runs build a world with GameRun.Prepare, hang a recorder on its input and step the frames by
 * hand. The preferences store and the console are shared by the whole process, so a hand-driven
 * run opens its folder first and closes it before the replay starts, and the test collection keeps
 * these tests from running beside others in it. Reports are compared without their wall time, the
 * one value that differs between equal runs.
 */
using Raylib_cs;
using Throng.Platform.Hosting;
using Throng.Platform.Input;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Input;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.replay;

/// <summary>Recordings made headless and on a window's uneven time steps, played back, tampered with, cut and refused.</summary>
[Collection(ProcessWide.Name)]
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a
    /// recording.
    /// </summary>
    private readonly TempDataFolder files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// Makes the recording that the tampering tests then edit. The exit code is checked here, so a
    /// failed recording shows up as such and not as a strange replay result. Extra options go after
    /// the path, as in "--attempts", "2".
    /// </summary>
    private string Recorded(int seed, params string[] more)
    {
        var path = files.File($"run-{seed}.replay");
        var run = ReplayCommand.Record(["--headless", "--autoplay", "--seed", seed.ToString(), "--report", "--record", path, .. more]);
        Assert.Equal(0, run.Code);
        return path;
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void Replay_PrintsTheRecordedReports_WhenPlayedHeadless(int seed)
    {
        var path = files.File("run.replay");
        var recorded = ReplayCommand.Record("--headless", "--autoplay", "--seed", seed.ToString(), "--attempts", "2", "--level", "3", "--report", "--record", path);

        var replayed = ReplayCommand.Replay("--headless", "--replay", path, "--report");

        Assert.Equal(0, replayed.Code);
        // Two empty lists would also compare equal, so the count is pinned to the two attempts
        // asked for.
        Assert.Equal(2, recorded.Reports.Length);
        Assert.Equal(recorded.Reports.Select(ReplayCommand.WithoutWall), replayed.Reports.Select(ReplayCommand.WithoutWall));
    }

    /// <summary>
    /// The stored values are set only in the folder used for recording, and that store is closed
    /// before the replay, so the replay can match only if it gets them from the recording.
    /// </summary>
    [Fact]
    public void Replay_RestoresTheStoredValues_AndLeavesNoTemporaryFolder()
    {
        var path = files.File("rich.replay");
        using (var folder = new TempDataFolder())
        {
            Preferences.Open(folder.Path);
            GameData.CoinData = 5000;
            GameData.LevelDamageData = 7;
            GameData.KeyData = 2;
            // GameRun.Play is called directly because ReplayCommand.Record opens a fresh folder of
            // its own, where the values set above would be missing. The host and the game options
            // are each parsed from the same arguments.
            var recorded = Capture(() => GameRun.Play(Host("--headless", "--autoplay", "--seed", "3", "--report", "--record", path), Game("--headless", "--autoplay", "--seed", "3", "--report", "--record", path), MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count), Console.Out));
            Preferences.Close();
            // Counted rather than expected to be zero, since the system's temporary folder may
            // already hold such folders from other runs.
            var before = Directory.GetDirectories(Path.GetTempPath(), "throng-replay-*").Length;

            var replayed = ReplayCommand.Replay("--headless", "--replay", path, "--report");

            Assert.Equal(ReplayCommand.WithoutWall(recorded), ReplayCommand.WithoutWall(Assert.Single(replayed.Reports)));
            // Shows that the recorded run really used damage level 7; otherwise two runs on
            // default values would pass the comparison above.
            Assert.Contains("\"damage\":7", recorded);
            Assert.Equal(before, Directory.GetDirectories(Path.GetTempPath(), "throng-replay-*").Length);
        }
    }

    [Fact]
    public void Replay_GivesTheRecordedOutcome_WhenRecordedOnUnevenWindowSteps()
    {
        var path = files.File("window.replay");
        string recorded;
        using (var folder = new TempDataFolder())
        {
            Preferences.Open(folder.Path);
            try { recorded = PlayOnUnevenSteps(path); }
            finally { Preferences.Close(); }
        }

        var replayed = ReplayCommand.Replay("--headless", "--replay", path, "--report");

        Assert.Equal(0, replayed.Code);
        Assert.Equal(ReplayCommand.WithoutWall(recorded), ReplayCommand.WithoutWall(Assert.Single(replayed.Reports)));
        Assert.Contains(File.ReadLines(path), l => l.StartsWith('t') && l.Contains(" x"));
    }

    /// <summary>A window's frames: the bot's finger and steps from 8 to 30 ms, as a loaded machine gives them.</summary>
    private static string PlayOnUnevenSteps(string path)
    {
        var game = Game("--autoplay", "--seed", "9", "--report");
        // The header marks the run as a window's although the host is headless. The seed 9 has to
        // be the same in the options, the header and Prepare, or the replay would start from
        // another run than the one played.
        var header = ReplayHeader.Of(game, window: true, 9, GameRun.DefaultAttemptSeconds, levelsGiven: false);
        using var tape = ReplayRecorder.Create(path, header);
        var prepared = GameRun.Prepare(Host("--headless", "--autoplay", "--seed", "9"), game, MapCatalogue.Load(game.LevelsFolder, Templates.Count), 9, GameRun.DefaultAttemptSeconds, TextWriter.Null);
        GameRun.LoadBoot(prepared.World);
        // The tape is attached before the first Frame call below, so it misses none of the loop's
        // frames.
        prepared.World.Input.Tap = tape;
        var result = "";
        // Plain assignment drops any handler set earlier; the tape is then added after it, so both
        // receive the same finished attempt.
        prepared.Attempts.finished = r => result = r.ToJson();
        prepared.Attempts.finished += tape.AttemptEnded;
        // A fixed seed gives the same uneven steps on each run of the test.
        var steps = new Random(4);
        var bot = prepared.Attempts.GetComponent<Autoplay>()!;
        // The 300-second limit ends a run that never finishes. The result is then still empty and
        // cannot match a replayed report.
        while (!prepared.Attempts.done && prepared.World.Clock.UnscaledTime < 300f)
        {
            bot.FeedAgain(prepared.World);
            // NextSingle is at least 0 and below 1, so a draw of 0.5 gives a step of 0.008 + 0.011
            // = 19 ms.
            prepared.World.Frame(0.008f + steps.NextSingle() * 0.022f);
        }
        return result;
    }

    [Fact]
    public void Replay_GivesTheRecordedOutcome_WhenPlayedWithAGamepad()
    {
        var path = files.File("pad.replay");
        string recorded;
        using (var folder = new TempDataFolder())
        {
            Preferences.Open(folder.Path);
            try { recorded = PlayWithAPad(path); }
            finally { Preferences.Close(); }
        }

        var replayed = ReplayCommand.Replay("--headless", "--replay", path, "--report");

        Assert.Equal(0, replayed.Code);
        Assert.Matches("\"outcome\":\"(win|lose)\"", recorded);
        Assert.Equal(ReplayCommand.WithoutWall(recorded), ReplayCommand.WithoutWall(Assert.Single(replayed.Reports)));
        // One Frames step can stand for several equal frames, so its input is repeated Count
        // times. The checks below then count frames and not lines of the recording.
        var frames = ReplayFile.Load(path).Steps.Where(s => s.Kind == ReplayStepKind.Frames).SelectMany(s => Enumerable.Repeat(s.Frame.Input, s.Count)).ToList();
        Assert.Contains(frames, f => f.Stick < -0.5f);
        Assert.Contains(frames, f => f.Stick > 0.5f);
        Assert.Contains(frames, f => f.RightKey);
        Assert.Contains(frames, f => f.Commands.HasFlag(MenuCommand.Pause));
        // A is pressed at 1 s and at 9.5 s, each for a single frame, so exactly two frames may
        // carry Submit.
        Assert.Equal(2, frames.Count(f => f.Commands.HasFlag(MenuCommand.Submit)));
    }

    /// <summary>
    /// A run played with a pad alone, read through the window's own device reading on a window's uneven steps:
    /// A to play, the stick leaning left and right, the pad's right button held a while, Start to pause and A to
    /// resume.
    /// </summary>
    private static string PlayWithAPad(string path)
    {
        // Each button counts as pressed in the one frame that reaches its second.
        (float At, GamepadButton Button)[] presses = [(1f, GamepadButton.RightFaceDown), (8f, GamepadButton.MiddleRight), (9.5f, GamepadButton.RightFaceDown)];
        // No --autoplay here, so the pad is the only source of play.
        var game = Game("--seed", "9", "--report");
        var header = ReplayHeader.Of(game, window: true, 9, GameRun.DefaultAttemptSeconds, levelsGiven: false);
        using var tape = ReplayRecorder.Create(path, header);
        var prepared = GameRun.Prepare(Host("--headless", "--seed", "9"), game, MapCatalogue.Load(game.LevelsFolder, Templates.Count), 9, GameRun.DefaultAttemptSeconds, TextWriter.Null);
        GameRun.LoadBoot(prepared.World);
        prepared.World.Input.Tap = tape;
        var result = "";
        prepared.Attempts.finished = r => result = r.ToJson();
        prepared.Attempts.finished += tape.AttemptEnded;
        var pad = new FakeDevices();
        pad.Pads.Add(0);
        var steps = new Random(4);
        var clock = prepared.World.Clock;
        while (!prepared.Attempts.done && clock.UnscaledTime < 300f)
        {
            var before = clock.UnscaledTime;
            // The clock time this frame will reach, worked out in advance because the pad's state
            // must be fed before the frame runs.
            var now = before + 0.008f + steps.NextSingle() * 0.022f;
            // A press lasts one frame, so those of the frame before are dropped first.
            pad.PadPressed.Clear();
            // True only in the frame that crosses the given second: with 1 s, a frame from 0.99 to
            // 1.01 presses the button, and the next, starting at 1.01, does not.
            foreach (var (at, button) in presses)
                if (before < at && now >= at) pad.PadPressed.Add((0, button));
            // A sine of the time swings between -1 and 1 about every 4.8 s, which takes the stick
            // past both -0.5 and 0.5 as the test requires.
            pad.Sticks[0] = MathF.Sin(now * 1.3f);
            if (now is > 12f and < 13f) pad.PadHeld.Add((0, GamepadButton.LeftFaceRight));
            else pad.PadHeld.Clear();
            prepared.World.Input.Feed(DesktopInput.Read(pad, 540, 960));
            prepared.World.Frame(now - before);
        }
        return result;
    }

    [Theory]
    [InlineData("@4 ", "the crowd has")]
    [InlineData("\"coins\":", "coins ")]
    public void Replay_SaysWhereItDivergedAndExits4_WhenTheRunDiffersFromTheRecording(string tampered, string said)
    {
        var path = Recorded(5);
        var lines = File.ReadAllLines(path);
        var at = Array.FindIndex(lines, l => l.StartsWith(tampered, StringComparison.Ordinal) || l.StartsWith('!') && l.Contains(tampered));
        // The crowd count becomes 99, while the coins get a leading 1, so 250 would become 1250.
        lines[at] = tampered == "@4 " ? "@4 99" : lines[at].Replace("\"coins\":", "\"coins\":1");
        File.WriteAllLines(path, lines);

        var replayed = ReplayCommand.Replay("--headless", "--replay", path);

        Assert.Equal(ReplayRun.Diverged, replayed.Code);
        Assert.Matches(@"^throng: the replay diverged at \d+ s: ", replayed.Errors);
        Assert.Contains(said, replayed.Errors);
        // Later differences must not add further messages.
        Assert.Single(replayed.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Replay_SaysTheSecond_WhenTheCrowdDiffersAtACheckpoint()
    {
        var path = Recorded(5);
        var lines = File.ReadAllLines(path);
        var at = Array.FindIndex(lines, l => l.StartsWith("@7 ", StringComparison.Ordinal));
        // A checkpoint line holds the second and the crowd's size, so the message must name second
        // 7.
        lines[at] = "@7 1234";
        File.WriteAllLines(path, lines);

        var replayed = ReplayCommand.Replay("--headless", "--replay", path);

        Assert.StartsWith("throng: the replay diverged at 7 s: the crowd has ", replayed.Errors);
    }

    /// <summary>
    /// The first value picks the damage done in the test below, the second is a piece of the
    /// message expected for it.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "cut", "the recording is cut short after line" },
        { "version", "recorded by Throng 0.1.0.0 (format 1); this is Throng " },
        { "format", "(format 99)" },
        { "frame", "damaged at line 3: 'q12'" },
        { "header", "not a recording" },
        { "empty", "not a recording" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Replay_RefusesWithOneLineAndExits2_WhenTheFileIsDamagedOrOfAnotherVersion(string damage, string said)
    {
        var path = Recorded(5);
        var text = File.ReadAllText(path);
        File.WriteAllText(path, damage switch
        {
            "cut" => text[..(text.Length / 2)],
            "version" => text.Replace($"\"game\":\"{ReplayHeader.CurrentGame}\"", "\"game\":\"0.1.0.0\""),
            "format" => text.Replace("\"format\":1", "\"format\":99"),
            "frame" => string.Join('\n', text.Split('\n').Select((l, i) => i == 2 ? "q12" : l)),
            "header" => "hello\n" + text,
            _ => "",
        });

        var replayed = ReplayCommand.Replay("--headless", "--replay", path);

        Assert.Equal(ReplayRun.Refused, replayed.Code);
        var line = Assert.Single(replayed.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        Assert.StartsWith($"throng: {path}: ", line);
    }

    [Fact]
    public void Record_KeepsEveryFinishedAttempt_WhenTheGameStopsWithoutClosingTheFile()
    {
        var path = Recorded(5, "--attempts", "2");
        var lines = File.ReadAllLines(path);
        var firstEnd = Array.FindIndex(lines, l => l.StartsWith('!'));
        // The range's end is exclusive, so the + 1 keeps the first '!' line and drops the second
        // attempt. A file ending right after a finished attempt is accepted, unlike one cut in
        // mid-run.
        File.WriteAllLines(path, lines[..(firstEnd + 1)]);

        var replayed = ReplayCommand.Replay("--headless", "--replay", path, "--report");

        Assert.Equal(0, replayed.Code);
        // Without its leading '!' the attempt-end line is the report itself.
        Assert.Equal(ReplayCommand.WithoutWall(lines[firstEnd][1..]), ReplayCommand.WithoutWall(Assert.Single(replayed.Reports)));
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--autoplay", null)]
    [InlineData("--level", "2")]
    [InlineData("--data-dir", "/tmp/x")]
    public void Options_RefuseWhatTheRecordingHolds_WhenGivenWithReplay(string option, string? value)
    {
        // A null value stands for an option that takes none.
        string[] args = value is null ? ["--replay", "x.replay", option] : ["--replay", "x.replay", option, value];
        Assert.Null(HostOptions.Parse(args, GameOptions.Declared, out var host));

        var (_, error) = GameOptions.From(host);

        Assert.Equal($"option '{option}' cannot be used with --replay: " + (option == "--data-dir" ? "a replay plays in a temporary folder of its own" : "the recording holds it"), error);
    }

    private static HostOptions Host(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, GameOptions.Declared, out var host));
        return host;
    }

    private static GameOptions Game(params string[] args) => GameOptions.From(Host(args)).Options!;

    /// <summary>
    /// Returns what the run prints as one trimmed text. The run has to read Console.Out inside the
    /// lambda, as the caller above does; read earlier, it would be the real output and nothing
    /// would be captured.
    /// </summary>
    private static string Capture(Func<int> run)
    {
        var output = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(output);
        try { Assert.Equal(0, run()); }
        finally { Console.SetOut(stdout); }
        return output.ToString().Trim();
    }
}
