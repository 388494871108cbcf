/*
 * Checks the round trip from the editor into the game scene and back, and what happens to the
 * layout and the map file on the way. Pressing P makes the game scene active in the same world;
 * the tests then step frames until the attempt ends or Escape is pressed, and look at the scene
 * index and the session status. GameScene.Current is read only after P, when the game scene
 * exists. The last tests cover maps that may not be played and the copy kept of unsaved changes.
 */
using System.Numerics;
using Throng.Platform.Input;
using Throng.Platform.Scene;

namespace Throng.Tests.Game.editor;

public class EditorPlayTests
{
    [Fact]
    public void P_PlaysTheMapInTheGameScene_AndTheEndOfTheAttemptReturnsToTheLayoutAsItWas()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        editor.Place(Templates.Block, -10, 60);
        editor.Place(Templates.RecruitFive, 0, 90);
        // Kept as a reference so that the end of the test can demand the very same layout object,
        // not merely an equal one.
        var layout = editor.Session.Layout;

        editor.Press(Keys.P);
        Assert.Equal(GameScene.GameIndex, editor.World.Scenes.ActiveIndex);
        var placed = GameScene.Current!.Manager.objectMap;
        // The game must place the same templates in the order of the layout.
        Assert.Equal([Templates.Block, Templates.RecruitFive], Enumerable.Range(0, placed.childCount).Select(i => placed.GetChild(i).GetComponent<ObjectID>()!.ID));
        var frames = 0;
        // Stops as soon as the game scene is left. The limit of 5400 frames, 90 s at 60 frames a
        // second, keeps an attempt that never ends from hanging the test.
        for (; frames < 60 * 90 && editor.World.Scenes.ActiveIndex == GameScene.GameIndex; frames++) editor.Frame();
        editor.Frame();

