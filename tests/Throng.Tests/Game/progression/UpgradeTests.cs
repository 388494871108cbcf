/*
 * Exercises the upgrade cards through their buttons, stored levels and coins, and reads the result
 * as one letter per card. Start must run first in a test, since it stores the values and then
 * builds the screens. Press, Coins or a direct call then changes something, and States reports the
 * look. The expected numbers follow a few rules: a level costs 200 times its number, level 50 is
 * the top, and a video is offered when the balance is at most 300 short of the price. A successful
 * upgrade locks all cards until a refresh about 1.5 seconds later.
 */
using Throng.Platform.Scene;
using Throng.Platform.Services;
using Throng.Platform.Storage;
using Throng.Platform.UI;
using Throng.Tests.Game.screens;

namespace Throng.Tests.Game.progression;

/// <summary>The three upgrade cards of the start screen over the real panels, with the levels and coins stored before they are built.</summary>
public sealed class UpgradeTests : IDisposable
{
    /// <summary>
    /// Null until Start runs; Dispose allows for a test that fails before that.
    /// </summary>
    private ScreenFixture fx = null!;

    public void Dispose() => fx?.Dispose();

    /// <summary>Stores the levels and coins, builds the screens and lets the scene start.</summary>
    private void Start(int coins, int damage = 1, int coin = 1, int shield = 1)
    {
        fx = new ScreenFixture(stored: () =>
        {
            GameData.CoinData = coins;
            GameData.LevelDamageData = damage;
            GameData.LevelCoinData = coin;
            GameData.LevelShieldData = shield;
        });
        fx.Frames(1);
    }

    /// <summary>
    /// Finds a card by type, not by place. The list's order is damage, coin, shield, and the
    /// letters of States follow it.
    /// </summary>
    private ButtonUpgrade Card(TypeUpgrade type) => fx.gm.listButtonUpgrade.Single(b => b.type == type);

    /// <summary>Shown on its card, whether or not the start screen is up.</summary>
    private static bool Shown(GameObject go) => go.activeSelf;

    private void Press(ButtonUpgrade card) => fx.Click(card.GetComponent<Button>()!);

    private static bool Pressable(ButtonUpgrade b) => b.GetComponent<Button>()!.interactable;

    /// <summary>
    /// Each card's state as one letter: A affordable, D too dear, V video offer, M top level; '?' when what it
    /// shows (press, ready image, price, video badge, top marker, arrow) matches none of them.
    /// </summary>
    private string States() => string.Concat(fx.gm.listButtonUpgrade.Select(State));

    /// <summary>
    /// A look that mixes two states falls through to '?', so a half-updated card shows up in the
    /// compared text instead of passing as its nearest state.
    /// </summary>
    private static char State(ButtonUpgrade b) =>
        (Pressable(b), Shown(b.imgUpgrade), Shown(b.objPrice), Shown(b.objAds), Shown(b.objMax), Shown(b.imgArrow)) switch
        {
            (true, true, true, false, false, true) when !b.isAds => 'A',
            (false, false, true, false, false, true) when !b.isAds => 'D',
            (true, true, false, true, false, true) when b.isAds => 'V',
            (false, false, false, false, true, false) when b.IsMax && !b.isAds => 'M',
            _ => '?',
        };

    /// <summary>Sets the balance as a pick-up or a purchase does: stored, then shown on the counter.</summary>
    private void Coins(int coins)
    {
        GameData.CoinData = coins;
        // Storing coins alone does not touch the cards; this call is what makes them look at the
        // balance again.
        fx.gm.ShowCoin(false);
    }

