
namespace Throng.Platform.Rendering;

/// <summary>A rectangle of a texture (in pixels, origin top-left) shown by UI images.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? rect = null, string? name = null)
    {
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
        this.name = name ?? texture.name;
    }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public string name { get; }

    /// <summary>Makes a sprite covering the whole texture.</summary>
    public static Sprite Create(Texture2D texture) => new(texture);
}
