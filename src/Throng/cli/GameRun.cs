using Throng.Platform.Device;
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

    /// <summary>
    /// Plays headless as the options say, on the store already open; with --report, each finished attempt's line goes
    /// to <paramref name="report"/>. The maps' fingerprint is taken unless given.
    /// </summary>
    public static int Play(HostOptions host, GameOptions game, MapCatalogue maps, TextWriter report, Task<string>? mapsFingerprint = null)
    {
        using var run = Session.Start(host, game, maps, mapsFingerprint, report);
        HeadlessHost.RunUntil(run.World, () => run.Recorder.done, game.Attempts * (run.AttemptSeconds + 1f));
        return run.ExitCode(0);
    }

    /// <summary>
    /// Plays in the window: the window opens while a worker reads the maps, opens the store and builds the first
    /// scenes, with the sound device and the time zone opened and read beside them. A broken map or a recording that
    /// cannot be written is refused on standard error, a data folder the game cannot use in the window too; each
    /// exits 2.
    /// </summary>
    public static int PlayInWindow(HostOptions host, GameOptions game, TextWriter report)
    {
        RunFiles? files = null;
        Session? run = null;
        try
        {
            var code = WindowHost.Run(host, () =>
            {
                AudioBackends.OpenRaylibMeanwhile();
                // The recording and the daily calendar ask for the date, which first reads the time zone's files.
                _ = Task.Run(LocalDate.Warm);
                try { files = RunFiles.Open(host, game); }
                catch (LevelFileException e) { return new WindowStart.Refused(e.Message, InWindow: false); }
                catch (DataFolderException e) { return new WindowStart.Refused(e.Message, InWindow: true); }
                try { run = Session.Start(host, game, files.Maps, files.MapsFingerprint, report); }
                catch (ReplayFileException e) { return new WindowStart.Refused(e.Message, InWindow: false); }
                return new WindowStart.Ready(run.World, run.Bot is { } bot ? bot.FeedAgain : null, WindowDone(host, run.Recorder));
            });
            return run is null ? code : run.ExitCode(code);
        }
        finally
        {
            run?.Dispose();
            files?.Dispose();
        }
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
    private static ReplayRecorder Recording(HostOptions host, GameOptions game, ReplayHeader header)
    {
        var dataFolder = Path.GetDirectoryName(Preferences.Current.FilePath)!;
        var path = game.Record ?? ReplayKeeper.SessionPath(dataFolder);
        var tape = ReplayRecorder.Create(path, header);
        if (!host.Headless)
            tape.attemptSaved = (file, result) =>
            {
                if (result.outcome != AttemptOutcome.timeout) ReplayKeeper.Keep(dataFolder, file);
            };
        return tape;
    }

    /// <summary>Whether the run is recorded: with --record FILE, and in the window always.</summary>
    public static bool Records(HostOptions host, GameOptions game) => game.Record is not null || !host.Headless;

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

    /// <summary>One run's world, its attempt recorder (with the bot, if asked for) and its recording, if any.</summary>
    private sealed class Session : IDisposable
    {
        private readonly GameOptions game;
        private readonly ReplayRecorder? tape;

        private Session(GameOptions game, World world, AttemptRecorder recorder, ReplayRecorder? tape, float attemptSeconds)
        {
            this.game = game;
            this.tape = tape;
            (World, Recorder, AttemptSeconds) = (world, recorder, attemptSeconds);
        }

        public World World { get; }
        public AttemptRecorder Recorder { get; }
        public float AttemptSeconds { get; }
        public Autoplay? Bot => Recorder.GetComponent<Autoplay>();

        /// <summary>Takes the starting state, then prepares the world and builds its first scene while the recording's file is begun.</summary>
        public static Session Start(HostOptions host, GameOptions game, MapCatalogue maps, Task<string>? mapsFingerprint, TextWriter report)
        {
            if (game.Level is { } level) GameData.LevelData = level;
            var seed = host.Seed ?? Environment.TickCount;
            var attemptSeconds = host.MaxSeconds ?? DefaultAttemptSeconds;
            // The starting state is taken before anything of the run can change the store; the maps' fingerprint, read
            // from their files, and writing it all out wait for nothing.
            var taping = Task.FromResult<ReplayRecorder?>(null);
            if (Records(host, game))
            {
                var state = ReplayHeader.Of(game, !host.Headless, seed, attemptSeconds, host.Has("--levels"), mapsFingerprint: "");
                var fingerprint = mapsFingerprint ?? Task.Run(() => ReplayHeader.MapsFingerprint(game.LevelsFolder));
                taping = Task.Run<ReplayRecorder?>(() => Recording(host, game, state with { maps = fingerprint.GetAwaiter().GetResult() }));
            }
            StartupMarks.Mark("header");
            try
            {
                var (world, recorder) = Prepare(host, game, maps, seed, attemptSeconds, report);
                LoadBoot(world);
                var tape = taping.GetAwaiter().GetResult();
                if (tape is not null)
                {
                    world.Input.Tap = tape;
                    recorder.finished += tape.AttemptEnded;
                }
                return new Session(game, world, recorder, tape, attemptSeconds);
            }
            catch
            {
                Task.WaitAny(taping);
                if (taping.IsCompletedSuccessfully) taping.Result?.Dispose();
                throw;
            }
        }

        /// <summary>The host's exit code, or <see cref="AutoplayTimedOut"/> when the bot let an attempt run out of time.</summary>
        public int ExitCode(int hostCode)
        {
            var timedOut = Recorder.Results.Any(r => r.outcome == AttemptOutcome.timeout);
            return hostCode == 0 && game.Autoplay && timedOut ? AutoplayTimedOut : hostCode;
        }

        public void Dispose() => tape?.Dispose();
    }
}
