using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Input;
using Throng.Platform.Scene;
using Throng.Platform.Storage;

namespace Throng.Bench;

/// <summary>
/// Bytes allocated on the game thread per frame while the crowd runs, fights and falls (from the press of play to
/// the result), in real headless plays of three levels by the bot, each from a fresh data folder after an untimed
/// warm-up play, each recorded as <c>--record</c> records a run. The bot's own allocation and the recorder's are
/// counted apart (each is measured around its own steps) and taken out of the game's. Prints each level, then the
/// totals over all three. <c>alloc window</c> plays the same in a real window (run it under Xvfb), each frame as the
/// game's window runs it: the window's input read, the bot's finger fed over it, the world's frame, the 3D view and
/// the HUD drawn; its last line names its fields <c>window_…</c>.
/// </summary>
public sealed class AllocBench : IBench
{
    public string Name => "alloc";

    private static readonly int[] Levels = [1, 3, 5];
    private const float MaxSeconds = 240f;
    private const int Seed = 7;

    public int Run(string[] args)
    {
        if (args is not ["window"]) return Measure(static (world, _) => world.Frame(HeadlessHost.FrameSeconds), "");
        using var window = WindowSession.Open("Throng alloc bench", WindowHost.DefaultWidth, WindowHost.DefaultHeight, targetFps: 0, out var error, chooseSound: false);
        if (window is null)
        {
            Console.Error.WriteLine($"alloc: {error}");
            return 1;
        }
        return Measure((world, bot) => window.Frame(world, HeadlessHost.FrameSeconds, beforeFrame: bot.FeedAgain), "window_");
    }

    /// <param name="frame">Runs one frame of the world, as its host does.</param>
    /// <param name="prefix">Names the fields of the last line after the host.</param>
    private static int Measure(Action<World, Autoplay> frame, string prefix)
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        AudioBackends.UseSilent();
        Play(maps, Levels[0], frame);
        var total = new Share();
        foreach (var level in Levels)
        {
            var s = Play(maps, level, frame);
            Console.WriteLine($"  level {level}: {s.Frames} frames, game {s.PerFrame(s.Game)} B/frame, bot {s.PerFrame(s.Bot)} B/frame, recording {s.PerFrame(s.Record)} B/frame");
            total = total.Plus(s);
        }
        Console.WriteLine($"alloc: {prefix}game_bytes_per_frame={total.PerFrame(total.Game)} {prefix}bot_bytes_per_frame={total.PerFrame(total.Bot)} {prefix}record_bytes_per_frame={total.PerFrame(total.Record)}");
        return 0;
    }

    private readonly record struct Share(long Game, long Bot, long Record, long Frames)
    {
        public Share Plus(Share s) => new(Game + s.Game, Bot + s.Bot, Record + s.Record, Frames + s.Frames);

        public string PerFrame(long bytes) => (bytes / (double)Math.Max(Frames, 1)).ToString("F1");
    }

    private static Share Play(MapCatalogue maps, int level, Action<World, Autoplay> frame)
    {
        var data = Directory.CreateTempSubdirectory("throng-alloc-");
        MeasuredTap? tape = null;
        try
        {
            Preferences.Open(data.FullName);
            GameData.LevelData = level;
            var world = World.Create(Seed);
            world.Input.Tap = tape = new MeasuredTap(Recorder(data.FullName, level));
            GameScene.Register(world, maps);
            var runner = new GameObject("Runner");
            var bot = runner.AddComponent<Autoplay>();
            world.Scenes.LoadNow(GameScene.BootIndex);
            HeadlessHost.RunUntil(world, () => GameScene.Current?.Manager.phase >= AttemptPhase.Running, MaxSeconds);
            long total = 0, frames = 0;
            var (botBefore, tapeBefore) = (bot.BytesAllocated, tape.BytesAllocated);
            var manager = GameScene.Current!.Manager;
            while (manager.phase is > AttemptPhase.Waiting and < AttemptPhase.Won && frames < MaxSeconds * 60)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                frame(world, bot);
                total += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
            }
            var (botBytes, tapeBytes) = (bot.BytesAllocated - botBefore, tape.BytesAllocated - tapeBefore);
            return new Share(total - botBytes - tapeBytes, botBytes, tapeBytes, frames);
        }
        finally
        {
            tape?.Recorder.Dispose();
            Preferences.Close();
            data.Delete(recursive: true);
        }
    }

    /// <summary>A recorder as <c>--record</c> makes one for a headless bot play of <paramref name="level"/>.</summary>
    private static ReplayRecorder Recorder(string folder, int level)
    {
        var options = new GameOptions(Autoplay: true, WatchAds: false, Level: level, LevelsFolder: MapCatalogue.DefaultFolder, Attempts: 1, Report: false);
        var header = ReplayHeader.Of(options, window: false, Seed, MaxSeconds, levelsGiven: false);
        return ReplayRecorder.Create(Path.Combine(folder, "alloc.replay"), header);
    }

    /// <summary>Counts what the recorder allocates while it takes each frame's input.</summary>
    private sealed class MeasuredTap(ReplayRecorder recorder) : IInputTap
    {
        public ReplayRecorder Recorder => recorder;

        public long BytesAllocated { get; private set; }

        public void Read(in RawInput input, float frameSeconds)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            recorder.Read(input, frameSeconds);
            BytesAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
