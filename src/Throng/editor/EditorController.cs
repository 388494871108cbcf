using Throng.Platform.Input;
using Throng.Platform.Rendering;
using K = Throng.Platform.Input.Keys;

namespace Throng.Editor;

/// <summary>
/// Turns the mouse and the keys into edits of the session: a template dragged from the palette and let go over
/// the track is placed; a click selects the object under the pointer and a drag moves it (in steps of
/// <see cref="Snap"/> along and across, free with Shift); Q and E or the wheel turn it; Delete, Ctrl+D, Ctrl+Z,
/// Ctrl+Y and Ctrl+S remove, duplicate, undo, redo and save; Ctrl+wheel, the arrow keys and the scrollbar pan
/// the view and T looks from above; P and B hand over to play and to the bots. A preview only pans, looks,
/// plays and runs the bots.
/// Every drag is one step of the history, made when the button comes up.
/// </summary>
public sealed class EditorController : Component, IUpdatable
{
    /// <summary>World units a placement moves to along and across, unless Shift is held.</summary>
    public const float Snap = 0.5f;

    public EditorSession session = null!;
    public EditorCamera view = null!;
    public LayoutView shown = null!;
    public List<ObjectID> templates = new();
    public Dictionary<int, Footprint> footprints = new();

    /// <summary>P: play the map as it stands.</summary>
    public Action? play;

    /// <summary>B: run the bots on the map as it stands.</summary>
    public Action? runBots;

    private enum Dragging { Nothing, NewTemplate, Placed, Scrollbar }

    private Dragging dragging;
    private int dragTemplate;
    private int dragIndex;
    private Vec3 grabOffset;
    private EditLayout? preview;
    private bool wasDown;

    public EditorScreen Screen { get; private set; } = new(EditorScreen.DefaultWidth, EditorScreen.DefaultHeight);

    /// <summary>Palette entries scrolled past at the top.</summary>
    public int PaletteScroll { get; private set; }

    /// <summary>The palette entry under the pointer, or null.</summary>
    public int? HoveredTile { get; private set; }

    /// <summary>What is on show: the layout with the drag in progress applied, else the session's.</summary>
    public EditLayout Shown => preview ?? session.Layout;

    public void Update()
    {
        var input = World.Current.Input;
        Screen = new EditorScreen(input.screenWidth, input.screenHeight);
        var raw = input.Raw;
        var (x, y) = (raw.MouseX, raw.MouseY);
        var pressed = raw.MouseDown && !wasDown;
        var released = !raw.MouseDown && wasDown;
        wasDown = raw.MouseDown;
        HoveredTile = session.ReadOnly ? null : Screen.TileAt(x, y, PaletteScroll, templates.Count);
        HandleKeys(input.KeysPressed, input.Modifiers);
        Wheel(raw.Wheel, x, y, input.Modifiers);
        if (pressed) Press(x, y);
        else if (raw.MouseDown) Drag(x, y, input.Modifiers);
        if (released) Release(x, y);
        shown.Show(Shown, preview is null ? null : dragIndex);
    }

    private void HandleKeys(K keys, KeyModifiers modifiers)
    {
        var ctrl = (modifiers & KeyModifiers.Control) != 0;
        if (Has(keys, K.T)) view.ToggleAbove();
        if (Has(keys, K.Up)) view.PanBy(EditorCamera.PanStep);
        if (Has(keys, K.Down)) view.PanBy(-EditorCamera.PanStep);
        if (Has(keys, K.PageUp)) view.PanBy(EditorCamera.PanStep * 6);
        if (Has(keys, K.PageDown)) view.PanBy(-EditorCamera.PanStep * 6);
        if (dragging != Dragging.Nothing) return;
        if (Has(keys, K.P) && !ctrl) play?.Invoke();
        if (Has(keys, K.B) && !ctrl) runBots?.Invoke();
        if (session.ReadOnly) return;
        if (ctrl)
        {
            if (Has(keys, K.Z)) { if ((modifiers & KeyModifiers.Shift) != 0) session.Redo(); else session.Undo(); }
            if (Has(keys, K.Y)) session.Redo();
            if (Has(keys, K.S)) session.Save();
            if (Has(keys, K.D) && session.Selected is { } copied) session.Duplicate(copied);
            return;
        }
        if (Has(keys, K.Escape)) session.Select(null);
        if (session.Selected is not { } k) return;
        if (Has(keys, K.Q)) session.Turn(k, -1);
        if (Has(keys, K.E)) session.Turn(k, 1);
        if (Has(keys, K.Delete) || Has(keys, K.Backspace)) session.Delete(k);
    }

    private static bool Has(K keys, K key) => (keys & key) != 0;