    [Theory]
    [InlineData(TypeUpgrade.damage, 1, "+1    <color=#44FB31>+2</color>", "200")]
    [InlineData(TypeUpgrade.coin, 1, "+10%    <color=#44FB31>+20%</color>", "200")]
    [InlineData(TypeUpgrade.shield, 49, "+49    <color=#44FB31>+50</color>", "9800")]
    [InlineData(TypeUpgrade.coin, 37, "+370%    <color=#44FB31>+380%</color>", "7400")]
    [InlineData(TypeUpgrade.damage, 50, "+50", "10000")]
    [InlineData(TypeUpgrade.coin, 50, "+500%", "10000")]
    // A stored level past the top reads as the top.
    [InlineData(TypeUpgrade.shield, 64, "+50", "10000")]
    public void Card_ShowsPriceAndDetailOfItsStoredLevel(TypeUpgrade type, int level, string detail, string price)
    {
        // Just the card under test gets the level; the other two stay at 1.
        Start(coins: 0, damage: type == TypeUpgrade.damage ? level : 1, coin: type == TypeUpgrade.coin ? level : 1, shield: type == TypeUpgrade.shield ? level : 1);
        var card = Card(type);

        Assert.Equal(detail, card.txtDetail.text);
        Assert.Equal(price, card.txtPrize.text);
        // Level 64 counts as top as well, because the comparison uses the stored level and not the
        // one read back.
        var top = level >= UpgradeLevels.DefaultMaxLevel;
        Assert.Equal(top, card.IsMax);
        Assert.Equal(top, Shown(card.objMax));
        Assert.Equal(!top, Shown(card.imgArrow));
        if (top) Assert.False(Shown(card.objPrice) || Shown(card.objAds) || Pressable(card));
    }

    [Fact]
    public void DetailLabel_DrawsTheNextValueInGreen_AndTheValueNowInTheLabelsInk()
    {
        // Coin level 3 gives +30% and +40%, texts that no other card shows, so Single below finds
        // exactly one draw for each.
        Start(coins: 0, coin: 3);
        var draws = new List<UiDrawCommand>();

        UiRenderer.Collect(fx.world, 1080, 1920, draws);

        // The same bytes as the colour tag in the detail text, 44FB31.
        var green = Throng.Platform.Rendering.Color.FromBytes(0x44, 0xFB, 0x31);
        var now = draws.Single(d => d.Kind == UiDrawKind.Text && d.Text!.Trim() == "+30%");
        var next = draws.Single(d => d.Kind == UiDrawKind.Text && d.Text!.Trim() == "+40%");
        Assert.Equal(Card(TypeUpgrade.coin).txtDetail.color, now.Color);
        Assert.Equal(green, next.Color);
        // Half a unit of overlap is allowed for rounding in the layout.
        Assert.True(next.Rect.x >= now.Rect.xMax - 0.5f, "the next value is not drawn after the value now");
    }

    [Fact]
    public void DetailLabels_StayOnOneLine_UpToTheLevelBelowTheTop()
    {
        // Level 49 is the last that shows two values, and gives the longest such texts.
        Start(coins: 0, damage: 49, coin: 49, shield: 49);
        var draws = new List<UiDrawCommand>();

        UiRenderer.Collect(fx.world, 1080, 1920, draws);

        foreach (var (now, next) in new[] { ("+49", "+50"), ("+490%", "+500%") })
        {
            var ys = draws.Where(d => d.Kind == UiDrawKind.Text && d.Text!.Trim() is var t && (t == now || t == next)).Select(d => d.Rect.y).ToList();
            // Without this check an empty list would pass, since Assert.All accepts it.
            Assert.True(ys.Count >= 2, $"no detail label reading {now} {next}");
            Assert.All(ys, y => Assert.Equal(ys[0], y));
        }
    }

