using Throng.Platform.Rendering;

namespace Throng.Editor;

/// <summary>
/// The editor's panels on a screen canvas: the palette of templates (number, name and silhouette from above;
/// it scrolls), the side panel with the map's numbers and their step buttons, the notes (what the map check
/// refuses or warns about, the bots' result, the keys), the track's scrollbar and the status line. Everything
/// is placed in window pixels from <see cref="EditorScreen"/> each frame, so a resized window keeps it in place.
/// </summary>
public sealed class EditorHud : Component, IUpdatable
{
    public EditorSession session = null!;
    public EditorController controller = null!;

    /// <summary>Text height in window pixels.</summary>
    private const float FontPixels = 15f;
    private const float SilhouetteSize = 54f;

    private static readonly Color PanelColor = new(0.1f, 0.12f, 0.18f, 0.88f);
    private static readonly Color TileColor = new(0.2f, 0.23f, 0.32f, 0.95f);
    private static readonly Color TileHover = new(0.3f, 0.4f, 0.6f, 0.95f);
    private static readonly Color ButtonColor = new(0.28f, 0.55f, 0.95f);

    private readonly List<Tile> tiles = new();
    private readonly Dictionary<EditorScreen.Field, Row> rows = new();
    private Canvas canvas = null!;
    private Image palette = null!, side = null!, bar = null!, thumb = null!, statusBack = null!;
    private Text paletteTitle = null!, title = null!, notes = null!, status = null!;

    /// <summary>One of the map's numbers: its name, its value and the step buttons either side, with their signs.</summary>
    private sealed record Row(Text Label, Text Value, Image Minus, Image Plus, Text MinusSign, Text PlusSign);

    /// <summary>One palette entry: its back, its silhouette parts and its label, each at its offset in the tile.</summary>
    private sealed record Tile(Image back, Text label, List<(Image image, Rect offset)> parts);

    public static EditorHud Build(EditorSession session, EditorController controller, List<ObjectID> templates, Dictionary<int, Footprint> footprints)
    {
        var go = new GameObject("EditorCanvas");
        var hud = go.AddComponent<EditorHud>();
        (hud.session, hud.controller) = (session, controller);
        hud.canvas = go.AddComponent<Canvas>();
        go.AddComponent<RectTransform>();
        hud.statusBack = hud.Box("StatusBack", PanelColor);
        hud.status = hud.Label("Status", Color.white);
        hud.palette = hud.Box("Palette", PanelColor);
        hud.paletteTitle = hud.Label("PaletteTitle", Color.white);
        if (!session.ReadOnly) foreach (var t in templates) hud.tiles.Add(hud.BuildTile(t, footprints[t.ID]));
        hud.side = hud.Box("Side", PanelColor);
        hud.title = hud.Label("Title", Color.white);
        foreach (var field in EditorScreen.Fields)
        {
            var label = hud.Label("Label", Color.white);
            label.text = FieldName(field);
            hud.rows[field] = new Row(label, hud.Sign(""), hud.Box("Minus", ButtonColor), hud.Box("Plus", ButtonColor), hud.Sign("-"), hud.Sign("+"));
        }
        hud.notes = hud.Label("Notes", Color.white);
        hud.notes.alignment = TextAnchor.UpperLeft;
        hud.paletteTitle.text = $"Templates 1-{hud.tiles.Count}  (drag onto the track)";
        hud.bar = hud.Box("Scrollbar", new Color(1, 1, 1, 0.25f));
        hud.thumb = hud.Box("Thumb", new Color(1, 1, 1, 0.8f));
        return hud;
    }

