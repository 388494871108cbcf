using System.Diagnostics;
using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Platform.Storage;

namespace Throng.Bench;

/// <summary>
/// A whole level played headless by the autoplay bot at the fixed 1/60 s step, from the boot scene to the
/// result screen: simulated seconds against wall-clock time. Two untimed plays warm the runtime up; the
/// median of five timed plays is reported. Arguments: [level] (default 5).
/// </summary>
public sealed class LevelBench : IBench
{
    public string Name => "level";

    private const float MaxSeconds = 300f;

    public int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        var data = Directory.CreateTempSubdirectory("throng-bench-");
        try
        {
            Preferences.Open(data.FullName);
            AudioBackends.UseSilent();
            // Two untimed plays let tiered compilation finish the hot paths before the timed ones.
            Play(maps, level);
            Play(maps, level);
            Thread.Sleep(300);
            var runs = Enumerable.Range(0, 5).Select(_ => Play(maps, level)).OrderBy(r => r.Speedup).ToList();
            foreach (var r in runs) Console.WriteLine($"  level {level}: {r.Result}, sim {r.SimSeconds:F1} s, wall {r.WallMs} ms");
            var median = runs[2];
            Console.WriteLine($"level: sim_s={median.SimSeconds:F1} wall_ms={median.WallMs} speedup={median.Speedup:F0}");
            return 0;
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    private sealed record Outcome(string Result, double SimSeconds, long WallMs)
    {
        public double Speedup => SimSeconds * 1000.0 / Math.Max(WallMs, 1);
    }

    private static Outcome Play(MapCatalogue maps, int level)
    {
        GameData.LevelData = level;
        var world = World.Create(seed: 11);
        GameScene.Register(world, maps);
        AttemptResult? result = null;
        var bot = new GameObject("Autoplay").AddComponent<Autoplay>();
        bot.finished = r => result = r;
        var clock = Stopwatch.StartNew();
        world.Scenes.LoadNow(GameScene.BootIndex);
        HeadlessHost.RunUntil(world, () => result is not null, MaxSeconds);
        clock.Stop();
        return new Outcome(result?.outcome.ToString() ?? "timeout", world.Clock.Time, clock.ElapsedMilliseconds);
    }
}