    /// <summary>
    /// The rows sit on both sides of the limits. With damage at level 3 the price is 600: 300 coins
    /// are 300 short and give V, 299 are 301 short and give D. One card at most gets the video, so
    /// with 0 coins and three level 1 cards the second and third show D although they are just as
    /// near. A top card is passed over, which moves the offer on: MVD, then MMV.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 1, "VDD")]
    [InlineData(250, 1, 1, 1, "AAA")]
    [InlineData(199, 1, 1, 1, "VDD")]
    [InlineData(100, 2, 1, 1, "VDD")]
    [InlineData(99, 2, 2, 2, "DDD")]
    [InlineData(300, 3, 1, 1, "VAA")]
    [InlineData(299, 3, 1, 1, "DAA")]
    [InlineData(0, 50, 1, 1, "MVD")]
    [InlineData(0, 50, 50, 1, "MMV")]
    [InlineData(0, 50, 50, 2, "MMD")]
    [InlineData(5000, 50, 50, 50, "MMM")]
    public void Refresh_OffersTheVideoToTheFirstCardWithinReach_AndLeavesTopLevelCardsAlone(int coins, int damage, int coin, int shield, string states)
    {
        Start(coins, damage, coin, shield);

        Assert.Equal(states, States());
    }

    [Fact]
    public void Press_ChargesTheLevelArmsTheLeadAndLocksEveryCardUntilTheRefresh()
    {
        Start(coins: 450, damage: 1, coin: 1, shield: 1);
        var lead = fx.gm.player.listChild[0].GetComponent<PlayerDie>()!;

        // Pays 200 of the 450 coins, leaving 250. The next damage level costs 400, 150 short, so
        // that card ends on the video while the other two stay affordable: VAA.
        Press(Card(TypeUpgrade.damage));

        Assert.Equal((250, 2, 1), (GameData.CoinData, GameData.LevelDamageData, GameData.LevelCoinData));
        Assert.Equal(2, lead.damage);
        Assert.Equal("+2    <color=#44FB31>+3</color>", Card(TypeUpgrade.damage).txtDetail.text);
        Assert.Equal("400", Card(TypeUpgrade.damage).txtPrize.text);
        Assert.Equal("250", fx.screens.TxtCoin.text);
        Assert.DoesNotContain(fx.gm.listButtonUpgrade, Pressable);
        // The two waits bracket the refresh: still locked at 1.3 seconds, open again by 1.5.
        fx.RunFor(1.3f);
        Assert.DoesNotContain(fx.gm.listButtonUpgrade, Pressable);
        fx.RunFor(0.2f);
        Assert.Equal("VAA", States());
    }

    [Fact]
    public void CoinChange_DuringTheLock_LeavesTheCardsLockedUntilTheRefresh()
    {
        Start(coins: 200);
        Press(Card(TypeUpgrade.coin));

        // The press leaves 0 coins, so these 5000 would make all three cards affordable at once if
        // the lock did not hold.
        GameData.CoinData += 5000;
        fx.gm.ShowCoin(false);

        Assert.DoesNotContain(fx.gm.listButtonUpgrade, Pressable);
        fx.RunFor(1.5f);
        Assert.Equal("AAA", States());
    }

    [Fact]
    public void Press_ChargesNothing_WhenTheBalanceNoLongerCoversThePrice()
    {
        Start(coins: 200);
        Assert.Equal("AAA", States());
        // The balance drops behind the cards' backs; the card still looks affordable.
        GameData.CoinData = 150;

        // The handler has to check the balance itself, as the button is still enabled. It refuses
        // the 150 coins and also refreshes the cards, which is why they read VDD afterwards.
        Card(TypeUpgrade.shield).GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal((150, 1), (GameData.CoinData, GameData.LevelShieldData));
        Assert.Equal("VDD", States());
    }

    [Fact]
    public void Cards_FollowTheBalanceAtOnce_WhenTheShopSpendsIt()
    {
        Start(coins: 600);
        Assert.Equal("AAA", States());
        fx.Click(fx.screens.Start.btnShop);
        fx.Frames(1);

        // The skin costs 500, leaving 100, which is 100 short of a level 1 upgrade. The cards must
        // follow although the shop, not a card, spent the coins.
        fx.Click(fx.screens.Shop.listBtnShop[1].GetComponent<Button>()!);

        Assert.Equal(100, GameData.CoinData);
        Assert.Equal("VDD", States());
    }

