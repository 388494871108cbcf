namespace Throng.Cli;

/// <summary>One target of the level curve, met or not, with the numbers that decide it.</summary>
public sealed record TargetResult(string Target, bool Passed, string Detail);

/// <summary>
/// The targets the shipped maps are held to: early levels a first-time player wins, a difficulty that rises
/// smoothly band by band, levels of a genre's length that are mostly steering, bonus maps as rewards, an economy
/// where one run never pays for the next upgrade, and a first level that even a player who never steers wins.
/// Each target is checked only when the bots it needs were played.
/// </summary>
public static class LevelTargets
{
    public const int BandSize = 10;

    public static List<TargetResult> Check(IReadOnlyList<LevelStats> rows)
    {
        var results = new List<TargetResult>();
        var normal = rows.Where(r => !r.Map.Bonus).ToList();
        if (Of(normal, "novice") is { Count: > 0 } novice) AddNovice(results, novice, rows);
        if (Of(normal, "strong") is { Count: > 0 } strong) AddStrong(results, strong, rows);
        if (Of(normal, "novice") is { Count: > 0 } n && Of(normal, "strong") is { Count: > 0 } s) AddBands(results, n, s);
        AddLengths(results, rows);
        if (Of(normal, "idle") is { Count: > 0 } idle) Add(results, "idle bot wins level 1 (≥ 0.9)", Rate(idle, 1, 1) >= 0.9, $"{Rate(idle, 1, 1):0.00}");
        if (Of(normal, "random") is { Count: > 0 } random) Add(results, "random bot wins levels 1-3 (≥ 0.8)", Rate(random, 1, 3) >= 0.8, $"{Rate(random, 1, 3):0.00}");
        return results;
    }

    private static void AddNovice(List<TargetResult> results, List<LevelStats> novice, IReadOnlyList<LevelStats> rows)
    {
        foreach (var level in novice.Where(r => r.Map.Number <= 5))
            Add(results, $"novice wins level {level.Map.Number} (≥ 0.9)", level.WinRate >= 0.9, $"{level.WinRate:0.00}");
        Add(results, "novice wins levels 1-10 (≥ 0.75)", Rate(novice, 1, 10) >= 0.75, $"{Rate(novice, 1, 10):0.00}");
        foreach (var bonus in Of(rows.Where(r => r.Map.Bonus), "novice"))
            Add(results, $"novice wins {bonus.Map} (≥ 0.8)", bonus.WinRate >= 0.8, $"{bonus.WinRate:0.00}");
        var rich = novice.Concat(Of(rows.Where(r => r.Map.Bonus), "novice")).Where(r => r.MaxCoins > r.Upgrades.NextPrice).ToList();
        Add(results, "no run pays a novice more coins than the next upgrade costs", rich.Count == 0,
            rich.Count == 0 ? "every map" : string.Join(", ", rich.Select(r => $"{r.Map}: {r.MaxCoins} > {r.Upgrades.NextPrice}")));
    }

    private static void AddStrong(List<TargetResult> results, List<LevelStats> strong, IReadOnlyList<LevelStats> rows)
    {
        var never = strong.Concat(Of(rows.Where(r => r.Map.Bonus), "strong")).Where(r => r.WinRate == 0).ToList();
        Add(results, "strong bot wins every map at least once", never.Count == 0, never.Count == 0 ? "every map" : string.Join(", ", never.Select(r => r.Map)));
        var bands = Bands(strong);
        if (bands.Count > 0)
            Add(results, "strong bot's last band within 0.3-0.8", bands[^1] is >= 0.3 and <= 0.8, $"{bands[^1]:0.00}");
    }

    private static void AddBands(List<TargetResult> results, List<LevelStats> novice, List<LevelStats> strong)
    {
        foreach (var (name, rows) in new[] { ("novice", novice), ("strong", strong) })
        {
            var bands = Bands(rows);
            var rises = Enumerable.Range(1, Math.Max(bands.Count - 1, 0)).Where(b => bands[b] > bands[b - 1] + 0.1 + 1e-9).ToList();
            Add(results, $"{name} win rate never rises by more than 0.1 from band to band", rises.Count == 0,
                string.Join(" ", bands.Select(b => b.ToString("0.00"))));
        }
    }

    private static void AddLengths(List<TargetResult> results, IReadOnlyList<LevelStats> rows)
    {
        var maps = rows.GroupBy(r => r.Map).Select(g => (Map: g.Key, Won: g.SelectMany(r => r.Won).ToList())).Where(m => m.Won.Count > 0).ToList();
        if (maps.Count == 0) return;
        var lengths = maps.Select(m => (m.Map, Seconds: LevelStats.Median(m.Won.Select(a => a.Seconds)), Idle: LevelStats.Median(m.Won.Select(a => a.IdleShare)))).ToList();
        var off = lengths.Where(l => l.Seconds is < 25 or > 45).ToList();
        Add(results, "a won level lasts 25-45 s (median per map)", off.Count == 0,
            off.Count == 0 ? $"{lengths.Min(l => l.Seconds):0.0}-{lengths.Max(l => l.Seconds):0.0} s" : string.Join(", ", off.Select(l => $"{l.Map}: {l.Seconds:0.0} s")));
        var idle = lengths.Where(l => l.Idle > 0.4).ToList();
        Add(results, "at most 40 % of a won level has nothing to steer", idle.Count == 0,
            idle.Count == 0 ? $"at most {lengths.Max(l => l.Idle):P0}" : string.Join(", ", idle.Select(l => $"{l.Map}: {l.Idle:P0}")));
    }

    /// <summary>Mean win rate of each band of <see cref="BandSize"/> normal levels, in order; a last band shorter than the others counts too.</summary>
    public static List<double> Bands(IEnumerable<LevelStats> rows) =>
        rows.GroupBy(r => (r.Map.Number - 1) / BandSize).OrderBy(g => g.Key).Select(g => g.Average(r => r.WinRate)).ToList();

    private static double Rate(List<LevelStats> rows, int from, int to)
    {
        var band = rows.Where(r => r.Map.Number >= from && r.Map.Number <= to).ToList();
        return band.Count == 0 ? 0 : band.Average(r => r.WinRate);
    }

    private static List<LevelStats> Of(IEnumerable<LevelStats> rows, string bot) => rows.Where(r => r.Bot == bot).OrderBy(r => r.Map.Number).ToList();

    private static void Add(List<TargetResult> results, string target, bool passed, string detail) => results.Add(new TargetResult(target, passed, detail));
}
