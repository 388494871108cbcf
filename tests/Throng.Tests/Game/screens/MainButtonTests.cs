/*
 * Feeds menu commands into the world as raw input, one per frame, and checks which button of the
 * open screen answers. The constructor runs one frame first, so each test begins on a start screen
 * that has taken its first step. Tests open further screens themselves, let a frame pass, then
 * press and look at what closed, loaded or was called.
 */
using Corvel.UI;
using Throng.Platform.Input;
using Throng.Platform.UI;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.screens;

/// <summary>Enter (or Space, or the pad's A) on each screen of the game presses its main button, and Escape its way back.</summary>
public sealed class MainButtonTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public MainButtonTests() => fx.Frames(1);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The pointer is idle in this input, so whatever happens comes from the command alone.
    /// </summary>
    private void Press(MenuCommand command)
    {
        fx.world.Input.Feed(new RawInput(false, 0, 0, false, false, 1080, 1920, Commands: command));
        fx.Frames(1);
    }

    [Fact]
    public void Enter_PressesPlay_OnTheStartScreen()
    {
        var played = 0;
        fx.screens.BtnPlay.GetComponent<Button>()!.onClick.AddListener(() => played++);

        Press(MenuCommand.Submit);

        Assert.Equal(1, played);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_PressesNextOrRetry_OnceItHasAppeared(bool won)
    {
        if (won)
        {
            fx.screens.Win.gameObject.SetActive(true);
            fx.screens.Win.ShowWin(300);
        }
        else
        {
            fx.screens.Retry.gameObject.SetActive(true);
            fx.screens.Retry.ShowLose();
        }
        fx.Frames(1);
        Press(MenuCommand.Submit);
        // The button is not there yet, so an early press must load nothing. After the delay the
        // same press has to work, and the one constant serves both the win and the lose screen.
        Assert.Empty(fx.loads);

        fx.RunFor(WinPanel.NextDelaySeconds);
        Press(MenuCommand.Submit);

        Assert.Equal([GameScene.GameIndex], fx.loads);
        Assert.Equal(1, TimePlay.instance.time);
    }

    /// <summary>
    /// The notice is opened over the settings, so the first press may close only the notice and the
    /// second the settings.
    /// </summary>
    [Theory]
    [InlineData(MenuCommand.Submit)]
    [InlineData(MenuCommand.Back)]
    public void EnterOrEscape_ClosesTheSettingsAndTheNotice_TopOneFirst(MenuCommand command)
    {
        fx.screens.Start.btnSetting.onClick.Invoke();
        fx.Frames(1);
        fx.gm.ShowNoti("Not enough coins");
        fx.Frames(1);

        Press(command);
        Assert.False(fx.screens.Noti.boardNoti.activeSelf);
        Assert.True(Shown(fx.screens.Setting));

        Press(command);
        Assert.False(Shown(fx.screens.Setting));
        Assert.True(Shown(fx.screens.Start));
    }

    [Fact]
    public void Escape_LeavesTheLevelSelect_AndDoesNothingOnTheStartScreen()
    {
        fx.screens.Start.btnLevel.onClick.Invoke();
        fx.Frames(1);

        Press(MenuCommand.Back);
        Assert.True(Shown(fx.screens.Start));
        // The start screen has nothing behind it, so a second press must neither hide it nor load
        // a scene.
        Press(MenuCommand.Back);

        Assert.True(Shown(fx.screens.Start));
        Assert.Empty(fx.loads);
    }

    [Theory]
    [InlineData(MenuCommand.Submit, "ok")]
    [InlineData(MenuCommand.Back, "closed")]
    public void FrameworkPopup_TakesEnterAsOk_AndEscapeAsClose(MenuCommand command, string expected)
    {
        var steps = new List<string>();
        FrameShow.ShowNotice("Notice", "Saved", () => steps.Add("ok"));
        fx.Frames(1);
        var popup = FrameShow.canvasFrame!.GetComponentsInChildren<PanelConfirm>().Single(p => p.gameObject.activeInHierarchy);
        // ShowNotice is given an action for OK only, so closing is observed through the button
        // itself. Comparing the whole list then shows that the other action did not run.
        popup.btnClose!.onClick.AddListener(() => steps.Add("closed"));

        Press(command);

        Assert.Equal([expected], steps);
        Assert.False(popup.gameObject.activeInHierarchy);
    }
}
