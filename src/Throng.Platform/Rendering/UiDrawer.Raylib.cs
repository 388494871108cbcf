using System.Numerics;
using System.Text;
using Raylib_cs;
using Throng.Platform.Loop;
using Throng.Platform.UI;

namespace Throng.Platform.Rendering;

/// <summary>
/// Draws the UI list over the 3D view: filled or textured rectangles and runs of text in DejaVu Sans (the
/// bold cut when present), or raylib's built-in font when neither file is installed. Window back end only.
/// </summary>
internal sealed unsafe class UiDrawer
{
    /// <summary>Glyphs are rasterized once at this size and scaled; big enough that large titles stay sharp.</summary>
    private const int FontBaseSize = 64;

    private static readonly string[] FontFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    private readonly GpuResources gpu;
    private readonly Font font;
    private readonly bool ownFont;
    private byte[] utf8 = new byte[256];

    public UiDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        (font, ownFont) = LoadFont();
    }

    public void Draw(List<UiDrawCommand> commands)
    {
        foreach (var command in commands)
        {
            if (command.Kind == UiDrawKind.Text) DrawText(command);
            else DrawImage(command);
        }
    }

    /// <summary>Size in pixels of one line of text at a font size, measured with the font in use.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        fixed (byte* bytes = Terminated(text))
            return Raylib.MeasureTextEx(font, (sbyte*)bytes, fontSize, Spacing(fontSize));
    }

    private void DrawImage(in UiDrawCommand command)
    {
        var r = command.Rect;
        var dest = new Rectangle(r.x, r.y, r.width, r.height);
        var tint = SceneDrawer.ToRaylib(command.Color);
        if (command.Sprite is { texture.isDestroyed: true }) return;
        if (command.Sprite is null)
        {
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        var source = command.SourceRect.width > 0 ? command.SourceRect : command.Sprite.rect;
        Raylib.DrawTexturePro(gpu.TextureFor(command.Sprite.texture), new Rectangle(source.x, source.y, source.width, source.height), dest, Vector2.Zero, 0f, tint);
    }

    private void DrawText(in UiDrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text)) return;
        if (command.Clip is { } clip) Raylib.BeginScissorMode((int)clip.x, (int)clip.y, (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
        fixed (byte* bytes = Terminated(command.Text))
            Raylib.DrawTextEx(font, (sbyte*)bytes, new Vector2(command.Rect.x, command.Rect.y), command.FontSize, Spacing(command.FontSize), SceneDrawer.ToRaylib(command.Color));
        if (command.Clip is not null) Raylib.EndScissorMode();
    }

    private float Spacing(float fontSize) => ownFont ? 0f : fontSize / 10f;

    /// <summary>The text as UTF-8 with a closing zero, in a buffer kept between calls.</summary>
    private byte[] Terminated(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
        return utf8;
    }

    private static (Font Font, bool Own) LoadFont()
    {
        foreach (var path in FontFiles)
        {
            if (!File.Exists(path)) continue;
            // Latin-1, the ellipsis, the bullet and the minus sign.
            var codepoints = Enumerable.Range(32, 224).Append(0x2026).Append(0x2022).Append(0x2212).ToArray();
            var loaded = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            if (loaded.GlyphCount == 0) continue;
            Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
            return (loaded, true);
        }
        Log.Warning("DejaVu Sans is not installed; the UI uses raylib's built-in font");
        return (Raylib.GetFontDefault(), false);
    }
}
