using Throng.Platform.Storage;

namespace Throng.Progression;

/// <summary>One entry of the skin shop: its price in coins and its icon.</summary>
public sealed record ShopItem(int prize, Sprite icon);

/// <summary>Skin ownership: skin i is owned when the entry "Item" followed by i holds 1.</summary>
public static class SkinOwnership
{
    public static string Key(int id) => "Item" + id;

    public static bool Owned(int id) => Preferences.GetInt(Key(id), 0) == 1;

    public static void Own(int id) => Preferences.SetInt(Key(id), 1);
}

/// <summary>
/// The skin shop: one item button per catalogue entry, six to a container, and a button that pays coins for a
/// watched video. The buttons are built when the shop is first shown.
/// </summary>
public sealed class ShopPanel : Component
{
    public List<ShopItem> listShopItem = new();
    public List<Transform> listTransItem = new();
    public Button btnAds = null!;
    public ButtonShop btnShopTmp = null!;
    public List<ButtonShop> listBtnShop = new();

    public const int ItemsPerContainer = 6;

    /// <summary>Coins paid for each video watched to the end.</summary>
    public const int VideoCoins = 300;

    protected override void Start() => Init();

    public void Init()
    {
        for (var i = 0; i < listShopItem.Count; i++)
        {
            var button = Objects.Instantiate(btnShopTmp, listTransItem[i / ItemsPerContainer]);
            var owned = SkinOwnership.Owned(i);
            Log.Info($"shop item {i} owned {owned}");
            button.id = i;
            button.Show(listShopItem[i].prize, listShopItem[i].icon, owned);
            listBtnShop.Add(button);
        }
        btnAds.onClick.AddListener(() => GameManager.instance.AdsReward(() =>
        {
            Log.Info("on done");
            GameData.CoinData += VideoCoins;
            GameManager.instance.ShowCoin(false);
        }));
    }

    /// <summary>The skin the shop marks as chosen: the stored index, or the last skin when it points past the shop.</summary>
    public int Chosen => SkinModels.Clamp(GameData.SkinData, Math.Max(listShopItem.Count, 1));

    public void ReChoose()
    {
        foreach (var button in listBtnShop)
            if (button.isBuy) button.objChoose.SetActive(false);
    }
}

/// <summary>One item button of the shop: buys its skin, or chooses it once owned.</summary>
public sealed class ButtonShop : Component
{
    public int id;
    public bool isBuy;
    public GameObject objChoose = null!;
    public Text txtPrice = null!;
    public Image imgIcon = null!;

    public const string NotEnoughNotice = "You don't have enough coin. Play or watch ads to earn more coin.";
    public const string NewSkinNotice = "Congratulation!!! You have a new skin.";

    /// <summary>The side of the square an icon is shown in, in canvas units.</summary>
    public const float IconSize = 200f;

    /// <summary>The number the price label shows, which buying compares and charges.</summary>
    public int Price => int.Parse(txtPrice.text);

    protected override void Start()
    {
        GetComponent<Button>()!.onClick.AddListener(() => Buy(id));
        isBuy = SkinOwnership.Owned(id);
    }

    public void Show(int prize, Sprite icon, bool isBuy)
    {
        if (isBuy) txtPrice.gameObject.SetActive(false);
        txtPrice.text = prize.ToString();
        imgIcon.sprite = icon;
        imgIcon.GetComponent<RectTransform>()!.sizeDelta = new Vector2(IconSize, IconSize);
        if (id == GameManager.instance.panelShop.Chosen) objChoose.SetActive(true);
    }

    public void Buy(int id)
    {
        Log.Info("click buy");
        var gm = GameManager.instance;
        var coins = GameData.CoinData;
        if (isBuy)
        {
            gm.panelShop.ReChoose();
            objChoose.SetActive(true);
            Wear(id);
            AudioManager.instance.PlaySound(SoundEffect.SkinChosen);
            return;
        }
        var price = Price;
        if (coins < price)
        {
            gm.panelNoti.ShowNoti(NotEnoughNotice);
            return;
        }
        // The coins paid, the skin owned and the skin worn are saved together, or none of them is.
        Preferences.Batch(() =>
        {
            GameData.CoinData = coins - price;
            SkinOwnership.Own(id);
            GameData.SkinData = id;
        });
        gm.panelShop.ReChoose();
        gm.panelNoti.ShowNoti(NewSkinNotice, imgIcon.sprite!);
        gm.ShowCoin(false);
        objChoose.SetActive(true);
        txtPrice.gameObject.SetActive(false);
        isBuy = true;
        Wear(id);
        AudioManager.instance.PlaySound(SoundEffect.PickUp);
    }

    private static void Wear(int id)
    {
        GameData.SkinData = id;
        GameManager.instance.player.listChild[0].GetComponent<SkinController>()?.SetSkin(id);
    }
}
