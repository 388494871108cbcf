using System.Diagnostics;
using System.Text.Json;
using Throng.Platform.Loop;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.EndToEnd;

/// <summary>
/// The built game playing headless with the bot, killed with SIGKILL at moments drawn from a seeded source (as
/// it starts, or just after its first, second or third finished attempt, while the next is in flight), again
/// and again on one data folder. After every kill the store must open cleanly and hold at least what the
/// last finished attempt reported: its level (or the next), its balance and its upgrade levels.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    private const int Seed = 6;
    private const int Kills = 5;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>What the store holds of a player's progress: the furthest level, the coins and the three upgrade levels.</summary>
    private sealed record Progress(int Level, int Coins, int Damage, int CoinLevel, int Shield)
    {
        public int Upgrades => Damage + CoinLevel + Shield;

        public static Progress Reported(JsonElement r) => new(r.GetProperty("level").GetInt32(), r.GetProperty("balance").GetInt32(),
            r.GetProperty("damage").GetInt32(), r.GetProperty("coin_level").GetInt32(), r.GetProperty("shield").GetInt32());
    }

    [Fact]
    public void Store_OpensAndNeverLosesFinishedAttempts_WhenTheGameIsKilledMidPlay()
    {
        var random = new Random(Seed);
        var data = folder.File("data");
        var before = new Progress(1, 0, 1, 1, 1);
        for (var round = 0; round < Kills; round++)
        {
            var finished = PlayAndKill(data, random.Next(), random.Next(0, 4));

            var after = OpenCleanly(data, round);
            var wins = finished.Count(r => r.GetProperty("outcome").GetString() == "win");
            var lastWasWin = finished.Count > 0 && finished[^1].GetProperty("outcome").GetString() == "win";
            // A win advances the level when the bot presses Next, which the kill may have beaten for the last one.
            var surelyAdvanced = wins - (lastWasWin ? 1 : 0);
            var known = finished.Count > 0 ? Progress.Reported(finished[^1]) : before;
            var context = $"round {round}, killed after {finished.Count} attempts ({wins} won): {known} became {after}";
            // The attempt in flight may itself have been won, and Next pressed, before its report line reached us.
            Assert.InRange(after.Level, before.Level + surelyAdvanced, before.Level + wins + 1);
            Assert.True(after.Damage >= known.Damage && after.CoinLevel >= known.CoinLevel && after.Shield >= known.Shield, context);
            // The attempt in flight may only have spent coins on an upgrade before its run.
            Assert.True(after.Coins >= known.Coins || after.Upgrades > known.Upgrades, context);
            before = after;
        }
    }

    /// <summary>Starts the game, waits for <paramref name="attempts"/> report lines (or its first word when 0), then kills it.</summary>
    private static List<JsonElement> PlayAndKill(string data, int seed, int attempts)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Throng.dll"));
        foreach (var option in new[] { "--headless", "--autoplay", "--bot", "thrifty", "--report", "--attempts", "100", "--seed", seed.ToString(), "--data-dir", data })
            start.ArgumentList.Add(option);
        using var game = Process.Start(start)!;
        var finished = new List<JsonElement>();
        try
        {
            if (attempts == 0) game.StandardError.ReadLine();
            // Report lines are the JSON objects; a native library may print its own lines in between.
            while (finished.Count < attempts && game.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith('{')) finished.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            Assert.True(game.WaitForExit(Patience), "the killed game did not go away");
        }
        Assert.Equal(attempts, finished.Count);
        return finished;
    }

    private static Progress OpenCleanly(string data, int round)
    {
        using var log = new LogCapture();
        using var store = PreferencesStore.Open(data);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(data, "*.corrupt-*"));
        var progress = new Progress(store.GetInt("level", 1), store.GetInt("coin", 0),
            store.GetInt("levelDamage", 1), store.GetInt("levelCoin", 1), store.GetInt("levelShield", 1));
        Assert.True(progress.Level >= 1, $"round {round}: level {progress.Level}");
        return progress;
    }
}