    /// <summary>
    /// The result is an index into the card list, or -1 for none. Being affordable does not rule a
    /// card out: 450 coins cover the 400 for level 2, and the answer is still 0. With 99 coins
    /// level 2 is 301 short, so nothing qualifies unless a top damage card sends the search on to a
    /// level 1 coin card.
    /// </summary>
    [Theory]
    [InlineData(450, 2, 0)]
    [InlineData(100, 2, 0)]
    [InlineData(99, 2, -1)]
    [InlineData(99, 50, 1)]
    public void VideoCandidate_IsTheFirstCardBelowTheTopWithinReach_EvenWhenItIsAffordable(int coins, int damage, int expected)
    {
        Start(coins, damage: damage, coin: damage == 50 ? 1 : 2, shield: 2);

        Assert.Equal(expected, fx.gm.CheckWatchAdsUpgrade());
    }

    [Theory]
    [InlineData(ShowResult.Finished, 2)]
    [InlineData(ShowResult.Skipped, 1)]
    public void VideoOffer_TakesTheLevelWithoutCoins_OnlyAfterAWatchedVideo(ShowResult result, int levelAfter)
    {
        Start(coins: 50);
        // Sets how the video will end, so it must come before the press that starts it.
        AdsScript.Results(result);

        Press(Card(TypeUpgrade.damage));
        fx.Frames(2);

        Assert.Equal((50, levelAfter), (GameData.CoinData, GameData.LevelDamageData));
        // A watched video celebrates like a paid press: the upgrade sound, and every card locked until the refresh.
        var watched = levelAfter == 2;
        Assert.Equal(watched ? 1 : 0, fx.audio.Of(fx.effects[SoundEffect.PickUp]).Count());
        Assert.Equal(watched, !fx.gm.listButtonUpgrade.Any(Pressable));
        fx.RunFor(1.5f);
        // After a watched video damage is level 2 and costs 400, 350 above the 50 coins, so it is
        // out of reach and the offer passes to the coin card: DVD. A skipped video changes
        // nothing.
        Assert.Equal(levelAfter == 1 ? "VDD" : "DVD", States());
    }

    [Fact]
    public void LastLevel_TurnsTheCardToItsTopState_AndTheRefreshLeavesItThere()
    {
        Start(coins: 9800, coin: 49);

        Press(Card(TypeUpgrade.coin));
        // Waits past the refresh, which must not give the finished card its price or arrow back.
        fx.RunFor(1.5f);

        var card = Card(TypeUpgrade.coin);
        Assert.Equal("+500%", card.txtDetail.text);
        Assert.True(Shown(card.objMax));
        Assert.False(Shown(card.objPrice) || Shown(card.imgArrow) || Pressable(card));
        Assert.Equal((0, 50), (GameData.CoinData, GameData.LevelCoinData));
        Assert.Equal("VMD", States());
    }

    /// <summary>
    /// The last row moves by a single coin across the limit: level 2 costs 400, so 99 is 301 short
    /// and 100 is exactly 300 short.
    /// </summary>
    [Theory]
    [InlineData(0, 250, 1, "VDD", "AAA")]
    [InlineData(250, 0, 1, "AAA", "VDD")]
    [InlineData(450, 99, 2, "AAA", "DDD")]
    [InlineData(99, 450, 2, "DDD", "AAA")]
    [InlineData(99, 100, 2, "DDD", "VDD")]
    public void Cards_SwitchTheirLookAtOnce_WhenTheBalanceChanges(int before, int after, int level, string statesBefore, string statesAfter)
    {
        Start(before, level, level, level);
        Assert.Equal(statesBefore, States());

        Coins(after);

        Assert.Equal(statesAfter, States());
    }

    [Fact]
    public void Press_EndsItsLock_SoLaterCoinChangesMoveTheCardsAtOnce()
    {
        Start(coins: 200);
        Press(Card(TypeUpgrade.coin));
        fx.RunFor(1.5f);
        Assert.Equal("VDD", States());

        // The lock has ended by now, so the cards must answer without any further wait, unlike a
        // change made during it.
        Coins(5000);

        Assert.Equal("AAA", States());
    }

