/*
 * Assembles the scene's user interface in code and keeps no state of its own. Build creates the
 * canvas, calls one builder after another and returns the references in a ScreenSet. The builders
 * here create a root node, attach the screen's component and fill its fields with the labels,
 * images and keys they lay out, so layout lives here and behaviour in the components. Controls
 * that other code must wire come back through out parameters, because Swap can only join two
 * screens once both exist. Framework popups take another path: they are templates put into
 * Resources, not children of this canvas.
 */
using Corvel;
using Corvel.UI;
using static Throng.Content.DesktopScreens;
using static Throng.Content.UiKit;

namespace Throng.Content;

/// <summary>
/// Builds every panel of the game scene on one portrait canvas, hidden except the start screen, with the scene's
/// own wiring between them (start → level select and settings, back again, notice close). The play button is
/// left for the scene builder to bind to the crowd; the games list is built when first asked for. Also registers
/// the framework popup templates by name.
/// </summary>
public static class Panels
{
    public static ScreenSet Build(Transform? parent = null)
    {
        // Runs on every Build, but the guard inside RegisterPopups makes a repeat call return at
        // once, so rebuilding the scene does not register the templates twice.
        RegisterPopups();
        var canvasObject = GameObject.Create("Canvas", parent);
        canvasObject.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceOverlay;
        Stretch(canvasObject);
        var root = canvasObject.transform;

        // The order of these calls is the order of the canvas's children, and later children draw
        // over earlier ones. The in-game panel therefore lies at the bottom, the coin counter
        // stays above the win and retry screens, and the notices come last so that they cover the
        // rest. Moving a call changes what covers what.
        var inGame = BuildInGame(root, out var miniMap);
        var start = BuildStart(root, out var btnPlay);
        // Parented to the start panel instead of the canvas, so the upgrade cards show and hide
        // together with it. This is why the start panel has to be built first.
        var upgrades = BetweenRuns.BuildUpgrades(start.transform);
        var level = BuildLevel(root, out var btnBack);
        var setting = BuildSetting(root);
        var shop = BetweenRuns.BuildShop(root, out var btnShopClose);
        var win = BuildWin(root);
        var retry = BuildRetry(root);
        var chest = ChestRoom.Build(root);
        var txtCoin = BuildCoinCounter(root);
        var rate = BuildRate(root);
        var noti = BuildNoti(root);
        // Only stores the work for later. Nothing here remembers the outcome, so each invocation
        // runs BuildMoreApps again and the caller should hold on to the GetAppData it gets back.
        start.buildMoreApp = () => BuildMoreApps(root, below: noti.transform);

        // Navigation goes in pairs: a Swap out of the start screen and one back for the level and
        // shop screens. Settings has only the outward one, because its OK key calls
        // SettingPanel.Exit instead.
        Swap(start.btnLevel, start.gameObject, level.gameObject);
        Swap(start.btnSetting, start.gameObject, setting.gameObject);
        Swap(start.btnShop, start.gameObject, shop.gameObject);
        Swap(btnBack, level.gameObject, start.gameObject);
        Swap(btnShopClose, shop.gameObject, start.gameObject);
        // The arguments are positional, and canvasObject and btnPlay.gameObject are both
        // GameObjects, so the compiler would not notice if those two changed places. Keep this
        // list in step with ScreenSet's parameters.
        return new ScreenSet(canvasObject, start, level, setting, inGame, win, retry, rate, noti, btnPlay.gameObject, txtCoin, miniMap, upgrades, shop, chest);
    }

    /// <summary>
    /// The games list and its holder, built when first asked for: they go back below <paramref name="below"/> (the
    /// notices), where they stood when they were built with the other screens.
    /// </summary>
    private static GetAppData BuildMoreApps(Transform root, Transform below)
    {
        // The child count before building marks where the new nodes begin: children are appended,
        // so whatever sits at this index or beyond afterwards came from MoreApps.Build.
        var first = root.childCount;
        var data = MoreApps.Build(root, MoreAppsData.Load());
        // ToList takes a snapshot, since moving siblings would disturb a live enumeration. The
        // index of the notices is read again for each node because every move pushes them up by
        // one. With the notices at 10 and new nodes A and B at 11 and 12, A goes to 10, the
        // notices shift to 11, then B goes to 11, giving A, B, notices. A fixed index of 10 would
        // put B before A.
        foreach (var built in root.Children.Skip(first).ToList()) built.SetSiblingIndex(below.GetSiblingIndex());
        return data;
    }

