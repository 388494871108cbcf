/*
 * Tests the bot that plays the game by itself: steering round walls and towards pick-ups, leaving
 * the end screen, taking the video offer and pressing play. Each test lays out a level with
 * BotRun, builds it, starts the bot and runs simulated time. Since nothing else gives input, the
 * state of the crowd, the stored data and the scene show what the bot did.
 */
using Throng.Platform.Hosting;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.platform;

public class AutoplayTests
{
    /// <summary>Enough for the 2 s run, the end of the fight or loss and the 2 s before the way on appears.</summary>
    private const float ThroughTheEndScreen = 9f;

    /// <summary>
    /// Both walls cover the centre line. The first leaves a gap to the right of 8, the second to
    /// the left of -8, so a bot that favours one side fails one case.
    /// </summary>
    [Theory]
    [InlineData(-20f, 8f)]
    [InlineData(-8f, 20f)]
    public void Bot_SteersThroughTheGap_WhenATrapWallBlocksTheStartLine(float wallFrom, float wallTo)
    {
        using var bot = new BotRun();
        bot.Wall(wallFrom, wallTo, z: 18f);
        bot.Build(members: 3);
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 2.5f);

        Assert.True(bot.Run.Manager.isPlay);
        // All three members must survive; clipping the edge of the wall would cost some.
        Assert.Equal(3, bot.Members);
    }

    [Fact]
    public void Bot_TakesTheRecruitOnOneSideAndTheCoinAndKeyOnTheOther_WhenTheyAreStaggered()
    {
        using var bot = new BotRun();
        // The recruit stands at 12 and the coin and key at -12, further along, so the bot has to
        // cross 24 units sideways between 8 and 20.
        bot.Recruit(12f, 8f).Coin(-12f, 20f).Key(-12f, 26f);
        bot.Build();
        bot.StartBot();

        bot.Run.World.RunFor(Autoplay.SettleSeconds + 2.5f);

        Assert.Equal(2, bot.Members);
        Assert.Equal(1, GameData.CoinData);
        Assert.Equal(1, GameData.KeyData);
    }

    /// <summary>
    /// A bonus win moves the stored level on from 1 to 2. A loss, forced by a wall across the full
    /// width, leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Bot_PressesTheWayOnOfTheEndScreen_AfterAWinOrALoss(bool bonusWin, int levelAfter)
    {
        using var bot = new BotRun();
        bot.Level.isBonusLevel = bonusWin;
        if (!bonusWin) bot.Wall(-20f, 20f, z: 12f);
        bot.Build();
        bot.StartBot();

        HeadlessHost.RunUntil(bot.Run.World, () => TimePlay.instance.time == 1, ThroughTheEndScreen);

        Assert.Equal(1, TimePlay.instance.time);
        Assert.Equal(levelAfter, GameData.LevelData);
        Assert.Equal(1, bot.Run.World.Scenes.ActiveIndex);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Bot_TakesTheVideoOfferOnce_OnlyWhenToldToWatch(bool watchAds, int presses)
    {
        using var bot = new BotRun();
        bot.Level.isBonusLevel = true;
        bot.Build();
        var offers = 0;
        // The extra listener counts presses of the video button without replacing what the button
        // does.
        bot.Run.Manager.panelWin.btnWatchAds.onClick.AddListener(() => offers++);
        bot.StartBot(watchAds);

        HeadlessHost.RunUntil(bot.Run.World, () => TimePlay.instance.time == 1, ThroughTheEndScreen);

        Assert.Equal(presses, offers);
        // The bot has to move on whether or not it took the offer.
        Assert.Equal(1, TimePlay.instance.time);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(47.2f)]
    public void Bot_PressesPlayOnTheSameFrameAfterArriving_HoweverLongTheSessionHasRun(float sessionSeconds)
    {
        using var bot = new BotRun();
        bot.Run.World.RunFor(sessionSeconds);
        bot.Build();
        bot.StartBot();

        var frames = 0;
        // The cap of 120 frames makes a bot that fails to press play fail the assertion instead of
        // looping for ever.
        while (!bot.Run.Manager.isPlay && frames < 120)
        {
            bot.Run.World.Frames(1);
            frames++;
        }

        // The arrival frame, then the settle time at 60 frames a second.
        Assert.Equal(1 + (int)(Autoplay.SettleSeconds * 60), frames);
    }
}
