/*
 * Tests how level maps get from JSON text into a loader: Parse takes a string, Read one file, Load
 * a folder with normal and bonus subfolders, and Fill hands the result to a LoadMap with its
 * templates. Inputs are mostly built by MapJson around Entry and then bent by text replacement, so
 * one fault at a time can be placed in an otherwise valid map. Refusals are expected as a
 * LevelFileException whose message names the file or folder, or for Fill the template. Tests on
 * disk work in their own TempDataFolder, while the Fill tests need a fresh TestWorld before they
 * create objects.
 */
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Platform.Storage;

namespace Throng.Tests.Game.core;

public class MapCatalogueTests
{
    /// <summary>
    /// A valid placement whose exact spelling matters: the tests alter it with string.Replace,
    /// which returns the text unchanged when the pattern is missing, so a reformatted Entry would
    /// leave the "broken" rows valid. The values also keep patterns distinct: "x": 1, "y": 0 and
    /// "z": 40 match only the position, and "y": 90 only the rotation. Id 2 is the highest one
    /// allowed with templateCount 2.
    /// </summary>
    private const string Entry = """{ "id": 2, "position": { "x": 1, "y": 0, "z": 40 }, "rotation": { "x": 0, "y": 90, "z": 0 } }""";

    /// <summary>
    /// Joins raw fragments without checking them, which lets callers produce bad JSON or wrong
    /// types. The fields text must end in a comma because "listObject" follows it directly, and
    /// empty entries give a valid empty list. With the $$ prefix single braces are literal JSON and
    /// only double braces are filled in.
    /// </summary>
    private static string MapJson(string entries, string fields = "\"ID\": 3, \"isBonusLevel\": false, \"healDef\": 50, \"numEnemy\": 4,") =>
        $$"""{ {{fields}} "listObject": [ {{entries}} ] }""";

    [Fact]
    public void Parse_ReadsEveryField_WhenTheMapIsWellFormed()
    {
        // Two entries are given and the second one is read back below, so a parser that stopped
        // after the first would fail.
        var map = MapCatalogue.Parse(MapJson($"{Entry}, {Entry}"), "level-001.json", templateCount: 2);

        Assert.Equal((3, false, 50, 4), (map.ID, map.isBonusLevel, map.healDef, map.numEnemy));
        Assert.Equal(2, map.listObject.Count);
        Assert.Equal(2, map.listObject[1].id);
        Assert.Equal(new System.Numerics.Vector3(1, 0, 40), map.listObject[1].position);
        Assert.Equal(90f, map.listObject[1].rotation.Y);
    }

