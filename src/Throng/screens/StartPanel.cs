namespace Throng.Screens;

/// <summary>The start screen, up while the crowd waits at the start of the track.</summary>
public sealed class StartPanel : Component
{
    public Button btnMoreApp = null!;
    public Button btnDaily = null!;
    public GetAppData moreApp = null!;
    public Button btnLevel = null!;
    public Button btnSetting = null!;
    public Button btnShop = null!;

    public const string NoCatalogueNotice = "No connection. Try again later!";

    protected override void Start() => Init();

    /// <summary>The more-apps button opens the list, or says so when the catalogue could not be fetched.</summary>
    public void Init() => btnMoreApp.onClick.AddListener(() => moreApp.ShowMoreListApp(() => GameManager.instance.ShowNoti(NoCatalogueNotice), null));
}
