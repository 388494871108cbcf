/// <summary>
/// Opens one screen of the first game scene once it has started, as its button would, for screenshots, tests
/// and designers (--open NAME). Each name presses the button that leads to its screen.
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
