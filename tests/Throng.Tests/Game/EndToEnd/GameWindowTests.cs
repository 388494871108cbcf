/*
 * Runs the built game as a child process on a virtual display and judges it only from outside: by
 * exit code, output lines, and the files and pixels it leaves behind. Each test takes its own
 * display and temporary folder, starts the game through StartGame, waits for it to exit, and only
 * then reads the results. The colour predicates at the end are counted over fixed pixel
 * rectangles, so a change of layout, palette or window size has to be carried into those numbers.
 */
using System.Diagnostics;
using Throng.Platform.Rendering;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// The built game as a player would start it, in a real window under X (a private Xvfb when DISPLAY is unset),
/// with the bot playing: one run is photographed on the track, another, on a map whose only row of traps spans
/// the whole track, on its lose screen. Both children run at once to keep the test short.
/// </summary>
public class GameWindowTests
{
    [Fact]
    public void Game_ShowsTheCrowdOnTheTrackAndThenTheLoseScreen_WhenTheBotPlaysInTheWindow()
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();
        var levels = WriteWallLevels(folder.File("levels"));
        var runShot = folder.File("run.png");
        var loseShot = folder.File("lose.png");

        // Each child gets its own data folder, because a game refuses to start on a folder another
        // running game holds. Both start before either is waited for, so their run times overlap.
        using var run = StartGame(display, "--data-dir", folder.File("run-data"), "--screenshot", runShot, "--at", "4");
        // The picture is due at 5.5, so the bot's crowd must have met the row of blocks at z 40,
        // and the board must be up, before then.
        using var lose = StartGame(display, "--data-dir", folder.File("lose-data"), "--levels", levels, "--screenshot", loseShot, "--at", "5.5");
        Finish(run);
        Finish(lose);

