using Throng.Platform.Hosting;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Storage;

namespace Throng.Cli;


/// <summary>
/// The child process of the level validator: reads one <see cref="ValidationJob"/> a line on standard input and
/// answers each with one <see cref="ValidationOutcome"/> line, playing it headless in a fresh world on a fresh
/// data folder that holds only the job's upgrades. One process plays many attempts, so start-up is paid once.
/// </summary>
public static class ValidationWorker
{
    /// <summary>Simulated seconds an attempt may last: far past any level and its fight.</summary>
    public const float AttemptLimit = 240f;

    public static int Run(MapCatalogue maps, TextReader input, TextWriter output)
    {
        // Workers' lines would drown the validator's own; faults still show.
        Log.ConsoleLevel = LogLevel.Error;
        AudioBackends.UseSilent();
        var folder = Directory.CreateTempSubdirectory("throng-validate-");
        try
        {
            while (input.ReadLine() is { } line)
            {
                if (line.Length == 0) continue;
                output.WriteLine(Play(maps, ValidationJob.Parse(line), folder.FullName).ToLine());
                output.Flush();
            }
        }
        finally { folder.Delete(recursive: true); }
        return 0;
    }

    /// <summary>Plays one attempt of <paramref name="job"/> with its saved progress in <paramref name="folder"/>, emptied first.</summary>
    public static ValidationOutcome Play(MapCatalogue maps, ValidationJob job, string folder)
    {
        foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
        Preferences.Open(folder);
        try
        {
            Store(job.Upgrades);
            return PlayIn(World.Create(job.Seed), OneMap(job.Map.In(maps)), job);
        }
        finally { Preferences.Close(); }
    }

    private static void Store(UpgradeState upgrades)
    {
        GameData.LevelData = 1;
        GameData.LevelDamageData = upgrades.Damage;
        GameData.LevelShieldData = upgrades.Shield;
        GameData.LevelCoinData = upgrades.CoinLevel;
    }

    /// <summary>A catalogue of the one map, so level 1 of a fresh progress plays it; its own flag makes it a bonus level or not.</summary>
    private static MapCatalogue OneMap(Map map)
    {
        var one = new MapCatalogue();
        one.normal.Add(map);
        one.bonus.Add(map);
        return one;
    }

    private static ValidationOutcome PlayIn(World world, MapCatalogue maps, ValidationJob job)
    {
        GameScene.Register(world, maps);
        var runner = new GameObject("Validator");
        var recorder = runner.AddComponent<AttemptRecorder>();
        recorder.maxSeconds = AttemptLimit;
        var bot = runner.AddComponent<Autoplay>();
        bot.profile = BotProfile.Named(job.Bot)! with { Shops = false };
        bot.seed = job.Seed;
        world.Scenes.LoadNow(GameScene.BootIndex);
        var clock = new RunClock();
        HeadlessHost.RunUntil(world, () => clock.Tick(recorder), AttemptLimit + 5f);
        var result = recorder.Results.Count > 0 ? recorder.Results[0] : default;
        return new ValidationOutcome(result.outcome == AttemptOutcome.win, result.outcome == AttemptOutcome.timeout,
            clock.Seconds, clock.SteerSeconds, result.members_end_of_run, result.coins, result.keys);
    }

    /// <summary>Counts simulated seconds from the press of play to the end of the attempt, and those of them the crowd ran.</summary>
    private sealed class RunClock
    {
        public double Seconds { get; private set; }
        public double SteerSeconds { get; private set; }
        private bool over;

        /// <summary>Called once a frame; true once the attempt is over.</summary>
        public bool Tick(AttemptRecorder recorder)
        {
            if (recorder.done) return true;
            var gm = GameManager.instance;
            if (over || !gm.IsAlive() || !gm.isPlay) return false;
            if (gm.panelChest.gameObject.activeInHierarchy)
            {
                over = true;
                return false;
            }
            Seconds += Time.unscaledDeltaTime;
            if (!gm.player.stop) SteerSeconds += Time.unscaledDeltaTime;
            return false;
        }
    }
}
