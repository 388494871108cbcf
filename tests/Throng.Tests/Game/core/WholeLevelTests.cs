/*
 * Runs the game scene with the shipped maps, without sound and with a fixed seed. One test lets
 * the bot finish whole levels and checks the ending; the other loads and clears a map of all
 * templates and compares counts of running work. Both set up temporary preferences and silent
 * audio before they create the world and load the boot scene.
 */
using Throng.Platform.Audio;
using Throng.Platform.Hosting;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.core;

/// <summary>The shipped levels played by the autoplay bot in the real game scene, from the boot scene on.</summary>
public class WholeLevelTests
{
    /// <summary>
    /// Loaded once and shared by the tests, so they must not change it; the template count sets the
    /// highest id a map may use.
    /// </summary>
    private static readonly MapCatalogue Maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);

    [Theory]
    [InlineData(1, false)]
    [InlineData(6, true)]
    [InlineData(13, false)]
    public void Level_EndsOnceWithOneResultScreen_WhenPlayedByTheBot(int level, bool bonus)
    {
        using var log = new LogCapture();
        using var preferences = new TempPreferences();
        GameData.LevelData = level;
        AudioBackends.UseSilent();
        var world = World.Create(seed: 3);
        GameScene.Register(world, Maps);
        AttemptResult? result = null;
        var runner = new GameObject("Autoplay");
        var bot = runner.AddComponent<Autoplay>();
        // The bot stops at the first result screen, so a second ending would show on this scene.
        runner.AddComponent<AttemptRecorder>().finished = r => { result = r; bot.enabled = false; };
        world.Scenes.LoadNow(GameScene.BootIndex);

        Assert.True(HeadlessHost.RunUntil(world, () => result is not null, 240f));
        // Ten more seconds give a late second ending time to show.
        world.RunFor(10f);

        var screens = GameScene.Current!.Screens;
        Assert.Equal(bonus, GameScene.Current.Manager.isBonusLevel);
        Assert.Equal(level, result!.Value.level);
        Assert.Equal(result.Value.outcome == AttemptOutcome.win, screens.Win.gameObject.activeSelf);
        // Exactly one of the two screens may be showing, so both or neither fails.
        Assert.NotEqual(screens.Win.gameObject.activeSelf, screens.Retry.gameObject.activeSelf);
        Assert.DoesNotContain(log.Lines, l => l.Level > LogLevel.Info);
    }

    [Fact]
    public void ClearingAMapOfEveryTemplate_LeavesAsManyTweensDelayedStepsAndRoutinesAsBefore()
    {
        using var preferences = new TempPreferences();
        GameData.LevelData = 1;
        AudioBackends.UseSilent();
        var world = World.Create(seed: 3);
        GameScene.Register(world, Maps);
        world.Scenes.LoadNow(GameScene.BootIndex);
        world.RunFor(1f);
        var loader = GameScene.Current!.Manager.mapLoad;
        var empty = new List<Map> { RunFixture.Level(1) };
        var every = RunFixture.Level(1);
        for (var id = 1; id <= Templates.Count; id++)
            every.listObject.Add(new ObjectInfo { id = id, position = new System.Numerics.Vector3(0, 0, 30 + id * 12) });
        (int, int, int) Counts() => (world.Tweens.LiveTweens, world.Tweens.PendingDelayedSteps, world.Routines.Count);
        // The baseline is taken with the same empty map that is loaded at the end, so the counts
        // can be compared exactly.
        loader.LoadDataMap(0, empty);
        world.RunFor(1f);
        var before = Counts();

        loader.LoadDataMap(0, new List<Map> { every });
        world.RunFor(6f);
        var during = Counts();
        loader.LoadDataMap(0, empty);

        // Guards against an empty proof: if few traps had started tweens, equal counts afterwards
        // would say nothing.
        Assert.True(during.Item1 > before.Item1 + Templates.Count / 2, $"the traps ran {during} over {before}");
        // Checked at once, without a frame, and again after two seconds to catch work that starts
        // late.
        Assert.Equal(before, Counts());
        world.RunFor(2f);
        Assert.Equal(before, Counts());
    }
}
