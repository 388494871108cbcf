/*
 * Draws the win rates and won lengths of the normal levels into one PNG. Save drops the bonus
 * rows, gives each bot a faint line through its single levels, and calls AddBands for a bold line
 * of band means in the same colour. AddLength then pools the wins of the bots into one dashed line
 * on the right axis. The Plot handed from step to step holds the whole picture until SavePng
 * writes it.
 */
using ScottPlot;
using Color = ScottPlot.Color;

namespace Throng.Cli;


/// <summary>levels.png: each bot's win rate per normal level, and the median length of a won level on a second axis.</summary>
public static class LevelChart
{
    /// <summary>
    /// Keyed by the bot name as LevelStats.Bot holds it; Save draws a bot that has no entry in
    /// black.
    /// </summary>
    private static readonly Dictionary<string, Color> BotColors = new()
    {
        ["strong"] = Colors.SteelBlue,
        ["novice"] = Colors.OrangeRed,
        ["random"] = Colors.SeaGreen,
        ["idle"] = Colors.Gray,
        ["thrifty"] = Colors.Purple,
    };

    public static void Save(IReadOnlyList<LevelStats> rows, string file)
    {
        var plot = new Plot();
        var normal = rows.Where(r => !r.Map.Bonus).ToList();
        foreach (var bot in normal.Select(r => r.Bot).Distinct())
        {
            // The sort matters twice: the line joins its points in the order given, and AddBands
            // takes the last row as the highest level.
            var mine = normal.Where(r => r.Bot == bot).OrderBy(r => r.Map.Number).ToList();
            var line = plot.Add.Scatter(mine.Select(r => (double)r.Map.Number).ToArray(), mine.Select(r => r.WinRate).ToArray());
            var color = BotColors.GetValueOrDefault(bot, Colors.Black);
            line.LegendText = bot + " win rate";
            line.Color = color.WithAlpha(0.45);
            line.MarkerSize = 3;
            AddBands(plot, mine, bot, color);
        }
        AddLength(plot, normal);
        plot.Title("Win rate and length per level");
        plot.XLabel("level");
        plot.YLabel("win rate");
        plot.Axes.SetLimitsY(-0.02, 1.02);
        // Max throws on an empty list, so with no normal rows the x limits are left alone.
        if (normal.Count > 0) plot.Axes.SetLimitsX(0.5, normal.Max(r => r.Map.Number) + 0.5);
        plot.Axes.Right.Label.Text = "median won seconds";
        plot.ShowLegend(Edge.Bottom);
        plot.SavePng(file, 1400, 700);
    }

    /// <summary>The mean of each band of ten levels as a bold step: the curve the targets read, above the noise of single levels.</summary>
    private static void AddBands(Plot plot, List<LevelStats> mine, string bot, Color color)
    {
        var bands = LevelTargets.Bands(mine);
        var xs = new List<double>();
        var ys = new List<double>();
        for (var b = 0; b < bands.Count; b++)
        {
            // Two points per band at one height make a flat step. With 25 levels the third band (b
            // = 2) runs from 20.5 to Math.Min(30, 25) + 0.5 = 25.5. The index b stands for the
            // band's place on the axis, which needs levels without a gap of a whole band.
            xs.AddRange([b * LevelTargets.BandSize + 0.5, Math.Min((b + 1) * LevelTargets.BandSize, mine[^1].Map.Number) + 0.5]);
            ys.AddRange([bands[b], bands[b]]);
        }
        var steps = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
        steps.LegendText = bot + " band of ten";
        steps.Color = color;
        steps.LineWidth = 3;
        steps.MarkerSize = 0;
    }

    private static void AddLength(Plot plot, List<LevelStats> normal)
    {
        // The median is taken over the pooled wins of the bots, not over their medians. A level
        // nobody won is left out, and the line runs straight across it.
        var lengths = normal.GroupBy(r => r.Map.Number).OrderBy(g => g.Key)
            .Select(g => (Level: g.Key, Won: g.SelectMany(r => r.Won).Select(a => a.Seconds).ToList()))
            .Where(l => l.Won.Count > 0).ToList();
        if (lengths.Count == 0) return;
        var bars = plot.Add.Scatter(lengths.Select(l => (double)l.Level).ToArray(), lengths.Select(l => LevelStats.Median(l.Won)).ToArray());
        bars.LegendText = "median won seconds";
        bars.Color = Colors.DarkGoldenRod.WithAlpha(0.8);
        bars.LinePattern = LinePattern.Dashed;
        bars.MarkerSize = 0;
        bars.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Right.Min = 0;
        plot.Axes.Right.Max = 60;
    }
}
