using System.Numerics;

namespace Throng.Platform.UI;

/// <summary>
/// How wide and tall a line of text is at a font size, in the same units as the size. The window back end
/// plugs in its font's measure; headless, every character is 0.55 of the size wide and a line is the size tall.
/// </summary>
public static class TextMetrics
{
    public const float HeadlessCharWidth = 0.55f;

    private static readonly Func<string, float, Vector2> Headless = static (text, size) => new Vector2(text.Length * HeadlessCharWidth * size, size);

    /// <summary>The measure in use; set by the rendering back end, null restores the headless one.</summary>
    public static Func<string, float, Vector2>? Measurer
    {
        get => measurer;
        set => measurer = value ?? Headless;
    }

    private static Func<string, float, Vector2> measurer = Headless;

    public static Vector2 Measure(string text, float fontSize) => measurer(text, fontSize);
}
