using System.Text.Json;

/// <summary>A level file that cannot be played; the message is one line naming the file and, where it applies, the entry.</summary>
public sealed class LevelFileException(string message) : Exception(message);

/// <summary>
/// The level maps on disk: <c>normal/*.json</c> ordered by file name (entry k is level k + 1) and
/// <c>bonus/*.json</c>. Every file is read and checked when the catalogue loads, so a broken map stops the game
/// at start-up with its file name instead of in the middle of a run.
/// </summary>
public sealed class MapCatalogue
{
    public List<Map> normal { get; } = new();
    public List<Map> bonus { get; } = new();

    /// <summary>The file each map was read from, for messages about it.</summary>
    private readonly Dictionary<Map, string> fileOf = new();
    private bool placementsChecked;

    /// <summary>The level folder shipped next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>Reads both catalogues from <paramref name="folder"/>; template ids must lie in 1..<paramref name="templateCount"/>.</summary>
    public static MapCatalogue Load(string folder, int templateCount)
    {
        var catalogue = new MapCatalogue();
        catalogue.ReadFolder(Path.Combine(folder, "normal"), templateCount, catalogue.normal);
        catalogue.ReadFolder(Path.Combine(folder, "bonus"), templateCount, catalogue.bonus);
        return catalogue;
    }

    /// <summary>Hands the maps and the templates to the scene's loader; template k must carry catalogue number k + 1.</summary>
    public void Fill(LoadMap loader, List<ObjectID> templates)
    {
        for (var k = 0; k < templates.Count; k++)
        {
            if (templates[k].ID != k + 1)
                throw new LevelFileException($"template {templates[k].name} is entry {k} of the catalogue but carries number {templates[k].ID}, not {k + 1}");
        }
        loader.listObjectTmp = templates;
        loader.listDataMap = normal;
        loader.listDataMapBonus = bonus;
        if (placementsChecked) return;
        placementsChecked = true;
        foreach (var map in normal.Concat(bonus)) WarnTurnedFixedWorldTraps(map, templates);
    }

    /// <summary>
    /// A trap that drives its parts to fixed world values ignores the turn it is placed with: not an error, since
    /// the level still plays, but most likely not what the designer meant. One line per such placement.
    /// </summary>
    private void WarnTurnedFixedWorldTraps(Map map, List<ObjectID> templates)
    {
        for (var k = 0; k < map.listObject.Count; k++)
        {
            var entry = map.listObject[k];
            if (!IsTurned(entry.rotation)) continue;
            var template = templates[entry.id - 1];
            var fixedWorld = template.gameObject.GetComponentsInChildren<IAbsoluteWorldMotion>(includeInactive: true);
            if (fixedWorld.Count == 0) continue;
            var kinds = string.Join(", ", fixedWorld.Select(c => c.GetType().Name).Distinct());
            var file = fileOf.TryGetValue(map, out var name) ? name : $"map {map.ID}";
            Log.Warning($"{file}: listObject entry {k}: template {entry.id} ({template.name}) is placed turned, but its {kinds} moves to fixed world values and ignores the turn");
        }
    }

    private static bool IsTurned(Vec3 euler) => new[] { euler.X, euler.Y, euler.Z }.Any(a => MathF.Abs((float)Math.IEEERemainder(a, 360)) > TurnTolerance);

    /// <summary>Degrees of turn below which a placement counts as unturned.</summary>
    private const float TurnTolerance = 0.01f;

    private void ReadFolder(string folder, int templateCount, List<Map> into)
    {
        if (!Directory.Exists(folder)) throw new LevelFileException($"{folder}: level folder not found");
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) throw new LevelFileException($"{folder}: no level maps (*.json)");
        foreach (var file in files)
        {
            var map = Parse(File.ReadAllText(file), file, templateCount);
            fileOf[map] = file;
            into.Add(map);
        }
    }

    /// <summary>Reads one map; <paramref name="fileName"/> only names the file in errors.</summary>
    public static Map Parse(string json, string fileName, int templateCount)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new LevelFileException($"{fileName}: not valid JSON: {e.Message}"); }
        using (document)
        {
            var reader = new MapReader(fileName);
            return reader.ReadMap(document.RootElement, templateCount);
        }
    }

    /// <summary>Field-by-field reading with errors that say where.</summary>
    private sealed class MapReader(string fileName)
    {
        private string where = "";

        public Map ReadMap(JsonElement root, int templateCount)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fail("the map is not a JSON object");
            var map = new Map
            {
                ID = Int(root, "ID"),
                isBonusLevel = Bool(root, "isBonusLevel"),
                healDef = Int(root, "healDef"),
                numEnemy = Int(root, "numEnemy"),
            };
            // A boss that starts without hit points is never beaten and never fights: the attempt would stand still.
            if (!map.isBonusLevel && map.healDef < 1) throw Fail($"field \"healDef\" is {map.healDef}; a level with a boss needs at least 1");
            if (map.numEnemy < 0) throw Fail($"field \"numEnemy\" is {map.numEnemy}; the creep count cannot be negative");
            var list = Field(root, "listObject");
            if (list.ValueKind != JsonValueKind.Array) throw Fail("field \"listObject\" is not a list");
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                where = $"listObject entry {index}: ";
                map.listObject.Add(ReadEntry(item, templateCount));
                index++;
            }
            return map;
        }

        private ObjectInfo ReadEntry(JsonElement item, int templateCount)
        {
            if (item.ValueKind != JsonValueKind.Object) throw Fail("not a JSON object");
            var id = Int(item, "id");
            if (id < 1 || id > templateCount) throw Fail($"template id {id} is outside the catalogue 1..{templateCount}");
            return new ObjectInfo { id = id, position = Vector(item, "position"), rotation = Vector(item, "rotation") };
        }

        private JsonElement Field(JsonElement obj, string name) =>
            obj.TryGetProperty(name, out var value) ? value : throw Fail($"missing field \"{name}\"");

        private int Int(JsonElement obj, string name)
        {
            var value = Field(obj, name);
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : throw Fail($"field \"{name}\" is not a whole number");
        }

        private bool Bool(JsonElement obj, string name) => Field(obj, name).ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail($"field \"{name}\" is not true or false"),
        };

        private Vec3 Vector(JsonElement obj, string name)
        {
            var value = Field(obj, name);
            if (value.ValueKind != JsonValueKind.Object) throw Fail($"field \"{name}\" is not an {{x, y, z}} object");
            return new Vec3(Float(value, name, "x"), Float(value, name, "y"), Float(value, name, "z"));
        }

        private float Float(JsonElement obj, string owner, string axis)
        {
            if (!obj.TryGetProperty(axis, out var value)) throw Fail($"missing field \"{owner}.{axis}\"");
            return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f)
                ? f
                : throw Fail($"field \"{owner}.{axis}\" is not a number");
        }

        private LevelFileException Fail(string problem) => new($"{fileName}: {where}{problem}");
    }
}
