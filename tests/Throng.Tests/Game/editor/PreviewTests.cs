/*
 * Checks the read-only preview of a map: it follows the file on disk, keeps its last good layout
 * when the file breaks, ignores edits and can still be played. Tests write map text with MapWith,
 * open the fixture with readOnly set, and let simulated time pass with RunRealSeconds, because the
 * file is polled at intervals. Results are read from the session's layout and status and from the
 * clones in the view.
 */
using System.Numerics;
using Throng.Platform.Input;

namespace Throng.Tests.Game.editor;

public class PreviewTests
{
    /// <summary>
    /// Places the templates along the middle of the track from z 50 in steps of 20, so three stand
    /// at 50, 70 and 90. Tests below rely on these positions and on the values 2, 3 and 1.
    /// </summary>
    private static string MapWith(params int[] templates)
    {
        var map = new Map { ID = 2, healDef = 3, numEnemy = 1 };
        for (var i = 0; i < templates.Length; i++) map.listObject.Add(new ObjectInfo { id = templates[i], position = new Vector3(0, 0, 50 + 20 * i) });
        return MapFile.Format(map);
    }

    /// <summary>
    /// Time is counted in frames, 60 to a second, so half a second is 30 frames.
    /// </summary>
    private static void RunRealSeconds(EditorFixture preview, float seconds)
    {
        for (var i = 0; i < seconds * 60; i++) preview.Frame();
    }

    [Fact]
    public void Preview_ReloadsTheMap_WhenTheFileChangesOnDisk()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("map.json");
        File.WriteAllText(path, MapWith(Templates.Block));
        using var preview = new EditorFixture(path, readOnly: true);
        Assert.Single(preview.Scene.View.Clones);

        File.WriteAllText(path, MapWith(Templates.Block, Templates.Pillar, Templates.Key));
        // Stops 0.1 s before the next poll, when the old map must still be shown. The following
        // 0.2 s carry the preview past the poll.
        RunRealSeconds(preview, MapWatch.PollSeconds - 0.1f);
        Assert.Single(preview.Session.Layout.objects);
        RunRealSeconds(preview, 0.2f);

        Assert.Equal([Templates.Block, Templates.Pillar, Templates.Key], preview.Session.Layout.objects.Select(o => o.id));
        Assert.Equal(3, preview.Scene.View.Clones.Count);
        Assert.StartsWith("reloaded", preview.Session.Status);
    }

    [Fact]
    public void Preview_KeepsTheLastGoodMap_AndShowsTheRefusal_WhenTheFileBreaks()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("map.json");
        File.WriteAllText(path, MapWith(Templates.Block, Templates.Pillar));
        using var preview = new EditorFixture(path, readOnly: true);

        // The doubled comma makes the JSON invalid. This text also has one object where the first
        // had two, so a count of 2 proves that the earlier map was kept.
        File.WriteAllText(path, MapWith(Templates.Block).Replace("\"healDef\": 3", "\"healDef\": 3,,"));
        RunRealSeconds(preview, 1f);

        Assert.Equal(2, preview.Session.Layout.objects.Count);
        Assert.StartsWith($"{path}: not valid JSON:", preview.Session.Status);
    }

    [Fact]
    public void Preview_IgnoresEditingKeysAndDrags()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("map.json");
        File.WriteAllText(path, MapWith(Templates.Block));
        var before = File.ReadAllText(path);
        using var preview = new EditorFixture(path, readOnly: true);

        preview.Drag(new Vector2(120, 300), preview.PixelOf(new Vector3(0, 0, 90)));
        // This drag starts on the block at z 50; in an editable session it would move the block.
        preview.Drag(preview.PixelOf(new Vector3(0, 0, 50)), preview.PixelOf(new Vector3(8, 0, 70)));
        preview.Press(Keys.Delete);
        preview.Press(Keys.S, KeyModifiers.Control);

        // Placement compares by value, so this covers template, position and rotation at once.
        Assert.Equal([new Placement(Templates.Block, new Vector3(0, 0, 50), Vector3.Zero)], preview.Session.Layout.objects);
        Assert.Equal(before, File.ReadAllText(path));
    }

    [Fact]
    public void P_InAPreview_PlaysTheMapAsTheFileHasIt()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("map.json");
        File.WriteAllText(path, MapWith(Templates.Gate, Templates.Key));
        using var preview = new EditorFixture(path, readOnly: true);

        preview.Press(Keys.P);

        Assert.Equal(GameScene.GameIndex, preview.World.Scenes.ActiveIndex);
        Assert.Equal(2, GameScene.Current!.Manager.objectMap.childCount);
        // ID, healDef and numEnemy of the file arrive as level, healBoss and numCreep in the game.
        Assert.Equal((2, 3, 1), (GameScene.Current.Manager.level, GameScene.Current.Manager.healBoss, GameScene.Current.Manager.numCreep));
    }
}
