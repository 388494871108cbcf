using Throng.Platform.Hosting;

namespace Throng.Cli;

/// <summary>One run of the program: the world, its scenes, the attempt recorder, the bot if asked for, and the host that drives them.</summary>
public static class GameRun
{
    /// <summary>Simulated seconds an attempt may last when --max-seconds does not say: far beyond the longest level and its fight.</summary>
    public const float DefaultAttemptSeconds = 600f;

    /// <summary>The exit code when the bot let an attempt run out of time: with it playing, that is a fault.</summary>
    public const int AutoplayTimedOut = 3;

    /// <summary>Plays as the options say; with --report, each finished attempt's line goes to <paramref name="report"/>.</summary>
    public static int Play(HostOptions host, GameOptions game, MapCatalogue maps, TextWriter report)
    {
        if (game.Level is { } level) GameData.LevelData = level;
        var seed = host.Seed ?? Environment.TickCount;
        var world = World.Create(seed);
        MoreAppsData.AddressOverride = game.Catalogue;
        // The device opens before the first scene is built: music started on the silent back end stays silent
        // for the whole first attempt. Its rate known, the sounds are made at it off the game loop: headless on a
        // worker the first scene waits for, in a window from the first frame on, handed over as they are done.
        if (host.Headless)
        {
            AudioBackends.UseSilent();
            Sounds.Prepare();
        }
        else
        {
            AudioBackends.UseRaylib();
            _ = SoundBank.MakeInBackground(world.MainThread);
        }
        GameScene.Register(world, maps);
        var attemptSeconds = host.MaxSeconds ?? DefaultAttemptSeconds;
        var recorder = StartRunner(game, attemptSeconds, seed, report);
        var bot = recorder.GetComponent<Autoplay>();
        void Boot() => world.Scenes.LoadNow(GameScene.BootIndex);
        var code = 0;
        if (host.Headless)
        {
            Boot();
            HeadlessHost.RunUntil(world, () => recorder.done, game.Attempts * (attemptSeconds + 1f));
        }
        // The first scenes are built while the window opens; nothing in them draws before it is open.
        else code = WindowHost.Run(world, host, bot is null ? null : bot.FeedAgain, WindowDone(host, recorder), whileOpening: Boot);
        var timedOut = recorder.Results.Any(r => r.outcome == AttemptOutcome.timeout);
        return code == 0 && game.Autoplay && timedOut ? AutoplayTimedOut : code;
    }

    /// <summary>A player's window stays open until it is closed; only an explicit --attempts ends it.</summary>
    private static Func<bool>? WindowDone(HostOptions host, AttemptRecorder recorder) =>
        host.Has("--attempts") ? () => recorder.done : null;

    /// <summary>The recorder (and the bot) live on one object that outlasts every scene load.</summary>
    private static AttemptRecorder StartRunner(GameOptions game, float attemptSeconds, int seed, TextWriter report)
    {
        var runner = new GameObject("Runner");
        var recorder = runner.AddComponent<AttemptRecorder>();
        recorder.maxSeconds = attemptSeconds;
        recorder.attempts = game.Attempts;
        if (game.Report) recorder.finished = result => report.WriteLine(result.ToJson());
        if (game.Autoplay)
        {
            var bot = runner.AddComponent<Autoplay>();
            bot.watchAds = game.WatchAds;
            bot.profile = game.Bot ?? BotProfile.Strong;
            bot.seed = seed;
        }
        if (game.Open is { } screen) runner.AddComponent<ScreenOpener>().screen = screen;
        return recorder;
    }
}
