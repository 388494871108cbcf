using System.Numerics;
using Throng.Platform.Rendering;

namespace Throng.Platform.UI;

/// <summary>Turns one laid-out graphic into draw commands.</summary>
internal static class UiDraw
{
    public static void Emit(Graphic g, CanvasRect rect, Rect pixels, PixelMap map, Button? owner, List<UiDrawCommand> into)
    {
        var color = owner is not null && ReferenceEquals(owner.targetGraphic, g) ? Multiply(g.color, owner.Tint) : g.color;
        if (color.a <= 0f) return;
        if (g is Image image) EmitImage(image, pixels, color, into);
        else if (g is Text text) EmitText(text, new Vector2(rect.width, rect.height), pixels, map, color, into);
    }

    private static void EmitImage(Image image, Rect pixels, Color color, List<UiDrawCommand> into)
    {
        var source = image.sprite?.rect ?? default;
        if (image.type == ImageType.Filled)
        {
            if (image.fillAmount <= 0f) return;
            pixels = pixels with { width = pixels.width * image.fillAmount };
            source = source with { width = source.width * image.fillAmount };
        }
        into.Add(new UiDrawCommand(UiDrawKind.Image, pixels, color, image.sprite, source));
    }

    private static void EmitText(Text text, Vector2 box, Rect pixels, PixelMap map, Color color, List<UiDrawCommand> into)
    {
        var runs = text.RunsFor(box);
        float kx = MathF.Abs(map.kx), ky = MathF.Abs(map.ky);
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var runColor = run.color is { } c ? c with { a = c.a * color.a } : color;
            var at = new Rect(pixels.x + run.offset.X * kx, pixels.y + run.offset.Y * ky, run.width * kx, text.fontSize * ky);
            into.Add(new UiDrawCommand(UiDrawKind.Text, at, runColor, Text: run.text, FontSize: text.fontSize * ky));
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
