using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Platform.Storage;

namespace Throng.Bench;

/// <summary>
/// Bytes allocated on the game thread per frame while the crowd runs, fights and falls (from the press of play to
/// the result), in real headless plays of three levels by the bot, each from a fresh data folder after an untimed
/// warm-up play. The bot's own allocation is counted apart (it reports it) and taken out of the game's. Prints
/// each level, then the totals over all three.
/// </summary>
public sealed class AllocBench : IBench
{
    public string Name => "alloc";

    private static readonly int[] Levels = [1, 3, 5];
    private const float MaxSeconds = 240f;

    public int Run(string[] args)
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        AudioBackends.UseSilent();
        Play(maps, Levels[0]);
        long game = 0, bot = 0, frames = 0;
        foreach (var level in Levels)
        {
            var (g, b, f) = Play(maps, level);
            Console.WriteLine($"  level {level}: {f} frames, game {g / (double)f:F0} B/frame, bot {b / (double)f:F0} B/frame");
            (game, bot, frames) = (game + g, bot + b, frames + f);
        }
        Console.WriteLine($"alloc: game_bytes_per_frame={game / (double)frames:F0} bot_bytes_per_frame={bot / (double)frames:F0}");
        return 0;
    }

    private static (long Game, long Bot, long Frames) Play(MapCatalogue maps, int level)
    {
        var data = Directory.CreateTempSubdirectory("throng-alloc-");
        try
        {
            Preferences.Open(data.FullName);
            GameData.LevelData = level;
            var world = World.Create(seed: 7);
            GameScene.Register(world, maps);
            var runner = new GameObject("Runner");
            var bot = runner.AddComponent<Autoplay>();
            world.Scenes.LoadNow(GameScene.BootIndex);
            HeadlessHost.RunUntil(world, () => GameScene.Current?.Manager.phase >= AttemptPhase.Running, MaxSeconds);
            long total = 0, botBytes = bot.BytesAllocated, frames = 0;
            var manager = GameScene.Current!.Manager;
            while (manager.phase is > AttemptPhase.Waiting and < AttemptPhase.Won && frames < MaxSeconds * 60)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Frame(HeadlessHost.FrameSeconds);
                total += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
            }
            botBytes = bot.BytesAllocated - botBytes;
            return (total - botBytes, botBytes, Math.Max(frames, 1));
        }
        finally
        {
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }
}
