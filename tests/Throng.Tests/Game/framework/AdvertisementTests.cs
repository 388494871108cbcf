/*
 * Checks the path of a video ad from the game's AdsReward, through the AdvertismentSynthetic
 * facade and the VexaAdvertisement wrapper, to AdNetwork and back to the caller's step. AdsScript
 * decides what the network does: give fixed results, have no video, or play videos at their normal
 * length. Results arrive on later frames, so tests step the fixture between the request and the
 * check. The second class covers setups in which the wrapper's data asset or the wrapper itself is
 * absent.
 */
using Corvel;
using Corvel.GameAdvertisment;
using Throng.Platform.Loop;
using Throng.Platform.Services;
using Throng.Tests.Game.screens;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.framework;

public sealed class AdvertisementTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    /// <summary>
    /// One frame lets the scene's components start before a test uses them.
    /// </summary>
    public AdvertisementTests() => fx.Frames(1);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Compares the entire message, not a part of it, against all lines captured since the fixture
    /// was made.
    /// </summary>
    private bool Logged(LogLevel level, string message) => fx.log.Lines.Any(l => l.Level == level && l.Message == message);

    [Theory]
    [InlineData(ShowResult.Finished, 1, LogLevel.Info, "The ad was successfully shown.")]
    [InlineData(ShowResult.Skipped, 0, LogLevel.Info, "The ad was skipped before reaching the end.")]
    [InlineData(ShowResult.Failed, 0, LogLevel.Error, "The ad failed to be shown.")]
    public void AdsReward_RunsStepOnlyForVideoWatchedToTheEnd(ShowResult result, int runs, LogLevel level, string line)
    {
        AdsScript.Results(result);
        var done = 0;

        fx.gm.AdsReward(() => done++);
        // The step must not run inside the call itself; the result comes with a later frame.
        Assert.Equal(0, done);
        fx.Frames(3);

        Assert.Equal(runs, done);
        Assert.True(Logged(level, line));
        // The notice is for a missing video only, so it stays hidden even when a video fails.
        Assert.False(fx.screens.Noti.boardNoti.activeSelf);
    }

    /// <summary>
    /// Unlike a reward, a skipped interstitial still lets the game go on; only a failure holds the
    /// step back.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, 1, LogLevel.Info, "The ad was successfully shown.")]
    [InlineData(ShowResult.Skipped, 1, LogLevel.Info, "The ad was skipped before reaching the end.")]
    [InlineData(ShowResult.Failed, 0, LogLevel.Error, "The ad failed to be shown.")]
    public void ShowInterstitial_GoesOnAfterAnyVideoShown_ButNotAfterAFailure(ShowResult result, int runs, LogLevel level, string line)
    {
        AdsScript.Results(result);
        var done = 0;

        Assert.Equal(TypeAds.VexaAds, AdvertismentSynthetic.ShowInterstitial(TypeAds.Null, () => done++));
        fx.Frames(3);

        Assert.Equal(runs, done);
        Assert.True(Logged(level, line));
    }

    [Fact]
    public void ShowInterstitial_GoesOnAtOnce_WhenNoVideoIsReady()
    {
        AdsScript.NoFill();
        var done = 0;

        // No frame is run here: without a video the step is called before the method returns, and
        // Null says that no network served.
        Assert.Equal(TypeAds.Null, AdvertismentSynthetic.ShowInterstitial(TypeAds.VexaAds, () => done++));

        Assert.Equal(1, done);
    }

    [Fact]
    public void AdsReward_ShowsNoticeAndNeverRunsStep_WhenNoVideoIsReady()
    {
        AdsScript.NoFill();
        var done = 0;

        fx.gm.AdsReward(() => done++);
        fx.Frames(3);

        Assert.Equal(0, done);
        Assert.True(fx.screens.Noti.boardNoti.activeSelf);
        Assert.Equal("There is no more ads. Comeback later!", fx.screens.Noti.txtNotiNoimg.text);
    }

    [Theory]
    [InlineData(TypeAds.Null)]
    [InlineData(TypeAds.Admob)]
    public void ShowVideoReward_SaysWhichNetworkServedWhateverWasAsked(TypeAds asked)
    {
        AdsScript.Results(ShowResult.Finished);
        // Null steps are accepted, and the return value names the network that served, not the one
        // asked for.
        Assert.Equal(TypeAds.VexaAds, AdvertismentSynthetic.ShowVideoReward(asked, null, null));

        AdsScript.NoFill();
        var notAvailable = 0;
        Assert.Equal(TypeAds.Null, AdvertismentSynthetic.ShowVideoReward(asked, null, () => notAvailable++));
        // The not-available step has already run when the call returns, since no frame passes in
        // between.
        Assert.Equal(1, notAvailable);
    }

    [Fact]
    public void Wrapper_StartsSdkWithGameIdOfItsDataAsset_WhenCreated()
    {
        Assert.True(Logged(LogLevel.Info, "[Game: Ads Vexa] id 3712865"));
        // The SDK needs some time to start, so the flag is checked only after 2 s.
        fx.RunFor(2f);
        Assert.True(AdNetwork.isInitialized);
    }

    [Fact]
    public void CheckReady_StartsSdkFirst_WhenItIsNotStartedYet()
    {
        // Puts the network back to its unstarted state. The check below then answers false but
        // sets the start going, which the flag confirms 2 s later.
        AdsScript.Reset();

        Assert.False(VexaAdvertisement.Instance!.CheckHasVideoReward());
        fx.RunFor(2f);

        Assert.True(AdNetwork.isInitialized);
    }

    [Fact]
    public void AdsReward_PaysAfterTheVideoPlaysToItsEnd_WhenTheNetworkRunsUnscripted()
    {
        AdsScript.AlwaysFill();
        // Gives the network time to start and load a video before one is requested.
        fx.RunFor(4f);
        var done = 0;

        fx.gm.AdsReward(() => done++);
        Assert.True(AdNetwork.isShowing);
        // Stops 1 s before the video ends, when nothing may be paid yet; the next 2 s run to 1 s
        // past the end.
        fx.RunFor(AdNetwork.settings.videoSeconds - 1f);
        Assert.Equal(0, done);
        fx.RunFor(2f);

        Assert.Equal(1, done);
        Assert.False(AdNetwork.isShowing);
    }

    [Fact]
    public void SecondRequest_ReplacesWaitingStep_BeforeFirstResultArrives()
    {
        AdsScript.Results(ShowResult.Finished, ShowResult.Finished);
        var first = 0;
        var second = 0;

        fx.gm.AdsReward(() => first++);
        fx.gm.AdsReward(() => second++);
        fx.Frames(3);

        // Only one waiting step is held. The second request overwrites the first step before any
        // result arrives, so both finished videos run the second step: 0 and 2.
        Assert.Equal((0, 2), (first, second));
    }

    [Theory]
    [InlineData(true, "rewardedVideo")]
    [InlineData(false, "video")]
    public void Show_OnlyLogsAndRunsNoStep_WhenTheVideoIsNoLongerReadyAtTheShow(bool rewarded, string placement)
    {
        AdsScript.NoFill();
        var done = 0;
        // Calling the wrapper directly skips the readiness check made by the facade, which is how
        // a show without a ready video is reached.
        var ads = VexaAdvertisement.Instance!;

        if (rewarded) ads.ShowVideoReward(() => done++);
        else ads.ShowInterstitial(() => done++);
        fx.Frames(3);

        Assert.Equal(0, done);
        Assert.True(Logged(LogLevel.Info, $"Ads not ready for placement '{placement}'"));
        // Not being ready is logged as information and does not count as a failed show. The notice
        // stays hidden too, because AdsReward, which raises it, is not involved.
        Assert.False(Logged(LogLevel.Error, "The ad failed to be shown."));
        Assert.False(fx.screens.Noti.boardNoti.activeSelf);
    }

    [Fact]
    public void CheckHasVideo_SaysWhetherARewardedVideoIsReady()
    {
        AdsScript.Results(ShowResult.Finished);
        Assert.True(AdvertismentSynthetic.CheckHasVideo());

        AdsScript.NoFill();
        Assert.False(AdvertismentSynthetic.CheckHasVideo());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wrapper_OffersNoVideo_WhenTheNetworkFillsNone(bool startedByReadinessCheck)
    {
        // In this case the first readiness check inside the loop has to start the SDK, instead of
        // the wrapper having done so at creation.
        if (startedByReadinessCheck) AdsScript.Reset();
        AdNetwork.settings.fillRate = 0f;
        var done = 0;

        // Asks once a second for 15 s, so that a video turning up after start-up or a later load
        // attempt would also be noticed.
        for (var second = 0; second < 15; second++)
        {
            Assert.False(AdvertismentSynthetic.CheckHasVideo());
            fx.RunFor(1f);
        }
        fx.gm.AdsReward(() => done++);
        fx.Frames(3);

        Assert.Equal(0, done);
        Assert.True(fx.screens.Noti.boardNoti.activeSelf);
    }
}

