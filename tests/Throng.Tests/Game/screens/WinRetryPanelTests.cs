/*
 * Plays the win and retry screens through their coin payments, advertisement offers and delayed
 * buttons. Each class has a helper that runs the scene once, activates its panel, calls its show
 * method and runs one more frame; tests set GameData and TimePlay values before that or before the
 * button press that uses them. Advertisement results are scripted through AdsScript before the
 * offer is pressed. Balances are read from GameData, while the coin counter on screen is checked
 * apart because it lags behind, and scene loads are only recorded by the fixture.
 */
using Throng.Platform.Services;
using static Throng.Tests.Game.screens.ScreenFixture;

namespace Throng.Tests.Game.screens;

public sealed class WinPanelTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    private WinPanel Win => fx.screens.Win;

    /// <summary>Shows the win screen as the game manager's win step does and lets the panel start.</summary>
    private void ShowWin(int coinEarn)
    {
        fx.Frames(1);
        Win.gameObject.SetActive(true);
        Win.ShowWin(coinEarn);
        fx.Frames(1);
    }

    /// <summary>
    /// Reads the drawn multiplier back from its label, so x3 gives 3. The draw is random, so
    /// expected sums are built from this value.
    /// </summary>
    private int Multiplier => int.Parse(Win.txtBonusCoin.text.TrimStart('x'));

    /// <summary>
    /// Only a finished video pays. With a multiplier of 3, the balance goes 100, then 430 when the
    /// screen is shown, then 430 + 990 = 1420.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, false)]
    [InlineData(ShowResult.Failed, false)]
    public void ShowWin_BanksCoinsAtOnceAndMultipliesThemOnlyAfterAWatchedVideo(ShowResult result, bool rewarded)
    {
        GameData.CoinData = 100;
        ShowWin(330);

        Assert.Equal("330", Win.txtCoinEarn.text);
        Assert.Equal(430, GameData.CoinData);
        Assert.InRange(Multiplier, 2, 4);

        // The outcome has to be scripted before the press that asks for the video.
        AdsScript.Results(result);
        fx.Click(Win.btnWatchAds);
        fx.Frames(2);

        Assert.Equal(430 + (rewarded ? Multiplier * 330 : 0), GameData.CoinData);
        Assert.Equal(!rewarded, Shown(Win.btnWatchAds));
        fx.RunFor(3f);
        Assert.True(int.Parse(fx.screens.TxtCoin.text) >= GameData.CoinData);
    }

    [Fact]
    public void CoinCounter_CountsUpToTheBankedCoins_ThenToTheVideoBonus()
    {
        GameData.CoinData = 100;
        ShowWin(330);
        // One frame after the win the counter must have left 100 without having reached 430, which
        // proves that it counts and does not jump.
        Assert.InRange(fx.CoinCounter, 101, 429);
        fx.RunFor(1f);
        Assert.Equal(430, fx.CoinCounter);

        AdsScript.Results(ShowResult.Finished);
        fx.Click(Win.btnWatchAds);
        fx.Frames(1);

        // The full bonus is already in the balance while the counter is still on its way, so the
        // upper bound comes from GameData.
        Assert.InRange(fx.CoinCounter, 431, GameData.CoinData - 1);
        fx.RunFor(3f);
        Assert.Equal(430 + Multiplier * 330, fx.CoinCounter);
    }

    [Fact]
    public void Multiplier_TakesEveryValueFromTwoToFour_OverManyDraws()
    {
        var seen = new HashSet<string>();
        Win.gameObject.SetActive(true);
        fx.Frames(1);
        // If the three values are equally likely, 60 draws miss one of them with a chance far
        // below one in a billion.
        for (var i = 0; i < 60; i++)
        {
            Win.ShowWin(330);
            seen.Add(Win.txtBonusCoin.text);
        }

        Assert.Equal(["x2", "x3", "x4"], seen.Order());
    }

    [Fact]
    public void WatchedVideo_PaysOnlyTheLatestOffer_WhenTheScreenWasShownTwice()
    {
        ShowWin(330);
        Win.ShowWin(330);
        // Read after the second showing, so whatever that call banked is part of the baseline. If
        // the first offer were still live, the press would add more than one bonus.
        var banked = GameData.CoinData;

        AdsScript.Results(ShowResult.Finished);
        fx.Click(Win.btnWatchAds);
        fx.Frames(2);

        Assert.Equal(banked + Multiplier * 330, GameData.CoinData);
    }

    [Fact]
    public void WatchAds_ShowsNoticeAndKeepsOffer_WhenNoVideoIsReady()
    {
        ShowWin(330);
        AdsScript.NoFill();

        fx.Click(Win.btnWatchAds);
        fx.Frames(2);

        Assert.True(fx.screens.Noti.boardNoti.activeInHierarchy);
        Assert.Equal("There is no more ads. Comeback later!", fx.screens.Noti.txtNotiNoimg.text);
        // The fresh store starts at no coins, so 330 is the banked win alone and the failed offer
        // paid nothing.
        Assert.Equal(330, GameData.CoinData);
        Assert.True(Shown(Win.btnWatchAds));
    }

    /// <summary>
    /// The rate panel depends on the count being exactly 2; 3 no longer shows it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void NextButton_AppearsAfterTwoSecondsWithRatePanelOnSecondTransitionOnly(int transitions, bool rate)
    {
        TimePlay.instance.time = transitions;
        ShowWin(330);

        // The helper has already run one frame since the win was shown, so this stops just short
        // of two seconds and the next step passes it.
        fx.RunFor(1.9f);
        Assert.False(Shown(Win.btnNext));
        fx.RunFor(0.2f);

        Assert.True(Shown(Win.btnNext));
        Assert.Equal(rate, Shown(fx.screens.Rate));
    }

    /// <summary>
    /// Without a chosen level only the reached level moves, 5 to 6. With one, the chosen level
    /// moves, and the reached level follows only when both were equal: 7 and 7 become 8 and 8,
    /// while 12 and 3 become 12 and 4. At int.MaxValue the values stay put instead of wrapping to a
    /// negative level.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 1, 6, 1)]
    [InlineData(true, 7, 7, 8, 8)]
    [InlineData(true, 12, 3, 12, 4)]
    [InlineData(false, int.MaxValue, 1, int.MaxValue, 1)]
    [InlineData(true, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void NextLevel_AdvancesCountedLevelAndReloadsGameScene(bool isClickLevel, int level, int chosen, int levelAfter, int chosenAfter)
    {
        GameData.LevelData = level;
        GameData.LevelChooseData = chosen;
        TimePlay.instance.isClickLevel = isClickLevel;
        ShowWin(330);
        fx.RunFor(2.1f);

        fx.Click(Win.btnNext);
        fx.Frames(1);

        Assert.Equal((levelAfter, chosenAfter), (GameData.LevelData, GameData.LevelChooseData));
        Assert.Equal(1, TimePlay.instance.time);
        // The list must hold exactly one entry, so a press that loaded the scene twice would fail.
        Assert.Equal([GameScene.GameIndex], fx.loads);
    }
}

public sealed class RetryPanelTests : IDisposable
{
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    private RetryPanel Retry => fx.screens.Retry;

    private void ShowLose()
    {
        fx.Frames(1);
        Retry.gameObject.SetActive(true);
        Retry.ShowLose();
        fx.Frames(1);
    }

    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, false)]
    [InlineData(ShowResult.Failed, false)]
    public void Gift_IsPaidOnlyAfterAWatchedVideo(ShowResult result, bool rewarded)
    {
        GameData.CoinData = 40;
        ShowLose();
        var gift = int.Parse(Retry.txtBonusCoin.text);
        Assert.Contains(gift, new[] { 50, 100, 200, 300 });
        // Showing the lose screen pays nothing by itself, unlike the win screen, which banks its
        // coins at once.
        Assert.Equal(40, GameData.CoinData);

        AdsScript.Results(result);
        fx.Click(Retry.btnAds);
        fx.Frames(2);

        Assert.Equal(40 + (rewarded ? gift : 0), GameData.CoinData);
        Assert.Equal(!rewarded, Shown(Retry.btnAds));
    }

    [Fact]
    public void CoinCounter_CountsUpToTheNewBalance_AfterTheGift()
    {
        GameData.CoinData = 40;
        ShowLose();
        var gift = int.Parse(Retry.txtBonusCoin.text);
        Assert.Equal(40, fx.CoinCounter);

        AdsScript.Results(ShowResult.Finished);
        fx.Click(Retry.btnAds);
        fx.Frames(1);

        // A gift of 50 takes the balance from 40 to 90, so after one frame the counter must lie
        // between 41 and 89.
        Assert.InRange(fx.CoinCounter, 41, 40 + gift - 1);
        fx.RunFor(1f);
        Assert.Equal(40 + gift, fx.CoinCounter);
    }

    [Fact]
    public void Gift_DrawsFromTheFixedListWithItsWeights_OverManyDraws()
    {
        Retry.gameObject.SetActive(true);
        fx.Frames(1);
        var counts = new Dictionary<string, int>();
        // Six list places share 600 draws, so about 200 each are expected for 50 and 100 and about
        // 100 each for 200 and 300. The factor of 1.5 below leaves room for chance.
        for (var i = 0; i < 600; i++)
        {
            Retry.ShowLose();
            counts[Retry.txtBonusCoin.text] = counts.GetValueOrDefault(Retry.txtBonusCoin.text) + 1;
        }

        // The keys are sorted as text, which puts 50 after 300.
        Assert.Equal(["100", "200", "300", "50"], counts.Keys.Order());
        // 50 and 100 are listed twice, so each comes about twice as often as 200 or 300.
        Assert.True(counts["50"] > 1.5 * counts["300"] && counts["100"] > 1.5 * counts["200"]);
    }

    [Fact]
    public void RetryButton_AppearsAfterTheRetryDelayAndReloadsSameLevel()
    {
        GameData.LevelData = 9;
        GameData.LevelChooseData = 4;
        ShowLose();

        // Stops a tenth of a second before the delay ends; the next run goes about as far past it.
        fx.RunFor(RetryPanel.RetryDelaySeconds - 0.1f);
        Assert.False(Shown(Retry.btnRetry));
        fx.RunFor(0.2f);
        fx.Click(Retry.btnRetry);
        fx.Frames(1);

        // A retry leaves both levels alone, yet it still counts as a transition and reloads the
        // game scene.
        Assert.Equal((9, 4), (GameData.LevelData, GameData.LevelChooseData));
        Assert.Equal(1, TimePlay.instance.time);
        Assert.Equal([GameScene.GameIndex], fx.loads);
    }
}
