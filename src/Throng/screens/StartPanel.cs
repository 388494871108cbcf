namespace Throng.Screens;

/// <summary>The start screen, up while the crowd waits at the start of the track.</summary>
public sealed class StartPanel : Component
{
    public Button btnMoreApp = null!;
    public Button btnDaily = null!;
    private GetAppData? builtMoreApp;

    /// <summary>Builds the games list and its holder; the start screen does not show it, so it is built when first asked for.</summary>
    public Func<GetAppData> buildMoreApp = null!;

    public GetAppData moreApp => builtMoreApp ??= buildMoreApp();
    public Button btnLevel = null!;
    public Button btnSetting = null!;
    public Button btnShop = null!;

    public const string NoCatalogueNotice = "No connection. Try again later!";
    public const string UnreadableCatalogueNotice = "The games list could not be read. Try again later!";

    protected override void Start() => Init();

    /// <summary>The more-apps button opens the list once the catalogue is in, or tells why there is none.</summary>
    public void Init() => btnMoreApp.onClick.AddListener(() => moreApp.ShowMoreListApp(() => GameManager.instance.ShowNoti(Notice(moreApp.failure)), null));

    public static string Notice(CatalogueFailure failure) => failure == CatalogueFailure.NoConnection ? NoCatalogueNotice : UnreadableCatalogueNotice;
}
