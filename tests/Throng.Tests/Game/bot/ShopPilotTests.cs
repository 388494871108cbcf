/*
 * Plays whole attempts with the bot switched on and checks what it bought beforehand. Each test
 * sets coins before Start, because the bot shops ahead of its first run, then waits for PlayUntil
 * to report the attempts finished. Purchases are read from the saved levels, and spending from the
 * final balance less what the run itself earned.
 */
using Throng.Platform.Services;
using Throng.Tests.Game.content;
using Throng.Tests.Game.screens;

namespace Throng.Tests.Game.bot;

/// <summary>The bot's shopping before each run, in the real game scene.</summary>
public sealed class ShopPilotTests
{
    private static (int damage, int coin, int shield) Levels() => (GameData.LevelDamageData, GameData.LevelCoinData, GameData.LevelShieldData);

    /// <summary>
    /// In these rows an upgrade costs 200 times its present level. Row one buys coin at level 1 for
    /// 200; row two has a tie at 400, which goes to damage; row three cannot pay 200 with 150; row
    /// four leaves the two levels at 50 alone and pays 1800 for shield 9.
    /// </summary>
    [Theory]
    [InlineData(1000, 3, 1, 2, 800, 3, 2, 2)]
    [InlineData(1000, 2, 2, 2, 600, 3, 2, 2)]
    [InlineData(150, 1, 1, 1, 150, 1, 1, 1)]
    [InlineData(5000, 50, 50, 9, 3200, 50, 50, 10)]
    public void Bot_BuysTheCheapestAffordableUpgradeOnce_BeforeTheRun(int coins, int damage, int coin, int shield, int left, int damageAfter, int coinAfter, int shieldAfter)
    {
        using var game = new ContentFixture();
        (GameData.CoinData, GameData.LevelDamageData, GameData.LevelCoinData, GameData.LevelShieldData) = (coins, damage, coin, shield);
        game.Start(autoplay: true);

        Assert.True(game.PlayUntil(attempts: 1, maxSeconds: 200f));

        Assert.Equal((damageAfter, coinAfter, shieldAfter), Levels());
        var result = game.Results[0];
        // The final balance also holds the coins picked up and any win reward, so both come off to
        // leave what remained after shopping.
        Assert.Equal(left, GameData.CoinData - result.coins - RewardOf(result));
        Assert.Equal((GameData.CoinData, damageAfter, coinAfter, shieldAfter), (result.balance, result.damage, result.coin_level, result.shield));
    }

    [Fact]
    public void Bot_BuysAnUpgradeThenTakesTheVideoOne_OnceTheButtonsAreRefreshed()
    {
        // With 250 coins the first upgrade takes 200, and the 50 left cannot buy another, so a
        // second level has to come from a video.
        using var game = new ContentFixture();
        (GameData.CoinData, GameData.LevelDamageData, GameData.LevelCoinData, GameData.LevelShieldData) = (250, 1, 1, 1);
        AdsScript.Results(ShowResult.Finished, ShowResult.Finished, ShowResult.Finished);
        // Pressing play as soon as it may: nothing but the shopping holds it back.
        game.Start(autoplay: true, watchAds: true, bot: BotRun.NoDelay);

        Assert.True(game.PlayUntil(attempts: 1, maxSeconds: 200f));

        var (damage, coin, shield) = Levels();
        // The sum starts at 3 and gains one bought and one video level, whichever upgrades they
        // fall on.
        Assert.Equal(3 + 2, damage + coin + shield);
    }

    [Fact]
    public void Bot_BuysOneUpgradeBeforeEveryAttempt()
    {
        // 5000 coins would pay for several upgrades at once, so a total of two after two attempts
        // shows the limit is one per attempt, not the money.
        using var game = new ContentFixture();
        (GameData.CoinData, GameData.LevelDamageData, GameData.LevelCoinData, GameData.LevelShieldData) = (5000, 1, 1, 1);
        game.Start(autoplay: true);

        Assert.True(game.PlayUntil(attempts: 2, maxSeconds: 400f));

        var (damage, coin, shield) = Levels();
        Assert.Equal(3 + 2, damage + coin + shield);
    }

    [Fact]
    public void ThriftyBot_SpendsNothing_WhenItCouldAffordEveryUpgrade()
    {
        using var game = new ContentFixture();
        (GameData.CoinData, GameData.LevelDamageData, GameData.LevelCoinData, GameData.LevelShieldData) = (5000, 1, 1, 1);
        game.Start(autoplay: true, bot: BotProfile.Thrifty);

        Assert.True(game.PlayUntil(attempts: 1, maxSeconds: 200f));

        Assert.Equal((1, 1, 1), Levels());
        Assert.Equal(5000, GameData.CoinData - game.Results[0].coins - RewardOf(game.Results[0]));
    }

    /// <summary>What the attempt's end screen paid: the win reward at the coin level held during the run.</summary>
    private static int RewardOf(AttemptResult result) => result.outcome == AttemptOutcome.win ? GameManager.WinReward(result.coin_level) : 0;

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Bot_TakesTheUpgradeVideo_OnlyWhenVideosAreWanted(bool watchAds, int damageAfter)
    {
        using var game = new ContentFixture();
        // Too little for a level 1 upgrade at 200, so any gain in damage comes from the video.
        GameData.CoinData = 150;
        AdsScript.Results(ShowResult.Finished, ShowResult.Finished, ShowResult.Finished);
        game.Start(autoplay: true, watchAds: watchAds);

        Assert.True(game.PlayUntil(attempts: 1, maxSeconds: 200f));

        Assert.Equal((damageAfter, 1, 1), Levels());
        Assert.True(game.Results[0].sim_seconds > 0);
    }
}
