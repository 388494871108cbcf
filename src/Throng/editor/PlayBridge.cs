namespace Throng.Editor;

/// <summary>
/// Plays the map from the editor and comes back: the game scene is loaded with the map as its only level, the
/// run starts by itself, and once the win or lose screen has shown for <see cref="OutcomeSeconds"/> (or Escape
/// is pressed, which the host passes to <see cref="Leave"/>) the editor scene is loaded again. Lives on an
/// object that survives scene loads. Progress earned in play goes to the editor's own throw-away store.
/// </summary>
public sealed class PlayBridge : Component, IUpdatable
{
    /// <summary>Real seconds the outcome stays on screen before the editor comes back.</summary>
    public const float OutcomeSeconds = 2.5f;

    /// <summary>Real seconds the game scene settles before the run starts, as a player would look before pressing play.</summary>
    public const float StartDelaySeconds = 0.5f;

    public EditorSession session = null!;
    public MapCatalogue playMaps = null!;

    private float inScene;
    private float outcomeFor;
    private bool started;

    public bool Playing { get; private set; }

    protected override void Awake() => Objects.DontDestroyOnLoad(gameObject);

    /// <summary>Starts playing the map as it stands.</summary>
    public void Play()
    {
        var map = MapCapture.Capture(session.Layout);
        playMaps.normal.Clear();
        playMaps.normal.Add(map);
        playMaps.bonus.Clear();
        playMaps.bonus.Add(map);
        GameData.LevelData = 1;
        if (TimePlay.instance.IsAlive()) TimePlay.instance.isClickLevel = false;
        (Playing, started, inScene, outcomeFor) = (true, false, 0f, 0f);
        SceneManager.LoadScene(GameScene.GameIndex);
    }

    /// <summary>Back to the editor, the layout as it was before play.</summary>
    public void Leave(string why)
    {
        if (!Playing) return;
        Playing = false;
        session.Status = why;
        World.Current.Paused = false;
        SceneManager.LoadScene(EditorScene.Index);
    }

    public void Update()
    {
        if (!Playing || SceneManager.ActiveSceneIndex != GameScene.GameIndex || !GameManager.instance.IsAlive()) return;
        var gm = GameManager.instance;
        inScene += Time.unscaledDeltaTime;
        if (!started && inScene >= StartDelaySeconds && GameScene.Current is { } game)
        {
            started = true;
            game.Screens.BtnPlay.GetComponent<Button>()!.onClick.Invoke();
        }
        var won = gm.panelWin.gameObject.activeInHierarchy;
        if (!won && !gm.panelRetry.gameObject.activeInHierarchy) return;
        outcomeFor += Time.unscaledDeltaTime;
        if (outcomeFor >= OutcomeSeconds) Leave(won ? "played: won" : "played: lost");
    }
}
