using System.Diagnostics;
using System.Text.Json;

#pragma warning disable CS8981 // the values are written to the report as they are named
/// <summary>How an attempt ended, as the report spells it.</summary>
public enum AttemptOutcome { win, lose, timeout }
#pragma warning restore CS8981

/// <summary>One finished attempt, as one line of the run report.</summary>
public sealed record AttemptResult(
    int level, bool bonus, AttemptOutcome outcome, double sim_seconds, long wall_ms, int members_end_of_run, int coins, int keys)
{
    private static readonly JsonSerializerOptions Options = new() { Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() } };

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}

/// <summary>Watches one attempt: when it began, the crowd at the end of the run and the coins picked up on the way.</summary>
public sealed class AttemptClock
{
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly float startTime = Time.time;
    private int coinsAtStart = -1;
    private int coinsAtEnd = -1;
    private int membersAtEnd = -1;

    /// <summary>Called every frame: notes the coins at the first frame of play and the crowd when the run stops.</summary>
    public void Observe(GameContent scene)
    {
        if (coinsAtStart < 0) coinsAtStart = GameData.CoinData;
        var running = scene.Manager.isPlay && !scene.Crowd.stop;
        if (running || membersAtEnd >= 0 || !scene.Manager.isPlay) return;
        membersAtEnd = scene.Crowd.listChild.Count;
        coinsAtEnd = GameData.CoinData;
    }

    public AttemptResult Result(GameContent scene, AttemptOutcome outcome)
    {
        var members = membersAtEnd >= 0 ? membersAtEnd : scene.Crowd.listChild.Count;
        var coins = (coinsAtEnd >= 0 ? coinsAtEnd : GameData.CoinData) - Math.Max(coinsAtStart, 0);
        return new AttemptResult(
            GameData.LevelData, scene.Manager.isBonusLevel, outcome,
            Math.Round(Time.time - startTime, 3), wall.ElapsedMilliseconds, members, coins, GameData.KeyData);
    }
}