        Assert.Equal(EditorScene.Index, editor.World.Scenes.ActiveIndex);
        // 20 s are 1200 frames; fewer would mean that the game came back without running the
        // track.
        Assert.True(frames > 60 * 20, $"back after {frames} frames: the run along the track alone takes 20 s");
        // Either outcome will do, because this test is about the return and not about winning.
        Assert.Matches("^played: (won|lost)$", editor.Session.Status);
        Assert.Same(layout, editor.Session.Layout);
        Assert.Equal(2, editor.Scene.View.Clones.Count);
    }

    [Fact]
    public void LostAttempt_ShowsItsScreenForAWhile_ThenComesBackSayingSo()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        // Four blocks in one row, 9 apart from x -13.5 to 13.5, stand across the track so that the
        // attempt is lost.
        foreach (var x in new[] { -13.5f, -4.5f, 4.5f, 13.5f }) editor.Place(Templates.Block, x, 40);

        editor.Press(Keys.P);
        var gm = GameScene.Current!.Manager;
        // Counts up to the moment the retry panel appears, giving up after 1800 frames, so the
        // next counter measures only the time the panel stays up.
        var frames = 0;
        while (!gm.panelRetry.gameObject.activeInHierarchy && frames++ < 60 * 30) editor.Frame();
        var shown = 0;
        while (editor.World.Scenes.ActiveIndex == GameScene.GameIndex && shown++ < 60 * 10) editor.Frame();

        // Two frames of slack either way absorb the frames on which the panel appears and the
        // scene changes.
        Assert.InRange(shown, PlayBridge.OutcomeSeconds * 60 - 2, PlayBridge.OutcomeSeconds * 60 + 2);
        Assert.Equal("played: lost", editor.Session.Status);
    }

    [Fact]
    public void WonBonusMap_ComesBackSayingSo_AndTheRunStartsOnlyOnceTheSceneHasSettled()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("bonus.json"));
        // The plus button of this field switches the bonus flag on; the map has no objects
        // otherwise.
        editor.Click(editor.Controller.Screen.Plus(EditorScreen.Field.isBonusLevel).Center());

        editor.Press(Keys.P);
        var gm = GameScene.Current!.Manager;
        // Stops 0.1 s, or 6 frames, short of the start delay. The 0.2 s that follow end about 6
        // frames past it, so the two checks enclose the moment the run starts.
        for (var i = 0; i < 60 * (PlayBridge.StartDelaySeconds - 0.1f); i++) editor.Frame();
        Assert.False(gm.isPlay, "the run started before the scene settled");
        for (var i = 0; i < 60 * 0.2f; i++) editor.Frame();
        Assert.True(gm.isPlay);
        for (var i = 0; i < 60 * 60 && editor.World.Scenes.ActiveIndex == GameScene.GameIndex; i++) editor.Frame();

        Assert.Equal("played: won", editor.Session.Status);
    }

    [Fact]
    public void Escape_WhilePlaying_ReturnsToTheEditor_WithoutPausingTheGame()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        editor.Place(Templates.Pillar, 5, 70);
        editor.Press(Keys.P);
        // 120 frames are 2 s, enough for the run to have started, so Escape arrives in the middle
        // of play.
        for (var i = 0; i < 120; i++) editor.Frame();
        Assert.True(GameScene.Current!.Manager.isPlay, "the run did not start by itself");

        editor.Frame(Keys.Escape);
        // A further frame is run after the key press before the editor scene is inspected.
        editor.Frame();

        Assert.Equal(EditorScene.Index, editor.World.Scenes.ActiveIndex);
        // Editor and game share one world, so a pause left behind would hold up the editor too.
        Assert.False(editor.World.Paused);
        Assert.Equal("back from play", editor.Session.Status);
        Assert.Single(editor.Session.Layout.objects);
    }

    [Fact]
    public void Play_NeverTouchesTheMapFile()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("map.json");
        using var editor = new EditorFixture(path);
        editor.Place(Templates.Block, 0, 60);

        editor.Press(Keys.P);
        editor.Frame(Keys.Escape);
        editor.Frame();

        // The map was never saved, so any file at this path would have come from playing. The
        // session must also still count its changes as unsaved.
        Assert.False(File.Exists(path));
        Assert.True(editor.Session.Dirty);
    }

    /// <summary>
    /// Both keys apply the same map check; only the words in front of the refusal differ.
    /// </summary>
    [Theory]
    [InlineData(Keys.P, "not played")]
    [InlineData(Keys.B, "bots not run")]
    public void MapTheGameWouldRefuse_IsNeitherPlayedNorGivenToTheBots(Keys key, string said)
    {
        using var folder = EditorFixture.NewFolder();
        var full = new Map { ID = 4, healDef = 5, numEnemy = 2 };
        for (var i = 0; i <= MapLimits.MaxObjects; i++) full.listObject.Add(new ObjectInfo { id = Templates.Key, position = new Vector3(0, 0, i % 500) });
        using var editor = new EditorFixture(folder.File("full.json"), EditLayout.From(full));

        editor.Press(key);

        Assert.Equal(EditorScene.Index, editor.World.Scenes.ActiveIndex);
        Assert.StartsWith($"{said}: full.json: field \"listObject\" has 1001 entries", editor.Session.Status);
        Assert.Equal("", editor.Session.Bots);
    }

    [Fact]
    public void UnsavedChanges_AreKeptBesideTheMap_WhenTheEditorCloses()
    {
        using var folder = EditorFixture.NewFolder();
        var path = folder.File("map.json");
        using var editor = new EditorFixture(path);
        // Without changes there is nothing to keep, and the result is null instead of a path.
        Assert.Null(EditorRun.KeepUnsaved(editor.Session));
        editor.Place(Templates.Block, 2, 60);

        var kept = EditorRun.KeepUnsaved(editor.Session);

        Assert.Equal(path + ".unsaved", kept);
        // Reading the copy back through the catalogue proves that it is a complete, loadable map,
        // not just that a file exists.
        Assert.Equal(Templates.Block, Assert.Single(MapCatalogue.Read(kept!, Templates.Count).listObject).id);
        Assert.False(File.Exists(path));
    }
}