    /// <summary>
    /// Each row pairs a map with the start of the message it must cause. Entry numbers count from 0
    /// while template ids count from 1: in the row with id 3 the first entry is fine, so the
    /// message names entry 1 and the range 1..2. The value 1e39 is valid JSON but exceeds the float
    /// maximum of about 3.4e38, hence "not a number". A healDef of 0 is refused only for a normal
    /// level, whereas -1 is refused for a bonus level too.
    /// </summary>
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
        { MapJson(Entry.Replace("\"z\": 40", "\"z\": 1e39")), "level-007.json: listObject entry 0: field \"position.z\" is not a number" },
        { MapJson("", "\"ID\": 3, \"isBonusLevel\": false, \"healDef\": 5, \"numEnemy\": 20000,"), "level-007.json: field \"numEnemy\" is 20000; a level has at most 300 creeps" },
        { MapJson("", "\"ID\": 3, \"isBonusLevel\": false, \"healDef\": 5, \"numEnemy\": 2147483647,"), "level-007.json: field \"numEnemy\" is 2147483647; a level has at most 300 creeps" },
        { MapJson("", "\"ID\": 3, \"isBonusLevel\": false, \"healDef\": 100001, \"numEnemy\": 4,"), "level-007.json: field \"healDef\" is 100001; a boss has 0..100000 hit points" },
        { MapJson("", "\"ID\": 3, \"isBonusLevel\": true, \"healDef\": -1, \"numEnemy\": 4,"), "level-007.json: field \"healDef\" is -1; a boss has 0..100000 hit points" },
        { MapJson("", "\"ID\": -1, \"isBonusLevel\": false, \"healDef\": 5, \"numEnemy\": 4,"), "level-007.json: field \"ID\" is -1; a map number lies within 0..999999" },
        { MapJson(string.Join(", ", Enumerable.Repeat(Entry, 1001))), "level-007.json: field \"listObject\" has 1001 entries; a level places at most 1000" },
        { MapJson(Entry.Replace("\"z\": 40", "\"z\": 5000")), "level-007.json: listObject entry 0: field \"position.z\" is 5000; it must lie within -100..1000" },
        { MapJson(Entry.Replace("\"x\": 1", "\"x\": -100.5")), "level-007.json: listObject entry 0: field \"position.x\" is -100.5; it must lie within -100..100" },
        { MapJson(Entry.Replace("\"y\": 90", "\"y\": 720")), "level-007.json: listObject entry 0: field \"rotation.y\" is 720; it must lie within -360..360" },
        { MapJson("", "\"ID\": 3, \"ID\": 4, \"isBonusLevel\": false, \"healDef\": 5, \"numEnemy\": 4,"), "level-007.json: not valid JSON: Duplicate property 'ID'" },
        { """{ "ID": 3, "isBonusLevel": false, "healDef": 5, "numEnemy": 4, "listObject": { "id": 1 } }""", "level-007.json: field \"listObject\" is not a list" },
        { MapJson($"{Entry}, 2"), "level-007.json: listObject entry 1: not a JSON object" },
        { MapJson(Entry.Replace("{ \"x\": 1, \"y\": 0, \"z\": 40 }", "[1, 0, 40]")), "level-007.json: listObject entry 0: field \"position\" is not an {x, y, z} object" },
    };

    [Fact]
    public void Parse_AcceptsEveryNumberAtItsLimit()
    {
        // Takes x and yaw at their lowest and z at its highest; the rejected rows hold values just
        // or far beyond, such as x -100.5 and z 5000.
        var far = Entry.Replace("\"x\": 1", "\"x\": -100").Replace("\"z\": 40", "\"z\": 1000").Replace("\"y\": 90", "\"y\": -360");
        // MaxObjects copies make the list as long as allowed; the literal 1000 asserted below also
        // pins that constant, so changing the limit means changing this test and the 1001 row.
        var json = MapJson(string.Join(", ", Enumerable.Repeat(far, MapLimits.MaxObjects)), "\"ID\": 999999, \"isBonusLevel\": false, \"healDef\": 100000, \"numEnemy\": 300,");

        var map = MapCatalogue.Parse(json, "level-001.json", templateCount: 2);

        Assert.Equal((999_999, 100_000, 300, 1000), (map.ID, map.healDef, map.numEnemy, map.listObject.Count));
        // The last entry is checked because a list cut short or a limit applied one too early
        // would show there.
        Assert.Equal(new System.Numerics.Vector3(-100, 0, 1000), map.listObject[^1].position);
        Assert.Equal(-360f, map.listObject[^1].rotation.Y);
    }

    [Fact]
    public void Parse_AcceptsEveryNumberAtItsLowerLimit()
    {
        // Complements the test above with the lowest z and id and the highest yaw. The whole
        // position text is replaced in one go, since y is 0 in Entry and has to change along with
        // x and z.
        var near = Entry.Replace("\"x\": 1, \"y\": 0, \"z\": 40", "\"x\": -100, \"y\": -100, \"z\": -100").Replace("\"y\": 90", "\"y\": 360").Replace("\"id\": 2", "\"id\": 1");
        // Here healDef is 1 and not 0, because this is a normal level and needs a boss with at
        // least one hit point.
        var json = MapJson(near, "\"ID\": 0, \"isBonusLevel\": false, \"healDef\": 1, \"numEnemy\": 0,");

        var map = MapCatalogue.Parse(json, "level-001.json", templateCount: 2);

        Assert.Equal((0, 1, 0), (map.ID, map.healDef, map.numEnemy));
        Assert.Equal(new System.Numerics.Vector3(-100, -100, -100), map.listObject[0].position);
        Assert.Equal((1, 360f), (map.listObject[0].id, map.listObject[0].rotation.Y));
    }

    [Fact]
    public void Parse_GivesAShortLineWithLineAndColumn_WhenABadLiteralRunsOnForMegabytes()
    {
        // The first line is sound and the fault starts on the second, in a literal of about two
        // million characters, with 500 more lines after it. An error that quoted the offending
        // text would be megabytes long.
        var json = "{ \"ID\": 1,\n\"healDef\": nan" + new string('a', 2_000_000) + "\n" + string.Concat(Enumerable.Repeat("{ \"more\": 1 }\n", 500));

        var error = Assert.Throws<LevelFileException>(() => MapCatalogue.Parse(json, "level-007.json", templateCount: 2));

        // The column may be any number, as only the line is pinned; the length and newline checks
        // below keep the message to one readable line.
        Assert.Matches(@"^level-007\.json: not valid JSON: line 2, column \d+: ", error.Message);
        Assert.InRange(error.Message.Length, 1, 200);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void Parse_RejectsTheMapWithOneLineNamingFileAndEntry_WhenItIsBroken(string json, string expected)
    {
        var error = Assert.Throws<LevelFileException>(() => MapCatalogue.Parse(json, "level-007.json", templateCount: 2));

        // Only the start is compared, so a row may leave out the tail of the message, such as the
        // JSON reader's own wording after "not valid JSON".
        Assert.StartsWith(expected, error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// The counterpart of the healDef 0 row in BrokenMaps: the same zero passes once isBonusLevel
    /// is true. The empty object list and zero creeps are accepted as well.
    /// </summary>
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
        // The files are written in the order 10, 1, 2, so a catalogue that kept creation order
        // would fail. The zero-padded names make text order equal to number order.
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
        // Only this file is broken, with id 9 outside 1..2; its valid neighbours show that the
        // message picks the right one.
        Write(folder, "normal/level-002.json", MapJson(Entry.Replace("\"id\": 2", "\"id\": 9")));
        Write(folder, "bonus/coins.json", MapJson(""));

        var error = Assert.Throws<LevelFileException>(() => MapCatalogue.Load(folder.Path, templateCount: 2));

        // Contains is used because the message may carry the folder path in front of the file
        // name.
        Assert.Contains("level-002.json: listObject entry 0: template id 9", error.Message);
    }

    [Fact]
    public void Load_NamesTheFirstBrokenFileByName_WhenSeveralAreBroken()
    {
        using var folder = new TempDataFolder();
        // The later file is broken too, so only the first fault in file order is the right one to name.
        for (var i = 1; i <= 40; i++) Write(folder, $"normal/level-{i:000}.json", MapJson(""));
        // Write replaces the valid files made by the loop. The two faults differ in kind, a bad
        // template id in 017 and broken syntax in 003, so file order has to win over the kind of
        // fault and over the order of writing.
        Write(folder, "normal/level-017.json", MapJson(Entry.Replace("\"id\": 2", "\"id\": 9")));
        Write(folder, "normal/level-003.json", "{ not json");
        Write(folder, "bonus/coins.json", MapJson(""));

        var error = Assert.Throws<LevelFileException>(() => MapCatalogue.Load(folder.Path, templateCount: 2));

        Assert.Contains("level-003.json: not valid JSON", error.Message);
    }

    [Fact]
    public void Fill_WarnsOncePerTurnedPlacement_OfATrapThatMovesToFixedWorldValues()
    {
        using var folder = new TempDataFolder();
        // Template 1 carries a hammer (fixed world angles); template 2 turns with its placement.
        string At(int id, int yaw) => Entry.Replace("\"id\": 2", $"\"id\": {id}").Replace("\"y\": 90", $"\"y\": {yaw}");
        // Of these four placements only entry 1 should warn: entry 0 has no turn, entry 2 is the
        // wall, which turns along, and entry 3 is turned by 360 degrees, which equals no turn.
        Write(folder, "normal/level-001.json", MapJson($"{At(1, 0)}, {At(1, 90)}, {At(2, 90)}, {At(1, 360)}"));
        Write(folder, "bonus/coins.json", MapJson(At(1, -30), "\"ID\": 90, \"isBonusLevel\": true, \"healDef\": 0, \"numEnemy\": 0,"));
        var catalogue = MapCatalogue.Load(folder.Path, templateCount: 2);
        // The world has to exist before the templates and the loader are created in it.
        Throng.Tests.Support.TestWorld.Create();
        var hammer = GameObject.CreateTemplate("Hammer");
        // The trap sits on a child and not on the template's root, so Fill has to search the whole
        // template to find it.
        GameObject.Create("Swing", hammer.transform).AddComponent<TrapHammer>();
        var templates = new List<ObjectID> { hammer.AddComponent<ObjectID>(), GameObject.CreateTemplate("Wall").AddComponent<ObjectID>() };
        (templates[0].ID, templates[1].ID) = (1, 2);
        var loader = new GameObject("loader").AddComponent<LoadMap>();
        // Capturing starts after Load, so the warnings counted below can only come from the two
        // Fill calls.
        using var log = new LogCapture();

        catalogue.Fill(loader, templates);
        // The second call must add no warnings: one from the normal map and one from the bonus map
        // make 2 in total, not 4.
        catalogue.Fill(loader, templates);

        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        // Normal maps are reported before bonus maps, which is why the two warnings can be checked
        // by index.
        Assert.EndsWith("level-001.json: listObject entry 1: template 1 (Hammer) is placed turned, but its TrapHammer moves to fixed world values and ignores the turn", warnings[0]);
        Assert.Contains("coins.json: listObject entry 0: template 1 (Hammer)", warnings[1]);
    }

    /// <summary>A hammer template (fixed world angles) and a wall (turns with its placement), numbered 1 and 2.</summary>
    private static List<ObjectID> HammerAndWall()
    {
        // Creates a new world, so callers must call this before they make a loader or other
        // objects of their own.
        Throng.Tests.Support.TestWorld.Create();
        var hammer = GameObject.CreateTemplate("Hammer");
        GameObject.Create("Swing", hammer.transform).AddComponent<TrapHammer>();
        var templates = new List<ObjectID> { hammer.AddComponent<ObjectID>(), GameObject.CreateTemplate("Wall").AddComponent<ObjectID>() };
        (templates[0].ID, templates[1].ID) = (1, 2);
        return templates;
    }

    private static List<string> Warnings(LogCapture log) => log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    /// <summary>
    /// The rows fix the tolerance at 0.01 degrees inclusive: 0.01 is silent and 0.02 warns. Whole
    /// turns are taken out first, so -359.995 counts as 0.005 and 720 as 0. The last two rows show
    /// that turns about x and z count as well as those about y.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.005f, 0f, false)]
    [InlineData(0f, 0.01f, 0f, false)]
    [InlineData(0f, 0.02f, 0f, true)]
    [InlineData(0f, -359.995f, 0f, false)]
    [InlineData(0f, 720f, 0f, false)]
    [InlineData(-0.5f, 0f, 0f, true)]
    [InlineData(0f, 0f, 180f, true)]
    public void Fill_WarnsOnlyWhenTheTurnIsMoreThanAHundredthOfADegree_WhenTheMapIsBuiltInCode(float x, float y, float z, bool warned)
    {
        var templates = HammerAndWall();
        var catalogue = new MapCatalogue();
        // Built in code, this map never passes through Parse, so yaw 720 can reach Fill although
        // Parse accepts only -360..360. It has no file name either, so the warning calls it "map
        // 7" after its ID.
        var map = new Map { ID = 7, healDef = 5 };
        map.listObject.Add(new ObjectInfo { id = 1, position = new System.Numerics.Vector3(0, 0, 40), rotation = new System.Numerics.Vector3(x, y, z) });
        catalogue.normal.Add(map);
        using var log = new LogCapture();

        catalogue.Fill(new GameObject("loader").AddComponent<LoadMap>(), templates);

        var warnings = Warnings(log);
        Assert.Equal(warned ? 1 : 0, warnings.Count);
        if (warned) Assert.EndsWith("map 7: listObject entry 0: template 1 (Hammer) is placed turned, but its TrapHammer moves to fixed world values and ignores the turn", warnings[0]);
    }

    [Fact]
    public void Fill_NamesEachKindOfFixedWorldMotionOnce_IncludingOnAHiddenPart()
    {
        var templates = HammerAndWall();
        var hidden = GameObject.Create("Slider", templates[0].transform);
        hidden.AddComponent<TrapMove>();
        // An inactive part must still be found, so the search cannot be limited to active objects.
        hidden.SetActive(false);
        // A second TrapHammer on the same template must not make the name appear twice in the
        // warning.
        GameObject.Create("Second swing", templates[0].transform).AddComponent<TrapHammer>();
        var catalogue = new MapCatalogue();
        var map = new Map { ID = 3, healDef = 5 };
        map.listObject.Add(new ObjectInfo { id = 1, rotation = new System.Numerics.Vector3(0, 90, 0) });
        catalogue.bonus.Add(map);
        using var log = new LogCapture();

        catalogue.Fill(new GameObject("loader").AddComponent<LoadMap>(), templates);

        // Single also proves that the two kinds share one warning for the placement instead of
        // giving one each.
        Assert.Contains("but its TrapHammer, TrapMove moves to fixed world values", Assert.Single(Warnings(log)));
    }

    [Fact]
    public void Fill_RefusesTheTemplates_WhenOneCarriesANumberOtherThanItsPlace()
    {
        var templates = HammerAndWall();
        // The entry at index 1 must carry number 2, its place plus one. The catalogue below holds
        // no maps, so the refusal depends on the templates alone.
        templates[1].ID = 3;
        var loader = new GameObject("loader").AddComponent<LoadMap>();

        var error = Assert.Throws<LevelFileException>(() => new MapCatalogue().Fill(loader, templates));

        Assert.Equal("template Wall is entry 1 of the catalogue but carries number 3, not 2", error.Message);
        // The first template is valid, yet the loader must stay empty: a refused Fill leaves no
        // half-filled list behind.
        Assert.Empty(loader.listObjectTmp);
    }

    /// <summary>
    /// Each row gives the files to create, the folder to be blamed and the reason. In the first two
    /// rows the other folder is never created, since Write makes only the folders its files need;
    /// in the last two it exists but holds no .json file.
    /// </summary>
    public static TheoryData<string[], string, string> BrokenFolders => new()
    {
        { new[] { "bonus/coins.json" }, "normal", "level folder not found" },
        { new[] { "normal/level-001.json" }, "bonus", "level folder not found" },
        { new[] { "normal/level-001.json", "bonus/README.txt" }, "bonus", "no level maps (*.json)" },
        { new[] { "normal/notes.md", "bonus/coins.json" }, "normal", "no level maps (*.json)" },
    };

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void Load_RefusesWithTheFolderNamed_WhenAFolderIsMissingOrHoldsNoMaps(string[] files, string folderName, string reason)
    {
        using var folder = new TempDataFolder();
        // Even README.txt and notes.md receive valid map text, so it is the file name and not the
        // content that rules them out.
        foreach (var file in files) Write(folder, file, MapJson(""));

        var error = Assert.Throws<LevelFileException>(() => MapCatalogue.Load(folder.Path, templateCount: 2));

        Assert.Equal($"{Path.Combine(folder.Path, folderName)}: {reason}", error.Message);
    }

    [Fact]
    public void Load_ReadsOnlyTheJsonFiles_WhenOtherFilesLieBesideThem()
    {
        using var folder = new TempDataFolder();
        Write(folder, "normal/level-001.json", MapJson(""));
        Write(folder, "normal/README.txt", "how to write a level");
        Write(folder, "bonus/coins.json", MapJson(""));
        // The broken text is a trap: Load would throw if it treated coins.json.bak as a map.
        Write(folder, "bonus/coins.json.bak", "{ broken");

        var catalogue = MapCatalogue.Load(folder.Path, templateCount: 2);

        Assert.Equal((1, 1), (catalogue.normal.Count, catalogue.bonus.Count));
    }

    /// <summary>
    /// Pairs a kind understood by MakeUnreadable with the exact reason expected after the path. A
    /// new row needs a matching case there, because an unknown kind creates nothing. The rows are
    /// built in a getter body so that one can be added conditionally.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles
    {
        get
        {
            var rows = new TheoryData<string, string>
            {
                { "fifo", "is a FIFO, not a regular file" },
                { "broken link", "is a broken link" },
                { "link loop", "is a loop of links" },
                { "device", "is a character device, not a regular file" },
                { "too big", $"is {MapLimits.MaxFileBytes + 1} bytes, more than the {MapLimits.MaxFileBytes} a file may have" },
                { "not utf-8", "is not UTF-8 text (bad byte at offset 9)" },
            };
            // Permissions do not stop the superuser, so this row only shows for anyone else.
            if (Environment.UserName != "root") rows.Add("no permission", "cannot be read: permission denied");
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Read_RefusesWithOneLineNamingTheFile_WhenItIsNotARegularReadableFile(string kind, string reason)
    {
        using var folder = new TempDataFolder();
        var path = folder.File("level-001.json");
        // Read must look at the file type before it reads: opening a FIFO without a writer blocks,
        // and /dev/zero never ends, so a missing check would hang or exhaust the test instead of
        // failing it.
        MakeUnreadable(kind, path);

        var error = Assert.Throws<LevelFileException>(() => MapCatalogue.Read(path, templateCount: 2));

        Assert.Equal($"{path}: {reason}", error.Message);
    }

    [Fact]
    public void Read_SkipsAByteOrderMark_WhenTheFileStartsWithOne()
    {
        using var folder = new TempDataFolder();
        var path = folder.File("level-001.json");
        // EF BB BF is the UTF-8 byte order mark, which a JSON parser fed the raw bytes would
        // reject; the ID of 3 comes from MapJson's default fields.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(MapJson(Entry))]);

        Assert.Equal(3, MapCatalogue.Read(path, templateCount: 2).ID);
    }

    private static void MakeUnreadable(string kind, string path)
    {
        switch (kind)
        {
            // mkfifo fails if the path exists, so it is cleared first; File.Delete does nothing
            // when there is no such file.
            case "fifo": File.Delete(path); MakeFifo(path); break;
            case "broken link": File.CreateSymbolicLink(path, path + ".gone"); break;
            case "link loop": File.CreateSymbolicLink(path, path); break;
            // The link is followed, so the expected message speaks of a character device and not
            // of a link.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Pads a valid map with spaces to exactly one byte over the limit. The text is ASCII,
            // so characters equal bytes, and trailing spaces are legal JSON, which leaves the size
            // as the only reason to refuse.
            case "too big": File.WriteAllText(path, MapJson("") + new string(' ', MapLimits.MaxFileBytes + 1 - MapJson("").Length)); break;
            // The ASCII prefix fills offsets 0 to 8, so 0xC3 stands at offset 9, the one the
            // message names. It opens a two-byte sequence that 0x28 cannot continue.
            case "not utf-8": File.WriteAllBytes(path, [.. "{ \"ID\": \""u8, 0xC3, 0x28, .. "\" }"u8]); break;
            // The guard is there because SetUnixFileMode is not supported on Windows.
            case "no permission" when !OperatingSystem.IsWindows(): File.WriteAllText(path, MapJson("")); File.SetUnixFileMode(path, UnixFileMode.None); break;
        }
    }

    /// <summary>
    /// Runs the mkfifo program, which must be on the path. Checking the exit code makes a failed
    /// setup show here and not as a puzzling message mismatch later.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Creates the subfolder if needed and overwrites an existing file, which lets a test spoil one
    /// file of a valid set.
    /// </summary>
    private static void Write(TempDataFolder folder, string name, string text)
    {
        var path = folder.File(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
