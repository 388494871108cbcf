namespace Throng.Content;

/// <summary>The UI font, shipped in assets/fonts with its licence (DejaVu Sans Bold, Bitstream Vera licence).</summary>
public static class Fonts
{
    public static readonly string Ui = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans-Bold.ttf");
}
