/*
 * Checks how maps are written to disk, how their JSON text is laid out, and which entries the map
 * check refuses. MapFile.Save checks a map before it touches the disk and must leave the earlier
 * file intact when either the check or the write fails; the tests compare bytes and folder
 * contents to prove it. MapFile.Format and MapCheck.Run are also called directly, without a file.
 */
using System.Numerics;

namespace Throng.Tests.Game.editor;

public class MapFileTests
{
    /// <summary>
    /// Builds a valid map whose entries all differ: entry 1, for example, stands at x 1, z 50,
    /// turned 15°.
    /// </summary>
    private static Map Sample(int objects)
    {
        var map = new Map { ID = 7, healDef = 12, numEnemy = 4 };
        for (var i = 0; i < objects; i++) map.listObject.Add(new ObjectInfo { id = Templates.Block, position = new Vector3(i, 0, 40 + 10 * i), rotation = new Vector3(0, 15 * i, 0) });
        return map;
    }

    [Fact]
    public void CrashWhileWriting_LeavesThePreviousFileWhole_AndNoTemporaryFile()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("map.json");
        MapFile.Save(path, Sample(2), Templates.Count);
        var before = File.ReadAllBytes(path);

        // The passed-in writer stores half of the bytes and then throws, which imitates a disk
        // that fills up midway.
        var crash = Assert.Throws<IOException>(() => MapFile.Save(path, Sample(5), Templates.Count, (stream, bytes) =>
        {
            stream.Write(bytes, 0, bytes.Length / 2);
            throw new IOException("disk full");
        }));

        Assert.Equal("disk full", crash.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        // The map being the only file left shows that the partial output was removed.
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void RefusedMap_IsNeverWritten_AndTheCheckSaysWhy()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("map.json");
        MapFile.Save(path, Sample(1), Templates.Count);
        var before = File.ReadAllBytes(path);
        var bad = Sample(1);
        bad.listObject[0].position = new Vector3(130, 0, 50);

        var refused = Assert.Throws<LevelFileException>(() => MapFile.Save(path, bad, Templates.Count));

        Assert.Equal($"{path}: listObject entry 0: field \"position.x\" is 130; it must lie within -100..100", refused.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        // A refused save must stop before the step that makes a backup.
        Assert.False(File.Exists(MapFile.BackupOf(path)));
    }

    /// <summary>
    /// Tiny float errors are rounded away: 14.999999 becomes 15, and a tiny negative becomes 0
    /// without a minus sign. Real fractions such as 7.25 stay.
    /// </summary>
    [Theory]
    [InlineData(14.999999f, "15")]
    [InlineData(-0.0000001f, "0")]
    [InlineData(7.25f, "7.25")]
    [InlineData(0.1f, "0.1")]
    public void Format_WritesNumbersAsTheShippedMapsDo(float value, string written)
    {
        var map = new Map { ID = 1, healDef = 1 };
        map.listObject.Add(new ObjectInfo { id = 1, position = new Vector3(value, 0, 0) });

        // The comma and line break after the number make the match exact; without them 0.1 would
        // also match 0.10000001.
        Assert.Contains($"\"x\": {written},\n", MapFile.Format(map));
    }

    [Fact]
    public void Format_OfAnEmptyMap_IsLaidOutWithOneSpacePerLevel()
    {
        Assert.Equal("{\n \"ID\": 3,\n \"isBonusLevel\": true,\n \"healDef\": 0,\n \"numEnemy\": 0,\n \"listObject\": []\n}",
            MapFile.Format(new Map { ID = 3, isBonusLevel = true }));
    }

    /// <summary>
    /// The limits are inclusive: 100 for x, 1000 for z and 360 for the turn pass, while values just
    /// beyond fail. Depth is lopsided, reaching from -100 to 1000.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 0f, 0f, true)]
    [InlineData(-100.01f, 0f, 0f, 0f, false)]
    [InlineData(100.01f, 0f, 0f, 0f, false)]
    [InlineData(0f, 100.01f, 0f, 0f, false)]
    [InlineData(0f, -100.01f, 0f, 0f, false)]
    [InlineData(0f, 0f, 1000f, 0f, true)]
    [InlineData(0f, 0f, 1000.01f, 0f, false)]
    [InlineData(0f, 0f, -100.01f, 0f, false)]
    [InlineData(0f, 0f, 0f, 360f, true)]
    [InlineData(0f, 0f, 0f, -360.5f, false)]
    public void Check_MarksTheEntriesOutsideTheLimits_AsTheGameRefusesThem(float x, float y, float z, float turn, bool within)
    {
        // Only entry 1 is changed. Entry 0 stays valid, so a result of [1] shows that the check
        // points at the right entry.
        var map = Sample(2);
        map.listObject[1].position = new Vector3(x, y, z);
        map.listObject[1].rotation = new Vector3(0, turn, 0);
        TestWorldFor.Templates(out var templates);

        var check = MapCheck.Run(map, "m.json", templates);

        Assert.Equal(within ? [] : [1], check.Refused);
        Assert.Equal(within, check.Refusal is null);
    }
}

internal static class TestWorldFor
{
    /// <summary>The template catalogue in a fresh world.</summary>
    public static void Templates(out IReadOnlyList<ObjectID> templates)
    {
        // The world must exist before the templates are built, so that they do not land in one
        // left by another test.
        Throng.Tests.Support.TestWorld.Create();
        templates = new Templates(new Looks()).catalogue;
    }
}
