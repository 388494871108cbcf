using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Platform.UI;

/// <summary>
/// The layout rectangle of a UI object, y up as on a phone screen. Its size is the anchors' span of the parent
/// plus <see cref="sizeDelta"/>; its pivot sits at the anchors' reference point plus <see cref="anchoredPosition"/>.
/// The anchored position is the transform's local x and y, so tweens of the local position move the element.
/// The transform's local scale scales the element and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    public Vector2 anchoredPosition
    {
        get
        {
            var p = transform.localPosition;
            return new Vector2(p.X, p.Y);
        }
        set => transform.localPosition = new Vector3(value.X, value.Y, transform.localPosition.Z);
    }

    /// <summary>The window-pixel rectangle (top-left origin, y down) of the last layout, scale included.</summary>
    public Rect screenRect { get; internal set; }

    /// <summary>The rectangle in canvas units relative to the pivot (x and y are the offsets of its lower-left corner), as laid out in the canvas's current size.</summary>
    public Rect rect
    {
        get
        {
            var size = UiLayout.SizeOf(this);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Stretches to fill the parent: anchors at the corners, no size change, no offset.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }
}
