namespace Throng.Cli;

/// <summary>
/// Opens one screen of the first game scene once it has started, as its button would, for screenshots, tests
/// and designers (--open NAME). Each name presses the button that leads to its screen; the more-apps screens show
/// once the catalogue they ask for has arrived, or their failure notice.
/// </summary>
public sealed class ScreenOpener : Component, IUpdatable
{
    /// <summary>The screens --open knows, each with the press that opens it.</summary>
    public static readonly IReadOnlyDictionary<string, Action<GameManager>> Screens = new Dictionary<string, Action<GameManager>>
    {
        ["levels"] = gm => gm.panelStart.btnLevel.onClick.Invoke(),
        ["settings"] = gm => gm.panelStart.btnSetting.onClick.Invoke(),
        // The upgrade cards stand on the start screen; opening them is showing that screen with nothing over it.
        ["upgrades"] = gm => gm.panelStart.gameObject.SetActive(true),
        ["shop"] = gm => gm.panelStart.btnShop.onClick.Invoke(),
        ["daily"] = gm => gm.panelStart.btnDaily.onClick.Invoke(),
        ["more-apps"] = gm => gm.panelStart.btnMoreApp.onClick.Invoke(),
        // The featured game's button stands on the list, so the list opens first, or its failure notice shows.
        ["featured-game"] = gm =>
        {
            gm.panelStart.btnMoreApp.onClick.Invoke();
            gm.panelStart.moreApp.ShowMoreApp(true, null, null);
        },
        // The room as a three-key win leaves it, with the keys the store holds.
        ["chest"] = gm =>
        {
            gm.panelStart.gameObject.SetActive(false);
            gm.btnPlay.SetActive(false);
            gm.panelChest.gameObject.SetActive(true);
        },
    };

    public static string Names => string.Join(", ", Screens.Keys);

    public string screen = "";

    private bool opened;

    protected override void Awake() => Objects.DontDestroyOnLoad(gameObject);

    public void Update()
    {
        if (opened) return;
        var gm = GameManager.instance;
        // The first frame after the scene's start steps: every panel and button is wired by then.
        if (!gm.IsAlive()) return;
        opened = true;
        Screens[screen](gm);
    }
}
