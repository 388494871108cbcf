using System.Globalization;

namespace Throng.Cli;


/// <summary>Which map a validation attempt plays: a normal level (1-based) or a bonus map (1-based).</summary>
public readonly record struct MapRef(bool Bonus, int Number)
{
    public override string ToString() => (Bonus ? "bonus-" : "level-") + Number.ToString("000", CultureInfo.InvariantCulture);

    public Map In(MapCatalogue maps) => Bonus ? maps.bonus[Number - 1] : maps.normal[Number - 1];
}

/// <summary>The upgrade levels a player holds at one point of the progression.</summary>
public readonly record struct UpgradeState(int Damage, int Shield, int CoinLevel)
{
    public static readonly UpgradeState Fresh = new(1, 1, 1);

    /// <summary>The cheapest upgrade on offer: the lowest card's price.</summary>
    public int NextPrice => UpgradeLevels.Price(Math.Min(Damage, Math.Min(Shield, CoinLevel)));
}

/// <summary>One attempt to play: a map, a bot, a seed and the upgrades held. Sent to a worker as one line.</summary>
public readonly record struct ValidationJob(MapRef Map, string Bot, int Seed, UpgradeState Upgrades)
{
    public string ToLine() => string.Join(' ', Map.Bonus ? "bonus" : "normal", Map.Number, Bot, Seed, Upgrades.Damage, Upgrades.Shield, Upgrades.CoinLevel);

    public static ValidationJob Parse(string line)
    {
        var f = line.Split(' ');
        int I(int k) => int.Parse(f[k], CultureInfo.InvariantCulture);
        return new ValidationJob(new MapRef(f[0] == "bonus", I(1)), f[2], I(3), new UpgradeState(I(4), I(5), I(6)));
    }
}

/// <summary>
/// What one validation attempt gave: seconds are simulated, from the press of play to the win or lose screen (or
/// the chest room); <see cref="SteerSeconds"/> of them the crowd was running and could be steered.
/// </summary>
public readonly record struct ValidationOutcome(bool Won, bool TimedOut, double Seconds, double SteerSeconds, int Members, int Coins, int Keys)
{
    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{(Won ? 1 : 0)} {(TimedOut ? 1 : 0)} {Seconds:0.000} {SteerSeconds:0.000} {Members} {Coins} {Keys}");

    public static ValidationOutcome Parse(string line)
    {
        var f = line.Split(' ');
        double D(int k) => double.Parse(f[k], CultureInfo.InvariantCulture);
        int I(int k) => int.Parse(f[k], CultureInfo.InvariantCulture);
        return new ValidationOutcome(f[0] == "1", f[1] == "1", D(2), D(3), I(4), I(5), I(6));
    }

    /// <summary>The share of the level with nothing to steer: gathering, the walk to the boss, the fight.</summary>
    public double IdleShare => Seconds <= 0 ? 0 : Math.Clamp(1 - SteerSeconds / Seconds, 0, 1);
}
