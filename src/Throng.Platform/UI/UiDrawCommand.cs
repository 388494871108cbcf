using Throng.Platform.Rendering;

namespace Throng.Platform.UI;

/// <summary>What one UI element asks the back end to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A filled rectangle in <see cref="UiDrawCommand.Color"/>, textured when <see cref="UiDrawCommand.Sprite"/> is set.</summary>
    Image,
    /// <summary>One run of text of one colour, starting at the top-left of <see cref="UiDrawCommand.Rect"/>.</summary>
    Text,
}

/// <summary>
/// One draw of the UI layer, in window pixels (origin top-left, y down), already scaled from the canvas
/// reference size. Commands are drawn in list order, so later ones lie on top. Images come already cut to any
/// scroll view they lie in; a run of text carries the <see cref="Clip"/> it must be drawn inside.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Rect Rect,
    Color Color,
    Sprite? Sprite = null,
    Rect SourceRect = default,
    string? Text = null,
    float FontSize = 0f,
    Rect? Clip = null);
