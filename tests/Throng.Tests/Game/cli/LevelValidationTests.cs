/*
 * Checks the level validator from its arithmetic to real play. The first class feeds made-up
 * LevelStats rows to LevelTargets and the report writers, and also covers option parsing, the
 * lines exchanged with workers and the upgrade progression. The second compares the committed
 * level documents with a hash of the map folder. The last plays shipped maps through
 * ValidationWorker in a temporary folder and reads the stored upgrades back.
 */
using Throng.Platform.Hosting;

namespace Throng.Tests.Game.cli;

public class LevelValidationTests
{
    /// <summary>
    /// The defaults meet the length targets: 38 s with 26 s of steering leaves 12 s idle, about 32
    /// % and below the 40 % limit.
    /// </summary>
    private static ValidationOutcome Won(double seconds = 38, double steer = 26, int coins = 5) => new(true, false, seconds, steer, 12, coins, 0);

    private static readonly ValidationOutcome Lost = new(false, false, 20, 18, 0, 3, 0);

    /// <summary>
    /// Builds one row of 20 attempts, wins first and the rest losses. A rate of 0.85 gives 17 wins
    /// and 3 losses, so rates should be multiples of 0.05 to be met exactly.
    /// </summary>
    private static LevelStats Row(int level, string bot, double winRate, bool bonus = false, UpgradeState? upgrades = null, ValidationOutcome? won = null)
    {
        // Rounding keeps a product that lands just below a whole number from losing a win in the
        // cast.
        var wins = (int)Math.Round(winRate * 20);
        var attempts = Enumerable.Repeat(won ?? Won(), wins).Concat(Enumerable.Repeat(Lost, 20 - wins)).ToList();
        return new LevelStats(new MapRef(bonus, level), bot, upgrades ?? UpgradeState.Fresh, attempts);
    }

    /// <summary>Ninety levels where both bots win at the given rate per band of ten.</summary>
    private static List<LevelStats> Curve(double[] strong, double[] novice) =>
        Enumerable.Range(1, 90).SelectMany(l => new[] { Row(l, "strong", strong[(l - 1) / 10]), Row(l, "novice", novice[(l - 1) / 10]) }).ToList();

    /// <summary>
    /// One rate per band of ten levels, found by (level - 1) / 10, so level 10 reads the first
    /// entry and level 11 the second. Both curves must pass every target, since the failing cases
    /// change one thing in them.
    /// </summary>
    private static readonly double[] GoodStrong = [1, 1, 1, 0.95, 0.9, 0.85, 0.8, 0.7, 0.6];
    private static readonly double[] GoodNovice = [0.95, 0.9, 0.8, 0.7, 0.6, 0.5, 0.4, 0.3, 0.2];

    /// <summary>
    /// Finds a target by the start of its name. Single throws when none or several match, so the
    /// prefix must fit exactly one target.
    /// </summary>
    private static TargetResult Target(List<LevelStats> rows, string starts) => LevelTargets.Check(rows).Single(t => t.Target.StartsWith(starts));

    [Fact]
    public void Check_PassesEveryTarget_WhenTheCurveFallsSmoothlyToAFairLastBand()
    {
        var failed = LevelTargets.Check(Curve(GoodStrong, GoodNovice)).Where(t => !t.Passed).ToList();

        // The names and details of the failed targets go into the message, because a bare count
        // would not say which one broke.
        Assert.True(failed.Count == 0, string.Join("; ", failed.Select(f => $"{f.Target}: {f.Detail}")));
    }

    /// <summary>
    /// The first curve rises from 0.8 to 0.95 between the fourth and fifth bands. The other two end
    /// at 0.9 and 0.2, one above and one below the range allowed for the last band.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1, 0.8, 0.95, 0.85, 0.8, 0.7, 0.6 }, "strong win rate never rises")]
    [InlineData(new[] { 1, 1, 1, 0.95, 0.9, 0.85, 0.8, 0.85, 0.9 }, "strong bot's last band")]
    [InlineData(new[] { 1, 1, 1, 0.95, 0.9, 0.85, 0.5, 0.3, 0.2 }, "strong bot's last band")]
    public void Check_FailsTheBandTarget_WhenTheStrongCurveRisesOrEndsOutsideItsRange(double[] strong, string target) =>
        Assert.False(Target(Curve(strong, GoodNovice), target).Passed);

