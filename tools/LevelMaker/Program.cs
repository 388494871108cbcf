using System.Text.Json;
using Throng.LevelMaker;

// Writes the shipped level maps: dotnet run --project tools/LevelMaker [OUT] (OUT defaults to src/Throng/assets/levels).
var root = args.Length > 0 ? args[0] : Path.Combine("src", "Throng", "assets", "levels");
const int NormalLevels = 90;
const int BonusMaps = 6;
var plan = new LevelPlan(NormalLevels, BonusMaps);
var uses = new Dictionary<int, int>();
Write(Path.Combine(root, "normal"), "level-", plan.Normal());
Write(Path.Combine(root, "bonus"), "bonus-", plan.Bonus());
var rare = TrapKinds.All.Where(k => uses.GetValueOrDefault(k.Id) < 2).Select(k => $"{k.Id} {k.Name}").ToList();
Console.WriteLine($"{NormalLevels} levels and {BonusMaps} bonus maps written to {root}");
if (rare.Count > 0) Console.WriteLine("used in fewer than two maps: " + string.Join(", ", rare));
return rare.Count == 0 ? 0 : 1;

void Write(string folder, string prefix, IEnumerable<LevelMap> maps)
{
    Directory.CreateDirectory(folder);
    foreach (var old in Directory.GetFiles(folder, prefix + "*.json")) File.Delete(old);
    foreach (var map in maps)
    {
        foreach (var id in map.Objects.Select(o => o.Id).Distinct()) uses[id] = uses.GetValueOrDefault(id) + 1;
        var number = map.Bonus ? map.Id - 1000 : map.Id;
        File.WriteAllText(Path.Combine(folder, $"{prefix}{number:000}.json"), Json(map));
    }
}

static string Json(LevelMap map)
{
    var data = new
    {
        ID = map.Id,
        isBonusLevel = map.Bonus,
        healDef = map.BossHitPoints,
        numEnemy = map.Creeps,
        listObject = map.Objects.Select(o => new { id = o.Id, position = new { x = o.X, y = 0, z = o.Z }, rotation = new { x = 0, y = 0, z = 0 } }),
    };
    return JsonSerializer.Serialize(data, new JsonSerializerOptions { WriteIndented = true }) + "\n";
}