    private void Wheel(float notches, float x, float y, KeyModifiers modifiers)
    {
        if (notches == 0f) return;
        var steps = Math.Sign(notches) * Math.Max(1, (int)MathF.Round(MathF.Abs(notches)));
        if (Screen.Palette.Contains(x, y) && !session.ReadOnly)
            PaletteScroll = Math.Clamp(PaletteScroll - steps, 0, Math.Max(0, templates.Count - Screen.VisibleTiles));
        else if ((modifiers & KeyModifiers.Control) != 0 || session.ReadOnly) view.PanBy(steps * EditorCamera.PanStep);
        else if (session.Selected is { } k && dragging == Dragging.Nothing) session.Turn(k, steps);
    }

    private void Press(float x, float y)
    {
        if (Screen.Scrollbar.Contains(x, y))
        {
            dragging = Dragging.Scrollbar;
            ScrollTo(y);
            return;
        }
        if (session.ReadOnly) return;
        if (HoveredTile is { } tile)
        {
            dragging = Dragging.NewTemplate;
            dragTemplate = templates[tile].ID;
            return;
        }
        if (Screen.Side.Contains(x, y))
        {
            PressField(x, y);
            return;
        }
        if (!Screen.InView(x, y) || view.GroundAt(x, y) is not { } ground) return;
        var picked = Pick(ground);
        session.Select(picked);
        if (picked is not { } k) return;
        dragging = Dragging.Placed;
        dragIndex = k;
        grabOffset = session.Layout.objects[k].position - ground;
    }

    private void Drag(float x, float y, KeyModifiers modifiers)
    {
        var free = (modifiers & KeyModifiers.Shift) != 0;
        switch (dragging)
        {
            case Dragging.Scrollbar:
                ScrollTo(y);
                break;
            case Dragging.NewTemplate:
                var layout = session.Layout;
                dragIndex = layout.objects.Count;
                preview = Screen.InView(x, y) && view.GroundAt(x, y) is { } at
                    ? layout with { objects = layout.objects.Add(new Placement(dragTemplate, Snapped(at, free) with { Y = 0 }, Vec3.Zero)) }
                    : null;
                break;
            case Dragging.Placed when view.GroundAt(x, y) is { } ground:
                var p = session.Layout.objects[dragIndex];
                var to = Snapped(ground + grabOffset, free) with { Y = p.position.Y };
                preview = session.Layout.With(dragIndex, p with { position = to });
                break;
        }
    }

    private void Release(float x, float y)
    {
        var was = dragging;
        dragging = Dragging.Nothing;
        var result = preview;
        preview = null;
        if (result is null) return;
        if (was == Dragging.NewTemplate && !Screen.InView(x, y)) return;
        if (session.Commit(result, dragIndex)) session.Status = was == Dragging.NewTemplate ? "placed" : "moved";
    }

    /// <summary>The placed object under a ground point; where footprints overlap, the smallest, so a coin on a wide trap can be had.</summary>
    private int? Pick(Vec3 ground)
    {
        int? best = null;
        var bestArea = float.MaxValue;
        var objects = session.Layout.objects;
        for (var k = objects.Count - 1; k >= 0; k--)
        {
            var footprint = footprints[objects[k].id];
            if (!footprint.Contains(objects[k], ground) || footprint.Area >= bestArea) continue;
            best = k;
            bestArea = footprint.Area;
        }
        return best;
    }

    private static Vec3 Snapped(Vec3 p, bool free) =>
        free ? p : new Vec3(MathF.Round(p.X / Snap) * Snap, p.Y, MathF.Round(p.Z / Snap) * Snap);

    /// <summary>The bar runs from the far end of the track at its top to the start line at its bottom.</summary>
    private void ScrollTo(float y)
    {
        var bar = Screen.Scrollbar;
        var share = 1f - Math.Clamp((y - bar.y) / bar.height, 0f, 1f);
        view.PanTo(EditorCamera.NearestZ + share * (EditorCamera.FarthestZ - EditorCamera.NearestZ));
    }

    /// <summary>The scrollbar's thumb for the view's place along the track.</summary>
    public Rect Thumb(EditorScreen screen)
    {
        var bar = screen.Scrollbar;
        const float ThumbHeight = 40f;
        var y = bar.y + (1f - view.Share) * (bar.height - ThumbHeight);
        return new Rect(bar.x, y, bar.width, ThumbHeight);
    }

    private void PressField(float x, float y)
    {
        foreach (var field in EditorScreen.Fields)
        {
            var sign = Screen.Minus(field).Contains(x, y) ? -1 : Screen.Plus(field).Contains(x, y) ? 1 : 0;
            if (sign == 0) continue;
            var step = (World.Current.Input.Modifiers & KeyModifiers.Shift) != 0 ? 10 : 1;
            session.SetFields(Stepped(session.Layout.fields, field, sign * step));
            return;
        }
    }

    private static MapFields Stepped(MapFields f, EditorScreen.Field field, int by) => field switch
    {
        EditorScreen.Field.ID => f with { ID = f.ID + by },
        EditorScreen.Field.healDef => f with { healDef = f.healDef + by },
        EditorScreen.Field.numEnemy => f with { numEnemy = f.numEnemy + by },
        _ => f with { isBonusLevel = !f.isBonusLevel },
    };
}
