namespace Throng.Screens;

/// <summary>The level-select screen: one button per level, nine to a page.</summary>
public sealed class LevelPanel : Component
{
    public int numLevel = 90;
    public ButtonLevel btnLevelTmp = null!;
    public List<Transform> listTranButton = new();

    public const int LevelsPerPage = 9;

    protected override void Start() => Init();

    /// <summary>Clones one button per level in level order, so every page lists its levels ascending.</summary>
    public void Init()
    {
        for (var i = 0; i < numLevel; i++)
        {
            var button = Objects.Instantiate(btnLevelTmp, listTranButton[i / LevelsPerPage]);
            button.txtLevel.text = (i + 1).ToString();
        }
    }
}

/// <summary>One level button; it reads its level back from its label and starts as the template's locked look.</summary>
public sealed class ButtonLevel : Component
{
    public Text txtLevel = null!;
    public GameObject objLock = null!;
    public bool isLock;

    private int Level => int.Parse(txtLevel.text);

    protected override void Start()
    {
        Unlock();
        GetComponent<Button>()!.onClick.AddListener(ClickLevel);
    }

    public void Unlock()
    {
        if (GameData.LevelData < Level) return;
        GetComponent<Button>()!.interactable = true;
        objLock.SetActive(false);
        txtLevel.gameObject.SetActive(true);
    }

    /// <summary>Plays the chosen level: from now on the level-select count drives which map loads.</summary>
    public void ClickLevel()
    {
        GameData.LevelChooseData = Level;
        TimePlay.instance.isClickLevel = true;
        // The boot scene goes straight on to a fresh game scene.
        SceneManager.LoadScene(GameScene.BootIndex);
    }
}

/// <summary>Steps through pages one at a time (the level select's, the shop's); only the current page is shown.</summary>
public sealed class LevelPages : Component
{
    public List<Transform> pages = new();
    public Button btnPrev = null!;
    public Button btnNext = null!;
    public Text txtPage = null!;

    /// <summary>The page shown first; by default the page of the furthest level reached.</summary>
    public Func<int> openingPage = () => (GameData.LevelData - 1) / LevelPanel.LevelsPerPage;

    public int current { get; private set; }

    protected override void Start()
    {
        btnPrev.onClick.AddListener(() => Turn(-1));
        btnNext.onClick.AddListener(() => Turn(1));
        ShowPage(Math.Clamp(openingPage(), 0, pages.Count - 1));
    }

    public void Turn(int step) => ShowPage(Math.Clamp(current + step, 0, pages.Count - 1));

    private void ShowPage(int page)
    {
        current = page;
        for (var i = 0; i < pages.Count; i++) pages[i].gameObject.SetActive(i == page);
        btnPrev.interactable = page > 0;
        btnNext.interactable = page < pages.Count - 1;
        txtPage.text = $"{page + 1} / {pages.Count}";
    }
}

/// <summary>Lays its children out in rows of <see cref="columns"/> cells, top row first, whenever their number changes.</summary>
public sealed class PageGrid : Component, IUpdatable
{
    public int columns = 3;
    public Vector2 cellSize = new(240, 240);
    public Vector2 spacing = new(60, 60);

    private int laidOut = -1;

    public void Update()
    {
        var children = transform.Children;
        if (children.Count == laidOut) return;
        laidOut = children.Count;
        var rows = (children.Count + columns - 1) / columns;
        var step = cellSize + spacing;
        var origin = new Vector2(-(columns - 1) * step.X / 2, (rows - 1) * step.Y / 2);
        for (var i = 0; i < children.Count; i++)
        {
            var rect = children[i].gameObject.GetComponent<RectTransform>();
            if (rect is null) continue;
            rect.anchoredPosition = origin + new Vector2(i % columns * step.X, -(i / columns) * step.Y);
        }
    }
}
