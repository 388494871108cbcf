using Corvel.UI;
using static Throng.Content.UiKit;

namespace Throng.Content;

/// <summary>
/// Builds the more-apps screens: the list view (a board with a scrolling list of games, each item made from one
/// hidden template) and the single-app frame (one game's banner and an install button), with the catalogue
/// component that fills them. The pictures the items pick from (backgrounds, star ratings, tags) and the
/// placeholders shown until a download lands are painted here.
/// </summary>
public static class MoreApps
{
    private static readonly Vector2 ItemSize = new(900, 260);
    private static readonly Color Hint = Rgb(0x6B, 0x72, 0x80);

    /// <summary>The catalogue, built inactive so its request starts only once its fields are set.</summary>
    public static GetAppData Build(Transform root, MoreAppsData settings)
    {
        var list = BuildList(root, out var template, out var emptyNotice, out var btnFeatured);
        var full = BuildFull(root, out var banner, out var name, out var install);
        var holder = GameObject.Create("MoreAppData", root);
        holder.SetActive(false);
        var data = holder.AddComponent<GetAppData>();
        data.urlAndroid = settings.urlAndroid;
        data.urlIOS = settings.urlIOS;
        data.ignoreName = settings.ignoreName;
        data.objAppTmp = template;
        data.moreApp = list;
        data.moreAppFull = full;
        data.bannerFull = banner;
        data.txtNameFull = name;
        data.btnInstallAppFull = install;
        data.emptyNotice = emptyNotice;
        btnFeatured.onClick.AddListener(() => data.ShowMoreApp(true, null, null));
        holder.SetActive(true);
        return data;
    }

    private static FrameBase BuildList(Transform root, out ObjectApp template, out GameObject emptyNotice, out Button btnFeatured)
    {
        var go = Panel("PanelMoreApps", root, dim: true);
        var frame = go.AddComponent<FrameBase>();
        var card = Card(go.transform, "Board", new Vector2(0, 0), new Vector2(1000, 1640), Board);
        Label(card.transform, "Title", Top, new Vector2(-40, -95), new Vector2(700, 110), "MORE GAMES", 84, Ink);
        frame.btnClose = Key(card.transform, "BtnClose", TopRight, new Vector2(-80, -90), new Vector2(110, 110), Red, "X", 60);
        DesktopScreens.Keys(go, back: frame.btnClose);
        var viewport = Node("Viewport", card.transform, Center, new Vector2(0, -10), new Vector2(940, 1260));
        Tint(viewport, Color.clear).raycastTarget = true;
        var scroll = viewport.AddComponent<ScrollRect>();
        var content = Node("Content", viewport.transform, Top, Vector2.Zero, new Vector2(1080, 0));
        content.GetComponent<RectTransform>()!.pivot = Top;
        content.AddComponent<VerticalLayoutGroup>().spacing = 30f;
        scroll.content = content.GetComponent<RectTransform>()!;
        template = Item(content.transform);
        emptyNotice = Label(card.transform, "TxtEmpty", Center, Vector2.Zero, new Vector2(900, 200), "No other games yet.\nCome back soon!", 56, Hint).gameObject;
        emptyNotice.SetActive(false);
        btnFeatured = Key(card.transform, "BtnFeatured", Bottom, new Vector2(0, 100), new Vector2(520, 130), Purple, "FEATURED GAME", 52);
        return frame;
    }

    /// <summary>The hidden list item that every game's item is cloned from.</summary>
    private static ObjectApp Item(Transform content)
    {
        var go = Node("ObjectApp", content, Top, Vector2.Zero, ItemSize);
        go.SetActive(false);
        var item = go.AddComponent<ObjectApp>();
        item.BG = Box(go.transform, "BG", Center, Vector2.Zero, ItemSize, Color.white, ItemLooks.Backgrounds[0]);
        item.logo = Box(go.transform, "Logo", new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(200, 200), Color.white, ItemLooks.LogoPlaceholder);
        item.txtName = Label(go.transform, "TxtName", TopLeft, new Vector2(465, -50), new Vector2(410, 70), "", 52, Ink, TextAnchor.MiddleLeft);
        item.txtDes = Label(go.transform, "TxtDes", TopLeft, new Vector2(465, -130), new Vector2(410, 100), "", 30, Hint, TextAnchor.UpperLeft);
        // A catalogue's texts can be any length: each keeps to its own box.
        item.txtName.ellipsis = true;
        item.txtDes.ellipsis = true;
        item.review = Box(go.transform, "Review", TopLeft, new Vector2(340, -225), new Vector2(150, 30), Color.white, ItemLooks.Ratings[0]);
        item.review1 = Box(go.transform, "Review1", TopLeft, new Vector2(480, -225), new Vector2(90, 30), Color.white, ItemLooks.Tags[0]);
        item.adsAndroid = Box(go.transform, "Badge", TopLeft, new Vector2(60, -36), new Vector2(80, 44), Orange, Icons.Pill).gameObject;
        Label(item.adsAndroid.transform, "Text", Center, Vector2.Zero, new Vector2(80, 44), "AD", 30, Color.white);
        item.adsAndroid.SetActive(false);
        item.btnInstall = Key(go.transform, "BtnInstall", new Vector2(1, 0), new Vector2(-130, 55), new Vector2(220, 90), Green, "INSTALL", 40);
        item.listBG.AddRange(ItemLooks.Backgrounds);
        item.listReview.AddRange(ItemLooks.Ratings);
        item.listReview1.AddRange(ItemLooks.Tags);
        return item;
    }

