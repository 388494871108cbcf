using static Throng.Content.UiKit;

namespace Throng.Content;

/// <summary>
/// Builds the chest room: a board with the held keys along its top, a three-by-three grid of chests, the video
/// button for three more keys and the leave button, both hidden until the keys are spent. Also the 3D chest that
/// stands where the boss fell and bursts coins when the first chest of the room is opened.
/// </summary>
public static class ChestRoom
{
    private const int Columns = 3;
    private const int ChestCount = 9;
    private static readonly Vector2 CellSize = new(270, 200);
    private const float CellGap = 25f;
    private const float FirstRowY = 100f;
    private const float GlowRadius = 40f;
    private static readonly Color Tile = Rgb(0xFF, 0xE1, 0xA8);
    private static readonly Color Won = Rgb(0xFF, 0xCF, 0x4D);
    private static readonly Color Hint = Rgb(0x6B, 0x72, 0x80);

    public static ChestPanel Build(Transform root)
    {
        // No dim and a board that stops short of the bottom: the 3D chest bursts its coins in the band below it.
        var go = Panel("PanelChest", root, dim: false);
        Tint(go, Color.clear).raycastTarget = true;
        var card = Card(go.transform, "Board", new Vector2(0, 290), new Vector2(980, 1040), Board);
        Label(card.transform, "Title", Top, new Vector2(0, -85), new Vector2(940, 110), "TREASURE ROOM", 84, Ink);
        Label(card.transform, "Hint", Top, new Vector2(0, -165), new Vector2(940, 70), "Each key opens one chest", 46, Hint);
        var panel = go.AddComponent<ChestPanel>();
        for (var i = 0; i < 3; i++)
        {
            var slot = Box(card.transform, "KeySlot" + i, Top, new Vector2((i - 1) * 130, -250), new Vector2(120, 120), Color.white, Icons.KeyEmpty);
            panel.listKey.Add(Box(slot.transform, "Key", Center, Vector2.Zero, new Vector2(120, 120), Color.white, Icons.KeyGold).gameObject);
        }
        for (var i = 0; i < ChestCount; i++)
        {
            var (row, column) = (i / Columns, i % Columns);
            var at = new Vector2((column - 1) * (CellSize.X + CellGap), FirstRowY - row * (CellSize.Y + CellGap));
            panel.listChest.Add(Chest(card.transform, i, at));
        }
        panel.btnAds = VideoButton(go.transform);
        panel.btnAds.gameObject.SetActive(false);
        panel.btnClose = Key(go.transform, "BtnClose", Bottom, new Vector2(0, 90), new Vector2(560, 150), Green, "CONTINUE", 72);
        panel.btnClose.gameObject.SetActive(false);
        DesktopScreens.Keys(go, submit: panel.btnClose);
        return panel;
    }

    private static ButtonChest Chest(Transform card, int index, Vector2 at)
    {
        var go = Node("Chest" + index, card, Center, at, CellSize);
        KeyFace(go, CellSize, Tile);
        var chest = go.AddComponent<ButtonChest>();
        var closed = Box(go.transform, "IconChest", Center, new Vector2(0, 8), new Vector2(170, 170), Color.white, ChestIcons.Closed);
        chest.iconChest = closed.gameObject;
        // An opened chest sits on a lit gold face of its own, so it reads as won, not as greyed out with the locked ones.
        var open = Node("Open", go.transform, Center, Vector2.Zero, CellSize);
        Rounded(open.transform, "Glow", Vector2.Zero, CellSize, Won, GlowRadius);
        Box(open.transform, "IconOpen", Center, new Vector2(0, 32), new Vector2(130, 130), Color.white, ChestIcons.Open);
        Box(open.transform, "IconCoin", Center, new Vector2(-62, -55), new Vector2(64, 64), Color.white, Icons.Coin);
        chest.txtCoin = Label(open.transform, "TxtCoin", Center, new Vector2(38, -55), new Vector2(160, 70), "0", 62, Ink, TextAnchor.MiddleLeft);
        open.SetActive(false);
        chest.objOpen = open;
        // The closed chest itself fades when the chests are locked, so a spent room reads as done.
        go.AddComponent<Button>().targetGraphic = closed;
        return chest;
    }

    private static Button VideoButton(Transform panel)
    {
        var key = Key(panel, "BtnAds", Bottom, new Vector2(0, 265), new Vector2(620, 150), Orange, "");
        Box(key.transform, "IconVideo", new Vector2(0, 0.5f), new Vector2(100, 8), new Vector2(100, 100), Color.white, Icons.Video);
        Box(key.transform, "IconKey", Center, new Vector2(-70, 8), new Vector2(90, 90), Color.white, Icons.KeyGold);
        Label(key.transform, "Label", Center, new Vector2(110, 8), new Vector2(260, 140), "+3 KEYS", 64, Color.white);
        return key;
    }

