/*
 * Feeds mutants of three shipped maps to MapCatalogue.Read and sorts the results into loaded or
 * refused. The harness gets the shipped texts, ReadMap to try the bytes and Unplayable to judge a
 * map that loaded. Unplayable tests the limits again on the finished map, so a check missed by the
 * loader shows up there.
 */
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support.Mutation;
using Vec3 = System.Numerics.Vector3;

namespace Throng.Tests.Game.core;

/// <summary>Thousands of broken variants of shipped maps: each loads a playable map or is refused with one line.</summary>
public sealed class MapMutationTests : IDisposable
{
    /// <summary>
    /// A constant seed, so that repeated runs start the harness from the same value.
    /// </summary>
    private const int Seed = 20_261_224;
    private const int Inputs = 3_000;

    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Read_LoadsAPlayableMapOrRefusesWithOneLine_WhenTheFileIsAMutantOfAShippedMap()
    {
        var path = folder.File("level-001.json");
        var shipped = new[] { "normal/level-001.json", "normal/level-012.json", "bonus/bonus-001.json" }
            .Select(f => File.ReadAllText(Path.Combine(MapCatalogue.DefaultFolder, f))).ToList();
        var subject = new MutationSubject("map loader", shipped, bytes => ReadMap(path, bytes), map => Unplayable((Map)map));

        MutationHarness.Run(subject, path, Seed, Inputs);
    }

    /// <summary>
    /// Only LevelFileException counts as a refusal; another exception leaves this method and
    /// reaches the harness.
    /// </summary>
    private static ReadOutcome ReadMap(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        try
        {
            return ReadOutcome.Load(MapCatalogue.Read(path, Templates.Count));
        }
        catch (LevelFileException e)
        {
            return ReadOutcome.Refuse(e.Message);
        }
    }

    /// <summary>What the game could not play of a map that loaded, or null.</summary>
    private static string? Unplayable(Map map)
    {
        if (map.numEnemy is < 0 or > MapLimits.MaxCreeps) return $"{map.numEnemy} creeps loaded";
        // A bonus level may have 0 boss hit points, a normal level needs at least 1.
        if (map.healDef is < 0 or > MapLimits.MaxBossHitPoints || (!map.isBonusLevel && map.healDef < 1)) return $"boss hit points {map.healDef} loaded";
        if (map.listObject.Count > MapLimits.MaxObjects) return $"{map.listObject.Count} objects loaded";
        foreach (var entry in map.listObject)
        {
            if (entry.id < 1 || entry.id > Templates.Count) return $"template id {entry.id} loaded";
            if (!Within(entry.position, MapLimits.PositionMin, MapLimits.PositionMax)) return $"position {entry.position} loaded";
            if (!Within(entry.rotation, -MapLimits.MaxAngle * Vec3.One, MapLimits.MaxAngle * Vec3.One)) return $"rotation {entry.rotation} loaded";
        }
        return null;
    }

    /// <summary>
    /// Both ends are included. A NaN coordinate makes its comparisons false, so it counts as
    /// outside.
    /// </summary>
    private static bool Within(Vec3 v, Vec3 min, Vec3 max) =>
        v.X >= min.X && v.X <= max.X && v.Y >= min.Y && v.Y <= max.Y && v.Z >= min.Z && v.Z <= max.Z;
}