    /// <summary>
    /// Reuses a RectTransform the node already has and adds one only when there is none, so it
    /// works for a canvas object as well as for a bare template.
    /// </summary>
    private static void Stretch(GameObject node) =>
        (node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>()).Stretch();

    /// <summary>
    /// Touches only the two objects it is given. Any other screen that happens to be open stays
    /// open, so the pair must name the screen the button sits on and the one it leads to.
    /// </summary>
    private static void Swap(Button button, GameObject hide, GameObject show) => button.onClick.AddListener(() =>
    {
        hide.SetActive(false);
        show.SetActive(true);
    });

    /// <summary>Title, play over the upgrade cards along the bottom, and the other screens' keys down the right side.</summary>
    private static StartPanel BuildStart(Transform root, out Button btnPlay)
    {
        var go = Fill("PanelStart", root);
        Shadowed(go.transform, "Title", Top, new Vector2(0, -330), new Vector2(1000, 200), "THRONG", 150, Color.white);
        Shadowed(go.transform, "Hint", Top, new Vector2(0, -470), new Vector2(1000, 90), "Lead your crowd to the boss!", 54, Color.white);
        btnPlay = Key(go.transform, "BtnPlay", Bottom, new Vector2(0, 595), new Vector2(540, 170), Green, "PLAY", 96);
        var panel = go.AddComponent<StartPanel>();
        Keys(go, submit: btnPlay);
        // The keys in both side columns are 130 high and step down by 160, at -640, -800 and -960,
        // which leaves a gap of 30. Another key in a column would go at the next step, -1120 on
        // the right or -960 on the left.
        panel.btnLevel = Key(go.transform, "BtnLevels", TopRight, new Vector2(-140, -640), new Vector2(240, 130), Blue, "LEVELS", 52);
        panel.btnShop = Key(go.transform, "BtnShop", TopRight, new Vector2(-140, -800), new Vector2(240, 130), Orange, "SKINS", 52);
        panel.btnSetting = Key(go.transform, "BtnSettings", TopRight, new Vector2(-140, -960), new Vector2(240, 130), Purple, "SETTINGS", 42);
        panel.btnDaily = Key(go.transform, "BtnDaily", TopLeft, new Vector2(140, -640), new Vector2(240, 130), Red, "DAILY", 52);
        panel.btnMoreApp = Key(go.transform, "BtnMoreApp", TopLeft, new Vector2(140, -800), new Vector2(240, 130), Green, "GAMES", 52);
        // The calendar outlives the scene; its window is its own.
        panel.btnDaily.onClick.AddListener(() => Throng.Platform.Services.DailyRewardCalendar.instance?.Show());
        return panel;
    }

