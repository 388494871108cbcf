/*
 * Drives the map editor as a user would, with mouse, wheel and keys, and checks the layout, the
 * scene view, the status text and the file on disk. Each test works on a file in its own temporary
 * folder; the fixture turns a gesture into frames, and world points become window pixels through
 * the current camera, so a pixel holds only for the view it was taken in. Edits act on the
 * selected object, which is why many tests click one before pressing a key. Entries in the layout
 * and clones in the view share the same index.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Throng.Platform.Input;

namespace Throng.Tests.Game.editor;

public class EditorEditingTests
{
    /// <summary>
    /// Builds an expected entry on the ground, at y 0 and turned only about the vertical axis, in
    /// degrees.
    /// </summary>
    private static Placement Entry(int id, float x, float z, float turn = 0f) => new(id, new Vector3(x, 0, z), new Vector3(0, turn, 0));

    [Fact]
    public void Edits_GiveTheExpectedMapFile_WhenPlacedMovedTurnedDeletedUndoneAndSaved()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("new-map.json");
        using var editor = new EditorFixture(path);

        editor.Place(Templates.Block, 3, 50);
        editor.Place(Templates.Pillar, -6, 80);
        editor.Place(Templates.CoinRow, 0, 110);
        // Placing leaves the newest object selected, so the block has to be clicked before Q can
        // turn it. One press turns by 15 degrees: Q takes 0 to 345, and E twice takes the pillar
        // to 30.
        editor.Click(editor.PixelOf(new Vector3(3, 0, 50)));
        editor.Press(Keys.Q);
        editor.Click(editor.PixelOf(new Vector3(-6, 0, 80)));
        editor.Press(Keys.E);
        editor.Press(Keys.E);
        editor.Drag(editor.PixelOf(new Vector3(0, 0, 110)), editor.PixelOf(new Vector3(5, 0, 120)));
        editor.Click(editor.PixelOf(new Vector3(-6, 0, 80)));
        editor.Press(Keys.Delete);
        Assert.Equal(2, editor.Session.Layout.objects.Count);
        // Undo brings the deleted pillar back, redo deletes it again and the last undo restores
        // it, so the file must hold all three objects in their old order.
        editor.Press(Keys.Z, KeyModifiers.Control);
        editor.Press(Keys.Y, KeyModifiers.Control);
        editor.Press(Keys.Z, KeyModifiers.Control);
        editor.Press(Keys.S, KeyModifiers.Control);

        var saved = MapCatalogue.Read(path, Templates.Count);
        Assert.Equal(
            [Entry(Templates.Block, 3, 50, 345), Entry(Templates.Pillar, -6, 80, 30), Entry(Templates.CoinRow, 5, 120)],
            saved.listObject.Select(o => new Placement(o.id, o.position, o.rotation)));
        // Nothing touched these fields, so they are the values a new map starts with.
        Assert.Equal((1, false, 10, 3), (saved.ID, saved.isBonusLevel, saved.healDef, saved.numEnemy));
        Assert.StartsWith("{\n \"ID\": 1,\n \"isBonusLevel\": false,\n \"healDef\": 10,", File.ReadAllText(path));
        // A backup is made from the file being replaced, and the first save had none to replace.
        Assert.False(File.Exists(MapFile.BackupOf(path)));
    }

    [Fact]
    public void Dragged_IsTheOnlyObjectPlacedAgainWhileItMoves_AndLettingGoRestartsTheWholeMapTogether()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        editor.Place(Templates.Block, 0, 50);
        editor.Place(Templates.ShuttleBar, 0, 80);
        editor.Place(Templates.Pillar, 8, 110);
        var before = editor.Scene.View.Clones;

        // The button stays down until LetGo, so the clones read next are those of a drag still
        // under way.
        editor.Hold(editor.PixelOf(new Vector3(0, 0, 80)));
        editor.MoveTo(editor.PixelOf(new Vector3(-5, 0, 90)));
        var dragging = editor.Scene.View.Clones;
        editor.LetGo();
        var after = editor.Scene.View.Clones;

        Assert.Same(before[0], dragging[0]);
        Assert.NotSame(before[1], dragging[1]);
        Assert.Same(before[2], dragging[2]);
        Assert.Equal(new Vector3(-5, 0, 90), dragging[1].transform.position);
        // None of the clones seen during the drag survives letting go. Rebuilding them together
        // makes the moving traps start again at the same moment.
        Assert.All(after, clone => Assert.DoesNotContain(clone, dragging));
        // The replaced clones must also have left the loader's map, or old and new would stand in
        // the scene together.
        Assert.Equal(3, editor.Scene.View.loader.ObjectMap.childCount);
    }

    [Fact]
    public void ClickWithoutMoving_LeavesNoStepToUndo_AndANewEditDropsWhatCouldBeRedone()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        editor.Place(Templates.Block, 0, 50);
        editor.Place(Templates.Pillar, 6, 80);

        // A click is a press and a release at the same pixel. Had it been recorded as a move, the
        // undo below would only take that back and the pillar would stay.
        editor.Click(editor.PixelOf(new Vector3(0, 0, 50)));
        editor.Press(Keys.Z, KeyModifiers.Control);
        Assert.Equal([Templates.Block], editor.Session.Layout.objects.Select(o => o.id));
        Assert.Equal("undone", editor.Session.Status);
        editor.Place(Templates.Key, -6, 70);
        // The new key has dropped the undone pillar from the redo steps, so this does nothing and
        // the status still reads "placed".
        editor.Press(Keys.Y, KeyModifiers.Control);

        Assert.Equal([Templates.Block, Templates.Key], editor.Session.Layout.objects.Select(o => o.id));
        Assert.Equal("placed", editor.Session.Status);
        // With Shift held this must not act as a plain undo, which would take the key away.
        editor.Press(Keys.Z, KeyModifiers.Control | KeyModifiers.Shift);
        Assert.Equal([Templates.Block, Templates.Key], editor.Session.Layout.objects.Select(o => o.id));
    }

    [Fact]
    public void ArrowsPageKeysAndT_PanTheViewAndLookFromAbove()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        var camera = editor.Scene.Camera;
        var start = camera.focusZ;

        editor.Press(Keys.Up);
        Assert.Equal(start + EditorCamera.PanStep, camera.focusZ);
        // A page is six arrow steps: one step up and one page up make the seven checked here.
        editor.Press(Keys.PageUp);
        Assert.Equal(start + 7 * EditorCamera.PanStep, camera.focusZ);
        editor.Press(Keys.PageDown);
        editor.Press(Keys.Down);
        Assert.Equal(start, camera.focusZ);
        editor.Press(Keys.T);

        Assert.True(camera.fromAbove);
        Assert.Equal(new Vector3(0, -1, 0), camera.transform.forward, new ApproximateVector(1e-4f));
        // Seen from above, the camera hangs straight over the point it looks at; seen from behind,
        // it stands at a smaller z, as checked at the end.
        Assert.Equal(start, camera.transform.position.Z, 1e-3f);
        editor.Place(Templates.Block, 4, start + 10);
        Assert.Equal(new Vector3(4, 0, start + 10), editor.Session.Layout.objects[0].position);
        editor.Press(Keys.T);
        Assert.False(camera.fromAbove);
        Assert.True(camera.transform.position.Z < start, "the view from behind stands behind the point it looks at");
    }

    [Fact]
    public void Move_SnapsToHalfUnits_UnlessShiftIsHeld()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        editor.Place(Templates.Block, 0, 60);

        editor.Drag(editor.PixelOf(new Vector3(0, 0, 60)), editor.PixelOf(new Vector3(2.3f, 0, 71.1f)));
        var snapped = editor.Session.Layout.objects[0].position;
        // The second drag has to begin at the snapped position, since the object is no longer at z
        // 60.
        editor.Drag(editor.PixelOf(snapped), editor.PixelOf(new Vector3(-4.3f, 0, 64.1f)), KeyModifiers.Shift);
        var free = editor.Session.Layout.objects[0].position;

        // The nearest half units to 2.3 and 71.1 are 2.5 and 71. With Shift the values stay free,
        // so they are compared within 0.05 to allow for the way through window pixels.
        Assert.Equal(new Vector3(2.5f, 0, 71f), snapped);
        Assert.Equal(-4.3f, free.X, 0.05f);
        Assert.Equal(64.1f, free.Z, 0.05f);
    }

    [Fact]
    public void DuplicateAndWheel_AddACopyAndTurnIt_InOneUndoableStepEach()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        editor.Place(Templates.Gate, 0, 60);

        // The copy lands 5 units farther along the track, at z 65, and becomes the selection, so
        // the wheel turns the copy and not the gate it came from.
        editor.Press(Keys.D, KeyModifiers.Control);
        // Two notches in one frame turn by 2 × 15 = 30 degrees and make a single undo step; the
        // first undo below leaves the copy in place, unturned.
        editor.Frame(wheel: 2f);
        editor.Frame();

        Assert.Equal([Entry(Templates.Gate, 0, 60), Entry(Templates.Gate, 0, 65, 30)], editor.Session.Layout.objects);
        editor.Press(Keys.Z, KeyModifiers.Control);
        Assert.Equal([Entry(Templates.Gate, 0, 60), Entry(Templates.Gate, 0, 65)], editor.Session.Layout.objects);
        editor.Press(Keys.Z, KeyModifiers.Control);
        Assert.Equal([Entry(Templates.Gate, 0, 60)], editor.Session.Layout.objects);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void BossHitPoints_GoNoLowerThanTheMapCheckAllows(bool bonus, int lowest)
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        // The bonus flag comes first because it decides the lower limit: 1 for an ordinary level,
        // 0 for a bonus level.
        if (bonus) editor.Click(editor.Controller.Screen.Minus(EditorScreen.Field.isBonusLevel).Center());

        // A Shift click changes a number by 10. Hit points go from 10 to the limit on the first
        // click and must stay there on the second; the enemies go from 3 to 0, not to -7.
        editor.Click(editor.Controller.Screen.Minus(EditorScreen.Field.healDef).Center(), KeyModifiers.Shift);
        editor.Click(editor.Controller.Screen.Minus(EditorScreen.Field.healDef).Center(), KeyModifiers.Shift);
        editor.Click(editor.Controller.Screen.Minus(EditorScreen.Field.numEnemy).Center(), KeyModifiers.Shift);

        Assert.Equal(new MapFields(1, bonus, lowest, 0), editor.Session.Layout.fields);
        Assert.Null(editor.Session.Check.Refusal);
    }

    /// <summary>
    /// The drop needs a point on the track: letting go over another tile adds neither an entry nor
    /// a clone.
    /// </summary>
    [Fact]
    public void TemplateLetGoOverThePalette_IsNotPlaced()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));

        editor.Drag(editor.TileOf(Templates.Block), editor.TileOf(Templates.Key));

        Assert.Empty(editor.Session.Layout.objects);
        Assert.Empty(editor.Scene.View.Clones);
    }

    [Fact]
    public void SavedMap_LoadsBack_ToTheSameLayout()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("map.json");
        EditLayout edited;
        // The first editor is disposed before the second opens the file, so only what was written
        // to disk can carry the layout over.
        using (var editor = new EditorFixture(path))
        {
            editor.Place(Templates.SlidingBar, 4.5f, 70);
            editor.Place(Templates.Key, -8, 95);
            editor.Press(Keys.E);
            editor.Click(editor.Controller.Screen.Plus(EditorScreen.Field.healDef).Center());
            editor.Click(editor.Controller.Screen.Plus(EditorScreen.Field.numEnemy).Center(), KeyModifiers.Shift);
            editor.Click(editor.Controller.Screen.Plus(EditorScreen.Field.isBonusLevel).Center());
            editor.Press(Keys.S, KeyModifiers.Control);
            edited = editor.Session.Layout;
            Assert.False(editor.Session.Dirty, editor.Session.Status);
        }
        using var again = new EditorFixture(path);

        Assert.Equal(edited.objects, again.Session.Layout.objects);
        Assert.True(again.Session.Layout.SameAs(edited), "the map read back differs from the one saved");
        // Hit points 10 + 1 = 11 by a plain click, enemies 3 + 10 = 13 by a Shift click.
        Assert.Equal(new MapFields(1, true, 11, 13), again.Session.Layout.fields);
        Assert.Equal(again.Session.Layout.objects.Count, again.Scene.View.Clones.Count);
    }

    [Fact]
    public void SecondSave_KeepsThePreviousVersionAsBak()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("map.json");
        using var editor = new EditorFixture(path);
        editor.Place(Templates.Block, 0, 60);
        editor.Press(Keys.S, KeyModifiers.Control);
        var first = File.ReadAllText(path);

        editor.Place(Templates.Pillar, 5, 90);
        editor.Press(Keys.S, KeyModifiers.Control);

        // The backup holds the text as it was before the second save, with the block alone.
        Assert.Equal(first, File.ReadAllText(MapFile.BackupOf(path)));
        Assert.Equal(2, MapCatalogue.Read(path, Templates.Count).listObject.Count);
        // Exactly these two files may remain, so a temporary file left over from saving would fail
        // here.
        Assert.Equal([path, MapFile.BackupOf(path)], Directory.GetFiles(folder.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void RefusedEdit_LeavesTheFileUntouched_AndSaysWhy()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("full.json");
        var full = new Map { ID = 4, healDef = 5, numEnemy = 2 };
        // Fills the map to its limit of 1000 objects, two at each z from 0 to 499, so the click at
        // z 60 is sure to hit one and its duplicate is the one too many.
        for (var i = 0; i < MapLimits.MaxObjects; i++) full.listObject.Add(new ObjectInfo { id = Templates.Key, position = new Vector3(0, 0, i % 500) });
        File.WriteAllText(path, MapFile.Format(full));
        var before = File.ReadAllBytes(path);
        using var editor = new EditorFixture(path);

        editor.Click(editor.PixelOf(new Vector3(0, 0, 60)));
        editor.Press(Keys.D, KeyModifiers.Control);
        editor.Press(Keys.S, KeyModifiers.Control);

        // The edit itself goes through; it is the save that is refused, and it must leave the
        // file's bytes alone and make no backup.
        Assert.Equal(MapLimits.MaxObjects + 1, editor.Session.Layout.objects.Count);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.False(File.Exists(MapFile.BackupOf(path)));
        Assert.Equal($"not saved: full.json: field \"listObject\" has 1001 entries; a level places at most 1000", editor.Session.Status);
        // Indexes count from zero, so the entry at index 1000 is the duplicate just added.
        Assert.Contains(MapLimits.MaxObjects, editor.Session.Check.Refused);
    }

    [Fact]
    public void TurnedFixedWorldTrap_IsWarnedAbout_AndFramed()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        editor.Place(Templates.HammerRight, 0, 60);
        // Unturned, the hammer gives no warning, so the one found later comes from the turn alone.
        Assert.Empty(editor.Session.Check.Warnings);

        editor.Press(Keys.E);
        editor.Press(Keys.Escape);

        var (entry, problem) = Assert.Single(editor.Session.Check.Warnings);
        Assert.Equal(0, entry);
        Assert.Contains("TrapHammer moves to fixed world values and ignores the turn", problem);
        // A warning does not stop a save; only a refusal does.
        Assert.Null(editor.Session.Check.Refusal);
        var frame = editor.Scene.View.overlayRoot.GetChild(0).Find("Frame")!.gameObject;
        Assert.True(frame.activeSelf);
        Assert.Same(editor.Scene.View.warnedFrame, frame.GetComponent<Throng.Platform.Rendering.MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void MovingTrap_DrawsTheGroundItsHarmfulPartsSwept_AsTheDangerWash()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        editor.Place(Templates.ShuttleBar, 0, 60);
        var sweep = editor.Scene.View.overlayRoot.GetChild(0).Find("Sweep")!;
        editor.Frame();
        var atStart = sweep.localScale.X;

        // 360 frames of 1/60 s are six seconds, time for the bar to move and for the swept area to
        // widen by more than 5 units.
        for (var i = 0; i < 60 * 6; i++) editor.Frame();

        Assert.True(sweep.localScale.X > atStart + 5f, $"the wash stayed {sweep.localScale.X} wide (at start {atStart})");
        Assert.Same(editor.Scene.View.wash, sweep.GetComponent<Throng.Platform.Rendering.MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void ClickOnEmptyTrack_ClearsTheSelection_AndDeleteThenDoesNothing()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        editor.Place(Templates.Block, 0, 60);
        Assert.Equal(0, editor.Session.Selected);

        // Nothing lies at (12, 100). The block was selected by being placed, so if this click did
        // not clear the selection, Delete would remove it.
        editor.Click(editor.PixelOf(new Vector3(12, 0, 100)));
        editor.Press(Keys.Delete);

        Assert.Null(editor.Session.Selected);
        Assert.Single(editor.Session.Layout.objects);
    }

    [Fact]
    public void CtrlWheelAndScrollbar_PanTheViewAlongTheTrack()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        var start = editor.Scene.Camera.focusZ;

        // The pointer goes to the middle of the window, because over the palette the wheel scrolls
        // the tiles. Control makes the wheel pan; without it the wheel turns the selected object.
        editor.MoveTo(new Vector2(640, 400));
        editor.Frame(modifiers: KeyModifiers.Control, wheel: 2f);
        var wheeled = editor.Scene.Camera.focusZ;
        var bar = editor.Controller.Screen.Scrollbar;
        // One pixel below the bar's upper edge, which stands for the far end of the track; hence
        // the tolerance of 1 in the check.
        editor.Click(new Vector2(bar.x + bar.width / 2, bar.y + 1));

        Assert.Equal(start + 2 * EditorCamera.PanStep, wheeled);
        Assert.Equal(EditorCamera.FarthestZ, editor.Scene.Camera.focusZ, 1f);
    }

    /// <summary>
    /// Works on a copy, so the shipped map is never written. Values are compared as parsed JSON, so
    /// spacing may change in a save, but the backup must match the shipped text exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void ShippedMap_SavedUnchanged_HasTheSameJsonValues(string shipped)
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File(Path.GetFileName(shipped));
        File.Copy(shipped, path);
        using var editor = new EditorFixture(path);

        editor.Press(Keys.S, KeyModifiers.Control);

        Assert.Equal($"saved {Path.GetFileName(path)}", editor.Session.Status);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(File.ReadAllText(shipped)), JsonNode.Parse(File.ReadAllText(path))), "the saved map's values differ from the shipped one's");
        Assert.Equal(File.ReadAllText(shipped), File.ReadAllText(MapFile.BackupOf(path)));
    }

    /// <summary>
    /// Gives one test case for each map file, subfolders included, in sorted order so that the
    /// cases do not depend on how the file system lists them.
    /// </summary>
    public static TheoryData<string> ShippedMaps()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(MapCatalogue.DefaultFolder, "*.json", SearchOption.AllDirectories).Order()) data.Add(file);
        return data;
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors whose distance is within the tolerance, for values that pass
/// through rotation maths and carry float rounding.
/// </summary>
internal sealed class ApproximateVector(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within tolerance count as equal and must share a hash code. A hash of the
    /// coordinates could differ between two such neighbours, so it is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Gives the tests the pixel to click for a button: a rectangle at x 10 with width 20 has its
/// centre at x 20.
/// </summary>
internal static class RectCentre
{
    public static Vector2 Center(this Throng.Platform.Rendering.Rect r) => new(r.x + r.width / 2, r.y + r.height / 2);
}
