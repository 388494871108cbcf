/*
 * Drives the skin shop through its real panels and checks the coins, the stored skin, the
 * ownership keys, the sounds and the notice after each press. Most tests store their starting
 * values, call Open to reach the shop from the start screen, then Press an item, which turns to
 * its page and clicks it. The last two tests build the full game scene instead, because they look
 * at the material the lead character wears. Order matters: a stored skin or ownership key has to
 * be in place before the shop opens.
 */
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Platform.Services;
using Throng.Platform.Storage;
using Throng.Platform.UI;
using Throng.Tests.Game.content;
using Throng.Tests.Game.screens;

namespace Throng.Tests.Game.progression;

/// <summary>The skin shop over the real panels: buying, choosing, the not-enough notice and the video for coins.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case inherits panels or
    /// sounds from another.
    /// </summary>
    private readonly ScreenFixture fx = new();

    public void Dispose() => fx.Dispose();

    private ShopPanel Shop => fx.screens.Shop;

    /// <summary>
    /// The first frame lets the scene start before the button is clicked, and the second lets the
    /// shop settle before a test reads it.
    /// </summary>
    private void Open()
    {
        fx.Frames(1);
        fx.Click(fx.screens.Start.btnShop);
        fx.Frames(1);
    }

    /// <summary>Turns to the item's page, as a player would, and presses it.</summary>
    private void Press(int id)
    {
        var pages = Shop.GetComponent<LevelPages>()!;
        // Turn takes a relative step, so the current page is subtracted. With six items to a page,
        // item 7 is on page 7 / 6 = 1: from page 0 the step is 1, and from page 1 it is 0.
        pages.Turn(id / ShopPanel.ItemsPerContainer - pages.current);
        fx.Frames(1);
        fx.Click(Shop.listBtnShop[id].GetComponent<Button>()!);
        fx.Frames(1);
    }

    private void CloseNotice() =>
        fx.Click(fx.screens.Noti.boardNoti.GetComponentsInChildren<Button>().Single(b => b.name == "BtnOk"));

    /// <summary>
    /// Returns the ids of all marked items, not just the first, so comparing with a one-element
    /// array also proves that no second mark was left behind.
    /// </summary>
    private int[] Chosen() => Shop.listBtnShop.Where(b => b.objChoose.activeSelf).Select(b => b.id).ToArray();

    [Fact]
    public void FreshShop_ShowsTheFirstSkinOwnedAndChosen_AndEveryOtherWithItsPrice()
    {
        Open();

        Assert.True(Shop.listBtnShop.Count >= 12);
        Assert.Equal([0], Chosen());
        Assert.False(Shop.listBtnShop[0].txtPrice.gameObject.activeSelf);
        Assert.All(Shop.listBtnShop.Skip(1), b => Assert.True(b.txtPrice.gameObject.activeSelf && b.Price > 0));
        // Items 5 and 6 sit on either side of the page boundary, so this pair pins the page size
        // at six.
        Assert.Same(Shop.listTransItem[0], Shop.listBtnShop[5].transform.parent);
        Assert.Same(Shop.listTransItem[1], Shop.listBtnShop[6].transform.parent);
        Assert.Equal(new System.Numerics.Vector2(200, 200), Shop.listBtnShop[3].imgIcon.GetComponent<RectTransform>()!.sizeDelta);
    }

    /// <summary>
    /// The two cases stand on the edge of the rule. With spare 0 the balance equals the price, the
    /// purchase goes through and 0 is left; with -1 it is one coin short, and the coins, the skin
    /// and the ownership key stay as they were.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buy_ChargesAndChoosesTheSkin_OnlyWhenTheCoinsCoverItsPrice(int spare, bool bought)
    {
        Open();
        var price = Shop.listBtnShop[7].Price;
        GameData.CoinData = price + spare;
        // Writing the balance does not redraw the counter, so it is shown here before the press.
        fx.gm.ShowCoin(false);

        Press(7);

        Assert.Equal(bought ? 0 : price + spare, GameData.CoinData);
        Assert.Equal(bought ? 1 : 0, Preferences.GetInt("Item7", 0));
        Assert.Equal(bought ? 1 : 0, fx.audio.Of(fx.effects[SoundEffect.PickUp]).Count());
        Assert.Equal(bought ? 7 : 0, GameData.SkinData);
        Assert.Equal(bought ? [7] : [0], Chosen());
        Assert.Equal(!bought, Shop.listBtnShop[7].txtPrice.gameObject.activeSelf);
        var noti = fx.screens.Noti;
        Assert.True(noti.boardNoti.activeSelf);
        Assert.Equal(bought, noti.objNotiImg.activeSelf);
        // The notice has two layouts with a text each: a purchase fills the one with the picture,
        // a refusal the one without.
        Assert.Equal(bought ? ButtonShop.NewSkinNotice : ButtonShop.NotEnoughNotice, bought ? noti.txtNotiImg.text : noti.txtNotiNoimg.text);
        if (!bought) return;
        Assert.Same(Shop.listShopItem[7].icon, noti.imgNoti.sprite);
        Assert.Equal("0", fx.screens.TxtCoin.text);
    }

    /// <summary>
    /// The second press lands on a skin that is already chosen. It must not clear the mark, yet it
    /// still plays the choosing sound, hence two sounds for two presses.
    /// </summary>
    [Fact]
    public void OwnedSkin_IsChosenWithoutCharge_AndPressingItAgainKeepsItsMark()
    {
        SkinOwnership.Own(2);
        GameData.CoinData = 50;
        Open();

        Press(2);
        Press(2);

        Assert.Equal((50, 2), (GameData.CoinData, GameData.SkinData));
        Assert.Equal([2], Chosen());
        Assert.False(fx.screens.Noti.boardNoti.activeSelf);
        Assert.Equal(2, fx.audio.Of(fx.effects[SoundEffect.SkinChosen]).Count());
        Press(0);
        Assert.Equal([0], Chosen());
    }

    [Fact]
    public void BoughtSkin_PressedAgain_IsChosenWithoutASecondCharge()
    {
        Open();
        var price = Shop.listBtnShop[9].Price;
        // Twice the price leaves enough for a second charge after the first purchase, so a wrong
        // charge would show as 0 instead of being hidden by an empty purse.
        GameData.CoinData = 2 * price;

        Press(9);
        // The purchase leaves its notice up, so it is dismissed before the shop is used again.
        CloseNotice();
        Press(0);
        Press(9);

        Assert.Equal((price, 9), (GameData.CoinData, GameData.SkinData));
        Assert.Equal([9], Chosen());
        Assert.Single(fx.audio.Of(fx.effects[SoundEffect.PickUp]));
        // Of the three presses, the purchase plays only the pick-up sound; the other two, on skins
        // already owned, play the choosing sound.
        Assert.Equal(2, fx.audio.Of(fx.effects[SoundEffect.SkinChosen]).Count());
    }

    [Fact]
    public void StoredItemKeys_MarkTheirSkinsOwned_InAShopOpenedLater()
    {
        Preferences.SetInt("Item4", 1);
        Preferences.SetInt("Item8", 1);
        // A key that exists with the value 0 does not count as owned, so item 10 must still show
        // its price.
        Preferences.SetInt("Item10", 0);
        GameData.CoinData = 0;
        Open();

        Assert.Equal([0, 4, 8], Shop.listBtnShop.Where(b => !b.txtPrice.gameObject.activeSelf).Select(b => b.id));
        Press(8);
        Assert.Equal((0, 8), (GameData.CoinData, GameData.SkinData));
        Assert.Equal([8], Chosen());
    }

    [Theory]
    [InlineData(ShowResult.Finished, 300)]
    [InlineData(ShowResult.Skipped, 0)]
    public void VideoButton_PaysCoins_OnlyForAVideoWatchedToTheEnd(ShowResult result, int paid)
    {
        GameData.CoinData = 40;
        Open();
        // The outcome of the video is set before the click, because the button's handler asks for
        // the video at once.
        AdsScript.Results(result);

        fx.Click(Shop.btnAds);
        fx.Frames(2);

        Assert.Equal(40 + paid, GameData.CoinData);
        Assert.Equal((40 + paid).ToString(), fx.screens.TxtCoin.text);
    }

    /// <summary>
    /// Skins 5 and 6 are the last of page 0 and the first of page 1. A stored 40 is past the list,
    /// so the mark falls on the last item, at index Count - 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(6, 1)]
    [InlineData(40, 1)]
    public void Shop_OpensOnThePageOfTheChosenSkin_AndMarksIt_TheLastOneWhenTheStoredSkinIsPastTheShop(int stored, int page)
    {
        GameData.SkinData = stored;
        Open();

        Assert.Equal(page, Shop.GetComponent<LevelPages>()!.current);
        Assert.Equal([Math.Min(stored, Shop.listBtnShop.Count - 1)], Chosen());
    }

    /// <summary>
    /// The index is clamped to the list of materials: 40 gives the last one and -3 the first.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(-3)]
    public void StoredSkinOutsideTheSkins_DressesTheLeadInTheNearestOne(int stored)
    {
        using var game = new ContentFixture();
        GameData.SkinData = stored;
        game.Start(autoplay: false);

        var lead = game.Scene.Crowd.listChild[0].GetComponent<SkinController>()!;
        var skins = game.Scene.Looks.skins;
        Assert.Same(stored < 0 ? skins[0] : skins[^1], lead.nowPlayer!.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void BoughtSkin_DressesTheLeadAtOnce_AndTheNextRunStartsInIt()
    {
        using var game = new ContentFixture();
        GameData.CoinData = 5000;
        game.Start(autoplay: false);
        var gm = game.Scene.Manager;
        gm.panelStart.btnShop.onClick.Invoke();
        Support.TestWorld.Frames(game.World, 1);

        gm.panelShop.listBtnShop[4].GetComponent<Button>()!.onClick.Invoke();
        Support.TestWorld.Frames(game.World, 1);
        var wanted = game.Scene.Looks.skins[4];
        var lead = game.Scene.Crowd.listChild[0].GetComponent<SkinController>()!;
        Assert.Equal(wanted.name, lead.nowPlayer!.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial.name);

        game.World.Scenes.LoadNow(GameScene.GameIndex);
        // Loading the scene again builds a new crowd, so the lead has to be looked up afresh; the
        // earlier reference belongs to the scene that was replaced.
        lead = game.Scene.Crowd.listChild[0].GetComponent<SkinController>()!;
        Assert.Same(game.Scene.Looks.skins[4], lead.nowPlayer!.GetComponentInChildren<SkinnedMeshRenderer>()!.sharedMaterial);
    }
}
