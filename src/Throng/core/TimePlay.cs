namespace Throng.Core;

/// <summary>Outlives scene loads: level transitions taken since launch and the level-select flag.</summary>
public sealed class TimePlay : Component
{
    /// <summary>The current world's TimePlay.</summary>
    public static TimePlay instance
    {
        get => World.Current.State<Slot<TimePlay>>().Value!;
        private set => World.Current.State<Slot<TimePlay>>().Value = value;
    }

    public int time;
    public bool isClickLevel;

    protected override void Awake()
    {
        // A scene that holds a TimePlay may be loaded again; the first one stays the only one.
        if (instance.IsAlive() && instance != this)
        {
            Objects.DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        Objects.DontDestroyOnLoad(gameObject);
    }
}

/// <summary>The boot scene's only job: load the game scene.</summary>
public sealed class StartScene : Component
{
    protected override void Awake() => SceneManager.LoadScene(GameScene.GameIndex);
}
