/*
 * Plays the maps with the bots in child processes and turns the outcomes into reports and an exit
 * code. From checks the options and makes the Settings; Run then calls Play, groups the outcomes
 * with Rows, checks the targets and writes the three files. Inside Play, one Feed task per bot
 * adds jobs to a shared queue while Work tasks, each with its own child process, empty it into a
 * shared bag. The ProgressionRun objects are filled during Play and read again for the report, so
 * Play has to end first.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Throng.Platform.Hosting;

namespace Throng.Cli;


/// <summary>
/// The level validator: every shipped map, normal and bonus, played by each bot for a number of seeds, with the
/// upgrades a player would hold there (from one progression run per bot), on as many worker processes as the
/// machine has cores. It writes levels.csv, levels.md and levels.png and exits 1 when a target fails.
/// </summary>
public static class LevelValidation
{
    public const int DefaultSeeds = 20;
    public const string DefaultOut = "docs/levels";

    public static readonly HostOption[] Declared =
    [
        new("--validate-levels", false, "play every map with the bots and write levels.csv, levels.md and levels.png; exit 1 when a target fails"),
        new("--seeds", true, $"K: seeds per map and bot for --validate-levels (default {DefaultSeeds})"),
        new("--out", true, $"DIR: where --validate-levels writes (default {DefaultOut})"),
        new("--validate-worker", false, "internal: the validator's worker, one attempt per line on standard input"),
    ];

    /// <summary>The bots --bot all plays, in the report's order.</summary>
    public static readonly string[] AllBots = ["strong", "novice", "random", "idle"];

    /// <summary>
    /// As From builds it, Seeds is at least 1 and Out is a full path. The order of Bots becomes the
    /// order of the rows within a map.
    /// </summary>
    public sealed record Settings(int Seeds, IReadOnlyList<string> Bots, string Out, string LevelsFolder);

    /// <summary>
    /// One half of the result is null: either the settings are complete or the error names the
    /// first bad option.
    /// </summary>
    public static (Settings? Settings, string? Error) From(HostOptions host, string levelsFolder)
    {
        var seeds = DefaultSeeds;
        // NumberStyles.None takes digits only, so "-3", "+5" and " 5" fail to parse, while "0"
        // parses and is stopped by the second test. Without the option the default stays in place.
        if (host.Value("--seeds") is { } text && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seeds) || seeds < 1))
            return (null, $"option '--seeds' needs a whole number of at least 1, not '{text}'");
        var bot = host.Value("--bot") ?? "all";
        if (bot != "all" && BotProfile.Named(bot) is null) return (null, $"option '--bot' takes all|{BotProfile.Names} with --validate-levels, not '{bot}'");
        var outDir = host.Value("--out") ?? DefaultOut;
        if (string.IsNullOrWhiteSpace(outDir)) return (null, $"option '--out' needs a folder, not '{outDir}'");
        return (new Settings(seeds, bot == "all" ? AllBots : [bot], Path.GetFullPath(outDir), levelsFolder), null);
    }

    /// <summary>
    /// Returns 0 when the targets are met, 1 when at least one failed, and 2 when the attempts
    /// could not be played to the end.
    /// </summary>
    public static int Run(Settings settings, MapCatalogue maps, TextWriter output, TextWriter errors)
    {
        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(settings.Out);
        var progressions = settings.Bots.Select(b => new ProgressionRun(b, maps.normal.Count)).ToList();
        ConcurrentBag<(ValidationJob Job, ValidationOutcome Outcome)> outcomes;
        // Waiting on the tasks wraps their failures in an AggregateException. It becomes exit code
        // 2 only if each inner one is of a listed kind, such as a child that cannot start or ends
        // early; anything else goes on to the caller. No report is written in that case.
        try { outcomes = Play(settings, maps, progressions); }
        catch (AggregateException e) when (e.InnerExceptions.All(x => x is InvalidOperationException or IOException or System.ComponentModel.Win32Exception))
        {
            errors.WriteLine($"throng: the level validator stopped: {e.InnerExceptions[0].Message}");
            return 2;
        }
        var rows = Rows(outcomes, progressions, maps);
        var targets = LevelTargets.Check(rows);
        var hash = ContentHash(settings.LevelsFolder);
        File.WriteAllText(Path.Combine(settings.Out, "levels.csv"), LevelReport.Csv(rows));
        File.WriteAllText(Path.Combine(settings.Out, "levels.md"), LevelReport.Markdown(rows, targets, progressions, hash, settings.Seeds));
        LevelChart.Save(rows, Path.Combine(settings.Out, "levels.png"));
        // The files are already written here, so a run with failed targets still leaves its full
        // report.
        var failed = targets.Where(t => !t.Passed).ToList();
        foreach (var t in failed) errors.WriteLine($"throng: target failed: {t.Target}: {t.Detail}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{outcomes.Count} attempts of {maps.normal.Count + maps.bonus.Count} maps by {string.Join(", ", settings.Bots)} in {clock.Elapsed.TotalSeconds:0.0} s on {Environment.ProcessorCount} cores; {targets.Count - failed.Count} of {targets.Count} targets met; written to {settings.Out}"));
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>The progressions feed the queue as they reach each level; the workers drain it.</summary>
    private static ConcurrentBag<(ValidationJob Job, ValidationOutcome Outcome)> Play(Settings settings, MapCatalogue maps, List<ProgressionRun> progressions)
    {
        var game = new ChildGame();
        // The queue has no upper bound, so a feeder never waits for the workers.
        var jobs = new BlockingCollection<ValidationJob>();
        var results = new ConcurrentBag<(ValidationJob, ValidationOutcome)>();
        var feeders = progressions.Select(p => Task.Run(() => Feed(p, game, settings, maps, jobs))).ToArray();
        var workers = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => Task.Run(() => Work(game, settings.LevelsFolder, jobs, results))).ToArray();
        // The order is needed: adding after CompleteAdding throws, so the feeders must be done
        // first, and without that call the workers would wait for more jobs without end.
        Task.WaitAll(feeders);
        jobs.CompleteAdding();
        Task.WaitAll(workers);
        return results;
    }

    private static void Feed(ProgressionRun progression, ChildGame game, Settings settings, MapCatalogue maps, BlockingCollection<ValidationJob> jobs)
    {
        // Belongs to one feeder, so a map is queued once per bot, whichever of the three ways
        // below asks for it first.
        var queued = new HashSet<MapRef>();
        void Queue(MapRef map, int level)
        {
            if (!queued.Add(map)) return;
            // The seeds of a map share one set of upgrades. At is read when the job is queued, and
            // Take has recorded a level before its callback runs, so the level's own upgrades are
            // found.
            for (var seed = 1; seed <= settings.Seeds; seed++) jobs.Add(new ValidationJob(map, progression.Bot, seed, progression.At(level)));
        }
        void Reached(int level)
        {
            Queue(new MapRef(false, level), level);
            // Level 11 gives slot 2, so bonus map 2 is queued with the upgrades held at level 11.
            if (BonusSlot(level) is { } k && k <= maps.bonus.Count) Queue(new MapRef(true, k), level);
        }
        // Reached is called while the progression is still going, so workers can start on early
        // levels at once. The loop after it adds the levels the bot never got to; those already
        // queued are refused by the set.
        progression.Run(game, settings.LevelsFolder, Reached);
        for (var level = 1; level <= maps.normal.Count; level++) Reached(level);
        // Catches bonus maps whose level lies past the last normal one: with 20 normal levels, map
        // 4 belongs to level 21, and At falls back to the furthest level reached.
        for (var k = 1; k <= maps.bonus.Count; k++) Queue(new MapRef(true, k), 1 + 5 * k);
    }

    /// <summary>Which bonus map stands for a level of the progression: the k-th bonus level (6, 11, 16, …) stands for bonus map k.</summary>
    public static int? BonusSlot(int level) => level > 1 && (level - 1) % 5 == 0 ? (level - 1) / 5 : null;

    private static void Work(ChildGame game, string levelsFolder, BlockingCollection<ValidationJob> jobs, ConcurrentBag<(ValidationJob, ValidationOutcome)> results)
    {
        using var process = game.Start(["--validate-worker", "--levels", levelsFolder]);
        // Reading the error stream in the background keeps a full pipe from blocking the child.
        // Data is null at the end of the stream, which the pattern skips along with empty lines.
        process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine(line); };
        process.BeginErrorReadLine();
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            // One job is under way per child at a time, so the next line it prints is taken as the
            // answer to this one. A child that prints anything else on standard output would break
            // the pairing.
            process.StandardInput.WriteLine(job.ToLine());
            process.StandardInput.Flush();
            var answer = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"a validation worker ended during {job.ToLine()}");
            results.Add((job, ValidationOutcome.Parse(answer)));
        }
        // The end of its input tells the child that no more jobs come; waiting for its exit before
        // this would block both sides.
        process.StandardInput.Close();
        process.WaitForExit();
    }

    private static List<LevelStats> Rows(IEnumerable<(ValidationJob Job, ValidationOutcome Outcome)> outcomes, List<ProgressionRun> progressions, MapCatalogue maps)
    {
        var order = progressions.Select(p => p.Bot).ToList();
        // The bag has no order, so it is made here: seeds ascending within a row, normal maps
        // before bonus maps because false sorts before true, then map number, then bot. Any job of
        // a group can supply the upgrades, as Feed gives them all the same.
        return outcomes.GroupBy(o => (o.Job.Map, o.Job.Bot))
            .Select(g => new LevelStats(g.Key.Map, g.Key.Bot, g.First().Job.Upgrades, g.OrderBy(o => o.Job.Seed).Select(o => o.Outcome).ToList()))
            .OrderBy(r => r.Map.Bonus).ThenBy(r => r.Map.Number).ThenBy(r => order.IndexOf(r.Bot)).ToList();
    }

    /// <summary>A SHA-256 over every map file's name and bytes, normal then bonus, in name order: the report says which maps it measured.</summary>
    public static string ContentHash(string levelsFolder)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var kind in new[] { "normal", "bonus" })
        {
            var files = Directory.GetFiles(Path.Combine(levelsFolder, kind), "*.json");
            // GetFiles promises no order, and an ordinal sort does not depend on culture, so equal
            // folders give equal hashes.
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                // Hashing the kind and name as well makes a renamed or moved map change the
                // result, while the path of the levels folder does not count.
                sha.AppendData(Encoding.UTF8.GetBytes(kind + "/" + Path.GetFileName(file) + "\n"));
                sha.AppendData(File.ReadAllBytes(file));
            }
        }
        // Keeps the first 16 hex digits, which is 8 of the 32 bytes.
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }
}