    [Theory]
    [InlineData(50)]
    [InlineData(64)]
    public void PressOnATopCard_TakesNoLevelAndChargesNothing(int stored)
    {
        // 20000 coins would cover the price of 10000, so a refusal can come from the level alone.
        Start(coins: 20000, damage: stored);
        var lead = fx.gm.player.listChild[0].GetComponent<PlayerDie>()!;

        // A top card's button is disabled, so its handler is called directly to test the refusal
        // inside it.
        Card(TypeUpgrade.damage).GetComponent<Button>()!.onClick.Invoke();

        Assert.Equal((20000, UpgradeLevels.DefaultMaxLevel, UpgradeLevels.DefaultMaxLevel), (GameData.CoinData, GameData.LevelDamageData, lead.damage));
        // The raw stored number stays as it was: 64 reads as 50 through GameData but is not
        // written back as 50.
        Assert.Equal(stored, Preferences.GetInt(GameData.LevelDamage));
        Assert.Equal("+50", Card(TypeUpgrade.damage).txtDetail.text);
        Assert.Equal("MAA", States());
    }

    [Fact]
    public void VideoUpgradeToTheTop_LeavesOnlyTheTopMarker()
    {
        // 9600 coins are within reach of the 9800 the last damage level costs, and cover the other two cards.
        Start(coins: 9600, damage: 49);
        Assert.Equal("VAA", States());
        AdsScript.Results(ShowResult.Finished);

        Press(Card(TypeUpgrade.damage));
        fx.Frames(2);

        // The level rose and the balance did not, so this upgrade was paid by the video.
        Assert.Equal((9600, 50), (GameData.CoinData, GameData.LevelDamageData));
        Assert.Equal('M', State(Card(TypeUpgrade.damage)));
        fx.RunFor(1.5f);
        Assert.Equal("MAA", States());
    }

    [Fact]
    public void CardTakenToTheTopInThisScene_PassesTheVideoOfferToTheNextCard()
    {
        // 19500 coins pay the last damage level (9800) and leave 9700: within reach of both 10000 and 9800.
        Start(coins: 19500, damage: 49, coin: 49, shield: 1);

        Press(Card(TypeUpgrade.damage));
        fx.RunFor(1.5f);

        Assert.Equal(9700, GameData.CoinData);
        Assert.Equal("MVA", States());
        // Index 1 is the coin card. Damage at 10000 is also just 300 short, so it is its top level
        // that keeps it from being chosen.
        Assert.Equal(1, fx.gm.CheckWatchAdsUpgrade());
    }

    [Theory]
    [InlineData(49, "VAA")]
    [InlineData(50, "MAA")]
    [InlineData(55, "MAA")]
    public void CardWithARaisedTop_IsOfferedNoVideoFromLevelFifty(int level, string states)
    {
        // 9800 coins are within reach of both 9800 and 10000 and cover the other two cards.
        Start(coins: 9800, damage: level);
        var holder = new GameObject("Holder");
        // The copy is made under an inactive parent so that its type and top are set before it
        // wakes; the parent is switched on afterwards.
        holder.SetActive(false);
        // Built from the coin card, which is below its top, as a damage card whose top the designer raised to 60:
        // the store keeps no level past fifty, so the card stops there rather than charge for levels it cannot keep.
        var raised = Objects.Instantiate(Card(TypeUpgrade.coin), holder.transform);
        raised.type = TypeUpgrade.damage;
        raised.maxLevel = 60;
        holder.SetActive(true);
        // Takes the damage card's place in the list, which is what the refresh and States go
        // through.
        fx.gm.listButtonUpgrade[0] = raised;
        // One coin short of the price: near enough for a video, so at level 50 and above the M can
        // come from the cap alone and not from the balance.
        GameData.CoinData = UpgradeLevels.Price(level) - 1;

        // Called directly, because the coins were stored without ShowCoin and the new card has to
        // be refreshed too.
        fx.gm.CheckPrizeUpgrade();

        Assert.Equal(states, States());
    }
}
