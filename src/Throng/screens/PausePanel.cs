namespace Throng.Screens;

/// <summary>
/// The pause card of a run: the world stands still behind it until Resume. Settings opens over it; Quit leaves the
/// attempt for the start screen, as a lost attempt would, so a key picked up in it is given back.
/// </summary>
public sealed class PausePanel : Component
{
    public Button btnResume = null!;
    public Button btnSetting = null!;
    public Button btnQuit = null!;

    protected override void Start()
    {
        btnResume.onClick.AddListener(Resume);
        btnSetting.onClick.AddListener(OpenSettings);
        btnQuit.onClick.AddListener(QuitToStart);
    }

    public void Pause()
    {
        World.Current.Paused = true;
        gameObject.SetActive(true);
    }

    public void Resume()
    {
        gameObject.SetActive(false);
        World.Current.Paused = false;
    }

    public void OpenSettings()
    {
        var setting = GameManager.instance.panelSetting.transform;
        setting.SetAsLastSibling();
        setting.gameObject.SetActive(true);
    }

    /// <summary>The same level loads again on its start screen, running (a loaded scene is never paused); leaving is no level transition.</summary>
    public void QuitToStart()
    {
        GameManager.instance.GiveBackKey();
        SceneManager.LoadScene(GameScene.GameIndex);
    }
}
