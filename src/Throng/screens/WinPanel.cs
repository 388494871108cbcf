using Throng.Platform.Storage;

namespace Throng.Screens;

/// <summary>The win screen: banks the level's coins, offers a video multiplier, then the next level.</summary>
public sealed class WinPanel : Component
{
    public Text txtCoinEarn = null!;
    public Text txtBonusCoin = null!;
    public Button btnWatchAds = null!;
    public Button btnNext = null!;

    /// <summary>Real seconds before the way on appears, so the reward is seen first.</summary>
    public const float NextDelaySeconds = 2f;

    /// <summary>The rate popup asks on the win that follows exactly this many transitions.</summary>
    public const int RateAtTransition = 2;

    private Action? videoOffer;

    protected override void Start()
    {
        btnNext.gameObject.SetActive(false);
        btnNext.onClick.AddListener(NextLevel);
    }

    public void ShowWin(int coinEarn)
    {
        txtCoinEarn.text = coinEarn.ToString();
        // Banked before any offer, so leaving now keeps them.
        GameData.CoinData += coinEarn;
        GameManager.instance.ShowCoin(true);
        var ran = GameRandom.Range(2, 5);
        txtBonusCoin.text = "x" + ran;
        // Only the latest offer stands: a second showing must not leave the first one's handler to pay as well.
        if (videoOffer is not null) btnWatchAds.onClick.RemoveListener(videoOffer);
        videoOffer = () => WatchAds(ran * coinEarn);
        btnWatchAds.onClick.AddListener(videoOffer);
        this.Delay(NextDelaySeconds, () =>
        {
            if (TimePlay.instance.time == RateAtTransition) GameManager.instance.panelRate.gameObject.SetActive(true);
            btnNext.gameObject.SetActive(true);
        });
    }

    public void WatchAds(int bonus) => GameManager.instance.AdsReward(() =>
    {
        GameData.CoinData += bonus;
        btnWatchAds.gameObject.SetActive(false);
        GameManager.instance.ShowCoin(true);
    });

    public void NextLevel()
    {
        TimePlay.instance.time += 1;
        NextLevelCall();
    }

    /// <summary>Advances the level being counted and reloads the game scene.</summary>
    public void NextLevelCall()
    {
        Preferences.Batch(AdvanceLevel);
        AudioManager.instance.FadeOutFanfare();
        SceneManager.LoadScene(GameScene.GameIndex);
    }

    private static void AdvanceLevel()
    {
        // The last level number stays the last instead of wrapping round to a negative one.
        if (TimePlay.instance.isClickLevel) GameData.LevelChooseData = int.CreateSaturating(GameData.LevelChooseData + 1L);
        else GameData.LevelData = int.CreateSaturating(GameData.LevelData + 1L);
        // The furthest level reached never falls behind the one last played from the level select.
        if (GameData.LevelChooseData > GameData.LevelData) GameData.LevelData = GameData.LevelChooseData;
    }
}
