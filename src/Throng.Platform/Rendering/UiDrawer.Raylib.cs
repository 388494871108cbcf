using System.Numerics;
using System.Text;
using Raylib_cs;
using Throng.Platform.Loop;
using Throng.Platform.UI;

namespace Throng.Platform.Rendering;

/// <summary>
/// Draws the UI list over the 3D view: filled or textured rectangles, and runs of text in the UI font with
/// its fallbacks (<see cref="FontSet"/>). Window back end only.
/// </summary>
internal sealed class UiDrawer : IDisposable
{
    private readonly GpuResources gpu;
    private readonly FontSet fonts;

    public UiDrawer(GpuResources gpu)
    {
        this.gpu = gpu;
        fonts = new FontSet(UiFont.File);
    }

    public void Dispose() => fonts.Dispose();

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
        fonts.Draw(command.Text, new Vector2(command.Rect.x, command.Rect.y), command.FontSize, SceneDrawer.ToRaylib(command.Color));
        if (command.Clip is not null) Raylib.EndScissorMode();
    }
}
