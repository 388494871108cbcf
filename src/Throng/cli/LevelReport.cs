/*
 * Turns the finished rows, targets and progressions into the text of the two reports. Csv and
 * Markdown only build strings, keeping the order of the lists they are given, and the caller
 * writes the files. Numbers are formatted with the invariant culture, so the same results give the
 * same text on a machine with other regional settings. Both share Optional for values that exist
 * only when an attempt was won.
 */
using System.Globalization;
using System.Text;

namespace Throng.Cli;


/// <summary>Writes the validator's levels.csv and levels.md: one row per map and bot, the targets with pass or fail, and the upgrades each bot played with.</summary>
public static class LevelReport
{
    /// <summary>
    /// The names must stay in the order of the fields Csv writes. The last two columns cover won
    /// attempts only and may be empty.
    /// </summary>
    public const string CsvHeader = "level,bonus,bot,seeds,win_rate,median_members,median_coins,keys,median_seconds,idle_share";

    public static string Csv(IEnumerable<LevelStats> rows)
    {
        var text = new StringBuilder(CsvHeader).Append('\n');
        foreach (var r in rows)
        {
            // The bonus flag is spelled out because a bool would print as True or False. The
            // format 0.# drops an idle decimal: 7 stays 7, while 7.5 stays 7.5. Fields are not
            // quoted, so a decimal comma would split a column.
            text.Append(string.Create(CultureInfo.InvariantCulture,
                $"{r.Map.Number},{(r.Map.Bonus ? "true" : "false")},{r.Bot},{r.Seeds},{r.WinRate:0.00},{r.MedianMembers:0.#},{r.MedianCoins:0.#},{r.MeanKeys:0.00},{Optional(r.MedianWonSeconds, "0.0")},{Optional(r.MedianIdleShare, "0.00")}"));
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// The progressions must be over before this is called, since At is read from them here. The
    /// seeds argument only fills the introduction; each table row prints its own count.
    /// </summary>
    public static string Markdown(IReadOnlyList<LevelStats> rows, IReadOnlyList<TargetResult> targets, IReadOnlyList<ProgressionRun> progressions, string contentHash, int seeds)
    {
        var md = new StringBuilder();
        md.Append("# Level curve\n\n");
        md.Append(string.Create(CultureInfo.InvariantCulture, $"Every shipped map played headless by each bot, {seeds} seeds each. Maps content hash: `{contentHash}`.\n\n"));
        md.Append("Seconds are simulated, from the press of play to the win or lose screen (or the chest room); nothing to steer is the share of them after the end of the run (gathering, creeps, the walk to the boss and the fight). Keys are the mean picked up per attempt.\n\n");
        md.Append("## Targets\n\n| target | result | numbers |\n| --- | --- | --- |\n");
        foreach (var t in targets) md.Append($"| {t.Target} | {(t.Passed ? "pass" : "**fail**")} | {t.Detail} |\n");
        md.Append("\n## Upgrades played with\n\nEach bot played the game from fresh progress, buying the cheapest upgrade it could before each run; a level is played with the upgrades its first attempt had. ");
        md.Append($"A bot that lost a level {ProgressionRun.StuckAttempts} times in a row stopped there, and the levels past it are played with what it had then. ");
        md.Append("Bonus map k is played with the upgrades of the k-th bonus level (levels 6, 11, 16, …).\n\n| bot | furthest level | level 10 (damage/shield/coin) | level 30 | level 60 | level 90 |\n| --- | --- | --- | --- | --- | --- |\n");
        // At answers for levels the bot never reached with the upgrades of its furthest one, so a
        // bot that stopped at level 24 shows the same triple under 30, 60 and 90.
        foreach (var p in progressions)
            md.Append($"| {p.Bot} | {p.Furthest} | {Upgrades(p.At(10))} | {Upgrades(p.At(30))} | {Upgrades(p.At(60))} | {Upgrades(p.At(90))} |\n");
        md.Append("\n## Maps\n\n| map | bot | seeds | win rate | median members | median coins | keys | median won seconds | nothing to steer |\n| --- | --- | --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var r in rows)
        {
            md.Append(string.Create(CultureInfo.InvariantCulture,
                $"| {r.Map} | {r.Bot} | {r.Seeds} | {r.WinRate:0.00} | {r.MedianMembers:0.#} | {r.MedianCoins:0.#} | {r.MeanKeys:0.00} | {Optional(r.MedianWonSeconds, "0.0")} | {Optional(r.MedianIdleShare, "P0")} |\n"));
        }
        return md.ToString();
    }

    private static string Upgrades(UpgradeState s) => $"{s.Damage}/{s.Shield}/{s.CoinLevel}";

    /// <summary>
    /// Null becomes an empty cell, so a map without a win is not mistaken for one with a median of
    /// zero.
    /// </summary>
    private static string Optional(double? value, string format) => value is { } v ? v.ToString(format, CultureInfo.InvariantCulture) : "";
}
