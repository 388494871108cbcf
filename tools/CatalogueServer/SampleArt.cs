/*
 * Draws each picture as a function of pixel position, with no image files or drawing library. Draw
 * walks the Games table and hands Png.Encode a callback to Logo or Banner, which maps the pixel to
 * fractional coordinates, picks a region and returns its colour. Both test the same emblem shapes
 * through InEmblem, so a shape change shows in logos and banners alike.
 */
namespace Throng.CatalogueServer;

/// <summary>
/// The sample catalogue's pictures, drawn at start: for each game a 200 × 200 logo (a rounded tile in its
/// colour with a white emblem) and a 320 × 156 banner (a sky-to-tile gradient with rolling hills and the
/// emblem), plus a logo too small for the list, for the fault catalogues.
/// </summary>
public static class SampleArt
{
    public const int LogoSide = 200;
    public const int BannerWidth = 320;
    public const int BannerHeight = 156;

    private enum Emblem { Block, Drop, Plus, Ring, Arrow, Diamond }

    /// <summary>
    /// Names become the file name keys in Draw, so they must be unique or a later entry replaces an
    /// earlier one.
    /// </summary>
    private static readonly (string Name, (byte R, byte G, byte B) Colour, Emblem Emblem)[] Games =
    [
        ("block-tumble", (0xF0, 0x5A, 0x4B), Emblem.Block),
        ("paint-rush", (0x2F, 0x8C, 0xF0), Emblem.Drop),
        ("sky-hopper", (0x8E, 0x5C, 0xE8), Emblem.Plus),
        ("tiny-farm", (0x3C, 0xB8, 0x4B), Emblem.Ring),
        ("rocket-pals", (0xFF, 0x9A, 0x1F), Emblem.Arrow),
        ("maze-mice", (0x1F, 0xB5, 0xB0), Emblem.Diamond),
    ];

    public static Dictionary<string, byte[]> Draw()
    {
        var images = new Dictionary<string, byte[]>();
        foreach (var (name, colour, emblem) in Games)
        {
            images[$"{name}-logo.png"] = Png.Encode(LogoSide, LogoSide, (x, y) => Logo(x, y, colour, emblem));
            images[$"{name}-banner.png"] = Png.Encode(BannerWidth, BannerHeight, (x, y) => Banner(x, y, colour, emblem));
        }
        // Logo always divides by LogoSide, so a step of 3 spreads 64 pixels over positions 0 to
        // 189 of the 200 grid.
        images["short-logo.png"] = Png.Encode(64, 64, (x, y) => Logo(x * 3, y * 3, (0x80, 0x80, 0x80), Emblem.Block));
        return images;
    }

    private static (byte, byte, byte, byte) Logo(int px, int py, (byte R, byte G, byte B) c, Emblem emblem)
    {
        // Pixel centres in -1..1, y up.
        var x = (px + 0.5f) / LogoSide * 2f - 1f;
        var y = 1f - (py + 0.5f) / LogoSide * 2f;
        // Outside the tile the pixel is fully transparent, which gives the rounded corners.
        if (!InRounded(x, y, 0.92f, 0.3f)) return (0, 0, 0, 0);
        if (InEmblem(emblem, x / 0.55f, y / 0.55f)) return (255, 255, 255, 255);
        // Shade runs from 0.8 at the bottom to 1 at the top, so the tile darkens downwards.
        var shade = 0.8f + 0.2f * (y + 1f) / 2f;
        return (Scale(c.R, shade), Scale(c.G, shade), Scale(c.B, shade), 255);
    }

    private static (byte, byte, byte, byte) Banner(int px, int py, (byte R, byte G, byte B) c, Emblem emblem)
    {
        var u = (px + 0.5f) / BannerWidth;
        var v = 1f - (py + 0.5f) / BannerHeight;
        // The two waves add at most 0.13 either way, keeping the hill line between 0.15 and 0.41
        // of the height. Hills are tested first, so they cover the circle where the two overlap.
        var hill = 0.28f + 0.08f * MathF.Sin(u * 9f) + 0.05f * MathF.Sin(u * 23f + 1f);
        if (v < hill) return (Scale(c.R, 0.75f), Scale(c.G, 0.75f), Scale(c.B, 0.75f), 255);
        // The emblem sits in a circle on the right, scaled to the banner's height.
        var ex = (u - 0.75f) * BannerWidth / (BannerHeight * 0.3f);
        // Both axes are divided by 0.3 of the banner's height in pixels, 46.8, so the circle stays
        // round on a wide banner.
        var ey = (v - 0.6f) / 0.3f;
        if (ex * ex + ey * ey <= 1.1f) return InEmblem(emblem, ex / 0.7f, ey / 0.7f) ? (c.R, c.G, c.B, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)255);
        var sky = v;
        return (Mix(c.R, 255, sky * 0.7f), Mix(c.G, 255, sky * 0.7f), Mix(c.B, 255, sky * 0.7f), 255);
    }

    private static bool InRounded(float x, float y, float half, float radius)
    {
        // Distance is measured from an inner square of half - radius. With 0.92 and 0.3, the point
        // (0.9, 0.9) gives 0.28 on both axes; the squares sum to 0.157, above 0.09, so that corner
        // is cut off.
        var dx = MathF.Max(MathF.Abs(x) - (half - radius), 0f);
        var dy = MathF.Max(MathF.Abs(y) - (half - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>Inside the emblem drawn in a -1..1 square, y up.</summary>
    private static bool InEmblem(Emblem emblem, float x, float y) => emblem switch
    {
        Emblem.Block => InRounded(x, y, 0.75f, 0.15f) && !(MathF.Abs(x) < 0.08f || MathF.Abs(y) < 0.08f),
        Emblem.Drop => x * x + (y + 0.25f) * (y + 0.25f) <= 0.4f || (y >= -0.25f && y <= 0.9f && MathF.Abs(x) <= 0.63f * (0.9f - y) / 1.15f),
        Emblem.Plus => (MathF.Abs(x) <= 0.25f && MathF.Abs(y) <= 0.8f) || (MathF.Abs(y) <= 0.25f && MathF.Abs(x) <= 0.8f),
        Emblem.Ring => x * x + y * y is <= 0.8f and >= 0.3f,
        Emblem.Arrow => (MathF.Abs(x) <= 0.22f && y is >= -0.85f and <= 0.2f) || (y > 0.2f && y <= 0.9f && MathF.Abs(x) <= (0.9f - y) * 0.9f),
        _ => MathF.Abs(x) + MathF.Abs(y) <= 0.85f,
    };

    private static byte Scale(byte value, float k) => (byte)Math.Clamp(value * k, 0f, 255f);

    /// <summary>
    /// Moves from a to b as t goes from 0 to 1, dropping the fraction: 90 towards 255 at 0.7 gives
    /// 205.
    /// </summary>
    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp(a + (b - a) * t, 0f, 255f);
}
