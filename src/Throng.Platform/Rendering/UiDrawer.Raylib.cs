using System.Numerics;
using Raylib_cs;
using Throng.Platform.UI;

namespace Throng.Platform.Rendering;

/// <summary>
/// Draws the UI list over the 3D view: filled or textured rectangles, and runs of text in the UI font with
/// its fallbacks (<see cref="FontSet"/>). Plain rectangles, small images and glyphs all come from the UI atlas,
/// so the list draws as one batch in its own order; only a big image (a banner) switches texture, for itself.
/// Window back end only.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private readonly GpuResources gpu;
    private readonly UiAtlas atlas;
    private readonly AtlasDrawer quads;
    private readonly FontSet fonts;

    /// <summary>Draws with <paramref name="fonts"/> (<see cref="FontSet.LoadUi"/>, which may have run while the window opened) from their atlas.</summary>
    public UiDrawer(GpuResources gpu, FontSet fonts)
    {
        this.gpu = gpu;
        this.fonts = fonts;
        atlas = fonts.Atlas;
        quads = new AtlasDrawer(atlas);
    }

    public void Dispose() => quads.Dispose();

    /// <summary>Draws a speck into the picture being drawn (one nobody sees), so the atlas's first page and the glyphs loaded so far are on the GPU before the first frame.</summary>
    public void Warm() => quads.Fill(new Rect(0, 0, 1, 1), Raylib_cs.Color.White);

    public void Draw(List<UiDrawCommand> commands)
    {
        foreach (var command in commands)
        {
            if (command.Kind == UiDrawKind.Text) DrawText(command);
            else DrawImage(command);
        }
    }

    /// <summary>Size in pixels of one line of text at a font size, measured with the font in use.</summary>
    public Vector2 Measure(string text, float fontSize) => fonts.Measure(text, fontSize);

    private void DrawImage(in UiDrawCommand command)
    {
        var tint = SceneDrawer.ToRaylib(command.Color);
        if (command.Sprite is null)
        {
            quads.Fill(command.Rect, tint);
            return;
        }
        var texture = command.Sprite.texture;
        if (texture.isDestroyed) return;
        var source = command.SourceRect.width > 0 ? command.SourceRect : command.Sprite.rect;
        if (atlas.Image(texture) is { } region)
        {
            quads.Draw(region.Page, source with { x = source.x + region.X, y = source.y + region.Y }, command.Rect, tint);
            return;
        }
        var r = command.Rect;
        Raylib.DrawTexturePro(gpu.TextureFor(texture), new Rectangle(source.x, source.y, source.width, source.height), new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0f, tint);
    }

    private void DrawText(in UiDrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text)) return;
        var at = new Vector2(command.Rect.x, command.Rect.y);
        var tint = SceneDrawer.ToRaylib(command.Color);
        if (fonts.Builtin)
        {
            DrawBuiltin(command, at, tint);
            return;
        }
        quads.Clip = command.Clip;
        fonts.Draw(command.Text, at, command.FontSize, tint, quads);
        quads.Clip = null;
    }

    private void DrawBuiltin(in UiDrawCommand command, Vector2 at, Raylib_cs.Color tint)
    {
        if (command.Clip is { } clip) Raylib.BeginScissorMode((int)clip.x, (int)clip.y, (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
        fonts.Draw(command.Text!, at, command.FontSize, tint, quads);
        if (command.Clip is not null) Raylib.EndScissorMode();
    }
}
