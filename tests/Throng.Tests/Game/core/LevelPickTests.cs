/*
 * Checks which map is loaded at scene start from the saved level, the level chosen by a click and
 * the normal and bonus catalogues. Each map has an ID and boss health that identify it, so the
 * manager's values reveal which one was used. Bonus levels draw from their own list at random, and
 * a normal map flagged as bonus also hides the boss.
 */
using Throng.Tests.Support;

namespace Throng.Tests.Game.core;

public class LevelPickTests
{
    /// <summary>
    /// Lies outside the normal IDs 1 to 12, so the loaded ID alone tells which catalogue was used.
    /// </summary>
    private const int BonusId = 900;

    /// <summary>Twelve normal maps numbered 1..12 and one bonus map.</summary>
    private static List<Map> Normal() => Enumerable.Range(1, 12).Select(id => RunFixture.Level(id, healDef: id * 10)).ToList();

    /// <summary>
    /// A clicked level uses the chosen number, so choosing 11 plays map 11 even though saved level
    /// 11 is a bonus level. Otherwise levels wrap after 12: 27 - 24 = 3. Level 16 still gives the
    /// bonus map, so wrapping does not cancel a bonus level.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, 1)]
    [InlineData(2, 1, false, 2)]
    [InlineData(3, 1, false, 3)]
    [InlineData(5, 1, false, 5)]
    [InlineData(6, 1, false, BonusId)]
    [InlineData(7, 1, false, 7)]
    [InlineData(11, 1, false, BonusId)]
    [InlineData(16, 1, false, BonusId)]
    [InlineData(12, 6, true, 6)]
    [InlineData(12, 11, true, 11)]
    // Past the end of the catalogue it plays again from its start, in order.
    [InlineData(13, 1, false, 1)]
    [InlineData(14, 1, false, 2)]
    [InlineData(26, 1, false, BonusId)]
    [InlineData(27, 1, false, 3)]
    [InlineData(40, 14, true, 2)]
    public void Start_LoadsTheLevelsMap_WhenTheSceneStarts(int levelData, int levelChoose, bool clickLevel, int expectedId)
    {
        using var run = new RunFixture();
        GameData.LevelData = levelData;
        GameData.LevelChooseData = levelChoose;
        run.Build(normal: Normal(), bonus: new() { RunFixture.Level(BonusId, healDef: 5, bonus: true) }, members: 1, clickLevel: clickLevel);

        Assert.Equal(expectedId, run.Manager.level);
        var bonus = expectedId == BonusId;
        Assert.Equal(bonus, run.Manager.isBonusLevel);
        Assert.Equal(!bonus, run.Boss.gameObject.activeSelf);
        Assert.Equal(bonus ? 5 : expectedId * 10, run.Manager.healBoss);
        // The saved level is what the HUD shows; wrapping the catalogue must not touch it.
        Assert.Equal(levelData, GameData.LevelData);
    }

    [Fact]
    public void Start_DrawsEveryBonusMap_WhenTheBonusCatalogueHasSeveral()
    {
        var seen = new HashSet<int>();
        // Fixed seeds make the random draws repeatable. Each pass has its own fixture, disposed
        // before the next one starts.
        for (var seed = 1; seed <= 20; seed++)
        {
            using var run = new RunFixture(seed);
            GameData.LevelData = 6;
            run.Build(bonus: new() { RunFixture.Level(901, bonus: true), RunFixture.Level(902, bonus: true), RunFixture.Level(903, bonus: true) });
            seen.Add(run.Manager.level);
        }
        Assert.Equal(new HashSet<int> { 901, 902, 903 }, seen);
    }

    [Fact]
    public void Start_HidesTheBoss_WhenANormalEntryIsFlaggedBonus()
    {
        using var run = new RunFixture();
        run.Build(normal: new() { RunFixture.Level(1, numEnemy: 3, bonus: true) });

        Assert.True(run.Manager.isBonusLevel);
        Assert.False(run.Boss.gameObject.activeSelf);
        // The creep count is still taken from the map, although the boss is hidden.
        Assert.Equal(3, run.Manager.numCreep);
    }
}
