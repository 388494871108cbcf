using Throng.Platform.Loop;
using Throng.Platform.Services;

namespace Corvel.GameAdvertisment;

/// <summary>The ad network that served a request; Null means none.</summary>
public enum TypeAds
{
    Null = 0,
    Admob = 1,
    VexaAds = 2,
}

/// <summary>Designer data of the ad network, read from the data asset "VexaAdsData": game ids and placement ids.</summary>
public sealed class VexaAdsData
{
    public string idAndroid = "";
    public string idIos = "";
    public string placementBanner = "myBanner";
    public string placementVideo = "video";
    public string placementVideoReward = "rewardedVideo";
}

/// <summary>
/// The game's one ad-network wrapper: it reads its ids from <see cref="VexaAdsData"/>, starts the SDK and turns a
/// video's result into the waiting completion step. It must stand in a scene loaded before the first request and
/// survives every later load. Results arrive on the game-loop thread.
/// </summary>
public sealed class VexaAdvertisement : SingletonBindAlive<VexaAdvertisement>
{
    private string id = "";
    private Action? rewardCompleteAction;
    private Action? callBackInterstitial;
    private VexaAdsData adsData = new();

    protected override void OnAwake()
    {
        // Without its asset the wrapper keeps the default placements and an empty game id, which a real network never fills.
        adsData = Resources.LoadData<VexaAdsData>("VexaAdsData") ?? new VexaAdsData();
        ActiveVexaAds();
    }

    public void ActiveVexaAds()
    {
        id = adsData.idAndroid;
        // A real network loads the placements of its game id as soon as it is up; ours is told them.
        AdNetwork.settings.preload = [adsData.placementVideoReward, adsData.placementVideo];
        AdNetwork.Initialize(id, testMode: false);
        Log.Info("[Game: Ads Vexa] id " + id);
    }

    public bool CheckReady(string placement)
    {
        if (!AdNetwork.isInitialized) AdNetwork.Initialize(id, testMode: false);
        return AdNetwork.IsReady(placement);
    }

    public bool CheckHasVideoReward() => CheckReady(adsData.placementVideoReward);

    /// <summary>The first rewarded video is on its way but not ready yet.</summary>
    public bool CheckLoadingVideoReward() => AdNetwork.IsLoading(adsData.placementVideoReward);

    public bool CheckHasInterstitial() => CheckReady(adsData.placementVideo);

    public void ShowVideoReward(Action? completeAction)
    {
        rewardCompleteAction = completeAction;
        ShowRewardedAd();
    }

    public void ShowInterstitial(Action? completeAction)
    {
        callBackInterstitial = completeAction;
        ShowInterstitialAd();
    }

    public void ShowRewardedAd() => ShowAd(adsData.placementVideoReward, HandleRewardShowResult);

    public void ShowInterstitialAd() => ShowAd(adsData.placementVideo, HandleVideoShowResult);

    private static void ShowAd(string placement, Action<ShowResult> onResult)
    {
        if (!AdNetwork.IsReady(placement))
        {
            Log.Info($"Ads not ready for placement '{placement}'");
            return;
        }
        AdNetwork.Show(placement, onResult);
    }

    public void HandleRewardShowResult(ShowResult result)
    {
        LogResult(result);
        if (result == ShowResult.Finished) rewardCompleteAction?.Invoke();
    }

    /// <summary>An interstitial goes on to its step whether it was watched or skipped.</summary>
    public void HandleVideoShowResult(ShowResult result)
    {
        LogResult(result);
        if (result != ShowResult.Failed) callBackInterstitial?.Invoke();
    }

    private static void LogResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                break;
        }
    }
}

/// <summary>The game's ad facade: asks the wrapper for a video and says which network served it.</summary>
public static class AdvertismentSynthetic
{
    /// <summary>Starts a rewarded video when one is ready (VexaAds), otherwise runs <paramref name="adsNotAvailable"/> (Null). <paramref name="typeAds"/> is not read.</summary>
    public static TypeAds ShowVideoReward(TypeAds typeAds, Action? actionComplete, Action? adsNotAvailable)
    {
        var ads = VexaAdvertisement.Instance;
        if (ads is not null && ads.CheckHasVideoReward())
        {
            ads.ShowVideoReward(actionComplete);
            return TypeAds.VexaAds;
        }
        adsNotAvailable?.Invoke();
        return TypeAds.Null;
    }

    /// <summary>Starts an interstitial when one is ready; otherwise the game goes on at once.</summary>
    public static TypeAds ShowInterstitial(TypeAds typeAds, Action? actionComplete)
    {
        var ads = VexaAdvertisement.Instance;
        if (ads is not null && ads.CheckHasInterstitial())
        {
            ads.ShowInterstitial(actionComplete);
            return TypeAds.VexaAds;
        }
        actionComplete?.Invoke();
        return TypeAds.Null;
    }

    public static bool CheckHasVideo() => VexaAdvertisement.Instance?.CheckHasVideoReward() ?? false;

    /// <summary>A rewarded video is on its way: worth waiting a moment for instead of saying there is none.</summary>
    public static bool CheckLoadingVideo() => VexaAdvertisement.Instance?.CheckLoadingVideoReward() ?? false;
}