    [Fact]
    public void Check_FailsTheEarlyNoviceTarget_ForTheOneLevelBelowNinetyPercent()
    {
        var rows = Curve(GoodStrong, GoodNovice);
        // The row is replaced and not added, so level 3 keeps one novice row. Its rate of 0.85 is
        // 17 wins in 20, just under the 90 % wanted, while level 2 stays at 0.95.
        rows[rows.FindIndex(r => r.Map.Number == 3 && r.Bot == "novice")] = Row(3, "novice", 0.85);

        Assert.False(Target(rows, "novice wins level 3").Passed);
        Assert.True(Target(rows, "novice wins level 2").Passed);
    }

    [Fact]
    public void Check_NamesTheMapNeverWonByTheStrongBot()
    {
        var rows = Curve(GoodStrong, GoodNovice);
        // Bonus maps are numbered apart from normal ones, so this row stands beside normal level
        // 4, and the detail must name it as bonus-004.
        rows.Add(Row(4, "strong", 0, bonus: true));

        var target = Target(rows, "strong bot wins every map");

        Assert.False(target.Passed);
        Assert.Equal("bonus-004", target.Detail);
    }

    /// <summary>
    /// The first two rows miss on length alone, with idle shares of about 33 % and 35 %. The third
    /// lasts an allowed 40 s but steers for 23 of them, which leaves 17 s, or 42.5 %, idle.
    /// </summary>
    [Theory]
    [InlineData(24.0, 16.0, "a won level lasts")]
    [InlineData(46.0, 30.0, "a won level lasts")]
    [InlineData(40.0, 23.0, "at most 40 %")]
    public void Check_FailsTheLengthTargets_WhenAWonLevelIsTooShortTooLongOrMostlyWaiting(double seconds, double steer, string target)
    {
        var rows = Curve(GoodStrong, GoodNovice);
        // Curve puts the strong row before the novice row for each level, so indexes 0 and 1 are
        // both rows of level 1.
        rows[0] = Row(1, "strong", 1, won: Won(seconds, steer));
        rows[1] = Row(1, "novice", 1, won: Won(seconds, steer));

        Assert.False(Target(rows, target).Passed);
    }

    [Fact]
    public void Check_FailsTheEconomyTarget_WhenOneNoviceRunPaysForTheNextUpgrade()
    {
        var rows = Curve(GoodStrong, GoodNovice);
        // With these upgrades the next one costs 400, so a run that earns 401 coins is over the
        // limit by one.
        rows[rows.FindIndex(r => r.Map.Number == 20 && r.Bot == "novice")] = Row(20, "novice", 1, upgrades: new UpgradeState(3, 2, 4), won: Won(coins: 401));

        var target = Target(rows, "no run pays a novice");

        Assert.False(target.Passed);
        Assert.Equal("level-020: 401 > 400", target.Detail);
    }

