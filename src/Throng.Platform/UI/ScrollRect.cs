using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.UI;

/// <summary>
/// A viewport that scrolls its <see cref="content"/> up and down under a dragged finger. Everything under the
/// viewport is clipped to its rectangle, for drawing and for presses. The content hangs from the viewport's top
/// edge; its anchored y runs from 0 (top shown) to the content's height less the viewport's. A drag that travels
/// further than <see cref="DragThreshold"/> pixels scrolls and no longer clicks the button it began on; the
/// mouse wheel over the viewport scrolls it too.
/// </summary>
public sealed class ScrollRect : Component
{
    /// <summary>Window pixels a press may wander before it becomes a drag.</summary>
    public const float DragThreshold = 12f;

    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public const float UnitsPerWheelNotch = 120f;

    public RectTransform content { get; set; } = null!;

    /// <summary>Viewport height and canvas units per window pixel, from the last layout.</summary>
    internal float viewportHeight;
    internal float unitsPerPixel = 1f;

    /// <summary>How far the content can move: its height beyond the viewport's, 0 when it fits.</summary>
    public float maxOffset => content is null ? 0f : MathF.Max(0f, UiLayout.SizeOf(content).Y - viewportHeight);

    /// <summary>The content's distance scrolled from the top, in canvas units.</summary>
    public float offset
    {
        get => content is null ? 0f : content.anchoredPosition.Y;
        set
        {
            if (content is null) return;
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(value, 0f, maxOffset));
        }
    }

    /// <summary>Moves the content with a finger that moved <paramref name="pixelsDown"/> window pixels down.</summary>
    internal void DragBy(float pixelsDown) => offset -= pixelsDown * unitsPerPixel;

    /// <summary>A wheel turned away from the player shows what lies above, as on every desktop.</summary>
    internal void WheelBy(float notches) => offset -= notches * UnitsPerWheelNotch;
}

/// <summary>
/// Stacks its active children from its top edge down, centred across, <see cref="spacing"/> canvas units apart,
/// in child order. Each child keeps its own size; the group sets the child's anchors, pivot and position at
/// every layout.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float spacing { get; set; }
    public float paddingTop { get; set; }

    internal void Arrange()
    {
        var top = paddingTop;
        var children = transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (!child.activeSelf || child.GetComponent<RectTransform>() is not { } rt) continue;
            (rt.anchorMin, rt.anchorMax, rt.pivot) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
            rt.anchoredPosition = new Vector2(0f, -top);
            top += rt.sizeDelta.Y + spacing;
        }
    }
}