    /// <summary>
    /// The progress bar image is handed out twice, through the panel's field and the out parameter,
    /// so that Build can also place it in the ScreenSet.
    /// </summary>
    private static InGamePanel BuildInGame(Transform root, out Image miniMap)
    {
        var go = Panel("PanelInGame", root, dim: false);
        var panel = go.AddComponent<InGamePanel>();
        // Dark backings keep white labels readable over a bright track.
        var backing = new Color(0, 0, 0, 0.35f);
        Box(go.transform, "KeysBack", TopLeft, new Vector2(180, -90), new Vector2(330, 110), backing, Icons.Pill);
        Box(go.transform, "StatsBack", TopLeft, new Vector2(130, -320), new Vector2(210, 210), backing, Icons.Pill);
        // Wide and small enough for "Level Bonus" between the key slots and the coin counter.
        Box(go.transform, "LevelBack", Top, new Vector2(0, -90), new Vector2(350, 100), backing, Icons.Pill);
        panel.txtLevel = Label(go.transform, "TxtLevel", Top, new Vector2(0, -90), new Vector2(600, 90), "Level 1", 52, Color.white);
        Box(go.transform, "MiniMapBack", Top, new Vector2(0, -170), new Vector2(620, 36), new Color(0, 0, 0, 0.35f), Icons.Pill);
        // Shares its centre with the 620 by 36 backing and is 600 by 24, so a dark rim of 10 shows
        // at the ends and 6 above and below.
        miniMap = Box(go.transform, "MiniMap", Top, new Vector2(0, -170), new Vector2(600, 24), Green);
        // fillAmount only affects an image of the Filled type. Starting at 0 shows an empty bar
        // until the first progress is written.
        miniMap.type = ImageType.Filled;
        miniMap.fillAmount = 0f;
        panel.miniMap = miniMap;
        Box(go.transform, "IconDame", TopLeft, new Vector2(80, -270), new Vector2(80, 80), Color.white, Icons.Sword);
        panel.txtDame = Label(go.transform, "TxtDame", TopLeft, new Vector2(200, -270), new Vector2(140, 80), "1", 60, Color.white, TextAnchor.MiddleLeft);
        Box(go.transform, "IconShield", TopLeft, new Vector2(80, -370), new Vector2(80, 80), Color.white, Icons.Shield);
        panel.txtShield = Label(go.transform, "TxtShield", TopLeft, new Vector2(200, -370), new Vector2(140, 80), "1", 60, Color.white, TextAnchor.MiddleLeft);
        // Slots are added from left to right at x = 80, 180 and 280, so the index in listKey is
        // the position on screen. The middle one falls on the centre of the KeysBack pill at 180;
        // a different number of slots needs a different pill width and centre.
        for (var i = 0; i < 3; i++)
            panel.listKey.Add(Box(go.transform, "Key" + i, TopLeft, new Vector2(80 + i * 100, -90), new Vector2(90, 90), Color.white, Icons.KeyEmpty));
        // The two sprites the panel can switch a slot between. The unclaimed one must be the
        // sprite the slots were created with, or untouched slots would look different from reset
        // ones.
        panel.keyClaim = Icons.KeyGold;
        panel.keyUnclaim = Icons.KeyEmpty;
        return panel;
    }

    /// <summary>
    /// Hangs directly on the canvas and not inside the in-game panel, so hiding that panel does not
    /// hide the coin count.
    /// </summary>
    private static Text BuildCoinCounter(Transform root)
    {
        var bar = Node("CoinCounter", root, TopRight, new Vector2(-190, -90), new Vector2(330, 100));
        Tint(bar, new Color(0, 0, 0, 0.35f), Icons.Pill);
        Box(bar.transform, "IconCoin", new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(80, 80), Color.white, Icons.Coin);
        // The text is right-aligned, so a growing number extends left towards the icon. In the 330
        // wide bar the icon ends 75 left of the centre, and the label, 230 wide and centred at 40,
        // begins at that same point.
        return Label(bar.transform, "TxtCoin", Center, new Vector2(40, 0), new Vector2(230, 90), "0", 60, Color.white, TextAnchor.MiddleRight);
    }

    private static LevelPanel BuildLevel(Transform root, out Button btnBack)
    {
        var go = Panel("PanelLevel", root, dim: true);
        var card = Card(go.transform, "Board", Vector2.Zero, new Vector2(960, 1300), Board);
        Label(card.transform, "Title", Top, new Vector2(0, -100), new Vector2(900, 110), "SELECT LEVEL", 80, Ink);
        var panel = go.AddComponent<LevelPanel>();
        panel.btnLevelTmp = LevelButtonTemplate();
        // Division rounded up, so a partly filled last page still gets a node. If a page held 9
        // levels, 10 levels would give (10 + 8) / 9 = 2 pages and 9 levels 17 / 9 = 1. It reads
        // numLevel straight after the component is added, so the count has to be the component's
        // own initial value.
        var pageCount = (panel.numLevel + LevelPanel.LevelsPerPage - 1) / LevelPanel.LevelsPerPage;
        for (var p = 0; p < pageCount; p++)
        {
            // The pages lie on top of one another at the same place, so only one should be visible
            // at a time. They are added in page order, and no level buttons are placed here:
            // LevelPanel receives the template for them.
            var page = Node("Page" + p, card.transform, Center, new Vector2(0, 20), new Vector2(900, 900));
            page.AddComponent<PageGrid>();
            panel.listTranButton.Add(page.transform);
        }
        var pages = go.AddComponent<LevelPages>();
        // Assigned after the loop, when the list already holds every page.
        pages.pages = panel.listTranButton;
        pages.btnPrev = Key(card.transform, "BtnPrev", Bottom, new Vector2(-330, 110), new Vector2(180, 130), Blue, "<", 80);
        pages.btnNext = Key(card.transform, "BtnNextPage", Bottom, new Vector2(330, 110), new Vector2(180, 130), Blue, ">", 80);
        pages.txtPage = Label(card.transform, "TxtPage", Bottom, new Vector2(0, 110), new Vector2(300, 100), "1 / 1", 60, Ink);
        btnBack = Key(go.transform, "BtnBack", Bottom, new Vector2(0, 130), new Vector2(400, 140), Red, "BACK");
        Keys(go, back: btnBack);
        return panel;
    }

