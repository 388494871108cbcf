using Throng.Platform.Audio;
using Throng.Platform.Scene;
using Throng.Platform.Storage;

namespace Throng.Bench;

/// <summary>
/// What recording costs: one level played headless by the bot, with and without a recording of it, the same
/// seed both times: bytes allocated per frame by each, all the bytes the recording added (the same on a short
/// level and a long one when frames cost nothing), and the file's size per simulated second.
/// Arguments: [level] (default 1).
/// </summary>
public sealed class ReplayBench : IBench
{
    public string Name => "replay";

    public int Run(string[] args)
    {
        var level = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 1;
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        var data = Directory.CreateTempSubdirectory("throng-bench-");
        try
        {
            Preferences.Open(data.FullName);
            AudioBackends.UseSilent();
            var file = Path.Combine(data.FullName, "run.replay");
            Play(maps, level, null);
            Play(maps, level, file);
            var plain = Play(maps, level, null);
            var recorded = Play(maps, level, file);
            var size = new FileInfo(file).Length;
            Console.WriteLine($"replay: frames={recorded.Frames} plain_bytes_per_frame={plain.PerFrame:F1} recorded_bytes_per_frame={recorded.PerFrame:F1} extra_bytes={(recorded.PerFrame - plain.PerFrame) * recorded.Frames:F0} file_bytes={size} file_bytes_per_s={size / recorded.Seconds:F0}");
            return 0;
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    private readonly record struct Cost(int Frames, double PerFrame, double Seconds);

    private static Cost Play(MapCatalogue maps, int level, string? file)
    {
        GameData.LevelData = level;
        var world = World.Create(seed: 11);
        GameScene.Register(world, maps);
        var runner = new GameObject("Runner");
        var recorder = runner.AddComponent<AttemptRecorder>();
        runner.AddComponent<Autoplay>();
        world.Scenes.LoadNow(GameScene.BootIndex);
        var header = ReplayHeader.Of(new GameOptions(true, false, null, MapCatalogue.DefaultFolder, 1, false), window: false, 11, 600f, levelsGiven: false);
        using var tape = file is null ? null : ReplayRecorder.Create(file, header);
        world.Input.Tap = tape;
        if (tape is not null) recorder.finished += tape.AttemptEnded;
        var frames = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (!recorder.done && frames < 60 * 300)
        {
            world.Frame(1f / 60f);
            frames++;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Cost(frames, bytes / (double)frames, frames / 60.0);
    }
}
