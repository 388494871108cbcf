using Corvel.GameAdvertisment;

namespace Throng.Core;

public sealed partial class GameManager
{
    public const string NoAdsNotice = "There is no more ads. Comeback later!";

    /// <summary>The one road to a rewarded video: <paramref name="onDone"/> runs once, later, and only after a video watched to the end.</summary>
    public void AdsReward(Action onDone) =>
        AdvertismentSynthetic.ShowVideoReward(TypeAds.Null, onDone, () => panelNoti.ShowNoti(NoAdsNotice));
}
