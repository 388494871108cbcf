using Throng.Platform.Services;
using Throng.Tests.Game.screens;

namespace Throng.Tests.Game.framework;

/// <summary>A video pressed while the network is still loading waits for it behind a small card, for a while.</summary>
public sealed class VideoLoadingTests : IDisposable
{
    private readonly ScreenFixture fx;

    public VideoLoadingTests()
    {
        fx = new ScreenFixture();
        // Every load fills, so the only wait is the network's own start and fetch (1.5 s + 2 s by default).
        AdsScript.AlwaysFill();
        fx.Frames(1);
    }

    public void Dispose() => fx.Dispose();

    private bool Loading => fx.screens.Noti.boardLoading.activeInHierarchy;

    private bool Notice => fx.screens.Noti.boardNoti.activeInHierarchy;

    [Fact]
    public void Press_WaitsBehindTheLoadingCard_ThenShowsTheVideo_WhenTheNetworkIsStillStarting()
    {
        var done = 0;

        fx.gm.AdsReward(() => done++);
        fx.Frames(2);
        Assert.True(Loading);
        Assert.False(Notice);
        fx.RunFor(4f);

        Assert.False(Loading);
        Assert.False(Notice);
        Assert.True(AdNetwork.isShowing);
    }

    [Fact]
    public void Press_ShowsTheNotice_AfterFiveSecondsOfWaiting_WhenTheNetworkIsSlower()
    {
        AdNetwork.settings.loadDelaySeconds = 30f;

        fx.gm.AdsReward(() => { });
        fx.RunFor(GameManager.VideoWaitSeconds - 0.2f);
        Assert.True(Loading);
        Assert.False(Notice);
        fx.RunFor(0.4f);

        Assert.False(Loading);
        Assert.True(Notice);
        Assert.Equal(GameManager.NoAdsNotice, fx.screens.Noti.txtNotiNoimg.text);
        Assert.False(AdNetwork.isShowing);
    }

    [Fact]
    public void SecondPress_WhileWaiting_StartsNoSecondWait()
    {
        fx.gm.AdsReward(() => { });
        fx.Frames(2);
        fx.gm.AdsReward(() => { });
        fx.RunFor(4f);

        Assert.True(AdNetwork.isShowing);
        Assert.False(Notice);
    }
}
