/// <summary>The win screen: banks the level's coins, offers a video multiplier, then the next level.</summary>
public sealed class WinPanel : Component
{
    public Text txtCoinEarn = null!;
    public Text txtBonusCoin = null!;
    public Button btnWatchAds = null!;
    public Button btnNext = null!;

    public void ShowWin(int coinEarn) => throw new NotImplementedException();

    public void WatchAds(int bonus) => throw new NotImplementedException();

    public void NextLevel() => throw new NotImplementedException();

    public void NextLevelCall() => throw new NotImplementedException();
}
