using System.Text.Json;
using Throng.Tests.Support;

namespace Throng.Tests.Game.replay;

/// <summary>
/// Runs played by hand in the window, replayed headless on the maps they were recorded on: each must give its
/// recorded outcome, members, coins, keys picked up and chest prizes, every checkpoint of its crowd included.
/// </summary>
[Collection(ProcessWide.Name)]
public class RecordedRunTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", name);

    [Theory]
    [InlineData("level1-win-mouse.replay", "level-001", "win", 17, 8, 0, null)]
    [InlineData("level1-loss-mouse.replay", "level-001", "lose", 2, 7, 0, null)]
    [InlineData("level1-loss-keys.replay", "level-001", "lose", 0, 0, 0, null)]
    [InlineData("level1-pause-loss-mouse.replay", "level-001", "lose", 0, 0, 0, null)]
    [InlineData("level3-loss-moving-trap-mouse.replay", "level-003", "lose", 0, 9, 1, null)]
    [InlineData("level3-chest-win-mouse.replay", "level-003", "win", 18, 7, 1, 700)]
    public void RecordedRun_ReplaysToItsOutcome_OnItsPinnedMaps(string file, string map, string outcome, int members, int coins, int keys, int? chest)
    {
        var replayed = ReplayCommand.Replay("--headless", "--replay", Fixture(file), "--levels", Fixture("levels"), "--report");

        // A replay that ran to its end but gave other figures says which, from its report line.
        var said = replayed.Errors.Length > 0 ? replayed.Errors : replayed.Reports.LastOrDefault();
        var advice = $"{file} (played on {map}) no longer replays as recorded: {said}. If a rule changed on purpose, record it again as tests/Throng.Tests/Replays/README.md says.";
        Assert.True(replayed.Code == 0, advice);
        var report = JsonDocument.Parse(replayed.Reports[^1]).RootElement;
        Assert.True(outcome == report.GetProperty("outcome").GetString(), advice);
        Assert.True(members == report.GetProperty("members_end_of_run").GetInt32(), advice);
        Assert.True(coins == report.GetProperty("coins").GetInt32(), advice);
        Assert.True(keys == report.GetProperty("keys").GetInt32(), advice);
        var prizes = report.GetProperty("chest");
        Assert.True(chest == (prizes.ValueKind == JsonValueKind.Null ? null : prizes.GetInt32()), advice);
    }
}
