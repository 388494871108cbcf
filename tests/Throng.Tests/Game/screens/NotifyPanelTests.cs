/*
 * Checks the two pop-ups that lie over other screens: the notice, which has one layout with a
 * picture and one without, and the request to rate the game. The notice tests show one kind, close
 * it and show the other, since the same board serves both. The rating tests reach their pop-up by
 * playing out a win, and read the fixture's list of opened addresses to see whether the store page
 * was asked for.
 */
using Corvel.UI;
using Throng.Platform.UI;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.screens;

public sealed class NotifyPanelTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public NotifyPanelTests() => fx.Frames(1);

    public void Dispose() => fx.Dispose();

    private NotifyPanel Noti => fx.screens.Noti;

    private void Show(bool withPicture, string text)
    {
        // The overload chosen decides the layout: passing a sprite selects the one with a picture.
        if (withPicture) Noti.ShowNoti(text, UiKit.Icons.Star);
        else Noti.ShowNoti(text);
        fx.Frames(1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Notice_ShowsOnlyTheLayoutOfTheLatestMessage_AfterTheOtherKindWasClosed(bool withPicture)
    {
        // The opposite kind goes first, so a layout left on from the earlier notice would show up
        // beside the new one.
        Show(!withPicture, "Earlier notice");
        fx.Click(Noti.boardNoti.GetComponentsInChildren<Button>().Single(b => b.name == "BtnOk"));
        Assert.False(Noti.boardNoti.activeSelf);

        Show(withPicture, "Congratulation!!! You have a new skin.");

        Assert.True(Noti.boardNoti.activeSelf);
        // Both halves are checked as a pair, because showing the right layout is not enough if the
        // other stays on.
        Assert.Equal((withPicture, !withPicture), (Noti.objNotiImg.activeInHierarchy, Noti.objNotiNoImg.activeInHierarchy));
        var shownText = withPicture ? Noti.txtNotiImg : Noti.txtNotiNoimg;
        Assert.Equal("Congratulation!!! You have a new skin.", shownText.text);
        if (withPicture) Assert.Same(UiKit.Icons.Star, Noti.imgNoti.sprite);
    }
}

public sealed class RatePanelTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    private RatePanel Rate => fx.screens.Rate;

    /// <summary>The win that follows the second level transition of the launch, once its way on has appeared.</summary>
    private void WinAfterTwoTransitions()
    {
        // Set before the first frame and the win, since the pop-up depends on this count when the
        // win is shown.
        TimePlay.instance.time = WinPanel.RateAtTransition;
        fx.Frames(1);
        fx.screens.Win.gameObject.SetActive(true);
        fx.screens.Win.ShowWin(330);
        // The extra tenth of a second carries the run clearly past the delay, so the result does
        // not hang on frame rounding.
        fx.RunFor(WinPanel.NextDelaySeconds + 0.1f);
    }

    [Theory]
    [InlineData("BtnLater", false)]
    [InlineData("BtnRate", true)]
    public void RatePopup_ShowsItsBoardOverTheWin_AndEitherButtonClosesIt_OnlyRateOpeningTheStorePage(string button, bool opensStore)
    {
        WinAfterTwoTransitions();
        Assert.True(Shown(Rate));
        Assert.True(Rate.boardRate.activeInHierarchy);

        fx.Click(Rate.boardRate.GetComponentsInChildren<Button>().Single(b => b.name == button));

        Assert.False(Shown(Rate));
        // Compares the whole list, so Later must open nothing and Rate must open the page exactly
        // once.
        Assert.Equal(opensStore ? new[] { StorePage.Address } : Array.Empty<string>(), fx.opened);
        // The win screen's way on must still be there, or closing the pop-up would leave the
        // player stuck.
        Assert.True(Shown(fx.screens.Win.btnNext));
    }
}