        using (var shot = Screenshot.Load(runShot)) AssertRun(shot);
        using (var shot = Screenshot.Load(loseShot)) AssertLoseScreen(shot);
    }

    /// <summary>
    /// Both cases end the run after a second or two, while the picture is due only at 30, so the
    /// screenshot can never be taken.
    /// </summary>
    [Theory]
    [InlineData("--attempts", "1", "--max-seconds", "2")]
    [InlineData("--max-seconds", "1")]
    public async Task Game_ExitsWithOneErrorLineAndNoPicture_WhenTheRunEndsBeforeTheScreenshotIsDue(params string[] limits)
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();
        var shot = folder.File("late.png");

        using var game = StartGame(display, [.. limits, "--data-dir", folder.File("data"), "--screenshot", shot, "--at", "30"]);
        // Reading starts before the wait: a child that fills an unread pipe would block on its
        // next write and never exit.
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(GameProcess.Patience), "the game did not stop");

        Assert.Equal(1, game.ExitCode);
        // Assert.Single fails on no match as well as on two, so exactly one error line is
        // required; lines without the prefix are tolerated.
        var error = Assert.Single((await stderr).Split('\n'), l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains($"no screenshot written to {shot}: the run ended at ", error);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public async Task Game_SaysItsFirstFrameIsOnScreenAndExits_WhenAskedForTheFirstFrame()
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();

        using var game = StartGame(display, "--data-dir", folder.File("data"), "--first-frame");
        // Both pipes are drained while the game runs, so neither can fill up and stall it.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(GameProcess.Patience), "the game did not stop after its first frame");

        Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}: {await stderr}");
        var lines = (await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Exactly two lines may reach standard output: the first-frame notice, then the start-up
        // marks. Empty pieces, such as the one after the last newline, were dropped by the split.
        Assert.Equal(2, lines.Length);
        Assert.Equal(Throng.Platform.Hosting.WindowHost.FirstFrameLine, lines[0]);
        AssertMarksInOrder(lines[1], "main", "init-window", "window-open", "frame", "presented");
        Assert.DoesNotContain("[error]", await stderr);
    }

    /// <summary>The start-up marks name the moments given, each later than the one before.</summary>
    private static void AssertMarksInOrder(string line, params string[] names)
    {
        Assert.StartsWith(Throng.Platform.Hosting.StartupMarks.LinePrefix, line);
        // Turns "main=10 frame=25" into a lookup from name to number. A repeated name or a value
        // that is not a whole number throws and so fails the test.
        var marks = line[Throng.Platform.Hosting.StartupMarks.LinePrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=')).ToDictionary(pair => pair[0], pair => long.Parse(pair[1], System.Globalization.CultureInfo.InvariantCulture));
        // Assert.Contains on a dictionary returns the value under the key, so a missing mark fails
        // here by name; marks beyond those asked for are ignored.
        var ticks = names.Select(name => Assert.Contains(name, marks)).ToList();
        // Compares the values with their sorted copy: 10, 25, 25 passes because equal neighbours
        // are allowed, while 10, 25, 20 fails.
        Assert.Equal(ticks.Order(), ticks);
    }

    [Fact]
    public async Task Game_ExitsWithOneErrorLine_WhenTheScreenshotsFolderCannotBeMade()
    {
        using var display = VirtualDisplay.ForChildren();
        using var folder = new TempDataFolder();
        // A plain file takes the place of a parent folder, so creating "shots" below it fails
        // whatever the permissions are.
        File.WriteAllText(folder.File("blocker"), "a file where the folder would go");
        var shot = Path.Combine(folder.File("blocker"), "shots", "start.png");

        using var game = StartGame(display, "--data-dir", folder.File("data"), "--screenshot", shot, "--at", "0.5");
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(GameProcess.Patience), "the game did not stop");

        Assert.Equal(1, game.ExitCode);
        var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var error = Assert.Single(lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Contains($"could not write the screenshot to {shot}: its folder cannot be made", error);
        // Makes sure the exit code of 1 comes from a handled failure and not from a crash that
        // follows the error line.
        Assert.DoesNotContain(lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    /// <summary>3.5 s into the run the peach track fills the lower middle and the blue crowd stands in the middle of it.</summary>
    private static void AssertRun(Screenshot shot)
    {
        // The area is 240 by 180, or 43200 pixels, of which more than 25920 must be track; the
        // rest leaves room for whatever stands on it.
        var lowerTrack = new Rect(150, 750, 240, 180);
        Assert.True(shot.Count(lowerTrack, IsTrack) > lowerTrack.width * lowerTrack.height * 0.6f, "the track is not under the camera");
        Assert.True(shot.Count(new Rect(160, 420, 220, 280), IsCrowd) > 150, "no crowd on the track");
    }

    /// <summary>The cream board with the red title and the orange video button, over the dimmed game.</summary>
    private static void AssertLoseScreen(Screenshot shot)
    {
        var board = new Rect(60, 270, 40, 340);
        Assert.True(shot.Count(board, IsBoard) > board.width * board.height * 0.9f, "no lose board");
        Assert.True(shot.Count(new Rect(110, 220, 320, 40), IsTitleRed) > 500, "no red title on the board");
        Assert.True(shot.Count(new Rect(120, 600, 300, 60), IsButtonOrange) > 5000, "no video button on the board");
        // An upper bound, unlike the checks before it: dimming pulls red below the 0.9 that
        // IsTrack demands, so an undimmed track would show up as far more than 500 matches.
        Assert.True(shot.Count(new Rect(0, 750, 540, 200), IsTrack) < 500, "the game behind the board is not dimmed");
    }

    /// <summary>
    /// The blue limit of 0.65 keeps the track apart from the cream board, whose blue must exceed
    /// 0.85.
    /// </summary>
    private static bool IsTrack(Color c) => c.r > 0.9f && c.g > 0.6f && c.g < 0.8f && c.b > 0.4f && c.b < 0.65f;

    private static bool IsCrowd(Color c) => c.b > 0.6f && c.r < 0.3f && c.g > 0.25f && c.g < 0.7f;

    private static bool IsBoard(Color c) => c.r > 0.95f && c.g > 0.92f && c.b > 0.85f && c.b < 0.97f;

    /// <summary>
    /// Green below 0.45 means red here, and green above 0.45 means orange in IsButtonOrange, so no
    /// pixel counts as both title and button.
    /// </summary>
    private static bool IsTitleRed(Color c) => c.r > 0.8f && c.g < 0.45f && c.b < 0.45f;

    private static bool IsButtonOrange(Color c) => c.r > 0.9f && c.g > 0.45f && c.g < 0.75f && c.b < 0.3f;

    /// <summary>One normal level with a row of blocks across the whole track 40 units ahead, and one empty bonus run.</summary>
    private static string WriteWallLevels(string root) =>
        GameProcess.WriteLevels(root, new[] { -18, -9, 0, 9, 18 }.Select(x => GameProcess.Entry(Templates.Block, x, 40)));

    /// <summary>
    /// The fixed seed and the bot come first for every run in this class; the test's own options
    /// follow.
    /// </summary>
    private static Process StartGame(VirtualDisplay display, params string[] options) => GameProcess.Start(display, ["--autoplay", "--seed", "1", .. options]);

    private static void Finish(Process game) => GameProcess.Finish(game);
}
