using Throng.Platform.Scene;

namespace Throng.Platform.UI;

/// <summary>How a canvas is placed: over the whole window, or at its object's place in the 3D world.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A screen canvas lays out a portrait reference area of 1080 × 1920 units scaled to fit
/// the window (the whole reference area always shows; the spare direction grows). A world-space canvas is a
/// <see cref="RectTransform.sizeDelta"/>-sized panel facing the camera at its object's position, with
/// <see cref="worldPixelsPerUnit"/> canvas units per world unit. Canvases draw by <see cref="sortingOrder"/>,
/// then in the order they were created; a canvas under another canvas is part of that canvas.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private static long nextSequence;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder { get; set; }
    public float worldPixelsPerUnit { get; set; } = 100f;

    internal long sequence;

    /// <summary>Canvas units to window pixels, from the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>Size of the canvas in canvas units, from the last layout (reference size until then).</summary>
    public float width { get; internal set; } = ReferenceWidth;
    public float height { get; internal set; } = ReferenceHeight;

    /// <summary>The fit scale of a screen canvas in a window: the whole reference area shows.</summary>
    public static float ScaleFor(int windowWidth, int windowHeight) =>
        MathF.Max(1e-4f, MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight));

    protected internal override void Awake() => sequence = Interlocked.Increment(ref nextSequence);

    internal override void EngineEnable() => UiSystem.Of(gameObject.world).Add(this);

    internal override void EngineDisable() => UiSystem.Of(gameObject.world).Remove(this);
}
