
namespace Throng.Platform.Rendering;

/// <summary>A rectangle of a texture (in pixels, origin top-left) shown by UI images.</summary>
public sealed class Sprite
{
    /// <summary>The rectangle is clamped to the texture: a part asked for beyond its edges is left out.</summary>
    public Sprite(Texture2D texture, Rect? rect = null, string? name = null, System.Numerics.Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect is { } r ? Clamp(r, texture.width, texture.height) : new Rect(0, 0, texture.width, texture.height);
        this.name = name ?? texture.name;
        this.border = border;
    }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public string name { get; }

    /// <summary>Pixels at the left, bottom, right and top edges that a sliced image keeps unstretched (its corners).</summary>
    public System.Numerics.Vector4 border { get; }

    /// <summary>Makes a sprite covering the whole texture.</summary>
    public static Sprite Create(Texture2D texture) => new(texture);

    private static Rect Clamp(Rect r, int width, int height)
    {
        var x = Math.Clamp(r.x, 0f, width);
        var y = Math.Clamp(r.y, 0f, height);
        var right = Math.Clamp(r.xMax, x, width);
        var bottom = Math.Clamp(r.yMax, y, height);
        return new Rect(x, y, right - x, bottom - y);
    }
}
