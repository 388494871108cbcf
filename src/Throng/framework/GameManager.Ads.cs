using Corvel.GameAdvertisment;

namespace Throng.Core;

public sealed partial class GameManager
{
    public const string NoAdsNotice = "There is no more ads. Comeback later!";

    /// <summary>Real seconds a press waits for a video still loading before the notice says there is none.</summary>
    public const float VideoWaitSeconds = 5f;

    private bool waitingForVideo;

    /// <summary>
    /// The one road to a rewarded video: <paramref name="onDone"/> runs once, later, and only after a video watched
    /// to the end. A video still on its way is waited for behind a small loading card; a second press meanwhile
    /// changes nothing.
    /// </summary>
    public void AdsReward(Action onDone)
    {
        if (waitingForVideo) return;
        if (!AdvertismentSynthetic.CheckHasVideo() && AdvertismentSynthetic.CheckLoadingVideo()) StartRoutine(WaitForVideo(onDone));
        else ShowVideo(onDone);
    }

    private System.Collections.IEnumerator WaitForVideo(Action onDone)
    {
        waitingForVideo = true;
        panelNoti.boardLoading.SetActive(true);
        var left = VideoWaitSeconds;
        while (left > 0f && !AdvertismentSynthetic.CheckHasVideo() && AdvertismentSynthetic.CheckLoadingVideo())
        {
            yield return null;
            left -= Time.unscaledDeltaTime;
        }
        panelNoti.boardLoading.SetActive(false);
        waitingForVideo = false;
        ShowVideo(onDone);
    }

    private void ShowVideo(Action onDone) =>
        AdvertismentSynthetic.ShowVideoReward(TypeAds.Null, onDone, () => panelNoti.ShowNoti(NoAdsNotice));
}