    /// <summary>The level button as a locked level: not interactable, lock shown, number hidden.</summary>
    private static ButtonLevel LevelButtonTemplate()
    {
        // A template and not a child of the level panel, so it never appears on the board itself.
        var template = GameObject.CreateTemplate("ButtonLevel");
        var rect = template.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(240, 240);
        KeyFace(template, new Vector2(240, 240), Orange);
        var control = template.AddComponent<Button>();
        control.interactable = false;
        var level = template.AddComponent<ButtonLevel>();
        level.txtLevel = Label(template.transform, "TxtLevel", Center, new Vector2(0, 8), new Vector2(240, 200), "0", 100, Color.white);
        // The number is fully laid out and then switched off, at the same place as the lock.
        // Unlocking a level takes no new layout: hide the lock, show the number and make the
        // button interactable.
        level.txtLevel.gameObject.SetActive(false);
        level.objLock = Box(template.transform, "Lock", Center, new Vector2(0, 8), new Vector2(130, 130), Color.white, Icons.Lock).gameObject;
        return level;
    }

    private static SettingPanel BuildSetting(Transform root)
    {
        var go = Panel("PanelSetting", root, dim: true);
        var card = Card(go.transform, "Board", Vector2.Zero, new Vector2(900, 1000), Board);
        Label(card.transform, "Title", Top, new Vector2(0, -100), new Vector2(800, 110), "SETTINGS", 84, Ink);
        var panel = go.AddComponent<SettingPanel>();
        (panel.btnOFFSound, panel.btnONSound) = Switch(card.transform, "Sound", 0);
        (panel.btnOFFMusic, panel.btnONMusic) = Switch(card.transform, "Music", 1);
        (panel.btnOFFVibrate, panel.btnONVibrate) = Switch(card.transform, "Vibration", 2);
        var ok = Key(card.transform, "BtnClose", Bottom, new Vector2(0, 120), new Vector2(400, 140), Green, "OK");
        ok.onClick.AddListener(panel.Exit);
        // The one OK key serves as both submit and back, so either way of leaving runs the same
        // Exit.
        Keys(go, submit: ok, back: ok);
        return panel;
    }

    /// <summary>One switch row: the off button reads "ON" (the state it shows), the on button reads "OFF".</summary>
    private static (Button off, Button on) Switch(Transform card, string name, int row)
    {
        // Rows 0, 1 and 2 land at y = 220, 20 and -180. A fourth would land at -380, where it
        // would run into the OK key at the bottom of the 1000 high card.
        var y = 220 - row * 200;
        Label(card, "Txt" + name, Center, new Vector2(-170, y), new Vector2(440, 120), name, 66, Ink, TextAnchor.MiddleLeft);
        // Both keys occupy the same spot, and neither is hidden here. The row works as a switch
        // only while exactly one of them is active. The returned pair is off first, then on, and
        // the callers unpack it in that order.
        var off = Key(card, "BtnOFF" + name, Center, new Vector2(250, y), new Vector2(260, 130), Green, "ON");
        var on = Key(card, "BtnON" + name, Center, new Vector2(250, y), new Vector2(260, 130), Grey, "OFF");
        return (off, on);
    }

