/*
 * Holds a colour as four floats that nothing here clamps to 0..1; parsing, blending and alpha
 * changes each give a new value.
 */
namespace Throng.Platform.Rendering;

/// <summary>A colour with red, green, blue and alpha in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        // Set before the checks, so text that fails to parse leaves the caller with opaque white.
        color = white;
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits carry no alpha, so they move up one byte and gain a full one: FF8000 becomes
        // FF8000FF, matching the eight-digit layout unpacked below.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// t is not clamped: 1.5 lands half the distance beyond b, so SkyMaterial.Sample clamps its
    /// height before calling.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public Color WithAlpha(float alpha) => this with { a = alpha };
}
