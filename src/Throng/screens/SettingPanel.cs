namespace Throng.Screens;

/// <summary>The settings screen: sound, music and vibration switches, each a pair of buttons of which one shows.</summary>
public sealed class SettingPanel : Component
{
    public Button btnOFFSound = null!;
    public Button btnONSound = null!;
    public Button btnOFFMusic = null!;
    public Button btnONMusic = null!;
    public Button btnOFFVibrate = null!;
    public Button btnONVibrate = null!;

    protected override void Start()
    {
        Init();
        Bind(btnOFFSound, btnONSound, OnClickSound);
        Bind(btnOFFMusic, btnONMusic, OnClickMusic);
        Bind(btnOFFVibrate, btnONVibrate, OnClickVibrate);
    }

    private static void Bind(Button off, Button on, Action toggle)
    {
        off.onClick.AddListener(toggle);
        on.onClick.AddListener(toggle);
    }

    public void Init()
    {
        Show(GameData.SoundData, btnOFFSound, btnONSound);
        Show(GameData.MusicData, btnOFFMusic, btnONMusic);
        Show(GameData.VibrateData, btnOFFVibrate, btnONVibrate);
        AudioManager.instance.ApplyVolumes();
    }

    private static void Show(int stored, Button btnOff, Button btnOn)
    {
        if (stored == 1) On(btnOff, btnOn);
        else Off(btnOff, btnOn);
    }

    /// <summary>The look of a switch that is on: its off button offers to turn it off.</summary>
    public static void On(Button btnOff, Button btnOn)
    {
        btnOff.gameObject.SetActive(true);
        btnOn.gameObject.SetActive(false);
    }

    public static void Off(Button btnOff, Button btnOn)
    {
        btnOff.gameObject.SetActive(false);
        btnOn.gameObject.SetActive(true);
    }

    public void OnClickSound()
    {
        GameData.SoundData = Toggle(GameData.SoundData, btnOFFSound, btnONSound);
        AudioManager.instance.sound.volume = AudioManager.EffectsVolume(GameData.SoundData);
    }

    public void OnClickMusic()
    {
        GameData.MusicData = Toggle(GameData.MusicData, btnOFFMusic, btnONMusic);
        // Through the audio player, so music switched back on after a lost run stays at the lose level.
        AudioManager.instance.ApplyVolumes();
    }

    /// <summary>Only the stored switch changes; a dying member reads it when it dies.</summary>
    public void OnClickVibrate() => GameData.VibrateData = Toggle(GameData.VibrateData, btnOFFVibrate, btnONVibrate);

    /// <summary>Flips a switch's look and returns the value to store; anything but 1 counts as off.</summary>
    private static int Toggle(int stored, Button btnOff, Button btnOn)
    {
        if (stored == 1)
        {
            Off(btnOff, btnOn);
            return 0;
        }
        On(btnOff, btnOn);
        return 1;
    }

    public void Exit()
    {
        gameObject.SetActive(false);
        if (!GameManager.instance.isPlay) GameManager.instance.panelStart.gameObject.SetActive(true);
    }
}