/// <summary>
/// Kept apart from the tests above because these must change the setup before a ScreenFixture is
/// built, while the other class builds one for each test at once.
/// </summary>
public sealed class AdvertisementSetupTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
    }

    [Fact]
    public void Wrapper_UsesEmptyIdAndDefaultPlacements_WhenItsDataAssetIsMissing()
    {
        // Must come before the fixture, whose wrapper reads its data asset from this folder. The
        // folder is empty, so the asset is missing.
        Resources.AssetFolder = folder.Path;
        using var fx = new ScreenFixture();
        fx.Frames(1);
        Assert.Contains(fx.log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("data asset VexaAdsData missing"));
        // The message ends right after "id ", which shows that the wrapper carried on with an
        // empty game id.
        Assert.Contains(fx.log.Lines, l => l.Level == LogLevel.Info && l.Message == "[Game: Ads Vexa] id ");
        AdsScript.AlwaysFill();
        fx.RunFor(4f);
        var rewarded = 0;

        fx.gm.AdsReward(() => rewarded++);
        fx.RunFor(AdNetwork.settings.videoSeconds + 1f);
        AdvertismentSynthetic.ShowInterstitial(TypeAds.Null, null);

        Assert.Equal(1, rewarded);
        // The two lines name the default placements in the order of the calls: the rewarded video
        // first, then the interstitial.
        Assert.Equal(["ads: showing rewardedVideo", "ads: showing video"],
            fx.log.Lines.Where(l => l.Message.StartsWith("ads: showing", StringComparison.Ordinal)).Select(l => l.Message));
    }

    [Fact]
    public void Facade_RunsTheNotAvailableStepAndFindsNoVideo_WhenNoWrapperStandsInTheScene()
    {
        // A bare world without the game's screens, so no wrapper stands in it.
        TestWorld.Create();
        using var log = new LogCapture();
        var notAvailable = 0;

        // The reward step throws, so running it by mistake would fail the test at once.
        Assert.Equal(TypeAds.Null, AdvertismentSynthetic.ShowVideoReward(TypeAds.Null, () => throw new InvalidOperationException(), () => notAvailable++));
        Assert.False(AdvertismentSynthetic.CheckHasVideo());

        Assert.Equal(1, notAvailable);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("VexaAdvertisement must be added to scene before run!"));
    }
}
