/*
 * Checks the shipped map files as level design: how many there are, how recruits and traps are
 * paced, and where things stand on the track. Tests on the whole set go through MapCatalogue.Load,
 * while the per-level theories take a file name from NormalMaps and parse that one file, so a
 * failure points at its level. Recruits, traps and pick-ups are told apart purely by template id,
 * using the arrays here and Moving. Only the test on characters and prizes also builds the
 * templates, because it needs the sizes of their colliders.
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
    /// <summary>
    /// The traps up to Bomb, listed by hand. Moving covers the ids above Bomb, so a test that means
    /// any trap has to ask both.
    /// </summary>
    private static readonly int[] TrapIds = [Templates.Block, Templates.Pillar, Templates.Spikes, Templates.Gate, Templates.Log, Templates.Bomb];

    /// <summary>
    /// Only the file name is kept as theory data, so each test joins it to the folder again before
    /// reading.
    /// </summary>
    public static TheoryData<string> NormalMaps() => new(Directory.GetFiles(Path.Combine(MapCatalogue.DefaultFolder, "normal"), "*.json").Select(Path.GetFileName)!);

    [Fact]
    public void ShippedCatalogue_HasNinetyLevelsAndSixBonusMaps_WhenLoaded()
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        Assert.Equal(90, maps.normal.Count);
        Assert.True(maps.bonus.Count >= 6, $"{maps.bonus.Count} bonus maps");
        Assert.All(maps.bonus, m => Assert.True(m.isBonusLevel));
        // Sequence equality, so the ids must run 1, 2, 3 and so on in list order, with no gap or
        // duplicate. The tests that compare early levels with late ones lean on this order.
        Assert.Equal(Enumerable.Range(1, maps.normal.Count), maps.normal.Select(m => m.ID));
    }

    /// <summary>No two maps lay out the same templates at the same places, whatever their fight numbers.</summary>
    [Fact]
    public void ShippedMaps_AreAllDistinctLayouts()
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        // Each layout becomes one string such as "3@0,40;14@-5,60", made in the order of
        // listObject. Fight numbers stay out of it, so two maps that differ only in those count as
        // the same layout.
        var layouts = maps.normal.Concat(maps.bonus)
            .Select(m => string.Join(";", m.listObject.Select(o => $"{o.id}@{o.position.X},{o.position.Z}")))
            .ToList();
        Assert.Equal(layouts.Count, layouts.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(NormalMaps))]
    public void NormalMap_GivesRecruitsBeforeTheFirstTrap_AndAFightThatNeedsThem(string file)
    {
        var map = MapCatalogue.Parse(File.ReadAllText(Path.Combine(MapCatalogue.DefaultFolder, "normal", file)), file, Templates.Count);
        // Min throws on an empty sequence, so a level with no trap at all fails here as well.
        var firstTrap = map.listObject.Where(o => TrapIds.Contains(o.id) || Moving(o.id)).Min(o => o.position.Z);
        var recruitsBefore = map.listObject.Where(o => RecruitIds.Contains(o.id) && o.position.Z < firstTrap).Count();
        Assert.True(recruitsBefore >= 2, $"{file}: {recruitsBefore} recruit groups before the first trap at z {firstTrap}");
        Assert.False(map.isBonusLevel);
        Assert.InRange(map.numEnemy, 1, 20);
        Assert.True(map.healDef > map.numEnemy, $"{file}: boss {map.healDef} hit points against {map.numEnemy} creeps");
        // The track length is worked out from the furthest placement alone.
        Assert.InRange(TrackLayout.FitLength(map.listObject.Max(o => o.position.Z)), TrackLayout.MinLength, TrackLayout.MaxLength);
    }

    /// <summary>Templates that stand still and harm no one, or only mark the track: not moving traps.</summary>
    private static readonly int[] StillFromFourteen = [31, 32];

    /// <summary>
    /// The comparison is strict, so Bomb itself is not a moving trap. Ids 31 and 32 are turned down
    /// by the second test, while 33 counts as moving.
    /// </summary>
    private static bool Moving(int id) => id > Templates.Bomb && !StillFromFourteen.Contains(id);

    [Fact]
    public void ShippedMaps_UseEveryTrapTemplateTwice_WithMoreMovingTrapsInTheLastLevelsThanTheFirst()
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        var pickUps = RecruitIds.Concat([Templates.CoinRow, Templates.CoinLine, Templates.Key]).ToHashSet();
        // Distinct runs within each map, so a map that places a template five times adds one to
        // its count. The result is the number of maps per template id.
        var mapsUsing = maps.normal.Concat(maps.bonus).SelectMany(m => m.listObject.Select(o => o.id).Distinct()).GroupBy(id => id).ToDictionary(g => g.Key, g => g.Count());
        // A template that no map uses is absent from the dictionary; GetValueOrDefault gives 0 for
        // it, so it is reported along with those used once.
        var rare = Enumerable.Range(1, Templates.Count).Where(id => !pickUps.Contains(id) && mapsUsing.GetValueOrDefault(id) < 2).ToList();
        Assert.True(rare.Count == 0, $"templates in fewer than two maps: {string.Join(", ", rare)}");

        var moving = maps.normal.Select(m => m.listObject.Count(o => Moving(o.id))).ToList();
        // Averages smooth out single quiet levels. If the first ten levels average 1.5 moving
        // traps, the last ten must average more than 3.
        Assert.True(moving.TakeLast(10).Average() > 2 * moving.Take(10).Average(), $"moving traps per level {string.Join(" ", moving)}");
    }

    /// <summary>Normal progression replaces levels 6, 11, 16, ... with a bonus map: a template first met there would be missed.</summary>
    [Fact]
    public void ShippedLevels_BringAtMostOneNewTrapTemplateEach_AndNoneWhereABonusLevelIsPlayed()
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        var pickUps = RecruitIds.Concat([Templates.CoinRow, Templates.CoinLine, Templates.Key]).ToHashSet();
        // Carries the templates seen so far from one level to the next, so the loop has to visit
        // the levels in playing order.
        var met = new HashSet<int>();
        foreach (var map in maps.normal)
        {
            // Distinct makes several copies of one new trap count as a single new template.
            var fresh = map.listObject.Select(o => o.id).Where(id => !pickUps.Contains(id) && !met.Contains(id)).Distinct().ToList();
            Assert.True(fresh.Count <= 1, $"level {map.ID} brings {string.Join(", ", fresh)}");
            // Levels 6 and 11 give 5 % 5 and 10 % 5, both 0. Level 1 would give 0 too, and is left
            // out because the first trap has to be met somewhere.
            if (map.ID > 1 && (map.ID - 1) % 5 == 0) Assert.Empty(fresh);
            // Added only after both checks; adding earlier would not change this level's list but
            // would blur the rule that fresh means unseen before this level.
            met.UnionWith(fresh);
        }
    }

    /// <summary>The first moving trap of a level stands far enough along to be watched through a cycle before the crowd is on it.</summary>
    [Theory]
    [MemberData(nameof(NormalMaps))]
    public void NormalMap_PlacesItsFirstMovingTrapWellAhead(string file)
    {
        var map = MapCatalogue.Parse(File.ReadAllText(Path.Combine(MapCatalogue.DefaultFolder, "normal", file)), file, Templates.Count);
        var movers = map.listObject.Where(o => Moving(o.id)).ToList();
        // A level without moving traps passes, and the count check also keeps Min from throwing on
        // an empty list.
        if (movers.Count > 0) Assert.True(movers.Min(o => o.position.Z) >= 60f, $"{file}: first moving trap at z {movers.Min(o => o.position.Z)}");
    }

    /// <summary>Every placement stands on the track, within the steering limits across and short of the longest track along.</summary>
    [Fact]
    public void ShippedMaps_PlaceEverythingWithinTheTrack()
    {
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        foreach (var o in maps.normal.Concat(maps.bonus).SelectMany(m => m.listObject))
        {
            Assert.InRange(o.position.X, -15f, 15f);
            Assert.InRange(o.position.Z, 20f, TrackLayout.MaxLength - 60f);
            Assert.Equal(0f, o.position.Y);
        }
    }

    /// <summary>An idle character standing on a coin or key would stand in it from the start of the level.</summary>
    [Fact]
    public void ShippedMaps_PlaceNoCharacterOnACoinOrKey()
    {
        TestWorld.Create();
        var templates = new Templates(new Looks());
        // Ids start at 1 and the catalogue at 0, so id 14 is catalogue[13]. The boxes are read
        // from the template itself and shifted by the placement, which spares making a clone for
        // every object on every map.
        Bounds[] Boxes(int id, Vector3 at, string tag) => templates.catalogue[id - 1].gameObject.GetComponentsInChildren<BoxCollider>(includeInactive: true)
            .Where(c => c.gameObject.CompareTag(tag)).Select(c => new Bounds(c.bounds.center + at, c.bounds.size)).ToArray();
        var maps = MapCatalogue.Load(MapCatalogue.DefaultFolder, Templates.Count);
        foreach (var map in maps.normal.Concat(maps.bonus))
        {
            var characters = map.listObject.Where(o => RecruitIds.Contains(o.id)).SelectMany(o => Boxes(o.id, o.position, "Player")).ToList();
            var prizes = map.listObject.SelectMany(o => Boxes(o.id, o.position, "Coin").Concat(Boxes(o.id, o.position, "Key"))).ToList();
            // Without this, a changed tag or collider type would leave no characters to check and
            // the loop below would pass on nothing.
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
        // Compares the names in document order, so renaming, adding or reordering a top-level
        // property breaks the test.
        Assert.Equal(["ID", "isBonusLevel", "healDef", "numEnemy", "listObject"], doc.RootElement.EnumerateObject().Select(p => p.Name));
    }
}
