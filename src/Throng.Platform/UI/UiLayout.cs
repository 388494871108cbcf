using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Platform.UI;

/// <summary>A rectangle in canvas units: lower-left corner and size, y up.</summary>
internal readonly record struct CanvasRect(float x, float y, float width, float height);

/// <summary>Canvas units to window pixels: pixel = offset + k × unit, per axis (ky is negative: pixels run down).</summary>
internal readonly record struct PixelMap(float ox, float oy, float kx, float ky)
{
    public Rect ToPixels(CanvasRect r)
    {
        float x0 = ox + kx * r.x, x1 = ox + kx * (r.x + r.width);
        float y0 = oy + ky * r.y, y1 = oy + ky * (r.y + r.height);
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    /// <summary>The map after scaling by (sx, sy) about a point given in canvas units.</summary>
    public PixelMap ScaledAbout(Vector2 point, float sx, float sy) =>
        new(ox + kx * point.X * (1f - sx), oy + ky * point.Y * (1f - sy), kx * sx, ky * sy);
}

/// <summary>
/// Something the pointer can land on, in draw order; <c>owner</c> is the innermost live button at or above it,
/// <c>scroller</c> the innermost scroll view.
/// </summary>
internal readonly record struct HitTarget(Rect rect, Button? owner, ScrollRect? scroller);

/// <summary>Where a subtree is being laid out: its button, its scroll view and the window-pixel clip it draws inside (null: none).</summary>
internal readonly record struct WalkScope(Button? owner, ScrollRect? scroller, Rect? clip);

/// <summary>
/// Lays out canvases: places every rectangle from its parent, records its window-pixel rectangle, and, as asked,
/// appends draw commands and pointer targets in draw order (parents before children, siblings in order).
/// </summary>
internal static class UiLayout
{
    /// <summary>Lays out one root canvas; a world-space one that cannot be placed (no projection, or behind the camera) is skipped.</summary>
    public static void Run(Canvas canvas, int width, int height, Func<Vector3, Vector3>? worldToScreen, List<UiDrawCommand>? draws, List<HitTarget>? hits)
    {
        if (TryRoot(canvas, width, height, worldToScreen, out var root, out var map))
            Walk(canvas.gameObject, root, map, default, isRoot: true, draws, hits);
    }

    private static bool TryRoot(Canvas canvas, int width, int height, Func<Vector3, Vector3>? worldToScreen, out CanvasRect root, out PixelMap map)
    {
        if (canvas.renderMode == RenderMode.ScreenSpaceOverlay)
        {
            var s = Canvas.ScaleFor(width, height);
            (canvas.scaleFactor, canvas.width, canvas.height) = (s, width / s, height / s);
            root = new CanvasRect(0, 0, canvas.width, canvas.height);
            map = new PixelMap(0, height, s, -s);
            return true;
        }
        var rt = canvas.GetComponent<RectTransform>();
        var size = rt?.sizeDelta ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        (canvas.width, canvas.height) = (size.X, size.Y);
        root = new CanvasRect(0, 0, size.X, size.Y);
        map = default;
        if (worldToScreen is null) return false;
        var at = canvas.transform.position;
        var centre = worldToScreen(at);
        if (centre.Z <= 0f) return false;
        // Facing the camera: one world unit spans as many pixels as the longer of its projected x and y steps.
        var c2 = new Vector2(centre.X, centre.Y);
        var unitX = Vector2.Distance(Flat(worldToScreen(at + Vector3.UnitX)), c2);
        var unitY = Vector2.Distance(Flat(worldToScreen(at + Vector3.UnitY)), c2);
        var k = MathF.Max(unitX, unitY) / MathF.Max(1e-4f, canvas.worldPixelsPerUnit);
        canvas.scaleFactor = k;
        map = new PixelMap(centre.X - k * pivot.X * size.X, centre.Y + k * pivot.Y * size.Y, k, -k);
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void Walk(GameObject go, CanvasRect parent, PixelMap map, WalkScope scope, bool isRoot, List<UiDrawCommand>? draws, List<HitTarget>? hits)
    {
        if (!go.activeSelf) return;
        RectTransform? rt = null;
        Button? button = null;
        ScrollRect? scroll = null;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform r && !r.IsDestroyed) rt ??= r;
            else if (components[i] is Button b && b.isActiveAndEnabled) button ??= b;
            else if (components[i] is ScrollRect sr && sr.isActiveAndEnabled) scroll ??= sr;
            else if (components[i] is VerticalLayoutGroup group && group.isActiveAndEnabled) group.Arrange();
        }
        var rect = parent;
        if (rt is not null && !isRoot)
        {
            rect = Place(rt, parent);
            var scale = go.transform.localScale;
            if (scale.X != 1f || scale.Y != 1f)
                map = map.ScaledAbout(new Vector2(rect.x + rt.pivot.X * rect.width, rect.y + rt.pivot.Y * rect.height), scale.X, scale.Y);
        }
        var pixels = map.ToPixels(rect);
        if (rt is not null) rt.screenRect = pixels;
        var hitRect = scope.clip is { } outer ? Intersect(pixels, outer) : pixels;
        scope = scope with { owner = button ?? scope.owner, scroller = scroll ?? scope.scroller };
        if (button is not null) AddHit(hits, hitRect, scope);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.isActiveAndEnabled) continue;
            if (g.raycastTarget) AddHit(hits, hitRect, scope);
            if (draws is not null) UiDraw.Emit(g, rect, pixels, map, scope, draws);
        }
        if (scroll is not null)
        {
            scroll.viewportHeight = rect.height;
            scroll.unitsPerPixel = pixels.height > 0f ? rect.height / pixels.height : 1f;
            scope = scope with { clip = hitRect };
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].gameObject, rect, map, scope, isRoot: false, draws, hits);
    }

    private static void AddHit(List<HitTarget>? hits, Rect rect, WalkScope scope)
    {
        if (rect.width > 0f && rect.height > 0f) hits?.Add(new HitTarget(rect, scope.owner, scope.scroller));
    }

    /// <summary>The overlap of two rectangles; zero-sized where they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Max(x0, MathF.Min(a.xMax, b.xMax));
        var y1 = MathF.Max(y0, MathF.Min(a.yMax, b.yMax));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    public static CanvasRect Place(RectTransform rt, CanvasRect parent)
    {
        var origin = new Vector2(parent.x, parent.y);
        var span = new Vector2(parent.width, parent.height);
        var lo = origin + rt.anchorMin * span;
        var hi = origin + rt.anchorMax * span;
        var size = hi - lo + rt.sizeDelta;
        var pivotAt = lo + (hi - lo) * rt.pivot + rt.anchoredPosition;
        var corner = pivotAt - rt.pivot * size;
        return new CanvasRect(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>The size in canvas units of an object's rectangle in its canvas's current size.</summary>
    public static Vector2 SizeOf(RectTransform rt) => SizeOf(rt.gameObject);

    private static Vector2 SizeOf(GameObject go)
    {
        var canvas = go.GetComponent<Canvas>();
        var rt = go.GetComponent<RectTransform>();
        if (canvas is not null && UiSystem.IsRoot(canvas))
            return canvas.renderMode == RenderMode.WorldSpace && rt is not null ? rt.sizeDelta : new Vector2(canvas.width, canvas.height);
        var parent = go.transform.parent;
        var parentSize = parent is null ? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight) : SizeOf(parent.gameObject);
        return rt is null ? parentSize : (rt.anchorMax - rt.anchorMin) * parentSize + rt.sizeDelta;
    }
}