    private static WinPanel BuildWin(Transform root)
    {
        var go = Panel("PanelWin", root, dim: true);
        var card = Card(go.transform, "Board", new Vector2(0, 80), new Vector2(900, 900), Board);
        var title = Label(card.transform, "Title", Center, Vector2.Zero, new Vector2(860, 130), "LEVEL COMPLETE!", 84, Green);
        var panel = go.AddComponent<WinPanel>();
        // The row object goes into the stack below, while the out parameter fills the panel's
        // count field in the same call.
        var reward = Reward(card.transform, out panel.txtCoinEarn);
        // The label is narrower and further left than on the retry screen's video key, to leave
        // room for the multiplier at the right end.
        panel.btnWatchAds = VideoKey(card.transform, "BtnWatchAds", "CLAIM", new Vector2(40, 8), new Vector2(300, 150));
        panel.txtBonusCoin = Label(panel.btnWatchAds.transform, "TxtBonusCoin", new Vector2(1, 0.5f), new Vector2(-90, 8), new Vector2(150, 150), "x2", 76, Gold);
        panel.btnNext = Key(card.transform, "BtnNext", Center, Vector2.Zero, new Vector2(520, 170), Green, "NEXT", 84);
        // Submit goes to NEXT and not to the video key, so confirming by key moves on without
        // starting a video.
        Keys(go, submit: panel.btnNext);
        // The rows were created at position zero because their places come from the stack. The
        // order of the arguments is the order of the rows.
        Rows(go, card, title.gameObject, reward, panel.btnWatchAds.gameObject, panel.btnNext.gameObject);
        return panel;
    }

    private static RetryPanel BuildRetry(Transform root)
    {
        var go = Panel("PanelRetry", root, dim: true);
        var card = Card(go.transform, "Board", new Vector2(0, 80), new Vector2(900, 900), Board);
        var title = Label(card.transform, "Title", Center, Vector2.Zero, new Vector2(860, 130), "LEVEL FAILED", 84, Red);
        var panel = go.AddComponent<RetryPanel>();
        var progress = Progress(card.transform, panel);
        panel.txtTrap = Label(card.transform, "TxtTrap", Center, Vector2.Zero, new Vector2(820, 80), "", 52, Red);
        var gift = Label(card.transform, "Gift", Center, Vector2.Zero, new Vector2(800, 90), "Free gift for a video:", 56, Ink);
        var reward = Reward(card.transform, out panel.txtBonusCoin);
        panel.btnAds = VideoKey(card.transform, "BtnAds", "GET IT", new Vector2(50, 8), new Vector2(420, 150));
        panel.btnRetry = Key(card.transform, "BtnRetry", Center, Vector2.Zero, new Vector2(520, 170), Blue, "RETRY", 84);
        Keys(go, submit: panel.btnRetry);
        Rows(go, card, title.gameObject, progress, panel.txtTrap.gameObject, gift.gameObject, reward, panel.btnAds.gameObject, panel.btnRetry.gameObject);
        return panel;
    }

    /// <summary>The run's progress bar as it stood at the loss, with its share written under it.</summary>
    private static GameObject Progress(Transform card, RetryPanel panel)
    {
        var row = Node("Progress", card, Center, Vector2.Zero, new Vector2(760, 120));
        Box(row.transform, "Back", Top, new Vector2(0, -20), new Vector2(700, 40), new Color(0, 0, 0, 0.18f), Icons.Pill);
        // Centred on its 700 by 40 backing and 20 shorter, 12 lower in height, so the same rim of
        // 10 and 6 shows as on the in-game bar.
        panel.imgProgress = Box(row.transform, "Fill", Top, new Vector2(0, -20), new Vector2(680, 28), Green);
        panel.imgProgress.type = ImageType.Filled;
        panel.txtProgress = Label(row.transform, "TxtProgress", Bottom, new Vector2(0, 30), new Vector2(700, 60), "", 44, Ink);
        return row;
    }

