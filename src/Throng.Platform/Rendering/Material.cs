namespace Throng.Platform.Rendering;

/// <summary>How a surface looks: a colour, an optional main texture and named textures, lit or unlit.</summary>
public class Material
{
    public const string MainTextureName = "_MainTex";

    private readonly Dictionary<string, Texture2D?> textures = new();

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material(Material source)
    {
        color = source.color;
        name = source.name;
        unlit = source.unlit;
        foreach (var (key, texture) in source.textures) textures[key] = texture;
    }

    public Color color { get; set; }
    public string name { get; set; }

    /// <summary>Drawn in its own colour, without the light (particles, signs, the sky).</summary>
    public bool unlit { get; set; }

    public Texture2D? mainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public void SetTexture(string textureName, Texture2D? texture) => textures[textureName] = texture;

    public Texture2D? GetTexture(string textureName) => textures.GetValueOrDefault(textureName);

    internal virtual Material Duplicate() => new(this);

    public override string ToString() => name;
}

/// <summary>A sky drawn behind everything as a vertical gradient: top, horizon and bottom colours.</summary>
public sealed class SkyMaterial : Material
{
    public SkyMaterial(Color topColor, Color horizonColor, Color bottomColor, string name = "Sky") : base(horizonColor, name)
    {
        this.topColor = topColor;
        this.horizonColor = horizonColor;
        this.bottomColor = bottomColor;
        unlit = true;
    }

    public SkyMaterial(SkyMaterial source) : base(source)
    {
        topColor = source.topColor;
        horizonColor = source.horizonColor;
        bottomColor = source.bottomColor;
    }

    internal override Material Duplicate() => new SkyMaterial(this);

    public Color topColor { get; set; }
    public Color horizonColor { get; set; }
    public Color bottomColor { get; set; }

    /// <summary>The sky colour at a view height from -1 (straight down) through 0 (horizon) to 1 (straight up).</summary>
    public Color Sample(float height) => height >= 0
        ? Color.Lerp(horizonColor, topColor, Math.Clamp(height, 0f, 1f))
        : Color.Lerp(horizonColor, bottomColor, Math.Clamp(-height, 0f, 1f));
}
