using Corvel.UI;
using Throng.Platform.Device;

namespace Throng.Services;

/// <summary>
/// The more-apps screens of one scene. The catalogue is asked for the first time a screen opens (through the
/// session's <see cref="MoreAppsSession"/>, which keeps it and its pictures until the game closes) and the screen
/// shows when the answer is in, or the caller's error step runs if there is none. The list view gets one item per
/// game with its logo; the single-app frame shows one game drawn at random, its name, install link and banner
/// always of the same draw (the placeholder until that draw's banner is there).
/// </summary>
public sealed class GetAppData : Component
{
    public string urlAndroid = "";
    public string urlIOS = "";
    public List<AppData> listApp = new();
    public ObjectApp objAppTmp = null!;
    public List<ObjectApp> listObjApp = new();
    public FrameBase moreApp = null!;
    public FrameBase moreAppFull = null!;
    public Button btnInstallAppFull = null!;
    public Image bannerFull = null!;

    /// <summary>The drawn game's name under its banner, so the player knows what the install button installs.</summary>
    public Text? txtNameFull;
    internal string ignoreName = "";

    /// <summary>Shown in the list view instead of items when the catalogue holds no game.</summary>
    public GameObject? emptyNotice;

    public const string ConnectError = "[Game_MoreApp] connect error";

    /// <summary>What the single-app frame says when the catalogue holds no other game.</summary>
    public const string NoGamesYet = "No other games yet";

    public static readonly Vector2 LogoSize = new(200, 200);
    public static readonly Vector2 BannerSize = new(320, 156);

    /// <summary>Canvas units between two list items.</summary>
    private const float ItemGap = 30f;

    /// <summary>Width of the list's content area.</summary>
    private const float ContentWidth = 1080f;

    private readonly List<(Action Show, Action? Error)> pending = new();
    private MoreAppsSession? session;
    private bool built;
    private int draws;
    private Sprite? bannerPlaceholder;

    /// <summary>True once the catalogue is in and this scene's views are built from it.</summary>
    public bool isLoaded => built;

    /// <summary>True while a catalogue request is out.</summary>
    public bool isRequesting => session is { isRequesting: true };

    /// <summary>Why the last ask found no catalogue.</summary>
    public CatalogueFailure failure => session?.failure ?? CatalogueFailure.None;

    private MoreAppsSession Session => session ??= MoreAppsSession.Current;

    public void LoadData()
    {
        if (!AppCatalogue.TryFormatAddress(urlAndroid, out var url))
        {
            Log.Warning($"[Game_MoreApp] the catalogue address '{LogText.Escape(urlAndroid)}' holds a single brace");
            Session.Refuse(Answered);
            return;
        }
        Session.Ask(url, ignoreName, Answered);
    }

    public void ShowMoreListApp(Action? error, Action? closeMoreApp) => WhenLoaded(() => moreApp.Show(closeMoreApp), error);

    public void ShowMoreApp(bool moreTime, Action? error, Action? closeMoreApp) => WhenLoaded(() =>
    {
        if (moreTime || draws == 0) CreatMoreApp();
        moreAppFull.Show(closeMoreApp);
    }, error);

    /// <summary>Shows at once when the catalogue is in; otherwise when it arrives, or runs the error step if it does not.</summary>
    private void WhenLoaded(Action show, Action? error)
    {
        if (built)
        {
            show();
            return;
        }
        pending.Add((show, error));
        LoadData();
    }

    private void Answered()
    {
        if (!this.IsAlive()) return;
        if (!built && Session.isLoaded)
        {
            built = true;
            listApp.AddRange(Session.apps);
            CreatMoreListApp();
            CreatMoreApp();
        }
        var waiting = pending.ToArray();
        pending.Clear();
        foreach (var (show, error) in waiting)
        {
            if (built) show();
            else Fail(error);
        }
    }

    private static void Fail(Action? error)
    {
        error?.Invoke();
        Log.Error(ConnectError);
    }

