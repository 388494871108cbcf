namespace Throng.Screens;

/// <summary>The lose screen: a coin gift for a video, then a retry of the same level.</summary>
public sealed class RetryPanel : Component
{
    public Text txtBonusCoin = null!;
    public Button btnAds = null!;
    public Button btnRetry = null!;
    private List<int> listCoinRan = new() { 50, 50, 100, 100, 200, 300 };

    protected override void Start()
    {
        btnRetry.gameObject.SetActive(false);
        btnRetry.onClick.AddListener(Retry);
    }

    public void ShowLose()
    {
        var index = GameRandom.Range(0, listCoinRan.Count);
        txtBonusCoin.text = listCoinRan[index].ToString();
        btnAds.onClick.AddListener(() => WatchAds(listCoinRan[index]));
        this.Delay(WinPanel.NextDelaySeconds, () => btnRetry.gameObject.SetActive(true));
    }

    public void WatchAds(int bonus) => GameManager.instance.AdsReward(() =>
    {
        GameData.CoinData += bonus;
        btnAds.gameObject.SetActive(false);
        GameManager.instance.ShowCoin(true);
    });

    /// <summary>Nothing in saved progress changed, so the same level loads again.</summary>
    public void Retry()
    {
        TimePlay.instance.time += 1;
        SceneManager.LoadScene(GameScene.GameIndex);
    }
}
