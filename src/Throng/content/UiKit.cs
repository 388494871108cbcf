using Throng.Platform.Services;

namespace Throng.Content;

/// <summary>
/// Small building blocks of the game's panels on the 1080 × 1920 portrait canvas: layout nodes, boxes, labels,
/// chunky buttons with a darker bottom strip, and icons painted into textures at start-up.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public static readonly Color Green = Rgb(0x3C, 0xC8, 0x4B);
    public static readonly Color Blue = Rgb(0x2F, 0x8C, 0xF0);
    public static readonly Color Orange = Rgb(0xFF, 0x9A, 0x1F);
    public static readonly Color Red = Rgb(0xF0, 0x4B, 0x4B);
    public static readonly Color Purple = Rgb(0x8E, 0x5C, 0xE8);
    public static readonly Color Grey = Rgb(0x9A, 0xA3, 0xAE);
    public static readonly Color Board = Rgb(0xFF, 0xF8, 0xEC);
    public static readonly Color Ink = Rgb(0x2B, 0x2F, 0x3A);
    public static readonly Color Gold = Rgb(0xFF, 0xC8, 0x1E);
    public static readonly Color Dim = new(0.05f, 0.07f, 0.12f, 0.6f);

    /// <summary>The coin counter's icon on every screen, from the top-right corner: claimed coins fly there.</summary>
    public static readonly Vector2 CoinIconSpot = new(-305f, -90f);

    /// <summary>
    /// The daily calendar's window in the game's palette and words. Its taken cards are a green dark enough for
    /// white labels, and days to come a light grey.
    /// </summary>
    public static readonly CalendarTheme Calendar = new(
        Board: Board, Ink: Ink, Backdrop: Dim,
        Taken: new Color(0.24f, 0.72f, 0.3f), Today: Gold, Later: new Color(0.82f, 0.85f, 0.9f), Claim: Green, Close: Red,
        Title: "DAILY REWARDS", DayFormat: "Day {0}", TakenText: "Taken", ClaimText: "Claim", ComeBackText: "Come back tomorrow",
        CloseText: "X", RewardIcon: Icons.Coin, TakenIcon: Icons.Check, RewardTarget: CoinIconSpot);

    /// <summary>Height of the darker strip along a button's bottom edge: it reads as a raised key.</summary>
    private const float StripHeight = 14f;
    private const float RimDepth = 16f;
    private const float KeyRadius = 40f;
    private const float CardRadius = 56f;

    public static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    private static Color Darker(Color c) => new(c.r * 0.7f, c.g * 0.7f, c.b * 0.7f, c.a);

    /// <summary>A layout node anchored at one point of its parent.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.Create(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = Center;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go;
    }

    /// <summary>A layout node that fills its parent.</summary>
    public static GameObject Fill(string name, Transform parent)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A hidden full-screen panel that dims the game behind it; its components wake when it is first shown.</summary>
    public static GameObject Panel(string name, Transform parent, bool dim)
    {
        var go = Fill(name, parent);
        go.SetActive(false);
        if (dim) Tint(go, Dim).raycastTarget = true;
        return go;
    }

    public static Image Tint(GameObject go, Color color, Sprite? sprite = null)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null) =>
        Tint(Node(name, parent, anchor, position, size), color, sprite);

    /// <summary>A board with rounded corners and a darker rim along its bottom, as the popups' background.</summary>
    public static GameObject Card(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var card = Node(name, parent, Center, position, size);
        Spread(Rounded(card.transform, "Rim", Vector2.Zero, size, Darker(Darker(color)), CardRadius), new Vector2(0, -RimDepth));
        Spread(Rounded(card.transform, "Face", Vector2.Zero, size, color, CardRadius), Vector2.Zero);
        return card;
    }

    /// <summary>Makes a node cover its parent, shifted by <paramref name="offset"/>, so it follows the parent's size.</summary>
    private static void Spread(GameObject node, Vector2 offset) =>
        node.GetComponent<RectTransform>()!.Stretch().anchoredPosition = offset;

    /// <summary>
    /// A rectangle with rounded corners at any size: a cross of two plain rectangles and a disc in each corner, so
    /// nothing is stretched out of shape. The pieces hang on the node's edges, so resizing the node later keeps the
    /// corners round; the corner radius is fixed by the size at build time.
    /// </summary>
    public static GameObject Rounded(Transform parent, string name, Vector2 position, Vector2 size, Color color, float radius)
    {
        var r = MathF.Min(radius, MathF.Min(size.X, size.Y) / 2);
        var node = Node(name, parent, Center, position, size);
        Piece(node.transform, "Tall", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2 * r, 0), color);
        Piece(node.transform, "Wide", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, -2 * r), color);
        foreach (var (x, y) in new[] { (0f, 1f), (1f, 1f), (0f, 0f), (1f, 0f) })
        {
            var corner = new Vector2(x, y);
            var inward = new Vector2(r - 2 * r * x, r - 2 * r * y);
            Piece(node.transform, "Corner", corner, corner, inward, new Vector2(2 * r, 2 * r), color, Icons.Disc);
        }
        return node;
    }

    private static void Piece(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size,
        Color color, Sprite? sprite = null)
    {
        var go = Node(name, parent, anchorMin, position, size);
        go.GetComponent<RectTransform>()!.anchorMax = anchorMax;
        Tint(go, color, sprite);
    }

    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Node(name, parent, anchor, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A label over a soft dark copy of itself, so it reads over the bright 3D view behind the screens.</summary>
    public static Text Shadowed(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color color)
    {
        var drop = MathF.Max(3f, fontSize / 22f);
        Label(parent, name + "Shadow", anchor, position + new Vector2(drop, -drop), size, text, fontSize, Ink.WithAlpha(0.7f));
        return Label(parent, name, anchor, position, size, text, fontSize, color);
    }

    /// <summary>A bright button: a rounded face in <paramref name="color"/> over a darker strip, with a white label.</summary>
    public static Button Key(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, string label,
        int fontSize = 64)
    {
        var go = Node(name, parent, anchor, position, size);
        KeyFace(go, size, color);
        if (label.Length > 0)
            Label(go.transform, "Label", Center, new Vector2(0, StripHeight / 2), size, label, fontSize, Color.white);
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The look of a button on <paramref name="go"/>: a darker rounded strip under a rounded face. The object itself
    /// carries a clear image over its whole rectangle, which takes the press.
    /// </summary>
    public static void KeyFace(GameObject go, Vector2 size, Color color)
    {
        Tint(go, Color.clear).raycastTarget = true;
        var strip = Rounded(go.transform, "Strip", Vector2.Zero, size, Darker(color), KeyRadius);
        var face = Rounded(go.transform, "Face", new Vector2(0, StripHeight / 2), new Vector2(size.X, size.Y - StripHeight), color, KeyRadius);
        var look = go.AddComponent<KeyLook>();
        look.paint.AddRange(strip.GetComponentsInChildren<Image>());
        look.paint.AddRange(face.GetComponentsInChildren<Image>());
    }

    /// <summary>Icons painted into small textures once; sprites do not belong to any world.</summary>
    public static class Icons
    {
        private const int Size = 64;

        // Transparent white outside: a filtered edge then fades the tint out instead of darkening it.
        private static readonly Color Clear = Color.white.WithAlpha(0f);

        public static readonly Sprite Disc = Paint("disc", (x, y) => Distance(x, y, 0.5f, 0.5f) <= 0.5f ? Color.white : Clear);
        public static readonly Sprite Pill = Paint("pill", (x, y) => RoundedRect(x, y, 0.5f, 0.5f, 0.28f) ? Color.white : Clear);
        public static readonly Sprite Coin = Paint("coin", CoinPixel);
        public static readonly Sprite KeyGold = Paint("key", (x, y) => KeyShape(x, y) ? Gold : Color.clear);
        public static readonly Sprite KeyEmpty = Paint("key-empty", (x, y) => KeyShape(x, y) ? new Color(0.35f, 0.38f, 0.45f, 0.8f) : Color.clear);
        public static readonly Sprite Lock = Paint("lock", LockPixel);
        public static readonly Sprite Sword = Paint("sword", SwordPixel);
        public static readonly Sprite Shield = Paint("shield", ShieldPixel);
        public static readonly Sprite Star = Paint("star", (x, y) => StarShape(x - 0.5f, y - 0.5f) ? Gold : Color.clear);
        public static readonly Sprite Video = Paint("video", VideoPixel);
        public static readonly Sprite Check = Paint("check", CheckPixel);
        public static readonly Sprite ArrowUp = Paint("arrow-up", ArrowUpPixel);

        /// <summary>The shop's picture of each skin: a little figure in the skin's body colour, by skin index.</summary>
        public static readonly IReadOnlyList<Sprite> Skins = Looks.SkinColors.Select(s => Paint("skin-" + s.Name, (x, y) => FigurePixel(x, y, s.Body))).ToList();

        /// <summary>Paints a sprite from a function of the pixel centre in 0..1 (y up).</summary>
        internal static Sprite Paint(string name, Func<float, float, Color> pixel, int width = Size, int height = Size)
        {
            var texture = new Texture2D(width, height, name: name);
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                    texture.SetPixel(x, y, pixel((x + 0.5f) / width, 1f - (y + 0.5f) / height));
            return new Sprite(texture, name: name);
        }

        private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

        private static bool RoundedRect(float x, float y, float halfW, float halfH, float radius)
        {
            var dx = MathF.Max(MathF.Abs(x - 0.5f) - (halfW - radius), 0f);
            var dy = MathF.Max(MathF.Abs(y - 0.5f) - (halfH - radius), 0f);
            return dx * dx + dy * dy <= radius * radius;
        }

        private static Color CoinPixel(float x, float y)
        {
            var d = Distance(x, y, 0.5f, 0.5f);
            if (d > 0.48f) return Color.clear;
            if (d > 0.38f) return Rgb(0xE0, 0x8A, 0x00);
            return MathF.Abs(x - 0.5f) < 0.06f && MathF.Abs(y - 0.5f) < 0.22f ? Rgb(0xE0, 0x8A, 0x00) : Gold;
        }

        private static bool KeyShape(float x, float y)
        {
            var ring = Distance(x, y, 0.3f, 0.5f);
            if (ring is <= 0.22f and >= 0.1f) return true;
            if (x is >= 0.48f and <= 0.95f && MathF.Abs(y - 0.5f) <= 0.06f) return true;
            return (x is >= 0.72f and <= 0.8f || x is >= 0.86f and <= 0.95f) && y is >= 0.3f and <= 0.5f;
        }

        private static Color LockPixel(float x, float y)
        {
            if (RoundedRect(x, y + 0.12f, 0.32f, 0.24f, 0.08f)) return Rgb(0x55, 0x5E, 0x6E);
            var d = Distance(x, y, 0.5f, 0.62f);
            return d is <= 0.22f and >= 0.13f && y > 0.5f ? Rgb(0x80, 0x8A, 0x99) : Color.clear;
        }

        private static Color SwordPixel(float x, float y)
        {
            var along = (x + y) / 2f;
            var across = MathF.Abs(x - y);
            if (across < 0.07f && along is > 0.3f and < 0.92f) return Rgb(0xD8, 0xE2, 0xEE);
            if (MathF.Abs(along - 0.3f) < 0.04f && across < 0.28f) return Rgb(0xB0, 0x6A, 0x2A);
            return across < 0.06f && along is > 0.1f and <= 0.3f ? Rgb(0x7A, 0x4A, 0x1E) : Color.clear;
        }

        private static Color ShieldPixel(float x, float y)
        {
            var halfWidth = y > 0.45f ? 0.38f : 0.38f * (y - 0.05f) / 0.4f;
            if (y is < 0.05f or > 0.92f || MathF.Abs(x - 0.5f) > halfWidth) return Color.clear;
            return MathF.Abs(x - 0.5f) > halfWidth - 0.08f || y > 0.84f ? Rgb(0x2A, 0x5C, 0xC8) : Rgb(0x5A, 0x9A, 0xF5);
        }

        /// <summary>Inside a five-pointed star centred on the origin with a point straight up (y up).</summary>
        internal static bool StarShape(float x, float y)
        {
            var inside = false;
            for (int i = 0, j = 9; i < 10; j = i++)
            {
                var (xi, yi) = StarCorner(i);
                var (xj, yj) = StarCorner(j);
                if (yi > y != yj > y && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
            }
            return inside;
        }

        private static (float x, float y) StarCorner(int i)
        {
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var radius = i % 2 == 0 ? 0.48f : 0.2f;
            return (radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }

        /// <summary>A white tick on a green disc.</summary>
        private static Color CheckPixel(float x, float y)
        {
            var d = Distance(x, y, 0.5f, 0.5f);
            if (d > 0.48f) return Clear;
            var onShort = Segment(x, y, 0.26f, 0.52f, 0.43f, 0.34f) < 0.065f;
            var onLong = Segment(x, y, 0.43f, 0.34f, 0.75f, 0.68f) < 0.065f;
            return onShort || onLong ? Color.white : Green;
        }

        private static Color ArrowUpPixel(float x, float y)
        {
            if (y is >= 0.52f and <= 0.92f && MathF.Abs(x - 0.5f) <= (0.92f - y) * 0.9f) return Green;
            return MathF.Abs(x - 0.5f) <= 0.14f && y is >= 0.1f and < 0.53f ? Green : Clear;
        }

        /// <summary>Head, body and legs of a character, the head in skin tone and the rest in <paramref name="body"/>.</summary>
        private static Color FigurePixel(float x, float y, Color body)
        {
            if (Distance(x, y, 0.5f, 0.74f) <= 0.17f) return Rgb(0xFF, 0xD6, 0xB3);
            if (RoundedRect(x, y + 0.06f, 0.2f, 0.15f, 0.06f)) return body;
            var leg = MathF.Abs(MathF.Abs(x - 0.5f) - 0.1f) <= 0.065f && y is >= 0.08f and < 0.35f;
            var arm = MathF.Abs(MathF.Abs(x - 0.5f) - 0.26f) <= 0.05f && y is >= 0.3f and <= 0.55f;
            return leg || arm ? body : Clear;
        }

        /// <summary>Distance from a point to the segment from (ax, ay) to (bx, by).</summary>
        private static float Segment(float x, float y, float ax, float ay, float bx, float by)
        {
            float dx = bx - ax, dy = by - ay;
            var t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
            return Distance(x, y, ax + t * dx, ay + t * dy);
        }

        private static Color VideoPixel(float x, float y)
        {
            if (RoundedRect(x + 0.08f, y, 0.28f, 0.22f, 0.06f)) return Color.white;
            var t = (x - 0.66f) / 0.26f;
            return t is >= 0f and <= 1f && MathF.Abs(y - 0.5f) <= 0.08f + 0.14f * t ? Color.white : Color.clear;
        }
    }
}