    private Tile BuildTile(ObjectID template, Footprint footprint)
    {
        var back = Box("Tile" + template.ID, TileColor);
        var parts = new List<(Image, Rect)>();
        var spanX = footprint.MaxX - footprint.MinX;
        var spanZ = footprint.MaxZ - footprint.MinZ;
        var k = SilhouetteSize / MathF.Max(spanX, spanZ);
        var cx = (footprint.MinX + footprint.MaxX) / 2;
        var cz = (footprint.MinZ + footprint.MaxZ) / 2;
        foreach (var p in footprint.Parts)
        {
            // Seen from above with the track running up the tile: +x to the right, +z up.
            var offset = new Rect(
                SilhouetteSize / 2 + 3f + (p.minX - cx) * k,
                SilhouetteSize / 2 + 3f - (p.maxZ - cz) * k,
                MathF.Max(1f, (p.maxX - p.minX) * k),
                MathF.Max(1f, (p.maxZ - p.minZ) * k));
            parts.Add((Box("Part", p.color), offset));
        }
        var label = Label("Name", Color.white);
        label.text = $"{template.ID}  {template.name}";
        return new Tile(back, label, parts);
    }

    private Image Box(string name, Color color)
    {
        var image = GameObject.Create(name, transform).AddComponent<Image>();
        image.gameObject.AddComponent<RectTransform>();
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    private Text Sign(string sign)
    {
        var text = Label("Sign", Color.white);
        text.alignment = TextAnchor.MiddleCenter;
        text.text = sign;
        return text;
    }

    private Text Label(string name, Color color)
    {
        var text = GameObject.Create(name, transform).AddComponent<Text>();
        text.gameObject.AddComponent<RectTransform>();
        text.color = color;
        text.alignment = TextAnchor.MiddleLeft;
        return text;
    }

    public void Update()
    {
        var screen = controller.Screen;
        var scale = Canvas.ScaleFor(screen.Width, screen.Height);
        var font = (int)MathF.Round(FontPixels / scale);
        Put(statusBack, screen.Status, screen, scale);
        Put(status, Inset(screen.Status), screen, scale, font);
        Show(status, StatusLine());
        Put(palette, screen.Palette, screen, scale);
        palette.gameObject.SetActive(!session.ReadOnly);
        paletteTitle.gameObject.SetActive(!session.ReadOnly);
        Put(paletteTitle, new Rect(12f, 8f, EditorScreen.PaletteWidth - 24f, 30f), screen, scale, font);
        PlaceTiles(screen, scale, font);
        Put(side, screen.Side, screen, scale);
        Put(title, new Rect(screen.Side.x + 12f, 10f, EditorScreen.SideWidth - 24f, 50f), screen, scale, font);
        Show(title, $"{(session.ReadOnly ? "preview" : "editing")}: {Path.GetFileName(session.Path)}{(session.Dirty ? " *" : "")}");
        PlaceRows(screen, scale, font);
        Put(notes, screen.Notes, screen, scale, font);
        Show(notes, Notes());
        Put(bar, screen.Scrollbar, screen, scale);
        Put(thumb, controller.Thumb(screen), screen, scale);
    }

    private void PlaceTiles(EditorScreen screen, float scale, int font)
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var slot = i - controller.PaletteScroll;
            var visible = slot >= 0 && slot < screen.VisibleTiles;
            tile.back.gameObject.SetActive(visible);
            tile.label.gameObject.SetActive(visible);
            foreach (var (image, _) in tile.parts) image.gameObject.SetActive(visible);
            if (!visible) continue;
            var rect = screen.Tile(i, controller.PaletteScroll);
            tile.back.color = controller.HoveredTile == i ? TileHover : TileColor;
            Put(tile.back, rect, screen, scale);
            foreach (var (image, offset) in tile.parts) Put(image, new Rect(rect.x + offset.x, rect.y + offset.y, offset.width, offset.height), screen, scale);
            Put(tile.label, new Rect(rect.x + SilhouetteSize + 12f, rect.y, rect.width - SilhouetteSize - 14f, rect.height), screen, scale, font);
        }
    }

    private void PlaceRows(EditorScreen screen, float scale, int font)
    {
        var f = session.Layout.fields;
        foreach (var (field, row) in rows)
        {
            var editable = !session.ReadOnly;
            foreach (var graphic in new Graphic[] { row.Minus, row.Plus, row.MinusSign, row.PlusSign }) graphic.gameObject.SetActive(editable);
            Put(row.Minus, screen.Minus(field), screen, scale);
            Put(row.Plus, screen.Plus(field), screen, scale);
            Put(row.MinusSign, screen.Minus(field), screen, scale, font);
            Put(row.PlusSign, screen.Plus(field), screen, scale, font);
            Put(row.Label, screen.FieldRow(field), screen, scale, font);
            Put(row.Value, screen.Value(field), screen, scale, font);
            Show(row.Value, field switch
            {
                EditorScreen.Field.ID => f.ID.ToString(),
                EditorScreen.Field.healDef => f.healDef.ToString(),
                EditorScreen.Field.numEnemy => f.numEnemy.ToString(),
                _ => f.isBonusLevel ? "yes" : "no",
            });
        }
    }

    private static string FieldName(EditorScreen.Field field) => field switch
    {
        EditorScreen.Field.ID => "map number",
        EditorScreen.Field.healDef => "boss hit points",
        EditorScreen.Field.numEnemy => "creeps",
        _ => "bonus level",
    };

    private string StatusLine()
    {
        var layout = session.Layout;
        var farthest = layout.objects.Count == 0 ? 0f : layout.objects.Max(o => o.position.Z);
        var line = $"length {TrackLayout.FitLength(farthest):0} · {layout.objects.Count} objects";
        if (session.Selected is { } k)
        {
            var p = layout.objects[k];
            var name = session.Templates.Count >= p.id ? session.Templates[p.id - 1].name : "?";
            line += $" · #{k}: {p.id} {name} at x {p.position.X:0.##}, z {p.position.Z:0.##}, turned {p.rotation.Y:0.#}°";
        }
        return line + (session.Status.Length > 0 ? $" · {session.Status}" : "");
    }

    private const int ShownWarnings = 4;

    /// <summary>What the map check lets a map ask for, beside the numbers it limits.</summary>
    private static readonly string Limits =
        $"limits: boss 1..{MapLimits.MaxBossHitPoints} hit points (0 on a bonus level), {MapLimits.MaxCreeps} creeps, {MapLimits.MaxObjects} objects, "
        + $"x {MapLimits.PositionMin.X:0}..{MapLimits.PositionMax.X:0}, z {MapLimits.PositionMin.Z:0}..{MapLimits.PositionMax.Z:0}";

    private const string EditKeys =
        "drag a template onto the track\nclick: select   drag: move (0.5 steps; Shift: free)\nQ / E or wheel: turn 15°   Delete: remove\n"
        + "Ctrl+D: duplicate   Ctrl+Z / Ctrl+Y: undo / redo\nCtrl+S: save   P: play   B: bots\nCtrl+wheel, Up / Down or the bar: pan\nT: look from above";

    private const string PreviewKeys = "follows the file on disk\nP: play   B: bots\nCtrl+wheel, Up / Down or the bar: pan\nT: look from above";

    private string Notes()
    {
        var check = session.Check;
        var lines = new List<string>();
        if (check.Refusal is { } refusal) lines.Add($"<color=#FF6B6B>refused: {refusal}</color>");
        else lines.Add("<color=#7CE08A>map check: plays</color>");
        foreach (var (_, problem) in check.Warnings.Take(ShownWarnings)) lines.Add($"<color=#FFD54A>warning: {problem}</color>");
        if (check.Warnings.Count > ShownWarnings) lines.Add($"<color=#FFD54A>... {check.Warnings.Count - ShownWarnings} more warnings</color>");
        lines.Add(Limits);
        if (session.Bots.Length > 0) lines.Add(session.Bots);
        lines.Add("");
        lines.Add(session.ReadOnly ? PreviewKeys : EditKeys);
        return string.Join("\n", lines);
    }

    /// <summary>A label laid out again only when its words change.</summary>
    private static void Show(Text label, string text)
    {
        if (label.text != text) label.text = text;
    }

    private static Rect Inset(Rect r) => new(r.x + 10f, r.y, r.width - 20f, r.height);

    /// <summary>Places a UI element over a window-pixel rectangle.</summary>
    private static void Put(Graphic graphic, Rect px, EditorScreen screen, float scale, int fontSize = 0)
    {
        var rt = graphic.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(px.x / scale, (screen.Height - px.y - px.height) / scale);
        rt.sizeDelta = new Vector2(px.width / scale, px.height / scale);
        if (graphic is Text text && fontSize > 0) text.fontSize = fontSize;
    }
}
