/*
 * Reads the map files shipped with the game and holds them to design rules: numbering, recruits
 * before danger, a boss that needs a crowd, a growing number of moving traps, and characters clear
 * of prizes. Several tests load the folders through MapCatalogue.Load and look at the objects' ids
 * and positions; one parses each normal file alone, so that a failure names its file, and one
 * reads raw JSON to pin the file format. The id lists and Moving sort objects into recruits, still
 * traps and moving traps for these rules.
 */
using System.Numerics;
using System.Text.Json;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class MapFilesTests
{
    private static readonly int[] RecruitIds = [Templates.Recruit, Templates.RecruitTrio, Templates.RecruitFive];
    private static readonly int[] TrapIds = [Templates.Block, Templates.Pillar, Templates.Spikes, Templates.Gate, Templates.Log, Templates.Bomb];

    public static TheoryData<string> NormalMaps() => new(Directory.GetFiles(Path.Combine(MapCatalogue.DefaultFolder, "normal"), "*.json").Select(Path.GetFileName)!);

    [Fact]
    public void ShippedCatalogue_HasTenLevelsAndTwoBonusRuns_WhenLoaded()
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        Assert.True(maps.normal.Count >= 10, $"{maps.normal.Count} normal maps");
        Assert.True(maps.bonus.Count >= 2, $"{maps.bonus.Count} bonus maps");
        Assert.All(maps.bonus, m => Assert.True(m.isBonusLevel));
        // IDs must run 1, 2, 3 and so on in list order, so a gap, a duplicate or a misplaced map
        // fails here.
        Assert.Equal(Enumerable.Range(1, maps.normal.Count), maps.normal.Select(m => m.ID));
    }

    [Theory]
    [MemberData(nameof(NormalMaps))]
    public void NormalMap_GivesRecruitsBeforeTheFirstTrap_AndAFightThatNeedsThem(string file)
    {
        var map = MapCatalogue.Parse(File.ReadAllText(Path.Combine(MapCatalogue.DefaultFolder, "normal", file)), file, Templates.Count);
        // Min throws on an empty sequence, so a normal map without a single trap fails the test
        // here.
        var firstTrap = map.listObject.Where(o => TrapIds.Contains(o.id) || Moving(o.id)).Min(o => o.position.Z);
        var recruitsBefore = map.listObject.Where(o => RecruitIds.Contains(o.id) && o.position.Z < firstTrap).Count();
        Assert.True(recruitsBefore >= 2, $"{file}: {recruitsBefore} recruit groups before the first trap at z {firstTrap}");
        Assert.False(map.isBonusLevel);
        Assert.InRange(map.numEnemy, 1, 20);
        Assert.True(map.healDef > map.numEnemy, $"{file}: boss {map.healDef} hit points against {map.numEnemy} creeps");
        Assert.InRange(TrackLayout.FitLength(map.listObject.Max(o => o.position.Z)), TrackLayout.MinLength, TrackLayout.MaxLength);
    }

    /// <summary>Templates that stand still and harm no one, or only mark the track: not moving traps.</summary>
    private static readonly int[] StillFromFourteen = [31, 32];

    /// <summary>
    /// Every id above Bomb counts as a moving trap unless listed as still, so a new harmless
    /// template must be added to that list or it will be counted as a trap.
    /// </summary>
    private static bool Moving(int id) => id > Templates.Bomb && !StillFromFourteen.Contains(id);

    [Fact]
    public void ShippedMaps_UseEveryTemplateFromFourteen_WithMovingTrapsFromLevelTwoAndMoreOfThemLater()
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        var used = maps.normal.Concat(maps.bonus).SelectMany(m => m.listObject).Select(o => o.id).ToHashSet();
        // Runs from Bomb + 1 to Count inclusive; a place in one map, normal or bonus, is enough
        // for a template to pass.
        var unused = Enumerable.Range(Templates.Bomb + 1, Templates.Count - Templates.Bomb).Except(used).ToList();
        Assert.True(unused.Count == 0, $"templates in no map: {string.Join(", ", unused)}");

        var moving = maps.normal.Select(m => m.listObject.Count(o => Moving(o.id))).ToList();
        Assert.Equal(0, moving[0]);
        Assert.All(moving.Skip(1), n => Assert.True(n > 0));
        // Index 0 is level 1, so the loop starts by comparing level 3 with level 2; equal counts
        // pass.
        for (var level = 2; level < moving.Count; level++)
            Assert.True(moving[level] >= moving[level - 1], $"level {level + 1} has {moving[level]} moving traps, level {level} {moving[level - 1]}");
        Assert.True(moving[^1] > moving[1] * 2, $"the last level has {moving[^1]} moving traps, level 2 {moving[1]}");
    }

    /// <summary>An idle character standing on a coin or key would stand in it from the start of the level.</summary>
    [Fact]
    public void ShippedMaps_PlaceNoCharacterOnACoinOrKey()
    {
        TestWorld.Create();
        var templates = new Templates(new Looks());
        // Shifts a template's own boxes to where the map places it, so overlaps can be checked
        // without instantiating the map.
        Bounds[] Boxes(int id, Vector3 at, string tag) => templates.catalogue[id - 1].gameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true)
            .Where(c => c.gameObject.CompareTag(tag)).Select(c => new Bounds(c.bounds.center + at, c.bounds.size)).ToArray();
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        foreach (var map in maps.normal.Concat(maps.bonus))
        {
            var characters = map.listObject.Where(o => RecruitIds.Contains(o.id)).SelectMany(o => Boxes(o.id, o.position, "Player")).ToList();
            var prizes = map.listObject.SelectMany(o => Boxes(o.id, o.position, "Coin").Concat(Boxes(o.id, o.position, "Key"))).ToList();
            // Guards the loop below, which would pass without checking anything if no box tagged
            // Player were found.
            Assert.NotEmpty(characters);
            foreach (var character in characters)
                Assert.False(prizes.Any(character.Intersects), $"map {map.ID}: a character at {character.center} stands on a coin or key");
        }
    }

    [Fact]
    public void ShippedFiles_AreCopiedNextToTheExecutable_AsPlainMapJson()
    {
        var file = Path.Combine(MapCatalogue.DefaultFolder, "normal", "level-001.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // The comparison is ordered, so the sequence of the properties in the file matters as well
        // as their names, and an extra property fails.
        Assert.Equal(["ID", "isBonusLevel", "healDef", "numEnemy", "listObject"], doc.RootElement.EnumerateObject().Select(p => p.Name));
    }
}