    /// <summary>
    /// The 3D chest, hidden until the room's first chest is pressed; it then appears on the ground in the band
    /// the room leaves open below its board and bursts its coins there.
    /// </summary>
    public static ChestWin BuildChestWin(Looks looks, Transform arena, ChestPanel room)
    {
        var root = Shapes.Node("ChestWin", arena, new Vec3(0, 0, Arena.BossZ), new Vec3(0, 180f, 0));
        Shapes.Part("Body", root.transform, Mesh.Cube, looks.wood, new Vec3(0, 2f, 0), new Vec3(8f, 4f, 5f));
        Shapes.Part("Band", root.transform, Mesh.Cube, looks.coin, new Vec3(0, 2f, 0), new Vec3(1.2f, 4.1f, 5.1f));
        var hinge = Shapes.Node("Lid", root.transform, new Vec3(0, 4f, 2.5f));
        Shapes.Part("LidBoard", hinge.transform, Mesh.Cube, looks.wood, new Vec3(0, 0.75f, -2.5f), new Vec3(8.2f, 1.5f, 5.2f));
        var coin = Shapes.Part("Coin", root.transform, Mesh.Cylinder, looks.coin, new Vec3(0, 4.5f, 0), new Vec3(1.6f, 0.3f, 1.6f), new Vec3(90f, 0, 0)).gameObject;
        Shapes.Box(coin, Vec3.Zero, Vec3.One);
        coin.AddComponent<Rigidbody>().isKinematic = true;
        coin.SetActive(false);
        var chest = root.AddComponent<ChestWin>();
        chest.nap = hinge;
        chest.coin = coin;
        root.SetActive(false);
        foreach (var button in room.listChest)
            button.GetComponent<Button>()!.onClick.AddListener(() =>
            {
                if (!root.activeSelf && Camera.main is { } camera) chest.StandInView(camera, ChestWin.ScreenHeightFraction);
                root.SetActive(true);
                chest.OpenChest();
            });
        return chest;
    }
}

/// <summary>The closed and open chest pictures of the chest room, painted once.</summary>
public static class ChestIcons
{
    private static readonly Color Clear = Color.white.WithAlpha(0f);
    private static readonly Color Wood = Rgb(0x9A, 0x5B, 0x2A);
    private static readonly Color WoodLight = Rgb(0xC0, 0x7A, 0x3E);
    private static readonly Color Edge = Rgb(0x5A, 0x33, 0x12);
    private static readonly Color Brass = Rgb(0xF2, 0xB8, 0x2E);
    private static readonly Color Inside = Rgb(0x3A, 0x1E, 0x0A);

    private const int Side = 128;

    public static readonly Sprite Closed = Icons.Paint("chest", ClosedPixel, Side, Side);
    public static readonly Sprite Open = Icons.Paint("chest-open", OpenPixel, Side, Side);

    private static bool In(float v, float lo, float hi) => v >= lo && v <= hi;

    private static Color ClosedPixel(float x, float y)
    {
        if (!In(x, 0.1f, 0.9f) || !In(y, 0.15f, 0.82f)) return Clear;
        if (In(x, 0.43f, 0.57f) && In(y, 0.4f, 0.6f)) return In(x, 0.48f, 0.52f) && In(y, 0.44f, 0.52f) ? Edge : Brass;
        if (x < 0.14f || x > 0.86f || y < 0.19f || y > 0.78f) return Edge;
        if (In(y, 0.52f, 0.58f) || In(x, 0.2f, 0.26f) || In(x, 0.74f, 0.8f)) return Brass;
        return y > 0.55f ? WoodLight : Wood;
    }

    private static Color OpenPixel(float x, float y)
    {
        if (!In(x, 0.1f, 0.9f) || !In(y, 0.15f, 0.9f)) return Clear;
        if (y > 0.62f) return x < 0.14f || x > 0.86f || y > 0.86f ? Edge : In(x, 0.2f, 0.8f) && In(y, 0.66f, 0.82f) ? Inside : WoodLight;
        if (In(y, 0.5f, 0.62f))
        {
            var coin = MathF.Abs(MathF.Sin(x * 19f)) > 0.35f && y < 0.5f + 0.1f * MathF.Abs(MathF.Cos(x * 7f));
            return coin ? Brass : Inside;
        }
        if (x < 0.14f || x > 0.86f || y < 0.19f) return Edge;
        return In(y, 0.44f, 0.5f) || In(x, 0.2f, 0.26f) || In(x, 0.74f, 0.8f) ? Brass : Wood;
    }
}