    private static FrameBase BuildFull(Transform root, out Image banner, out Text name, out Button install)
    {
        var go = Panel("PanelMoreAppFull", root, dim: true);
        var frame = go.AddComponent<FrameBase>();
        var card = Card(go.transform, "Board", Vector2.Zero, new Vector2(980, 900), Board);
        Label(card.transform, "Title", Top, new Vector2(-40, -95), new Vector2(700, 110), "FEATURED GAME", 76, Ink);
        frame.btnClose = Key(card.transform, "BtnClose", TopRight, new Vector2(-80, -90), new Vector2(110, 110), Red, "X", 60);
        DesktopScreens.Keys(go, back: frame.btnClose);
        // The banner keeps its native 320 x 156 and the holder scales it up, so its downloaded pixels fill the card.
        var holder = Node("BannerHolder", card.transform, Center, new Vector2(0, 40), BannerScale * GetAppData.BannerSize);
        holder.transform.localScale = new Vec3(BannerScale, BannerScale, 1f);
        holder.GetComponent<RectTransform>()!.sizeDelta = GetAppData.BannerSize;
        banner = Box(holder.transform, "Banner", Center, Vector2.Zero, GetAppData.BannerSize, Color.white, ItemLooks.BannerPlaceholder);
        name = Label(card.transform, "TxtName", Center, new Vector2(0, -215), new Vector2(900, 80), "", 60, Ink);
        name.ellipsis = true;
        install = Key(card.transform, "BtnInstall", Bottom, new Vector2(0, 110), new Vector2(520, 150), Green, "INSTALL", 72);
        return frame;
    }

    private const float BannerScale = 2.6f;
}

/// <summary>The looks a more-apps item picks from by its id, and the placeholders shown before a download lands.</summary>
public static class ItemLooks
{
    private static readonly Color[] Tints =
    [
        Rgb(0xFF, 0xF1, 0xD6), Rgb(0xE3, 0xF2, 0xFF), Rgb(0xE6, 0xF8, 0xE4), Rgb(0xF6, 0xE6, 0xFF), Rgb(0xFF, 0xE4, 0xE4),
    ];

    private static readonly Color[] TagColors = [UiKit.Blue, UiKit.Green, UiKit.Purple, UiKit.Orange, UiKit.Red];

    public static readonly Sprite[] Backgrounds = Tints.Select((c, i) => Painter.RoundedCard($"item-bg-{i}", 180, 52, 10, c)).ToArray();

    /// <summary>From three to five stars, in half steps.</summary>
    public static readonly Sprite[] Ratings = Enumerable.Range(0, ObjectApp.Looks).Select(i => Painter.Stars($"rating-{i}", 3f + i * 0.5f)).ToArray();

    public static readonly Sprite[] Tags = TagColors.Select((c, i) => Painter.RoundedCard($"tag-{i}", 36, 12, 6, c)).ToArray();

    public static readonly Sprite LogoPlaceholder = Painter.Placeholder("logo-placeholder", 200, 200);
    public static readonly Sprite BannerPlaceholder = Painter.Placeholder("banner-placeholder", 320, 156);
}

/// <summary>Paints the more-apps looks at the sizes they are shown at.</summary>
internal static class Painter
{
    private static readonly Color Clear = Color.white.WithAlpha(0f);

    private static Sprite Paint(string name, int width, int height, Func<float, float, Color> pixel) => Icons.Paint(name, pixel, width, height);

    public static Sprite RoundedCard(string name, int width, int height, float radius, Color color) => Paint(name, width, height, (u, v) =>
    {
        var dx = MathF.Max(MathF.Abs(u - 0.5f) * width - (width / 2f - radius), 0f);
        var dy = MathF.Max(MathF.Abs(v - 0.5f) * height - (height / 2f - radius), 0f);
        return dx * dx + dy * dy <= radius * radius ? color : Clear;
    });

    /// <summary>Five stars in a row, the first <paramref name="filled"/> gold (a half star gold on its left).</summary>
    public static Sprite Stars(string name, float filled) => Paint(name, 150, 30, (u, v) =>
    {
        var slot = MathF.Min(4f, MathF.Floor(u * 5f));
        var (x, y) = (u * 5f - slot - 0.5f, v - 0.5f);
        if (!Icons.StarShape(x, y)) return Clear;
        var gold = slot + 1 <= filled || slot < filled && x < 0f;
        return gold ? UiKit.Gold : UiKit.Grey.WithAlpha(0.6f);
    });

    /// <summary>A soft grey card with a light disc, shown until the real image arrives.</summary>
    public static Sprite Placeholder(string name, int width, int height) => Paint(name, width, height, (u, v) =>
    {
        var (dx, dy) = ((u - 0.5f) * width, (v - 0.5f) * height);
        var r = MathF.Min(width, height) * 0.22f;
        return dx * dx + dy * dy <= r * r ? Rgb(0xF4, 0xF5, 0xF7) : Rgb(0xD5, 0xD9, 0xE0);
    });

    private static Color Rgb(byte r, byte g, byte b) => UiKit.Rgb(r, g, b);
}
