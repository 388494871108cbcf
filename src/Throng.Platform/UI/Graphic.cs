using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Platform.UI;

/// <summary>Something a canvas draws in its object's layout rectangle.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer stops here: a target over nothing pressable eats the press, so panels block what lies behind them.</summary>
    public bool raycastTarget { get; set; } = true;
}

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    Simple,
    /// <summary>Only the left <see cref="Image.fillAmount"/> of the rectangle and of the sprite shows.</summary>
    Filled,
    /// <summary>
    /// Nine pieces: the sprite's corners (its <see cref="Sprite.border"/>) keep their size, one canvas unit per
    /// pixel, the edges stretch along and the middle both ways, so rounded cards stay round at any size.
    /// </summary>
    Sliced,
}

/// <summary>A sprite (or a plain colour when there is none) stretched over the layout rectangle.</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>The shown share of a filled image, 0..1 from the left.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size, one canvas unit per pixel.</summary>
    public void SetNativeSize()
    {
        var rt = GetComponent<RectTransform>();
        if (sprite is null || rt is null) return;
        rt.sizeDelta = new System.Numerics.Vector2(sprite.rect.width, sprite.rect.height);
    }
}
