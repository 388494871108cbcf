/*
 * Plays whole attempts through GameRun.Play and checks the exit code, the report lines and the
 * state left behind. Play parses the arguments, opens fresh preferences in a temporary folder,
 * runs the game with a string writer as its output and reads each written line back as JSON.
 * Played builds on it to reduce a run to text that two runs can be compared by.
 */
using System.Text.Json;
using Throng.Platform.Hosting;
using Throng.Platform.Storage;
using Throng.Tests.Game.bot;
using Throng.Tests.Platform.Storage;

namespace Throng.Tests.Game.cli;

/// <summary>The program's run headless on the shipped levels, as the command line starts it, with the report read back.</summary>
public class GameRunTests
{
    /// <summary>
    /// Arguments that do not parse fail the test at once. Each call starts with an empty data
    /// folder, so progress from one run cannot change the next.
    /// </summary>
    private static (int Code, List<JsonElement> Lines) Play(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, GameOptions.Declared, out var host));
        var (game, error) = GameOptions.From(host);
        Assert.Null(error);
        using var folder = new TempDataFolder();
        var output = new StringWriter();
        Preferences.Open(folder.Path);
        try
        {
            var code = GameRun.Play(host, game!, MapCatalogue.Load(game!.LevelsFolder, Templates.Count), output);
            // Cloning frees each element from the document it was parsed from, so the list can be
            // returned without holding on to the documents.
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            return (code, lines);
        }
        finally
        {
            // Preferences are static, so they are closed even when the run throws. This happens
            // before the temporary folder is disposed at the end of the method.
            Preferences.Close();
        }
    }

    [Fact]
    public void Play_WinsSomeOfTenAttemptsWithoutATimeout_AndAdvancesAfterEachWin()
    {
        var (code, lines) = Play("--headless", "--autoplay", "--seed", "1", "--attempts", "10", "--report");

        Assert.Equal(0, code);
        Assert.Equal(10, lines.Count);
        Assert.DoesNotContain(lines, l => l.GetProperty("outcome").GetString() == "timeout");
        Assert.Contains(lines, l => l.GetProperty("outcome").GetString() == "win");
        // A win raises the next line's level by one and a loss repeats it: after a win on level 1
        // comes 2, and after a loss on 2 comes 2 again.
        for (var i = 1; i < lines.Count; i++)
        {
            var advanced = lines[i - 1].GetProperty("outcome").GetString() == "win" ? 1 : 0;
            Assert.Equal(lines[i - 1].GetProperty("level").GetInt32() + advanced, lines[i].GetProperty("level").GetInt32());
        }
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(2, false)]
    public void Play_StartsFromTheGivenLevelWithTheBonusRule_WhenLevelIsGiven(int level, bool bonus)
    {
        var (_, lines) = Play("--headless", "--autoplay", "--level", level.ToString(), "--report");

        var line = Assert.Single(lines);
        Assert.Equal(level, line.GetProperty("level").GetInt32());
        Assert.Equal(bonus, line.GetProperty("bonus").GetBoolean());
    }

    /// <summary>
    /// A timeout changes the exit code when the bot plays. With nobody playing, the same outcome
    /// exits with 0.
    /// </summary>
    [Fact]
    public void Play_ReportsEachTimeoutAndExitsWithThree_WhenTheBotRunsOutOfTime()
    {
        var (code, lines) = Play("--headless", "--autoplay", "--attempts", "2", "--max-seconds", "5", "--report");

        Assert.Equal(GameRun.AutoplayTimedOut, code);
        Assert.Equal(new[] { "timeout", "timeout" }, lines.Select(l => l.GetProperty("outcome").GetString()));
        // An attempt ends on a frame at or after the limit, so up to 0.05 s of overshoot is
        // allowed.
        Assert.All(lines, l => Assert.InRange(l.GetProperty("sim_seconds").GetDouble(), 5.0, 5.05));
    }

    [Fact]
    public void Play_ExitsWithZeroAndSetsTheCatalogue_WhenNobodyPlaysAndTheAttemptTimesOut()
    {
        const string catalogue = "http://127.0.0.1:1/catalogue.json";
        var (code, lines) = Play("--headless", "--max-seconds", "2", "--report", "--catalogue", catalogue);

        Assert.Equal(0, code);
        Assert.Equal("timeout", Assert.Single(lines).GetProperty("outcome").GetString());
        // The override is static, so it can still be read after the run has ended.
        Assert.Equal(catalogue, MoreAppsData.AddressOverride);
    }

    [Fact]
    public void Play_PrintsNothing_WithoutReport()
    {
        var (code, lines) = Play("--headless", "--max-seconds", "2", "--attempts", "2");

        Assert.Equal(0, code);
        Assert.Empty(lines);
    }

    /// <summary>What an attempt's report says, less the wall-clock time, which no run repeats.</summary>
    private static string Played(params string[] args)
    {
        // Level 3 is fixed here, so that two calls differ only in the seed or bot the caller adds.
        var (_, lines) = Play(["--headless", "--autoplay", "--report", "--level", "3", .. args]);
        return string.Join("\n", lines.Select(l => $"{l.GetProperty("outcome")} {l.GetProperty("sim_seconds")} {l.GetProperty("members_end_of_run")} {l.GetProperty("coins")}"));
    }

    [Fact]
    public void Play_RepeatsAnAttemptForItsSeed_AndPlaysItOtherwiseForAnotherSeedOrBot()
    {
        var first = Played("--seed", "4");

        // Equality has to hold across two separate runs, so nothing outside the seed and the
        // arguments may influence play.
        Assert.Equal(first, Played("--seed", "4"));
        Assert.NotEqual(first, Played("--seed", "5"));
        Assert.NotEqual(first, Played("--seed", "4", "--bot", "novice"));
    }

    [Fact]
    public void Play_OpensTheNamedScreen_WhenOpenIsGiven()
    {
        Play("--headless", "--max-seconds", "1", "--open", "shop");

        // The scene stays reachable through GameScene.Current after Play returns, which lets the
        // test look at the panel.
        Assert.True(GameScene.Current!.Manager.panelShop.gameObject.activeInHierarchy);
    }
}
