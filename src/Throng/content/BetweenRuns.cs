using static Throng.Content.UiKit;

namespace Throng.Content;

/// <summary>
/// Builds the between-runs screens: the three upgrade cards along the bottom of the start screen, each with its
/// celebration, and the skin shop with its pages of six skins and its video button.
/// </summary>
public static class BetweenRuns
{
    /// <summary>Shop prices by skin index; the first skin is everyone's from the start.</summary>
    public static readonly int[] SkinPrices = [0, 500, 800, 1000, 1500, 2000, 2500, 3000, 4000, 5000, 6500, 8000];

    private static readonly Vector2 CardSize = new(320, 380);
    private const float CardGap = 345f;
    private const int DetailFont = 46;
    private const int DetailFontSmall = 38;

    /// <summary>The upgrade cards' flying icons rise this far over the cards' tops.</summary>
    private const float IconRise = 650f;

    private static readonly (TypeUpgrade Type, string Title, Sprite Icon)[] Upgrades =
    [
        (TypeUpgrade.damage, "DAMAGE", Icons.Sword),
        (TypeUpgrade.coin, "COINS", Icons.Coin),
        (TypeUpgrade.shield, "SHIELD", Icons.Shield),
    ];

    public static UpgradeController BuildUpgrades(Transform startPanel)
    {
        // Clear of the line of key help along the bottom edge.
        var go = Node("PanelUpgrade", startPanel, Bottom, new Vector2(0, 295), new Vector2(3 * CardGap, CardSize.Y));
        var panel = go.AddComponent<UpgradeController>();
        var icons = Upgrades.Select(u => u.Icon).ToList();
        for (var i = 0; i < Upgrades.Length; i++)
        {
            var (type, title, icon) = Upgrades[i];
            panel.listBtnUpgrade.Add(UpgradeCard(go.transform, (i - 1) * CardGap, type, title, icon));
        }
        // Built after every card, so the flying icons pass over the cards.
        foreach (var card in panel.listBtnUpgrade) card.effect = Effect(go.transform, card.transform.localPosition.X, icons, card.type);
        return panel;
    }

    private static UpgradeEffect Effect(Transform parent, float x, List<Sprite> icons, TypeUpgrade type)
    {
        var node = Node("Effect" + type, parent, Center, new Vector2(x, CardSize.Y / 2 - 60), new Vector2(CardSize.X, 10));
        var effect = node.AddComponent<UpgradeEffect>();
        effect.type = type;
        effect.listIcon = icons;
        effect.imgEffect = Box(node.transform, "IconFly", Center, Vector2.Zero, new Vector2(64, 64), Color.white, icons[UpgradeEffect.IconIndex(type)]);
        effect.imgEffect.gameObject.SetActive(false);
        effect.posMove = Node("FlyTo", node.transform, Center, new Vector2(0, IconRise), Vector2.One);
        return effect;
    }

    /// <summary>
    /// One card: icon, name, the value now and next, and at the bottom a plate that shows the price (green when
    /// affordable, grey when not), the video offer, or the top-level mark. The card greys out while it cannot be pressed.
    /// </summary>
    private static ButtonUpgrade UpgradeCard(Transform parent, float x, TypeUpgrade type, string title, Sprite icon)
    {
        var go = Node("BtnUpgrade" + type, parent, Center, new Vector2(x, 0), CardSize);
        KeyFace(go, CardSize, Board);
        go.AddComponent<Button>();
        var t = go.transform;
        var iconImage = Box(t, "Icon", Center, new Vector2(0, 115), new Vector2(120, 120), Color.white, icon);
        var arrow = Box(t, "Arrow", Center, new Vector2(105, 150), new Vector2(70, 70), Color.white, Icons.ArrowUp);
        Label(t, "Title", Center, new Vector2(0, 25), new Vector2(300, 60), title, 50, Ink);
        // The coin bonus reads up to "+490%    +500%": a smaller size keeps it on one line.
        var detail = Label(t, "TxtDetail", Center, new Vector2(0, -40), new Vector2(310, 60), "", type == TypeUpgrade.coin ? DetailFontSmall : DetailFont, Ink);
        var plateAt = new Vector2(0, -125);
        var plateSize = new Vector2(280, 100);
        Rounded(t, "PlateBack", plateAt, plateSize, Grey, 30);
        var ready = Rounded(t, "ImgUpgrade", plateAt, plateSize, Green, 30);
        var price = Node("ObjPrice", t, Center, plateAt, plateSize);
        Box(price.transform, "IconCoin", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(70, 70), Color.white, Icons.Coin);
        var txtPrize = Label(price.transform, "TxtPrize", Center, new Vector2(35, 0), new Vector2(190, 90), "0", 54, Color.white);
        var ads = Rounded(t, "ObjAds", plateAt, plateSize, Orange, 30);
        Box(ads.transform, "IconVideo", new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(80, 80), Color.white, Icons.Video);
        Label(ads.transform, "Free", Center, new Vector2(35, 0), new Vector2(190, 90), "FREE", 54, Color.white);
        ads.SetActive(false);
        var max = Rounded(t, "ObjMax", plateAt, plateSize, Gold, 30);
        Label(max.transform, "TxtMax", Center, Vector2.Zero, plateSize, "MAX", 60, Color.white);
        max.SetActive(false);

        var button = go.AddComponent<ButtonUpgrade>();
        button.type = type;
        button.icon = iconImage.gameObject;
        button.imgArrow = arrow.gameObject;
        button.txtDetail = detail;
        button.txtPrize = txtPrize;
        button.imgUpgrade = ready;
        button.objPrice = price;
        button.objAds = ads;
        button.objMax = max;
        return button;
    }