    /// <summary>A coin icon beside a big coin count, as one row.</summary>
    private static GameObject Reward(Transform card, out Text count)
    {
        var row = Node("Reward", card, Center, Vector2.Zero, new Vector2(860, 150));
        Box(row.transform, "IconCoin", Center, new Vector2(-150, 0), new Vector2(130, 130), Color.white, Icons.Coin);
        count = Label(row.transform, "TxtCoin", Center, new Vector2(90, 0), new Vector2(340, 150), "0", 110, Ink, TextAnchor.MiddleLeft);
        return row;
    }

    private static Button VideoKey(Transform card, string name, string text, Vector2 labelPosition, Vector2 labelSize)
    {
        // Key gets an empty text because its own centred label would run under the icon. The
        // separate label lets each caller choose the place and width that clear the icon, whose
        // right edge is 150 from the key's left side.
        var key = Key(card, name, Center, Vector2.Zero, new Vector2(620, 170), Orange, "");
        Box(key.transform, "IconVideo", new Vector2(0, 0.5f), new Vector2(100, 8), new Vector2(100, 100), Color.white, Icons.Video);
        Label(key.transform, "Label", Center, labelPosition, labelSize, text, 68, Color.white);
        return key;
    }

    private static void Rows(GameObject panel, GameObject card, params GameObject[] rows)
    {
        var stack = panel.AddComponent<CardRows>();
        // The null-forgiving marks check nothing at run time: the card and every row must already
        // carry a RectTransform, or a null would end up in the stack.
        stack.card = card.GetComponent<RectTransform>()!;
        foreach (var row in rows) stack.rows.Add(row.GetComponent<RectTransform>()!);
        // Has to come last, since it works on the card and the rows set just above.
        stack.Fit();
    }

    private static RatePanel BuildRate(Transform root)
    {
        var go = Panel("PanelRate", root, dim: true);
        var panel = go.AddComponent<RatePanel>();
        var card = Card(go.transform, "BoardRate", Vector2.Zero, new Vector2(880, 760), Board);
        // The card has its own hidden state apart from the panel's. Activating PanelRate alone
        // shows only the dim; boardRate must be activated as well.
        card.SetActive(false);
        panel.boardRate = card;
        Label(card.transform, "Title", Top, new Vector2(0, -110), new Vector2(820, 120), "Enjoying Throng?", 76, Ink);
        for (var i = 0; i < 5; i++)
            Box(card.transform, "Star" + i, Center, new Vector2((i - 2) * 140, 80), new Vector2(120, 120), Color.white, Icons.Star);
        Label(card.transform, "Text", Center, new Vector2(0, -50), new Vector2(820, 90), "Tell us with a rating!", 54, Ink);
        panel.btnLater = Key(card.transform, "BtnLater", Bottom, new Vector2(-200, 120), new Vector2(340, 140), Grey, "LATER");
        panel.btnRate = Key(card.transform, "BtnRate", Bottom, new Vector2(200, 120), new Vector2(340, 140), Green, "RATE");
        Keys(go, back: panel.btnLater);
        return panel;
    }

    private static NotifyPanel BuildNoti(Transform root)
    {
        var go = Fill("PanelNoti", root);
        var panel = go.AddComponent<NotifyPanel>();
        // The notice board is a child of the holder that carries NotifyPanel, so the board can be
        // hidden while the component's own object stays as it is.
        var board = Panel("BoardNoti", go.transform, dim: true);
        panel.boardNoti = board;
        var card = Card(board.transform, "Card", Vector2.Zero, new Vector2(900, 700), Board);
        // The two bodies, text only and picture with text, fill the same card and overlap, so only
        // one should be active for a given notice.
        panel.objNotiNoImg = Fill("NoImg", card.transform);
        panel.txtNotiNoimg = Label(panel.objNotiNoImg.transform, "TxtNoti", Center, new Vector2(0, 90), new Vector2(800, 360), "", 60, Ink);
        panel.objNotiImg = Fill("Img", card.transform);
        panel.imgNoti = Box(panel.objNotiImg.transform, "ImgNoti", Center, new Vector2(0, 150), new Vector2(220, 220), Color.white);
        panel.txtNotiImg = Label(panel.objNotiImg.transform, "TxtNoti", Center, new Vector2(0, -20), new Vector2(800, 140), "", 56, Ink);
        var ok = Key(card.transform, "BtnOk", Bottom, new Vector2(0, 110), new Vector2(360, 140), Green, "OK");
        ok.onClick.AddListener(() => board.SetActive(false));
        Keys(board, submit: ok, back: ok);
        // A sibling of the notice board and not its child, so closing a notice with OK leaves the
        // loading card alone. Created later, it also draws above the notice.
        panel.boardLoading = Loading(go.transform);
        return panel;
    }

