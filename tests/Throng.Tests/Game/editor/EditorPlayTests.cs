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
        var layout = editor.Session.Layout;

        editor.Press(Keys.P);
        Assert.Equal(GameScene.GameIndex, editor.World.Scenes.ActiveIndex);
        var placed = GameScene.Current!.Manager.objectMap;
        Assert.Equal([Templates.Block, Templates.RecruitFive], Enumerable.Range(0, placed.childCount).Select(i => placed.GetChild(i).GetComponent<ObjectID>()!.ID));
        var frames = 0;
        for (; frames < 60 * 90 && editor.World.Scenes.ActiveIndex == GameScene.GameIndex; frames++) editor.Frame();
        editor.Frame();

        Assert.Equal(EditorScene.Index, editor.World.Scenes.ActiveIndex);
        Assert.True(frames > 60 * 20, $"back after {frames} frames: the run along the track alone takes 20 s");
        Assert.Matches("^played: (won|lost)$", editor.Session.Status);
        Assert.Same(layout, editor.Session.Layout);
        Assert.Equal(2, editor.Scene.View.Clones.Count);
    }

    [Fact]
    public void Escape_WhilePlaying_ReturnsToTheEditor_WithoutPausingTheGame()
    {
        using var folder = EditorFixture.NewFolder();
        using var editor = new EditorFixture(folder.File("map.json"));
        editor.Place(Templates.Pillar, 5, 70);
        editor.Press(Keys.P);
        for (var i = 0; i < 120; i++) editor.Frame();
        Assert.True(GameScene.Current!.Manager.isPlay, "the run did not start by itself");

        editor.Frame(Keys.Escape);
        editor.Frame();

        Assert.Equal(EditorScene.Index, editor.World.Scenes.ActiveIndex);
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

        Assert.False(File.Exists(path));
        Assert.True(editor.Session.Dirty);
    }
}
