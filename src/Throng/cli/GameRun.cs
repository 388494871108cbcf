using Throng.Platform.Hosting;
using Throng.Platform.Storage;

namespace Throng.Cli;

/// <summary>One run of the program: the world, its scenes, the attempt recorder, the bot if asked for, and the host that drives them.</summary>
public static class GameRun
{
    /// <summary>Simulated seconds an attempt may last when --max-seconds does not say: far beyond the longest level and its fight.</summary>
    public const float DefaultAttemptSeconds = 600f;

    /// <summary>The exit code when the bot let an attempt run out of time: with it playing, that is a fault.</summary>
    public const int AutoplayTimedOut = 3;

    /// <summary>A world with its scenes and runner, before its boot scene is loaded (<see cref="LoadBoot"/>).</summary>
    public readonly record struct Prepared(World World, AttemptRecorder Attempts);

    /// <summary>Plays as the options say; with --report, each finished attempt's line goes to <paramref name="report"/>.</summary>
    public static int Play(HostOptions host, GameOptions game, MapCatalogue maps, TextWriter report)
    {
        if (game.Level is { } level) GameData.LevelData = level;
        var seed = host.Seed ?? Environment.TickCount;
        var attemptSeconds = host.MaxSeconds ?? DefaultAttemptSeconds;
        // The starting state is taken before anything of the run can change the store.
        var header = ReplayHeader.Of(game, !host.Headless, seed, attemptSeconds, host.Has("--levels"));
        using var tape = Recording(host, game, header);
        StartupMarks.Mark("recording");
        var (world, recorder) = Prepare(host, game, maps, seed, attemptSeconds, report);
        if (tape is not null)
        {
            world.Input.Tap = tape;
            recorder.finished += tape.AttemptEnded;
        }
        var bot = recorder.GetComponent<Autoplay>();
        var code = 0;
        if (host.Headless)
        {
            LoadBoot(world);
            HeadlessHost.RunUntil(world, () => recorder.done, game.Attempts * (attemptSeconds + 1f));
        }
        // The first scenes are built while the window opens; nothing in them draws before it is open.
        else code = WindowHost.Run(world, host, bot is null ? null : bot.FeedAgain, WindowDone(host, recorder), whileOpening: () => LoadBoot(world));
        var timedOut = recorder.Results.Any(r => r.outcome == AttemptOutcome.timeout);
        return code == 0 && game.Autoplay && timedOut ? AutoplayTimedOut : code;
    }

    /// <summary>
    /// The world of a run (or a replay) from its seed: the sound back end and its sounds, the scenes and the runner.
    /// </summary>
    public static Prepared Prepare(HostOptions host, GameOptions game, MapCatalogue maps, int seed, float attemptSeconds, TextWriter report)
    {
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
        StartupMarks.Mark("sound");
        GameScene.Register(world, maps);
        var recorder = StartRunner(game, attemptSeconds, seed, report);
        return new Prepared(world, recorder);
    }

    /// <summary>Builds the first scene; in the window, while it opens.</summary>
    public static void LoadBoot(World world)
    {
        StartupMarks.Mark("build-start");
        world.Scenes.LoadNow(GameScene.BootIndex);
        StartupMarks.Mark("build-end");
    }

    /// <summary>
    /// --record FILE when given; in the window the session is recorded anyway, into the data folder, so that its
    /// win and lose screens can keep each attempt's recording there.
    /// </summary>
    private static ReplayRecorder? Recording(HostOptions host, GameOptions game, ReplayHeader header)
    {
        var dataFolder = Path.GetDirectoryName(Preferences.Current.FilePath)!;
        var path = game.Record ?? (host.Headless ? null : ReplayKeeper.SessionPath(dataFolder));
        if (path is null) return null;
        var tape = ReplayRecorder.Create(path, header);
        if (!host.Headless)
            tape.attemptSaved = (file, result) =>
            {
                if (result.outcome != AttemptOutcome.timeout) ReplayKeeper.Keep(dataFolder, file);
            };
        return tape;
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
