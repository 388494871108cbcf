/*
 * Checks the texts the map editor shows around its view: status line, title, notes and template
 * palette. Each test opens an EditorFixture on a path in a fresh folder, acts through the
 * fixture's helpers, then finds active Text components by object name, so the comparison is with
 * what the UI holds. The folder is declared before the editor, so the editor is disposed first.
 */
using System.Numerics;
using Throng.Platform.Input;
using Throng.Platform.Scene;
using Throng.Platform.UI;

namespace Throng.Tests.Game.editor;

public class EditorHudTests
{
    /// <summary>
    /// Single throws when no active text, or more than one, has the name, so each lookup also
    /// proves that the label is shown exactly once.
    /// </summary>
    private static string Label(World world, string name) =>
        world.FindObjectsOfType<Text>().Single(t => t.gameObject.name == name && t.gameObject.activeInHierarchy).text;

    [Fact]
    public void StatusLine_GivesTheTrackLengthTheObjectCountAndTheSelection()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        Assert.Equal("length 300 · 0 objects", Label(editor.World, "Status"));

        editor.Place(Templates.Pillar, 5, 300);
        editor.Press(Keys.E);

        // The pillar at z 300 lengthens the track from 300 to 360, and the E press accounts for
        // the 15° turn. Objects are numbered from zero, hence #0.
        Assert.Equal("length 360 · 1 objects · #0: 2 Pillar at x 5, z 300, turned 15° · placed", Label(editor.World, "Status"));
        Assert.Equal("editing: map.json *", Label(editor.World, "Title"));
    }

    [Fact]
    public void Notes_ShowTheRefusalAndTheWarnings_AsTheMapCheckGivesThem()
    {
        using var folder = EditorFixture.NewFolder();
        var full = new Map { ID = 4, healDef = 5, numEnemy = 2 };
        // The inclusive bound adds one entry too many, 1001 against 1000. The remainder keeps z
        // within 0..499, so the count alone causes the refusal.
        for (var i = 0; i <= MapLimits.MaxObjects; i++) full.listObject.Add(new ObjectInfo { id = Templates.Key, position = new Vector3(0, 0, i % 500) });
        // Replacing an entry keeps the count at 1001 and adds a reason for a warning, which must
        // come after the refusal.
        full.listObject[0] = new ObjectInfo { id = Templates.HammerRight, position = new Vector3(0, 0, 40), rotation = new Vector3(0, 30, 0) };
        using var editor = new EditorFixture(folder.File("full.json"), EditLayout.From(full));

        var notes = Label(editor.World, "Notes").Split('\n');

        Assert.Equal("<color=#FF6B6B>refused: full.json: field \"listObject\" has 1001 entries; a level places at most 1000</color>", notes[0]);
        Assert.StartsWith("<color=#FFD54A>warning: listObject entry 0: template 34 (HammerRight) is placed turned", notes[1]);
    }

    [Fact]
    public void Palette_ListsEveryTemplateByNumberAndName_AndShowsTheOnesScrolledTo()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        // A local function, not a stored array, because the visible tiles are read again after
        // scrolling.
        string[] Shown() => editor.World.FindObjectsOfType<Text>().Where(t => t.gameObject.name == "Name" && t.gameObject.activeInHierarchy).Select(t => t.text).ToArray();

        Assert.Equal(editor.Controller.Screen.VisibleTiles, Shown().Length);
        Assert.Contains("1  Block", Shown());
        // Called only to scroll the palette to this template; the returned position is not needed.
        editor.TileOf(Templates.CrossTurnstile);

        var last = editor.Session.Templates.Skip(Templates.Count - editor.Controller.Screen.VisibleTiles).Select(t => $"{t.ID}  {t.name}");
        // Both sides are sorted because the order in which the world returns its texts need not be
        // the palette order.
        Assert.Equal(last.Order(), Shown().Order());
        Assert.Contains($"{Templates.CrossTurnstile}  CrossTurnstile", Shown());
    }
}
