/*
 * Covers the trial that lets bots play a map: reading one attempt from a child process's output,
 * summing attempts up per bot, and running real processes beside a live editor. The first two
 * tests work on plain values, while the last one starts the game's own assembly and keeps drawing
 * editor frames until the expected results are in.
 */
namespace Throng.Tests.Game.editor;

public class BotTrialTests
{
    private const string Won = "{\"level\":1,\"bonus\":false,\"outcome\":\"win\",\"sim_seconds\":40.00,\"wall_ms\":900,\"members_end_of_run\":18,\"coins\":0,\"keys\":0,\"balance\":0,\"damage\":1,\"coin_level\":1,\"shield\":1,\"chest\":null}";

    /// <summary>
    /// A log line ahead of the report is passed over. Empty output, an unknown outcome and JSON
    /// that breaks off give a null outcome instead of an exception, and the members are then 0 even
    /// where the line says 3.
    /// </summary>
    [Theory]
    [InlineData("[info] ads: initialised\n" + Won + "\n", AttemptOutcome.win, 18)]
    [InlineData("", null, 0)]
    [InlineData("{\"outcome\":\"sideways\",\"members_end_of_run\":3}\n", null, 0)]
    [InlineData("{\"outcome\":\"lose\"", null, 0)]
    public void Parse_TakesTheReportLine_AndCountsAnythingElseAsARunThatFailed(string stdout, AttemptOutcome? outcome, int members)
    {
        Assert.Equal(new BotAttempt("strong", 2, outcome, members), BotTrial.Parse("strong", 2, stdout));
    }

    /// <summary>
    /// Lost runs count in the median: 20, 11 and 0 give 11. An attempt with a null outcome stays in
    /// the total, so novice shows 0/2, and is also reported as not run.
    /// </summary>
    [Fact]
    public void Summary_GivesWinRateAndMedianMembersPerBot()
    {
        BotAttempt[] runs =
        [
            new("strong", 1, AttemptOutcome.win, 20), new("strong", 2, AttemptOutcome.win, 11), new("strong", 3, AttemptOutcome.lose, 0),
            new("novice", 1, AttemptOutcome.lose, 0), new("novice", 2, null, 0),
        ];

        Assert.Equal("bots: 5/6 runs done\nstrong: 2/3 won, median 11 members\nnovice: 0/2 won, median 0 members (1 did not run)", BotTrial.Summary(runs, 6));
    }

    [Fact]
    public void B_RunsTheBotsInChildProcesses_WhileTheEditorKeepsRunning()
    {
        using var folder = EditorFixture.NewFolder();
        var game = new BotTrial("dotnet", [Path.Combine(AppContext.BaseDirectory, "Throng.dll")]);
        using var editor = new EditorFixture(folder.File("map.json"), bots: game);
        editor.Place(Templates.RecruitFive, 0, 40);

        editor.Press(Throng.Platform.Input.Keys.B);
        var frames = 0;
        // Bounds the wait, so bots that hang fail the count below instead of blocking the test
        // run.
        var deadline = DateTime.UtcNow.AddMinutes(4);
        while (game.Results.Count < game.Expected && DateTime.UtcNow < deadline)
        {
            editor.Frame();
            frames++;
            Thread.Sleep(5);
        }

        Assert.Equal(game.Expected, game.Results.Count);
        Assert.All(game.Results, r => Assert.NotNull(r.outcome));
        // If the trial blocked the editor's frame, the loop would get through only a few frames
        // before the results were in.
        Assert.True(frames > 100, $"the editor ran only {frames} frames while the bots played");
        Assert.StartsWith("bots:\nstrong: ", editor.Session.Bots);
        Assert.Contains("\nnovice: ", editor.Session.Bots);
    }
}
