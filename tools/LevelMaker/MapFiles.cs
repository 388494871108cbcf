/*
 * Turns the plan's normal and bonus levels into JSON files and counts, across both sets, how many
 * maps use each template. Write runs WriteAll once per folder with the same count table, then
 * picks out the traps that fall short.
 */
using System.Text.Json;

namespace Throng.LevelMaker;

/// <summary>Writes the maker's levels as the game's map files: normal/level-NNN.json and bonus/bonus-NNN.json under one folder.</summary>
public static class MapFiles
{
    public const int NormalLevels = 90;
    public const int BonusMaps = 6;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Replaces the map files under <paramref name="root"/>; returns the trap templates used in fewer than two maps.</summary>
    public static List<TrapKind> Write(string root)
    {
        var plan = new LevelPlan(NormalLevels, BonusMaps);
        var uses = new Dictionary<int, int>();
        WriteAll(Path.Combine(root, "normal"), "level-", plan.Normal(), uses);
        WriteAll(Path.Combine(root, "bonus"), "bonus-", plan.Bonus(), uses);
        return TrapKinds.All.Where(k => uses.GetValueOrDefault(k.Id) < 2).ToList();
    }

    private static void WriteAll(string folder, string prefix, IEnumerable<LevelMap> maps, Dictionary<int, int> uses)
    {
        Directory.CreateDirectory(folder);
        // Without this, maps from an earlier run with more levels would stay beside the new ones.
        foreach (var old in Directory.GetFiles(folder, prefix + "*.json")) File.Delete(old);
        foreach (var map in maps)
        {
            // Distinct makes this a count of maps, not placements: a trap standing three times in
            // one level adds one.
            foreach (var id in map.Objects.Select(o => o.Id).Distinct()) uses[id] = uses.GetValueOrDefault(id) + 1;
            // Bonus ids start at 1001, so map 1001 is written to bonus-001.json while its ID
            // inside stays 1001.
            var number = map.Bonus ? map.Id - 1000 : map.Id;
            File.WriteAllText(Path.Combine(folder, $"{prefix}{number:000}.json"), Json(map));
        }
    }

    /// <summary>
    /// The anonymous members' names become the JSON keys as spelled, so renaming one changes the
    /// map format.
    /// </summary>
    public static string Json(LevelMap map)
    {
        var data = new
        {
            ID = map.Id,
            isBonusLevel = map.Bonus,
            healDef = map.BossHitPoints,
            numEnemy = map.Creeps,
            listObject = map.Objects.Select(o => new { id = o.Id, position = new { x = o.X, y = 0, z = o.Z }, rotation = new { x = 0, y = 0, z = 0 } }),
        };
        return JsonSerializer.Serialize(data, Indented) + "\n";
    }
}
