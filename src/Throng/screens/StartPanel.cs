/// <summary>The start screen, up while the crowd waits at the start of the track.</summary>
public sealed class StartPanel : Component
{
    public Button btnMoreApp = null!;
    public Button btnDaily = null!;
    public Button btnLevel = null!;
    public Button btnSetting = null!;
    public Button btnShop = null!;
}