    /// <summary>
    /// The pairs follow (level - 1) / 5: level 6 gives 1, level 11 gives 2 and level 16 gives 3.
    /// Level 1 would give 0 and has no bonus map.
    /// </summary>
    [Theory]
    [InlineData(6, 1)]
    [InlineData(11, 2)]
    [InlineData(16, 3)]
    public void BonusSlot_GivesTheBonusMapThatStandsForALevel(int level, int bonus) => Assert.Equal(bonus, LevelValidation.BonusSlot(level));

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(7)]
    public void BonusSlot_IsNull_ForALevelPlayedFromTheNormalCatalogue(int level) => Assert.Null(LevelValidation.BonusSlot(level));

    [Theory]
    [InlineData("option '--seeds' needs a whole number of at least 1, not '0'", "--seeds", "0")]
    [InlineData("option '--seeds' needs a whole number of at least 1, not 'many'", "--seeds", "many")]
    [InlineData("option '--bot' takes all|strong|novice|thrifty|idle|random with --validate-levels, not 'expert'", "--bot", "expert")]
    public void From_RefusesABadValue_WithOneLine(string message, params string[] args)
    {
        // Both option sets are declared, so the host parser knows the names and leaves the check
        // of their values to LevelValidation.From.
        HostOptions.Parse(["--validate-levels", .. args], [.. GameOptions.Declared, .. LevelValidation.Declared], out var host);

        var (settings, error) = LevelValidation.From(host, "/levels");

        Assert.Null(settings);
        Assert.Equal(message, error);
    }

    [Theory]
    [InlineData("--seeds", "5")]
    [InlineData("--out", "/tmp/curve")]
    public void GameOptions_RefuseAValidatorOption_WithoutTheValidator(string option, string value)
    {
        // The validator's options are declared here too, so the refusal must come from
        // GameOptions.From and not from the parser as an unknown option.
        HostOptions.Parse(["--headless", option, value], [.. GameOptions.Declared, .. LevelValidation.Declared], out var host);

        var (options, error) = GameOptions.From(host);

        Assert.Null(options);
        Assert.Equal($"option '{option}' needs --validate-levels", error);
    }

    [Fact]
    public void From_PlaysEveryBotTwentySeeds_WhenNothingIsSaid()
    {
        HostOptions.Parse(["--validate-levels"], [.. GameOptions.Declared, .. LevelValidation.Declared], out var host);

        var (settings, _) = LevelValidation.From(host, "/levels");

        Assert.Equal(20, settings!.Seeds);
        // The thrifty bot can be asked for by name but is not among the defaults.
        Assert.Equal(["strong", "novice", "random", "idle"], settings.Bots);
    }

    [Fact]
    public void Csv_WritesOneRowPerMapAndBot_WithMediansOfTheWonAttempts()
    {
        var attempts = new List<ValidationOutcome> { Won(30, 21, coins: 4), Won(40, 26, coins: 8), Lost };
        var row = new LevelStats(new MapRef(true, 2), "random", UpgradeState.Fresh, attempts);

        var lines = LevelReport.Csv([row]).Split('\n');

        Assert.Equal(LevelReport.CsvHeader, lines[0]);
        // Two wins in three attempts give 0.67. The seconds are the middle of the won 30 and 40,
        // so 35.0, without the lost 20. The idle shares of those wins, 0.30 and 0.35, meet at
        // 0.325 and print as 0.33.
        Assert.Equal("2,true,random,3,0.67,12,4,0.00,35.0,0.33", lines[1]);
    }

    [Fact]
    public void Chart_SavesAPng_ThroughTheNativeDrawingLibrary()
    {
        var file = Path.Combine(Path.GetTempPath(), $"throng-chart-{Guid.NewGuid():N}.png");
        try
        {
            LevelChart.Save(Curve(GoodStrong, GoodNovice), file);

            var bytes = File.ReadAllBytes(file);
            Assert.True(bytes.Length > 10_000, $"{bytes.Length} bytes");
            // These four bytes open the PNG signature, so the file is checked to be a PNG without
            // decoding it.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Job_AndOutcome_SurviveTheirLineToAWorkerAndBack()
    {
        // The numbers within each value differ, so two fields swapped on the way through the text
        // line would break the equality.
        var job = new ValidationJob(new MapRef(true, 3), "novice", 17, new UpgradeState(4, 2, 5));
        var outcome = new ValidationOutcome(true, false, 38.25, 25.5, 14, 9, 1);

        Assert.Equal(job, ValidationJob.Parse(job.ToLine()));
        Assert.Equal(outcome, ValidationOutcome.Parse(outcome.ToLine()));
    }

    [Fact]
    public void Progression_GivesEachLevelTheUpgradesOfItsFirstAttempt_AndStopsAfterTooManyLossesInARow()
    {
        var progression = new ProgressionRun("novice", 90);
        // Builds a report line in the shape that AttemptResult.ToJson writes, varying just the
        // fields this test needs.
        static string Line(int level, string outcome, int damage) =>
            $"{{\"level\":{level},\"bonus\":false,\"outcome\":\"{outcome}\",\"sim_seconds\":30,\"wall_ms\":1,\"members_end_of_run\":3,\"coins\":4,\"keys\":0,\"balance\":0,\"damage\":{damage},\"coin_level\":1,\"shield\":1,\"chest\":null}}";

        // Take returns the level when it is met for the first time, otherwise null, together with
        // whether the run should stop.
        Assert.Equal((1, false), progression.Take(Line(1, "win", 1)));
        Assert.Equal((2, false), progression.Take(Line(2, "lose", 2)));
        // The loss above counts as the first and the loop adds StuckAttempts - 2 more, so the next
        // line is the loss that reaches StuckAttempts.
        for (var i = 1; i < ProgressionRun.StuckAttempts - 1; i++) Assert.Equal((null, false), progression.Take(Line(2, "lose", 3)));
        Assert.Equal((null, true), progression.Take(Line(2, "lose", 3)));

        // The first attempt on level 2 had damage 2 and the later ones 3, so the first one is
        // kept. Level 50 was never reached and falls back to the upgrades of the furthest level.
        Assert.Equal(new UpgradeState(2, 1, 1), progression.At(2));
        Assert.Equal(new UpgradeState(2, 1, 1), progression.At(50));
        Assert.Equal(2, progression.Furthest);
    }
}

/// <summary>The committed level curve under docs/levels was measured on the maps that ship.</summary>
public class LevelDocsTests
{
    [Fact]
    public void CommittedCurve_NamesTheShippedMapsContentHash()
    {
        var docs = Path.Combine(RepositoryRoot(), "docs", "levels");
        // The hash is taken from the maps in the source tree, so a changed map fails this test
        // until the documents are measured again.
        var hash = LevelValidation.ContentHash(Path.Combine(RepositoryRoot(), "src", "Throng", "assets", "levels"));

        Assert.Contains($"Maps content hash: `{hash}`", File.ReadAllText(Path.Combine(docs, "levels.md")));
        Assert.True(File.Exists(Path.Combine(docs, "levels.png")));
        Assert.StartsWith(LevelReport.CsvHeader, File.ReadAllText(Path.Combine(docs, "levels.csv")));
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds Throng.slnx, and throws when the root of
    /// the drive is passed without finding one.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Throng.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("no Throng.slnx above the test binaries");
    }
}

/// <summary>The validator's worker plays a shipped map in the real game scene, on progress holding only the upgrades it is given.</summary>
public class ValidationWorkerTests
{
    private static readonly MapCatalogue Maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);

    /// <summary>The first level teaches: a player who presses play and never steers still wins it.</summary>
    [Fact]
    public void Play_WinsLevelOneForTheIdleBot_InALevelsLengthMostlySpentRunning()
    {
        var folder = Directory.CreateTempSubdirectory("throng-worker-test-");
        try
        {
            var outcome = ValidationWorker.Play(Maps, new ValidationJob(new MapRef(false, 1), "idle", 1, UpgradeState.Fresh), folder.FullName);

            Assert.True(outcome.Won);
            Assert.InRange(outcome.Seconds, 25, 45);
            // The idle share is the part of the run with nothing to steer, so at least 60 % of the
            // level must offer a choice.
            Assert.InRange(outcome.IdleShare, 0.05, 0.4);
            Assert.True(outcome.Members > 0);
        }
        finally { folder.Delete(recursive: true); }
    }

    [Fact]
    public void Play_StoresTheJobsUpgrades_AndWinsABonusMapAtTheEndOfTheTrackWithNothingLeftToSteer()
    {
        var folder = Directory.CreateTempSubdirectory("throng-worker-test-");
        try
        {
            var outcome = ValidationWorker.Play(Maps, new ValidationJob(new MapRef(true, 1), "strong", 2, new UpgradeState(3, 2, 4)), folder.FullName);

            Assert.True(outcome.Won);
            Assert.True(outcome.IdleShare < 0.15, $"{outcome.IdleShare:P0} of a bonus level had nothing to steer");
            // Opening the worker's folder again reads what it stored. UpgradeState takes damage,
            // shield and coin in that order, so 3, 2, 4 must come back under those keys.
            Throng.Platform.Storage.Preferences.Open(folder.FullName);
            Assert.Equal((3, 2, 4), (GameData.LevelDamageData, GameData.LevelShieldData, GameData.LevelCoinData));
        }
        finally
        {
            // Closed before the folder is deleted, so that the static store no longer points into
            // it.
            Throng.Platform.Storage.Preferences.Close();
            folder.Delete(recursive: true);
        }
    }
}
