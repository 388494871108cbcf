/*
 * Checks that one TimePlay survives scene changes with its values, and that a new game starts with
 * a fresh one. TimePlay.instance is shared static state, so each test begins by creating its own
 * world.
 */
using Throng.Platform.Scene;
using Throng.Tests.Game.content;
using Throng.Tests.Support;

namespace Throng.Tests.Game.core;

public class TimePlayTests
{
    [Fact]
    public void BootScene_LeadsToTheGameScene_AndKeepsTheFirstTimePlayWithItsValues()
    {
        var world = TestWorld.Create();
        world.Scenes.Register(GameScene.BootIndex, () =>
        {
            new GameObject("time").AddComponent<TimePlay>();
            new GameObject("boot").AddComponent<StartScene>();
        });
        world.Scenes.Register(GameScene.GameIndex, () => new GameObject("game scene"));

        // LoadNow builds the boot scene, and the frame after it lets StartScene move on to the
        // game scene.
        world.Scenes.LoadNow(GameScene.BootIndex);
        world.Frames(1);
        Assert.Equal(GameScene.GameIndex, SceneManager.ActiveSceneIndex);
        var first = TimePlay.instance;
        first.time = 3;
        first.isClickLevel = true;

        // Booting again creates a second TimePlay; the values set above tell the survivor from the
        // newcomer.
        SceneManager.LoadScene(GameScene.BootIndex);
        world.Frames(2);

        Assert.Equal(GameScene.GameIndex, SceneManager.ActiveSceneIndex);
        Assert.Same(first, Assert.Single(world.FindObjectsOfType<TimePlay>()));
        Assert.Equal((3, true), (TimePlay.instance.time, TimePlay.instance.isClickLevel));
        Assert.NotNull(world.Objects.FirstOrDefault(o => o.name == "game scene" && !o.IsDestroyed));
    }

    [Fact]
    public void NewGame_PlaysTheSavedLevel_WhenAnEarlierGameEndedInLevelSelectPlay()
    {
        TestWorld.Create();
        var earlier = new GameObject("time").AddComponent<TimePlay>();
        earlier.isClickLevel = true;

        using var game = new ContentFixture();
        // Level 6 is a bonus level, so isBonusLevel below shows that the saved level was played
        // and not one left over from level select.
        GameData.LevelData = 6;
        game.Start(autoplay: false);

        Assert.NotSame(earlier, TimePlay.instance);
        Assert.False(TimePlay.instance.isClickLevel);
        Assert.True(game.Scene.Manager.isBonusLevel);
    }

    [Fact]
    public void Awake_RemovesTheNewcomersObjectAtOnce_WhenATimePlayAlreadyExists()
    {
        var world = TestWorld.Create();
        var first = new GameObject("time").AddComponent<TimePlay>();
        first.time = 2;

        var second = new GameObject("time again").AddComponent<TimePlay>();

        // No frame is run in between, so the newcomer must be destroyed within AddComponent
        // itself.
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, Assert.Single(world.FindObjectsOfType<TimePlay>()));
        Assert.Equal(2, TimePlay.instance.time);
    }
}