    public static ShopPanel BuildShop(Transform root, out Button btnClose)
    {
        var go = Panel("PanelShop", root, dim: true);
        var card = Card(go.transform, "Board", new Vector2(0, 60), new Vector2(980, 1500), Board);
        Label(card.transform, "Title", Top, new Vector2(0, -95), new Vector2(900, 110), "SKINS", 84, Ink);
        var panel = go.AddComponent<ShopPanel>();
        for (var i = 0; i < Looks.SkinColors.Length; i++)
            panel.listShopItem.Add(new ShopItem(SkinPrices[Math.Min(i, SkinPrices.Length - 1)], Icons.Skins[i]));
        var pageCount = (panel.listShopItem.Count + ShopPanel.ItemsPerContainer - 1) / ShopPanel.ItemsPerContainer;
        for (var p = 0; p < pageCount; p++)
        {
            var page = Node("Page" + p, card.transform, Center, new Vector2(0, 90), new Vector2(900, 860));
            var grid = page.AddComponent<PageGrid>();
            grid.cellSize = new Vector2(270, 360);
            grid.spacing = new Vector2(30, 40);
            panel.listTransItem.Add(page.transform);
        }
        panel.btnShopTmp = ItemTemplate();
        var pages = go.AddComponent<LevelPages>();
        pages.pages = panel.listTransItem;
        pages.openingPage = () => panel.Chosen / ShopPanel.ItemsPerContainer;
        pages.btnPrev = Key(card.transform, "BtnPrev", Bottom, new Vector2(-340, 300), new Vector2(170, 120), Blue, "<", 76);
        pages.btnNext = Key(card.transform, "BtnNextPage", Bottom, new Vector2(340, 300), new Vector2(170, 120), Blue, ">", 76);
        pages.txtPage = Label(card.transform, "TxtPage", Bottom, new Vector2(0, 300), new Vector2(300, 100), "1 / 1", 56, Ink);
        panel.btnAds = Key(card.transform, "BtnAds", Bottom, new Vector2(0, 130), new Vector2(560, 150), Orange, "");
        Box(panel.btnAds.transform, "IconVideo", new Vector2(0, 0.5f), new Vector2(95, 8), new Vector2(100, 100), Color.white, Icons.Video);
        Box(panel.btnAds.transform, "IconCoin", new Vector2(0, 0.5f), new Vector2(220, 8), new Vector2(80, 80), Color.white, Icons.Coin);
        Label(panel.btnAds.transform, "Label", Center, new Vector2(85, 8), new Vector2(280, 150), "+" + ShopPanel.VideoCoins, 72, Color.white);
        btnClose = Key(go.transform, "BtnClose", Bottom, new Vector2(0, 110), new Vector2(400, 140), Red, "BACK");
        DesktopScreens.Keys(go, back: btnClose);
        return panel;
    }

    /// <summary>An item tile: the skin's picture, its price under a coin, and a green tick while it is the chosen skin.</summary>
    private static ButtonShop ItemTemplate()
    {
        var size = new Vector2(270, 360);
        var template = GameObject.CreateTemplate("ButtonShop");
        template.AddComponent<RectTransform>().sizeDelta = size;
        var tile = Rgb(0xE4, 0xEC, 0xF7);
        KeyFace(template, size, tile);
        template.AddComponent<Button>();
        var t = template.transform;
        var item = template.AddComponent<ButtonShop>();
        item.imgIcon = Box(t, "ImgIcon", Center, new Vector2(0, 50), new Vector2(ButtonShop.IconSize, ButtonShop.IconSize), Color.white);
        // "OWNED" lies under the price, whose backing hides it; hiding the price label's object once the skin is
        // owned takes its coin and backing with it and shows the word.
        var priceAt = new Vector2(0, -120);
        var priceSize = new Vector2(230, 80);
        Label(t, "TxtOwned", Center, priceAt, priceSize, "OWNED", 46, Green);
        var price = Node("TxtPrice", t, Center, priceAt, priceSize);
        Tint(price, tile);
        item.txtPrice = price.AddComponent<Text>();
        (item.txtPrice.text, item.txtPrice.fontSize, item.txtPrice.color, item.txtPrice.alignment) = ("0", 56, Ink, TextAnchor.MiddleRight);
        Box(item.txtPrice.transform, "IconCoin", new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(64, 64), Color.white, Icons.Coin);
        item.objChoose = Box(t, "ObjChoose", TopRight, new Vector2(-40, -40), new Vector2(90, 90), Color.white, Icons.Check).gameObject;
        item.objChoose.SetActive(false);
        return item;
    }
}
