namespace Throng.Cli;

/// <summary>One map played by one bot over its seeds: the numbers of a row of levels.csv.</summary>
public sealed record LevelStats(MapRef Map, string Bot, UpgradeState Upgrades, IReadOnlyList<ValidationOutcome> Attempts)
{
    public int Seeds => Attempts.Count;

    public double WinRate => Seeds == 0 ? 0 : Attempts.Count(a => a.Won) / (double)Seeds;

    public double MedianMembers => Median(Attempts.Select(a => (double)a.Members));

    public double MedianCoins => Median(Attempts.Select(a => (double)a.Coins));

    public int MaxCoins => Attempts.Count == 0 ? 0 : Attempts.Max(a => a.Coins);

    public double MeanKeys => Seeds == 0 ? 0 : Attempts.Average(a => a.Keys);

    public IEnumerable<ValidationOutcome> Won => Attempts.Where(a => a.Won);

    /// <summary>Median simulated seconds of the won attempts, null when none was won.</summary>
    public double? MedianWonSeconds => Won.Any() ? Median(Won.Select(a => a.Seconds)) : null;

    /// <summary>Median share with nothing to steer over the won attempts, null when none was won.</summary>
    public double? MedianIdleShare => Won.Any() ? Median(Won.Select(a => a.IdleShare)) : null;

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return 0;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