    /// <summary>A small card over a light dim while a video is fetched; the dim takes the presses meant for the screen under it.</summary>
    private static GameObject Loading(Transform root)
    {
        // There is no key on this board, so the code that shows it must also hide it, on failure
        // as well as success; otherwise the dim keeps taking the presses.
        var board = Panel("BoardLoading", root, dim: true);
        var card = Card(board.transform, "Card", Vector2.Zero, new Vector2(560, 200), Board);
        Box(card.transform, "IconVideo", Center, new Vector2(-170, 0), new Vector2(90, 90), Orange, Icons.Video);
        Label(card.transform, "TxtLoading", Center, new Vector2(50, 0), new Vector2(360, 110), "Loading\u2026", 64, Ink);
        return board;
    }

    /// <summary>The framework popup templates, made once per world and kept by the resource store.</summary>
    private static void RegisterPopups()
    {
        // This one name stands for the whole group, so a new popup template belongs in the same
        // block and needs no check of its own.
        if (Resources.Has(FrameShow.CanvasFrameTemplate)) return;
        var canvas = GameObject.CreateTemplate(FrameShow.CanvasFrameTemplate);
        var layer = canvas.AddComponent<Canvas>();
        layer.renderMode = RenderMode.ScreenSpaceOverlay;
        // Puts popups above canvases with a lower sorting order; the scene canvas is given no
        // order in Build.
        layer.sortingOrder = 50;
        Stretch(canvas);
        Resources.Register(FrameShow.CanvasFrameTemplate, canvas);
        Resources.Register(FrameShow.ConfirmTemplate, Popup(FrameShow.ConfirmTemplate, "YES", "NO"));
        Resources.Register(FrameShow.RateTemplate, Popup(FrameShow.RateTemplate, "RATE", "LATER"));
        Resources.Register(FrameShow.NoticeTemplate, Popup(FrameShow.NoticeTemplate, "OK", null));
    }

    private static GameObject Popup(string name, string yes, string? no)
    {
        var template = GameObject.CreateTemplate(name);
        Stretch(template);
        // As a raycast target the full-screen dim catches presses beside the card, so the screen
        // underneath cannot be operated while a popup is open.
        Tint(template, Dim).raycastTarget = true;
        var card = Card(template.transform, "Board", Vector2.Zero, new Vector2(880, 760), Board);
        var popup = template.AddComponent<PanelConfirm>();
        popup.txtTitle = Label(card.transform, "TxtTitle", Top, new Vector2(0, -110), new Vector2(820, 120), "", 76, Ink);
        popup.txtContent = Label(card.transform, "TxtContent", Center, new Vector2(0, 40), new Vector2(800, 300), "", 54, Ink);
        // With two answers the 340 wide keys sit at 200 and -200, leaving 60 between them. With a
        // null "no", as for the notice, the yes key moves to the centre and btnNo is never
        // assigned, so code using it must allow for that.
        var yesX = no is null ? 0 : 200;
        popup.btnYes = Key(card.transform, "BtnYes", Bottom, new Vector2(yesX, 120), new Vector2(340, 140), Green, yes);
        if (no is not null) popup.btnNo = Key(card.transform, "BtnNo", Bottom, new Vector2(-200, 120), new Vector2(340, 140), Grey, no);
        popup.btnClose = Key(card.transform, "BtnClose", TopRight, new Vector2(-40, -40), new Vector2(110, 110), Red, "X", 60);
        // Back is tied to the X key and not to the "no" key, so it also works on a popup that has
        // only one answer.
        Keys(template, submit: popup.btnYes, back: popup.btnClose);
        return template;
    }
}
