namespace Corvel.GameAdvertisment;

/// <summary>The ad network that served a request; Null means none.</summary>
public enum TypeAds
{
    Null = 0,
    Admob = 1,
    VexaAds = 2,
}

/// <summary>Designer data of the ad network: game ids and placement ids.</summary>
public sealed class VexaAdsData
{
    public string idAndroid = "";
    public string idIos = "";
    public string placementBanner = "myBanner";
    public string placementVideo = "video";
    public string placementVideoReward = "rewardedVideo";
}
