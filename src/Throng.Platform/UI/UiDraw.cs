/*
 * Turns a graphic into commands in window pixels, choosing a path by its kind: nine pieces for a
 * sliced image with a border, one for another image, one per colour run for text. Images are cut
 * to the clip here together with their share of the sprite, while text is only dropped when wholly
 * outside and otherwise carries the clip along.
 */
using System.Numerics;
using Throng.Platform.Rendering;

namespace Throng.Platform.UI;

/// <summary>Turns one laid-out graphic into draw commands.</summary>
internal static class UiDraw
{
    public static void Emit(Graphic g, CanvasRect rect, Rect pixels, PixelMap map, WalkScope scope, List<UiDrawCommand> into)
    {
        var owner = scope.owner;
        // A button tints just the graphic it names as its target; others inside it keep their own
        // colour.
        var color = owner is not null && ReferenceEquals(owner.targetGraphic, g) ? Multiply(g.color, owner.Tint) : g.color;
        if (color.a <= 0f) return;
        if (g is Image { type: ImageType.Sliced, sprite: { } sliced } && sliced.border != Vector4.Zero) EmitSliced(sliced, rect, pixels, color, scope.clip, into);
        else if (g is Image image) EmitImage(image, pixels, color, scope.clip, into);
        else if (g is Text text) EmitText(text, new Vector2(rect.width, rect.height), pixels, map, color, scope.clip, into);
    }

    private static void EmitImage(Image image, Rect pixels, Color color, Rect? clip, List<UiDrawCommand> into)
    {
        var source = image.sprite?.rect ?? default;
        if (image.type == ImageType.Filled)
        {
            // Filling keeps the left part and must come before the crop, so that pixels and source
            // still match: at 0.25 a 200-pixel bar becomes 50 pixels wide and shows the left
            // quarter of its sprite.
            if (image.fillAmount <= 0f) return;
            pixels = pixels with { width = pixels.width * image.fillAmount };
            source = source with { width = source.width * image.fillAmount };
        }
        if (clip is { } c && !Crop(ref pixels, ref source, c)) return;
        into.Add(new UiDrawCommand(UiDrawKind.Image, pixels, color, image.sprite, source));
    }

    private static void EmitSliced(Sprite sprite, CanvasRect rect, Rect pixels, Color color, Rect? clip, List<UiDrawCommand> into)
    {
        var b = sprite.border;
        // Window pixels per canvas unit. Borders count as canvas units on screen, so corners scale
        // with the canvas but don't stretch with the rectangle.
        var (kx, ky) = (rect.width > 0f ? pixels.width / rect.width : 0f, rect.height > 0f ? pixels.height / rect.height : 0f);
        // A rectangle narrower than its two borders shrinks both corners alike.
        var fx = MathF.Min(1f, rect.width / MathF.Max(b.X + b.Z, 1e-4f));
        // Two borders of 10 in a length of 15 give a factor of 0.75: each corner takes 7.5 and the
        // middle vanishes. The floor of 1e-4 avoids dividing by zero when an axis has no border.
        var fy = MathF.Min(1f, rect.height / MathF.Max(b.Y + b.W, 1e-4f));
        var src = sprite.rect;
        // Window pixels and texture rows both run top to bottom: the top border comes first.
        Span<float> dx = [pixels.x, pixels.x + b.X * kx * fx, pixels.xMax - b.Z * kx * fx, pixels.xMax];
        Span<float> dy = [pixels.y, pixels.y + b.W * ky * fy, pixels.yMax - b.Y * ky * fy, pixels.yMax];
        // The source cuts ignore the shrink factors, so a cramped corner is squeezed rather than
        // cropped.
        Span<float> sx = [src.x, src.x + b.X, src.xMax - b.Z, src.xMax];
        Span<float> sy = [src.y, src.y + b.W, src.yMax - b.Y, src.yMax];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var piece = new Rect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                var source = new Rect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                // Drops empty pieces, such as the top and bottom rows of a sprite with side
                // borders only.
                if (piece.width <= 0f || piece.height <= 0f || source.width <= 0f || source.height <= 0f) continue;
                if (clip is { } c && !Crop(ref piece, ref source, c)) continue;
                into.Add(new UiDrawCommand(UiDrawKind.Image, piece, color, sprite, source));
            }
    }

    /// <summary>Cuts an image's rectangle, and its sprite's share with it, to the clip; false when nothing is left.</summary>
    private static bool Crop(ref Rect pixels, ref Rect source, Rect clip)
    {
        var cut = UiLayout.Intersect(pixels, clip);
        if (cut.width <= 0f || cut.height <= 0f) return false;
        if (cut == pixels) return true;
        // Without a sprite the source is empty and stays so; only the rectangle is cut.
        if (source.width > 0f && pixels.width > 0f && pixels.height > 0f)
        {
            float sx = source.width / pixels.width, sy = source.height / pixels.height;
            // With pixels from 100 to 300, a source 50 wide from 0 and a clip starting at 140, sx
            // is 0.25: the source then starts at 10 and is 40 wide.
            source = new Rect(source.x + (cut.x - pixels.x) * sx, source.y + (cut.y - pixels.y) * sy, cut.width * sx, cut.height * sy);
        }
        pixels = cut;
        return true;
    }

    private static void EmitText(Text text, Vector2 box, Rect pixels, PixelMap map, Color color, Rect? clip, List<UiDrawCommand> into)
    {
        var runs = text.RunsFor(box);
        // ky is negative because canvas y runs up, but run offsets already run down from the top,
        // so just the magnitude is wanted.
        float kx = MathF.Abs(map.kx), ky = MathF.Abs(map.ky);
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            // A span's own colour replaces the graphic's, button tint included, but still fades
            // with its alpha.
            var runColor = run.color is { } c ? c with { a = c.a * color.a } : color;
            var at = new Rect(pixels.x + run.offset.X * kx, pixels.y + run.offset.Y * ky, run.width * kx, text.fontSize * ky);
            if (clip is { } area && UiLayout.Intersect(at, area) is { width: <= 0f } or { height: <= 0f }) continue;
            into.Add(new UiDrawCommand(UiDrawKind.Text, at, runColor, Text: run.text, FontSize: text.fontSize * ky, Clip: clip));
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
