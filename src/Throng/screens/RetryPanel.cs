/// <summary>The lose screen: a coin gift for a video, then a retry.</summary>
public sealed class RetryPanel : Component
{
    public Text txtBonusCoin = null!;
    public Button btnAds = null!;
    public Button btnRetry = null!;
    private List<int> listCoinRan = new();

    public void ShowLose() => throw new NotImplementedException();

    public void WatchAds(int bonus) => throw new NotImplementedException();

    public void Retry() => throw new NotImplementedException();
}
