/*
 * Checks the game's popups: the notice board, the rate panel, and the dialogs that FrameShow puts
 * on a canvas of its own. Each class builds a ScreenFixture and runs one frame so that the scene's
 * components have started. A dialog created inside a test needs a further frame before its buttons
 * are clicked, because it binds its handlers when it starts. Opened store pages are recorded in
 * the fixture's opened list.
 */
using Corvel;
using Corvel.UI;
using Throng.Platform.Device;
using Throng.Platform.Loop;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.UI;
using Throng.Tests.Game.screens;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.framework;

public sealed class NotifyAndRatePanelTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public NotifyAndRatePanelTests() => fx.Frames(1);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ShowNoti_SwitchesToTextLayout_AfterANoticeWithPicture()
    {
        var noti = fx.screens.Noti;
        var icon = new Sprite(Texture2D.Solid(Color.red));

        // The picture argument selects the layout: with an icon the image part is active, without
        // one the text part. Calling both in turn proves that the second call also switches the
        // first part off.
        noti.ShowNoti("Congratulation!!! You have a new skin.", icon);
        Assert.Equal((true, false), (noti.objNotiImg.activeSelf, noti.objNotiNoImg.activeSelf));
        Assert.Same(icon, noti.imgNoti.sprite);

        noti.ShowNoti("You don't have enough coin. Play or watch ads to earn more coin.");
        Assert.True(noti.boardNoti.activeInHierarchy);
        Assert.Equal((false, true), (noti.objNotiImg.activeSelf, noti.objNotiNoImg.activeSelf));
        Assert.Equal("You don't have enough coin. Play or watch ads to earn more coin.", noti.txtNotiNoimg.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RatePanel_HidesOnEitherButtonAndOpensStorePageOnlyOnRate(bool rate)
    {
        var panel = fx.screens.Rate;
        panel.gameObject.SetActive(true);
        // The panel was only just activated, so it gets a frame to start before its buttons are
        // clicked.
        fx.Frames(1);
        Assert.True(panel.boardRate.activeInHierarchy);

        fx.Click(rate ? panel.btnRate : panel.btnLater);

        Assert.False(Shown(panel));
        // Rate must open exactly one page and Later none, so the whole list is compared.
        var expected = rate ? new[] { "https://play.google.com/store/apps/details?id=" + StorePage.ApplicationIdentifier } : [];
        Assert.Equal(expected, fx.opened);
    }
}

public sealed class FrameShowTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public FrameShowTests() => fx.Frames(1);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Hidden popups are filtered out, so an empty list means that nothing is shown, not that every
    /// popup is destroyed. The canvas must already exist, so a popup has to be requested first.
    /// </summary>
    private static List<PanelConfirm> OnScreen() =>
        FrameShow.canvasFrame!.GetComponentsInChildren<PanelConfirm>().Where(p => p.gameObject.activeInHierarchy).ToList();

    /// <summary>
    /// Buttons are searched within one popup, because every popup has buttons of the same names.
    /// </summary>
    private static Button Named(PanelConfirm popup, string name) =>
        popup.GetComponentsInChildren<Button>().Single(b => b.name == name);

    [Fact]
    public void ShowNotice_RunsOkStepOnceThenHidesAndGivesPopupBack_WhenYesIsPressed()
    {
        var ok = 0;
        FrameShow.ShowNotice("Confirm", "", () => ok++);
        fx.Frames(1);
        var popup = Assert.Single(OnScreen());
        Assert.Equal("Confirm", popup.txtTitle.text);

        fx.Click(Named(popup, "BtnYes"));
        fx.Frames(1);

        Assert.Equal(1, ok);
        Assert.Empty(OnScreen());
        // The popup is not only hidden but destroyed by the end of the following frame.
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void SecondPopup_LiesOnTopAndEachRunsOnlyItsOwnSteps()
    {
        var steps = new List<string>();
        FrameShow.ShowConfirm("A", "first", () => steps.Add("yes A"), () => steps.Add("no A"));
        FrameShow.ShowConfirm("B", "second", () => steps.Add("yes B"), () => steps.Add("no B"));
        fx.Frames(1);
        var popups = OnScreen();
        // The list follows the order of children on the canvas, and later children are drawn on
        // top, so B covers A.
        Assert.Equal(["A", "B"], popups.Select(p => p.txtTitle.text));

        // The popups are answered in reverse order and with different buttons, so a step shared or
        // mixed up between them would show in the list.
        fx.Click(Named(popups[1], "BtnNo"));
        fx.Click(Named(popups[0], "BtnYes"));

        Assert.Equal(["no B", "yes A"], steps);
    }

    [Fact]
    public void CloseButton_HidesPopupWithoutRunningItsSteps()
    {
        var steps = 0;
        FrameShow.ShowConfirm("Confirm", "", () => steps++, () => steps++);
        fx.Frames(1);

        fx.Click(Named(Assert.Single(OnScreen()), "BtnClose"));

        // Both answers share one counter, so zero rules out the yes step as well as the no step.
        Assert.Equal(0, steps);
        Assert.Empty(OnScreen());
    }

    [Fact]
    public void ShowRatePopup_OpensStorePageThenRunsRateStep_WhenYesIsPressed()
    {
        var rated = 0;
        // The second step may be null when nothing needs to follow a refusal.
        FrameShow.ShowRatePopup(() => rated++, null);
        fx.Frames(1);
        var popup = Assert.Single(OnScreen());
        Assert.Equal(("Rate us!", "You rating helps us provide updates to the game!"), (popup.txtTitle.text, popup.txtContent.text));

        fx.Click(Named(popup, "BtnYes"));

        Assert.Equal(1, rated);
        Assert.Equal(["https://play.google.com/store/apps/details?id=" + StorePage.ApplicationIdentifier], fx.opened);
    }

    [Fact]
    public void NextCall_MakesNewCanvas_AfterSceneLoad()
    {
        FrameShow.ShowNotice("Confirm", "", null);
        var first = FrameShow.canvasFrame;
        // Loading a scene destroys the canvas while FrameShow still holds a reference to it. The
        // next call has to notice that and build a new one.
        fx.world.Scenes.Load(1);
        fx.Frames(1);
        Assert.True(first!.IsDestroyed);

        FrameShow.ShowNotice("Confirm", "", null);

        Assert.NotSame(first, FrameShow.canvasFrame);
        Assert.True(FrameShow.canvasFrame!.activeInHierarchy);
    }

    [Fact]
    public void FrameBase_RunsCloseStepAndHides_WhenItsCloseButtonIsPressed()
    {
        var frame = UiKit.Fill("Frame", fx.screens.Canvas.transform).AddComponent<FrameBase>();
        frame.btnClose = UiKit.Key(frame.transform, "BtnClose", UiKit.Center, default, new(100, 100), Color.red, "X");
        // Bound before the frame starts, this handler must be gone by the time of the click; if it
        // were still there, it would throw.
        frame.btnClose.onClick.AddListener(() => throw new InvalidOperationException("bound before start"));
        var closed = 0;
        frame.Show(() => closed++);
        fx.Frames(1);

        fx.Click(frame.btnClose);

        Assert.Equal(1, closed);
        Assert.False(frame.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("BtnYes")]
    [InlineData("BtnNo")]
    [InlineData("BtnClose")]
    public void Popup_RunsOnlyItsOwnStep_WhenAHandlerWasBoundToItsButtonBeforeItStarted(string button)
    {
        var stale = 0;
        var steps = 0;
        FrameShow.ShowConfirm("Confirm", "", () => steps++, () => steps++);
        var popup = Assert.Single(OnScreen());
        // Added after the popup is created but before its first frame. Starting the popup must
        // clear it, so the stale counter stays at 0.
        Named(popup, button).onClick.AddListener(() => stale++);
        fx.Frames(1);

        fx.Click(Named(popup, button));

        Assert.Equal(0, stale);
        // Yes and No each run their one step, while Close runs none.
        Assert.Equal(button == "BtnClose" ? 0 : 1, steps);
        Assert.Empty(OnScreen());
    }

    [Fact]
    public void Popup_IsHiddenAtOnce_WhenAnsweredBeforeTheFrameEnds()
    {
        FrameShow.ShowConfirm("Confirm", "", null, null);
        var popup = Assert.Single(OnScreen());

        // Called directly, without a frame in between, so the popup has not started yet. It must
        // hide within the call, and the null steps must cause no error.
        popup.OnButtonNo();

        Assert.False(popup.gameObject.activeSelf);
    }

    [Fact]
    public void FrameBase_ClosesWithoutError_WhenItHasNoCloseButton()
    {
        // No close button is assigned, so both the start and the close must cope with btnClose
        // being null.
        var frame = UiKit.Fill("Frame", fx.screens.Canvas.transform).AddComponent<FrameBase>();
        var closed = 0;
        frame.Show(() => closed++);
        fx.Frames(1);

        frame.OnButtonClose();

        Assert.Equal(1, closed);
        Assert.False(frame.gameObject.activeSelf);
        // Errors thrown during a frame could end up in the log instead of failing the test, so the
        // log is checked as well.
        Assert.DoesNotContain(fx.log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Popup_ComesFromTheTemplateOfTheCurrentWorld_WhenAnEarlierWorldShowedOne()
    {
        FrameShow.ShowNotice("Confirm", "", null);
        // Makes a second world the current one while the first, with its popup and canvas, still
        // exists.
        using var next = new ScreenFixture();
        // Renaming the template of the new world marks its copies, so the popup's name tells which
        // world's template it was made from.
        Resources.Load(FrameShow.NoticeTemplate)!.name = "NoticeOfThisWorld";

        FrameShow.ShowNotice("Confirm", "", null);

        Assert.Equal("NoticeOfThisWorld", Assert.Single(OnScreen()).name);
        Assert.True(FrameShow.canvasFrame!.activeInHierarchy);
    }
}

