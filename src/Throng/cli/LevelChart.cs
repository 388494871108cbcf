using ScottPlot;
using Color = ScottPlot.Color;

namespace Throng.Cli;


/// <summary>levels.png: each bot's win rate per normal level, and the median length of a won level on a second axis.</summary>
public static class LevelChart
{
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
            var mine = normal.Where(r => r.Bot == bot).OrderBy(r => r.Map.Number).ToList();
            var line = plot.Add.Scatter(mine.Select(r => (double)r.Map.Number).ToArray(), mine.Select(r => r.WinRate).ToArray());
            line.LegendText = bot + " win rate";
            line.Color = BotColors.GetValueOrDefault(bot, Colors.Black);
            line.MarkerSize = 3;
        }
        AddLength(plot, normal);
        plot.Title("Win rate and length per level");
        plot.XLabel("level");
        plot.YLabel("win rate");
        plot.Axes.SetLimitsY(-0.02, 1.02);
        plot.Axes.Right.Label.Text = "median won seconds";
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(file, 1400, 700);
    }

    private static void AddLength(Plot plot, List<LevelStats> normal)
    {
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