    public void CreatMoreListApp()
    {
        var h = objAppTmp.GetComponent<RectTransform>()!.sizeDelta.Y;
        var content = objAppTmp.transform.parent!;
        content.GetComponent<RectTransform>()!.sizeDelta = new Vector2(ContentWidth, (h + ItemGap) * listApp.Count);
        emptyNotice?.SetActive(listApp.Count == 0);
        foreach (var app in listApp)
        {
            var item = Objects.Instantiate(objAppTmp, content);
            item.gameObject.SetActive(true);
            item.LoadData(app.name, app.description, app.linkDownload, app.id);
            GetTexture(app.linkLogo, item.logo, LogoSize.X, LogoSize.Y);
            item.logo.SetNativeSize();
            item.ChangeSprite();
        }
    }

    /// <summary>
    /// Draws the single app: its name and install link at once, its banner when it is there and only if no later
    /// draw came meanwhile. With no game to draw, the frame says so and offers nothing to install.
    /// </summary>
    public void CreatMoreApp()
    {
        bannerPlaceholder ??= bannerFull.sprite;
        var draw = ++draws;
        bannerFull.sprite = bannerPlaceholder;
        bannerFull.SetNativeSize();
        btnInstallAppFull.onClick.RemoveAllListeners();
        if (listApp.Count == 0)
        {
            if (txtNameFull is not null) txtNameFull.text = NoGamesYet;
            btnInstallAppFull.interactable = false;
            return;
        }
        // Not the game's seeded source: when the answer arrives depends on the network, and a seeded run must
        // play the same whether or not a catalogue server is up.
        var app = listApp[Random.Shared.Next(listApp.Count)];
        if (txtNameFull is not null) txtNameFull.text = app.name;
        btnInstallAppFull.interactable = Device.IsWebAddress(app.linkDownload);
        btnInstallAppFull.onClick.AddListener(() => ObjectApp.Open(app.linkDownload));
        Session.images.Get(app.linkBanner, (int)BannerSize.X, (int)BannerSize.Y, bannerFull, texture =>
        {
            if (draw == draws) bannerFull.sprite = new Sprite(texture);
        });
    }

    /// <summary>
    /// Shows the top-left <paramref name="sizeX"/> × <paramref name="sizeY"/> pixels of the image at <paramref name="link"/>
    /// in <paramref name="logo"/> once it is downloaded. A failed download or an image smaller than that leaves the
    /// image showing what it showed.
    /// </summary>
    public void GetTexture(string link, Image logo, float sizeX, float sizeY) =>
        Session.images.Get(link, (int)sizeX, (int)sizeY, logo, texture => logo.sprite = new Sprite(texture));
}

/// <summary>One game of the more-apps list: logo, name, description, looks picked by its id and an install button.</summary>
public sealed class ObjectApp : Component
{
    public Image logo = null!;
    public Text txtName = null!;
    public Text txtDes = null!;
    public Text? txtReview;
    public Text? txtReview1;
    public Button btnInstall = null!;
    public GameObject adsAndroid = null!;
    public Image BG = null!;
    public Image review = null!;
    public Image review1 = null!;
    public int ID;
    public string Url = "";
    public List<Sprite> listBG = new();
    public List<Sprite> listReview = new();
    public List<Sprite> listReview1 = new();

    /// <summary>How many looks each list offers; an item takes the one its id picks.</summary>
    public const int Looks = 5;

    protected override void Start()
    {
        adsAndroid.SetActive(true);
        btnInstall.onClick.AddListener(ClickInstall);
    }

    public void LoadData(string name, string description, string url, int id)
    {
        txtName.text = name;
        txtDes.text = description;
        Url = url;
        ID = id;
        // Only a web address can be opened; any other install link leaves the button greyed out.
        btnInstall.interactable = Device.IsWebAddress(url);
    }

    public void ChangeSprite()
    {
        BG.sprite = listBG[ID % Looks];
        review.sprite = listReview[ID % Looks];
        review1.sprite = listReview1[ID % Looks];
    }

    public void ClickInstall() => Open(Url);

    internal static void Open(string url) => WebPage.Open(url, "Game_MoreApp");
}
