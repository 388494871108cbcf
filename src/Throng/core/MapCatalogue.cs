using System.Globalization;
using System.Text.Json;
using Throng.Platform.Net;
using Throng.Platform.Storage;

namespace Throng.Core;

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
    public void Fill(LoadMap loader, IReadOnlyList<ObjectID> templates)
    {
        // A template list numbers its entries as it builds them; reading their numbers here would build them all.
        for (var k = 0; templates is not TemplateList && k < templates.Count; k++)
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

    private void WarnTurnedFixedWorldTraps(Map map, IReadOnlyList<ObjectID> templates)
    {
        var file = fileOf.TryGetValue(map, out var name) ? name : $"map {map.ID}";
        foreach (var (_, problem) in TurnedFixedWorldTraps(map, templates)) Log.Warning($"{file}: {problem}");
    }

    /// <summary>
    /// A trap that drives its parts to fixed world values ignores the turn it is placed with: not an error, since
    /// the level still plays, but most likely not what the designer meant. One line per such placement, with the
    /// index of its entry.
    /// </summary>
    public static IEnumerable<(int Entry, string Problem)> TurnedFixedWorldTraps(Map map, IReadOnlyList<ObjectID> templates)
    {
        for (var k = 0; k < map.listObject.Count; k++)
        {
            var entry = map.listObject[k];
            if (!IsTurned(entry.rotation)) continue;
            var template = templates[entry.id - 1];
            var fixedWorld = template.gameObject.GetComponentsInChildren<IAbsoluteWorldMotion>(includeInactive: true);
            if (fixedWorld.Count == 0) continue;
            var kinds = string.Join(", ", fixedWorld.Select(c => c.GetType().Name).Distinct());
            yield return (k, $"listObject entry {k}: template {entry.id} ({template.name}) is placed turned, but its {kinds} moves to fixed world values and ignores the turn");
        }
    }

    private static bool IsTurned(Vec3 euler) => new[] { euler.X, euler.Y, euler.Z }.Any(a => MathF.Abs((float)Math.IEEERemainder(a, 360)) > TurnTolerance);

    /// <summary>Degrees of turn below which a placement counts as unturned.</summary>
    private const float TurnTolerance = 0.01f;

    private void ReadFolder(string folder, int templateCount, List<Map> into)
    {
        if (!Directory.Exists(folder)) throw new LevelFileException($"{folder}: level folder not found");
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new LevelFileException($"{folder}: level folder cannot be listed: {e.Message}"); }
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) throw new LevelFileException($"{folder}: no level maps (*.json)");
        foreach (var file in files)
        {
            var map = Read(file, templateCount);
            fileOf[map] = file;
            into.Add(map);
        }
    }

    /// <summary>Reads and checks the map in <paramref name="file"/>.</summary>
    public static Map Read(string file, int templateCount)
    {
        string json;
        try { json = RegularFile.ReadText(file, MapLimits.MaxFileBytes); }
        catch (UnreadableFileException e) { throw new LevelFileException(e.Message); }
        return Parse(json, file, templateCount);
    }

    // Two values for one field is a slip of the designer's, not a choice to make silently.
    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowDuplicateProperties = false };

    /// <summary>Reads one map; <paramref name="fileName"/> only names the file in errors.</summary>
    public static Map Parse(string json, string fileName, int templateCount)
    {
        try
        {
            JsonDocument document;
            try { document = JsonDocument.Parse(json, DocumentOptions); }
            catch (JsonException e) { throw new LevelFileException($"{fileName}: not valid JSON: {Json.Describe(e)}"); }
            using (document) return new MapReader(fileName).ReadMap(document.RootElement, templateCount);
        }
        catch (InvalidOperationException e)
        {
            // The reader throws this for text it cannot turn into a name or a string, such as half a surrogate pair.
            throw new LevelFileException($"{fileName}: not valid JSON: {e.Message.ReplaceLineEndings(" ")}");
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
            if (map.ID is < 0 or > MapLimits.MaxId) throw Fail($"field \"ID\" is {map.ID}; a map number lies within 0..{MapLimits.MaxId}");
            // A boss that starts without hit points is never beaten and never fights: the attempt would stand still.
            if (!map.isBonusLevel && map.healDef < 1) throw Fail($"field \"healDef\" is {map.healDef}; a level with a boss needs at least 1");
            if (map.healDef is < 0 or > MapLimits.MaxBossHitPoints) throw Fail($"field \"healDef\" is {map.healDef}; a boss has 0..{MapLimits.MaxBossHitPoints} hit points");
            if (map.numEnemy < 0) throw Fail($"field \"numEnemy\" is {map.numEnemy}; the creep count cannot be negative");
            if (map.numEnemy > MapLimits.MaxCreeps) throw Fail($"field \"numEnemy\" is {map.numEnemy}; a level has at most {MapLimits.MaxCreeps} creeps");
            var list = Field(root, "listObject");
            if (list.ValueKind != JsonValueKind.Array) throw Fail("field \"listObject\" is not a list");
            var count = list.GetArrayLength();
            if (count > MapLimits.MaxObjects) throw Fail($"field \"listObject\" has {count} entries; a level places at most {MapLimits.MaxObjects}");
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
            return new ObjectInfo
            {
                id = id,
                position = Vector(item, "position", MapLimits.PositionMin, MapLimits.PositionMax),
                rotation = Vector(item, "rotation", -MapLimits.MaxAngle * Vec3.One, MapLimits.MaxAngle * Vec3.One),
            };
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

        private Vec3 Vector(JsonElement obj, string name, Vec3 min, Vec3 max)
        {
            var value = Field(obj, name);
            if (value.ValueKind != JsonValueKind.Object) throw Fail($"field \"{name}\" is not an {{x, y, z}} object");
            return new Vec3(Float(value, name, "x", min.X, max.X), Float(value, name, "y", min.Y, max.Y), Float(value, name, "z", min.Z, max.Z));
        }

        private float Float(JsonElement obj, string owner, string axis, float min, float max)
        {
            if (!obj.TryGetProperty(axis, out var value)) throw Fail($"missing field \"{owner}.{axis}\"");
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out var f) || !float.IsFinite(f))
                throw Fail($"field \"{owner}.{axis}\" is not a number");
            return f >= min && f <= max
                ? f
                : throw Fail(string.Create(CultureInfo.InvariantCulture, $"field \"{owner}.{axis}\" is {f:G6}; it must lie within {min}..{max}"));
        }

        private LevelFileException Fail(string problem) => new($"{fileName}: {where}{problem}");
    }
}

/// <summary>
/// The most a map may ask for. Each is far beyond what a real level uses (a dozen creeps, a few dozen objects,
/// boss hit points in the tens) and well inside what the game plays without stalling or running out of memory.
/// </summary>
public static class MapLimits
{
    public const int MaxId = 999_999;
    public const int MaxBossHitPoints = 100_000;

    /// <summary>Each creep takes one member, and a crowd is rarely more than a few hundred.</summary>
    public const int MaxCreeps = 300;

    public const int MaxObjects = 1_000;

    /// <summary>Angles in degrees, either way round.</summary>
    public const float MaxAngle = 360f;

    /// <summary>Beside and along the track (about 43 wide, starting at z = -40 and at most 600 long), with room to spare.</summary>
    public static readonly Vec3 PositionMin = new(-100f, -100f, -100f);
    public static readonly Vec3 PositionMax = new(100f, 100f, 1_000f);

    /// <summary>A map of the most objects, written out with generous spacing, is a fraction of this.</summary>
    public const int MaxFileBytes = 1 << 20;
}
