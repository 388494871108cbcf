using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Platform.Storage;

namespace Throng.Tests.Game.core;

public class MapCatalogueTests
{
    private const string Entry = """{ "id": 2, "position": { "x": 1, "y": 0, "z": 40 }, "rotation": { "x": 0, "y": 90, "z": 0 } }""";

    private static string MapJson(string entries, string fields = "\"ID\": 3, \"isBonusLevel\": false, \"healDef\": 50, \"numEnemy\": 4,") =>
        $$"""{ {{fields}} "listObject": [ {{entries}} ] }""";

    [Fact]
    public void Parse_ReadsEveryField_WhenTheMapIsWellFormed()
    {
        var map = MapCatalogue.Parse(MapJson($"{Entry}, {Entry}"), "level-001.json", templateCount: 2);

        Assert.Equal((3, false, 50, 4), (map.ID, map.isBonusLevel, map.healDef, map.numEnemy));
        Assert.Equal(2, map.listObject.Count);
        Assert.Equal(2, map.listObject[1].id);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 40), map.listObject[1].position);
        Assert.Equal(90f, map.listObject[1].rotation.Y);
    }

    public static TheoryData<string, string> BrokenMaps => new()
    {
        { "{ \"ID\": 3, ", "level-007.json: not valid JSON" },
        { "[1, 2]", "level-007.json: the map is not a JSON object" },
        { MapJson("", "\"ID\": 3, \"isBonusLevel\": false, \"numEnemy\": 4,"), "level-007.json: missing field \"healDef\"" },
        { MapJson("", "\"ID\": \"three\", \"isBonusLevel\": false, \"healDef\": 5, \"numEnemy\": 4,"), "level-007.json: field \"ID\" is not a whole number" },
        { MapJson("", "\"ID\": 3, \"isBonusLevel\": 1, \"healDef\": 5, \"numEnemy\": 4,"), "level-007.json: field \"isBonusLevel\" is not true or false" },
        { """{ "ID": 3, "isBonusLevel": false, "healDef": 5, "numEnemy": 4 }""", "level-007.json: missing field \"listObject\"" },
        { MapJson("", "\"ID\": 3, \"isBonusLevel\": false, \"healDef\": 0, \"numEnemy\": 4,"), "level-007.json: field \"healDef\" is 0; a level with a boss needs at least 1" },
        { MapJson("", "\"ID\": 3, \"isBonusLevel\": false, \"healDef\": 5, \"numEnemy\": -1,"), "level-007.json: field \"numEnemy\" is -1" },
        { MapJson($"{Entry}, {Entry.Replace("\"id\": 2", "\"id\": 3")}"), "level-007.json: listObject entry 1: template id 3 is outside the catalogue 1..2" },
        { MapJson(Entry.Replace("\"id\": 2", "\"id\": 0")), "level-007.json: listObject entry 0: template id 0 is outside" },
        { MapJson($"{Entry}, {Entry}, {Entry.Replace(", \"rotation\": { \"x\": 0, \"y\": 90, \"z\": 0 }", "")}"), "level-007.json: listObject entry 2: missing field \"rotation\"" },
        { MapJson(Entry.Replace("\"y\": 0, ", "")), "level-007.json: listObject entry 0: missing field \"position.y\"" },
        { MapJson(Entry.Replace("\"z\": 40", "\"z\": \"far\"")), "level-007.json: listObject entry 0: field \"position.z\" is not a number" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void Parse_RejectsTheMapWithOneLineNamingFileAndEntry_WhenItIsBroken(string json, string expected)
    {
        var error = Assert.Throws<LevelFileException>(() => MapCatalogue.Parse(json, "level-007.json", templateCount: 2));

        Assert.StartsWith(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void Parse_AcceptsABonusMapWithoutBossHitPoints()
    {
        var map = MapCatalogue.Parse(MapJson("", "\"ID\": 1001, \"isBonusLevel\": true, \"healDef\": 0, \"numEnemy\": 0,"), "bonus-001.json", templateCount: 2);

        Assert.True(map.isBonusLevel);
    }

    [Fact]
    public void Load_OrdersNormalMapsByFileName_AndReadsTheBonusFolder()
    {
        using var folder = new TempDataFolder();
        Write(folder, "normal/level-010.json", MapJson("", "\"ID\": 10, \"isBonusLevel\": false, \"healDef\": 5, \"numEnemy\": 1,"));
        Write(folder, "normal/level-001.json", MapJson(Entry, "\"ID\": 1, \"isBonusLevel\": false, \"healDef\": 5, \"numEnemy\": 1,"));
        Write(folder, "normal/level-002.json", MapJson("", "\"ID\": 2, \"isBonusLevel\": false, \"healDef\": 5, \"numEnemy\": 1,"));
        Write(folder, "bonus/coins.json", MapJson("", "\"ID\": 90, \"isBonusLevel\": true, \"healDef\": 0, \"numEnemy\": 0,"));

        var catalogue = MapCatalogue.Load(folder.Path, templateCount: 2);

        Assert.Equal(new[] { 1, 2, 10 }, catalogue.normal.Select(m => m.ID));
        Assert.Equal(90, Assert.Single(catalogue.bonus).ID);
    }

    [Fact]
    public void Load_NamesTheFile_WhenOneMapOfTheFolderIsBroken()
    {
        using var folder = new TempDataFolder();
        Write(folder, "normal/level-001.json", MapJson(""));
        Write(folder, "normal/level-002.json", MapJson(Entry.Replace("\"id\": 2", "\"id\": 9")));
        Write(folder, "bonus/coins.json", MapJson(""));

        var error = Assert.Throws<LevelFileException>(() => MapCatalogue.Load(folder.Path, templateCount: 2));

        Assert.Contains("level-002.json: listObject entry 0: template id 9", error.Message);
    }

    [Fact]
    public void Fill_WarnsOncePerTurnedPlacement_OfATrapThatMovesToFixedWorldValues()
    {
        using var folder = new TempDataFolder();
        // Template 1 carries a hammer (fixed world angles); template 2 turns with its placement.
        string At(int id, int yaw) => Entry.Replace("\"id\": 2", $"\"id\": {id}").Replace("\"y\": 90", $"\"y\": {yaw}");
        Write(folder, "normal/level-001.json", MapJson($"{At(1, 0)}, {At(1, 90)}, {At(2, 90)}, {At(1, 360)}"));
        Write(folder, "bonus/coins.json", MapJson(At(1, -30), "\"ID\": 90, \"isBonusLevel\": true, \"healDef\": 0, \"numEnemy\": 0,"));
        var catalogue = MapCatalogue.Load(folder.Path, templateCount: 2);
        Throng.Tests.Support.TestWorld.Create();
        var hammer = GameObject.CreateTemplate("Hammer");
        GameObject.Create("Swing", hammer.transform).AddComponent<TrapHammer>();
        var templates = new List<ObjectID> { hammer.AddComponent<ObjectID>(), GameObject.CreateTemplate("Wall").AddComponent<ObjectID>() };
        (templates[0].ID, templates[1].ID) = (1, 2);
        var loader = new GameObject("loader").AddComponent<LoadMap>();
        using var log = new LogCapture();

        catalogue.Fill(loader, templates);
        catalogue.Fill(loader, templates);

        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.EndsWith("level-001.json: listObject entry 1: template 1 (Hammer) is placed turned, but its TrapHammer moves to fixed world values and ignores the turn", warnings[0]);
        Assert.Contains("coins.json: listObject entry 0: template 1 (Hammer)", warnings[1]);
    }

    private static void Write(TempDataFolder folder, string name, string text)
    {
        var path = folder.File(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
