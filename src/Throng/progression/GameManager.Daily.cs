using Throng.Platform.Services;
using Throng.Platform.Storage;

namespace Throng.Core;

public sealed partial class GameManager
{
    /// <summary>Running total of every daily-reward coin ever claimed.</summary>
    public const string RewardTotalKey = "MY_REWARD_KEY";

    // The calendar lives in the boot scene and outlives every load, so it is there before any game manager; each
    // game manager hears its claims only while enabled, so a reloaded scene counts a claim once.
    protected override void OnEnable()
    {
        if (DailyRewardCalendar.instance is { } calendar) calendar.onClaim += OnClaimPrizeDailyRewards;
    }

    protected override void OnDisable()
    {
        if (DailyRewardCalendar.instance is { } calendar) calendar.onClaim -= OnClaimPrizeDailyRewards;
    }

    public void OnClaimPrizeDailyRewards(int day)
    {
        var a = DailyRewardCalendar.instance!.RewardOf(day).reward;
        var t = Preferences.GetInt(RewardTotalKey);
        GameData.CoinData += a;
        ShowCoin(false);
        Preferences.SetInt(RewardTotalKey, t + a);
    }
}
