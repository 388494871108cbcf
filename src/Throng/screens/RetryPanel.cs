namespace Throng.Screens;

/// <summary>The lose screen: how far the run got and what took the crowd, a coin gift for a video, then a retry of the same level.</summary>
public sealed class RetryPanel : Component
{
    public Text txtBonusCoin = null!;
    public Button btnAds = null!;
    public Button btnRetry = null!;
    public Image imgProgress = null!;
    public Text txtProgress = null!;
    public Text txtTrap = null!;

    /// <summary>Seconds before the retry button shows: long enough to read the card, short enough to be back in a breath.</summary>
    public const float RetryDelaySeconds = 1.2f;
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
        ShowRun(GameManager.instance);
        this.Delay(RetryDelaySeconds, () => btnRetry.gameObject.SetActive(true));
    }

    private void ShowRun(GameManager gm)
    {
        var progress = gm.player.miniMap.fillAmount;
        imgProgress.fillAmount = progress;
        txtProgress.text = $"{MathF.Round(progress * 100):0} % of the way";
        var worst = gm.losses.Worst;
        txtTrap.gameObject.SetActive(worst is not null);
        txtTrap.text = $"Most lost to: {worst}";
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
