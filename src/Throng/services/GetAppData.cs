using Corvel.UI;
using Throng.Platform.Device;
using Throng.Platform.Net;

namespace Throng.Services;

/// <summary>
/// The more-apps catalogue: fetched once per scene load when the component is created, it builds the list view
/// (one item per game, logos downloaded) and draws one game for the single-app frame. A failed or malformed
/// answer leaves it not loaded, and the next show call asks again; only one request is out at a time. The
/// downloaded textures belong to this component and are destroyed with it.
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
    private bool isLoadedData;

    /// <summary>Shown in the list view instead of items when the catalogue holds no game.</summary>
    public GameObject? emptyNotice;

    public const string ConnectError = "[Game_MoreApp] connect error";
    public static readonly Vector2 LogoSize = new(200, 200);
    public static readonly Vector2 BannerSize = new(320, 156);

    /// <summary>Canvas units between two list items.</summary>
    private const float ItemGap = 30f;

    /// <summary>Width of the list's content area.</summary>
    private const float ContentWidth = 1080f;

    private readonly List<Texture2D> textures = new();
    private Texture2D? bannerTexture;

    /// <summary>The banner of the game drawn last: a slower banner of an earlier draw is given up when it lands.</summary>
    private string? drawnBanner;
    private bool requesting;

    public bool isLoaded => isLoadedData;

    /// <summary>True while a catalogue request is out.</summary>
    public bool isRequesting => requesting;

    protected override void Awake() => Request();

    protected override void OnDestroy()
    {
        foreach (var texture in textures) texture.Destroy();
        textures.Clear();
    }

    public void LoadData()
    {
        if (!isLoadedData) Request();
    }

    public void ShowMoreListApp(Action? error, Action? closeMoreApp)
    {
        LoadData();
        if (isLoadedData) moreApp.Show(closeMoreApp);
        else Fail(error);
    }

    public void ShowMoreApp(bool moreTime, Action? error, Action? closeMoreApp)
    {
        LoadData();
        if (!isLoadedData)
        {
            Fail(error);
            return;
        }
        if (listApp.Count == 0)
        {
            // Nothing to offer: the frame would show a stale or empty banner.
            Log.Warning("[Game_MoreApp] the catalogue holds no game");
            error?.Invoke();
            return;
        }
        if (moreTime) CreatMoreApp();
        moreAppFull.Show(closeMoreApp);
    }

    private static void Fail(Action? error)
    {
        error?.Invoke();
        Log.Error(ConnectError);
    }

    private void Request()
    {
        if (requesting) return;
        if (!AppCatalogue.TryFormatAddress(urlAndroid, out var url))
        {
            Log.Warning($"[Game_MoreApp] the catalogue address '{urlAndroid}' holds a single brace");
            return;
        }
        requesting = true;
        HttpService.Get(url, result => OnCatalogue(url, result), this);
    }

    private void OnCatalogue(string url, HttpResult result)
    {
        requesting = false;
        if (!result.isSuccess) return;
        if (!AppCatalogue.TryParse(result.text, url, ignoreName, out var apps, out var error))
        {
            Log.Warning($"[Game_MoreApp] {error}");
            return;
        }
        isLoadedData = true;
        listApp.AddRange(apps);
        CreatMoreListApp();
        CreatMoreApp();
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

    public void CreatMoreApp()
    {
        if (listApp.Count == 0) return;
        // Not the game's seeded source: when the answer arrives depends on the network, and a seeded run must
        // play the same whether or not a catalogue server is up.
        var app = listApp[Random.Shared.Next(listApp.Count)];
        drawnBanner = app.linkBanner;
        GetTexture(app.linkBanner, bannerFull, BannerSize.X, BannerSize.Y, banner: true);
        if (txtNameFull is not null) txtNameFull.text = app.name;
        bannerFull.SetNativeSize();
        btnInstallAppFull.onClick.RemoveAllListeners();
        btnInstallAppFull.interactable = Device.IsWebAddress(app.linkDownload);
        btnInstallAppFull.onClick.AddListener(() => ObjectApp.Open(app.linkDownload));
    }

    public void GetTexture(string link, Image logo, float sizeX, float sizeY) => GetTexture(link, logo, sizeX, sizeY, banner: false);

    /// <summary>
    /// Downloads an image into <paramref name="logo"/>, showing its top-left <paramref name="sizeX"/> × <paramref name="sizeY"/>
    /// pixels. A failed download or an image smaller than that leaves the image showing what it showed.
    /// </summary>
    private void GetTexture(string link, Image logo, float sizeX, float sizeY, bool banner)
    {
        HttpService.GetTexture(link, (texture, error) =>
        {
            if (texture is null)
            {
                Log.Warning($"[Game_MoreApp] image {link}: {error}");
                return;
            }
            if (banner && link != drawnBanner)
            {
                texture.Destroy();
                return;
            }
            if (texture.width < sizeX || texture.height < sizeY || !logo.IsAlive())
            {
                if (logo.IsAlive()) Log.Warning($"[Game_MoreApp] image {link}: {texture.width} x {texture.height} is smaller than {sizeX} x {sizeY}");
                texture.Destroy();
                return;
            }
            textures.Add(texture);
            if (banner) ReplaceBanner(texture);
            logo.sprite = new Sprite(texture, new Rect(0, 0, sizeX, sizeY));
        }, this);
    }

    /// <summary>A new single-app draw gives up the banner it replaces.</summary>
    private void ReplaceBanner(Texture2D texture)
    {
        if (bannerTexture is not null)
        {
            bannerTexture.Destroy();
            textures.Remove(bannerTexture);
        }
        bannerTexture = texture;
    }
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
