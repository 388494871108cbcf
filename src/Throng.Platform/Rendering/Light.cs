using Throng.Platform.Scene;

namespace Throng.Platform.Rendering;

/// <summary>A directional light shining along its object's forward (+z) axis.</summary>
public sealed class Light : Component
{
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;

    /// <summary>The current world's ambient light (same as <see cref="RenderSettings.ambientLight"/>).</summary>
    public static Color ambient
    {
        get => RenderSettings.ambientLight;
        set => RenderSettings.ambientLight = value;
    }

    internal override void EngineEnable() => RenderScene.Of(gameObject.world).Lights.Add(this);

    internal override void EngineDisable() => RenderScene.Of(gameObject.world).Lights.Remove(this);
}
