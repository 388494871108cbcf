/*
 * Plays the full game scene through ContentFixture with autoplay off, so the run starts only when
 * a test sends a command. Commands go in through the world's input, one frame each, and longer
 * stretches are simulated with RunFor. The tests follow a run from start through pause, settings
 * and quit, then cover the hints, the reloaded boot scene and the help line. Some load a scene
 * midway, after which objects held from the old scene no longer stand for what is on screen.
 */
using Corvel.GameAdvertisment;
using Throng.Platform.Input;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Game.content;
using Throng.Tests.Support;

namespace Throng.Tests.Game.screens;

/// <summary>The real game scene driven by the menu keys alone, as a keyboard or gamepad player drives it.</summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly ContentFixture game = new();

    public MenuKeysTests() => game.Start(autoplay: false);

    /// <summary>
    /// Asks the fixture each time and keeps no copy, so after a reload the same property leads to
    /// the new scene's objects.
    /// </summary>
    private GameContent Scene => game.Scene;
    private PausePanel PauseCard => Scene.Manager.panelPause;

    private void Press(MenuCommand command)
    {
        game.World.Input.Feed(new RawInput(false, 0, 0, false, false, 1080, 1920, Commands: command));
        game.World.Frames(1);
    }

    /// <summary>
    /// Looks at the whole parent chain, so a panel under a hidden parent counts as not shown.
    /// </summary>
    private static bool Shown(Component c) => c.gameObject.activeInHierarchy;

    /// <summary>Enter on the start screen, then a second of the run.</summary>
    private void StartRun()
    {
        Press(MenuCommand.Submit);
        game.World.RunFor(1f);
    }

    [Fact]
    public void Enter_StartsTheRun_FromTheStartScreen()
    {
        StartRun();

        Assert.True(Scene.Manager.isPlay);
        Assert.True(Shown(Scene.Screens.InGame));
        Assert.False(Shown(Scene.Screens.Start));
        Assert.True(Scene.Crowd.transform.position.Z > 10f);
    }

    [Theory]
    [InlineData(MenuCommand.Back)]
    [InlineData(MenuCommand.Pause)]
    public void PauseKey_FreezesTheRunUnderThePauseCard_AndTheSameKeyResumesIt(MenuCommand key)
    {
        StartRun();
        Press(key);
        // Position and clock are taken after the pause frame, because the crowd may still move
        // before the key is handled.
        var z = Scene.Crowd.transform.position.Z;
        var time = Time.time;

        // The world is stepped for two seconds, yet neither the crowd nor Time.time may advance
        // while paused.
        game.World.RunFor(2f);
        Assert.True(Shown(PauseCard));
        Assert.Equal(z, Scene.Crowd.transform.position.Z);
        Assert.Equal(time, Time.time);

        Press(key);
        game.World.RunFor(0.5f);
        Assert.False(Shown(PauseCard));
        Assert.False(game.World.Paused);
        // Half a second at the straight speed is the distance expected after resuming. The
        // tolerance of 0.5 leaves room for frame steps, but a jump to make up for the two paused
        // seconds would fail.
        Assert.Equal(z + Scene.Crowd.speedStraight * 0.5f, Scene.Crowd.transform.position.Z, 0.5f);
    }

    [Fact]
    public void Escape_ClosesTheSettingsOpenedFromThePauseCard_ThenResumes()
    {
        StartRun();
        Press(MenuCommand.Back);
        PauseCard.btnSetting.onClick.Invoke();
        game.World.Frames(1);
        Assert.True(Shown(Scene.Screens.Setting));

        Press(MenuCommand.Back);
        Assert.False(Shown(Scene.Screens.Setting));
        Assert.True(Shown(PauseCard));
        // Closing the settings must uncover the pause card without resuming the run; only the next
        // press does that.
        Assert.True(game.World.Paused);

        Press(MenuCommand.Back);
        Assert.False(game.World.Paused);
    }

    [Fact]
    public void Settings_OpenedFromThePauseCard_LieOverItAndTakeThePresses()
    {
        StartRun();
        Press(MenuCommand.Back);

        // Clicks through the pointer and does not invoke onClick, so the sound button gets the
        // press only if the settings really lie above the card.
        Pointer.Click(game.World, PauseCard.btnSetting);
        Pointer.Click(game.World, Scene.Screens.Setting.btnOFFSound);

        Assert.Equal(0, GameData.SoundData);
        Assert.True(Shown(Scene.Screens.Setting.btnONSound));
        Assert.True(game.World.Paused);
    }

    [Fact]
    public void Quit_LeavesThePausedRunForAFreshStartScreen_AndGivesBackTheKeyPickedUp()
    {
        GameData.KeyData = 2;
        StartRun();
        // Marks a key as picked up in this run, with the 2 held taken to include it. Quitting
        // removes that one, leaving 1, so a key cannot be kept by leaving the run.
        Scene.Crowd.hasKey = true;
        Press(MenuCommand.Back);

        PauseCard.btnQuit.onClick.Invoke();
        game.World.Frames(1);

        Assert.False(game.World.Paused);
        Assert.Equal(1, GameData.KeyData);
        // Quitting counts as a fresh start, so the TimePlay counter is back at 0 and not raised as
        // it is by going on to a next level.
        Assert.Equal(0, TimePlay.instance.time);
        Assert.True(Shown(Scene.Screens.Start));
        Assert.False(Scene.Manager.isPlay);

        // The keys act on the fresh scene's screens, not on those that went with the old one.
        Press(MenuCommand.Submit);
        Assert.True(Scene.Manager.isPlay);
    }

    [Fact]
    public void StatHints_NameTheSwordAndShieldForTheFirstSecondsOfTheFirstRunOnly()
    {
        Press(MenuCommand.Submit);
        // Keeps the hint object itself, so the same object can be checked once its time is up.
        var hints = Scene.Screens.InGame.GetComponent<StatHints>()!.hints;
        game.World.Frames(1);
        Assert.True(hints.activeInHierarchy);
        game.World.RunFor(StatHints.ShowSeconds);
        Assert.False(hints.activeInHierarchy);

        // The counter is set before the load so that the new scene starts as a later run, and the
        // hints are then looked up again because the earlier object belongs to the old scene.
        TimePlay.instance.time = 1;
        SceneManager.LoadScene(GameScene.GameIndex);
        game.World.Frames(1);
        Press(MenuCommand.Submit);
        game.World.Frames(1);
        Assert.True(Shown(Scene.Screens.InGame));
        Assert.False(Scene.Screens.InGame.GetComponent<StatHints>()!.hints.activeInHierarchy);
    }

    [Fact]
    public void BootSceneLoadedAgain_KeepsTheOneAdWrapper_WithoutAWarning()
    {
        // Capturing starts before the reload, so a warning logged while the scene is built is
        // caught too.
        using var log = new LogCapture();
        SceneManager.LoadScene(GameScene.BootIndex);
        game.World.Frames(3);

        // Loading the boot scene again could leave a second wrapper beside the surviving one;
        // exactly one may remain.
        Assert.Single(game.World.Objects, o => o.GetComponent<VexaAdvertisement>() is not null);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void StartScreen_ShowsTheKeysHelpOnce()
    {
        // The query is lazy and runs again for each assertion. Only active texts count, so hidden
        // copies elsewhere do not matter.
        var texts = game.World.Objects.Select(o => o.GetComponent<Text>()).Where(t => t is not null && t.gameObject.activeInHierarchy);

        // One line, under its own soft shadow.
        Assert.Single(texts, t => t!.text == DesktopScreens.KeyHelp && t.name == "TxtKeys");
        // The shadow carries the same words under another name, so this check covers both texts
        // and ties them directly to the start screen, with which they hide.
        Assert.All(texts.Where(t => t!.text == DesktopScreens.KeyHelp), t => Assert.Same(Scene.Screens.Start.transform, t!.transform.parent));
    }

    public void Dispose() => game.Dispose();
}
