using System.Diagnostics;
using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Platform.Storage;

namespace Throng.Bench;

/// <summary>
/// A whole level played headless by the autoplay bot at the fixed 1/60 s step, from the boot scene to the
/// result screen: simulated seconds against wall-clock time. Untimed plays warm the runtime up; the median of
/// five timed plays is reported. Every play starts from its own fresh data folder, so the plays are repeats
/// of one attempt (the same coins, upgrades and level), not a run of attempts. Arguments: [level] (default 5).
/// </summary>
public sealed class LevelBench : IBench
{
    public string Name => "level";

    private const float MaxSeconds = 300f;
    private const int WarmUpPlays = 4;

    public int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        AudioBackends.UseSilent();
        // Untimed plays, and a pause for the background compiler, let tiered compilation finish the hot paths first.
        for (var i = 0; i < WarmUpPlays; i++) PlayFresh(maps, level);
        Thread.Sleep(500);
        var runs = Enumerable.Range(0, 5).Select(_ => PlayFresh(maps, level)).OrderBy(r => r.Speedup).ToList();
        foreach (var r in runs) Console.WriteLine($"  level {level}: {r.Result.ToJson()}");
        var median = runs[2];
        Console.WriteLine($"  speedup min {runs[0].Speedup:F0} median {median.Speedup:F0} max {runs[^1].Speedup:F0}");
        Console.WriteLine($"level: sim_s={median.Result.sim_seconds:F1} wall_ms={median.WallMs} speedup={median.Speedup:F0}");
        return median.Result.outcome == AttemptOutcome.timeout ? 1 : 0;
    }

    private static Outcome PlayFresh(MapCatalogue maps, int level)
    {
        var data = Directory.CreateTempSubdirectory("throng-bench-");
        try
        {
            Preferences.Open(data.FullName);
            return Play(maps, level);
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    private sealed record Outcome(AttemptResult Result, long WallMs)
    {
        public double Speedup => Result.sim_seconds * 1000.0 / Math.Max(WallMs, 1);
    }

    private static Outcome Play(MapCatalogue maps, int level)
    {
        GameData.LevelData = level;
        var world = World.Create(seed: 11);
        GameScene.Register(world, maps);
        var runner = new GameObject("Runner");
        var recorder = runner.AddComponent<AttemptRecorder>();
        recorder.maxSeconds = MaxSeconds;
        runner.AddComponent<Autoplay>();
        var clock = Stopwatch.StartNew();
        world.Scenes.LoadNow(GameScene.BootIndex);
        HeadlessHost.RunUntil(world, () => recorder.done, MaxSeconds + 1f);
        clock.Stop();
        return new Outcome(recorder.Results[0], clock.ElapsedMilliseconds);
    }
}
