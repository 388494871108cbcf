using System.Numerics;
using Corvel.GameAdvertisment;
using Throng.Platform.Audio;
using Throng.Platform.Input;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Storage;
using Throng.Platform.UI;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.screens;

/// <summary>
/// The game scene's screens with a game manager, an audio player, TimePlay and the ad wrapper, over a fresh
/// preferences store. Stored values may be set after construction: every panel reads them when it first runs;
/// the upgrade buttons read theirs when built, so values for them are stored by <c>stored</c>, before the build.
/// Scene loads are recorded instead of built.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    private readonly TempPreferences preferences = new();

    public readonly World world;
    public readonly LogCapture log = new();
    public readonly RecordingAudio audio = new();
    public readonly List<int> loads = new();
    public readonly List<string> opened = new();
    public ScreenSet screens = null!;
    public GameManager gm = null!;
    public AudioManager audioManager = null!;
    public readonly List<AudioClip> effects = new();

    public Throng.Platform.Services.DailyRewardCalendar calendar = null!;

    public ScreenFixture(int seed = 1, Action? stored = null, string catalogue = UnreachableCatalogue)
    {
        stored?.Invoke();
        world = TestWorld.Create(seed);
        MoreAppsData.AddressOverride = catalogue;
        AudioBackends.Use(audio);
        Throng.Platform.Device.Device.Launcher = start =>
        {
            opened.Add(start.ArgumentList[0]);
            return true;
        };
        world.Scenes.Register(GameScene.BootIndex, () => loads.Add(GameScene.BootIndex));
        world.Scenes.Register(GameScene.GameIndex, () => loads.Add(GameScene.GameIndex));
        world.Build(BuildScene);
    }

    /// <summary>Nothing listens on port 1: the scene's catalogue request fails at once, whatever runs on the machine.</summary>
    public const string UnreachableCatalogue = "http://127.0.0.1:1/catalogue.json";

    private void BuildScene()
    {
        new GameObject("TimePlay").AddComponent<TimePlay>();
        calendar = new GameObject("Calendar").AddComponent<Throng.Platform.Services.DailyRewardCalendar>();
        calendar.theme = UiKit.Calendar;
        new GameObject("Ads").AddComponent<VexaAdvertisement>();
        screens = Panels.Build();
        audioManager = BuildAudio();
        gm = new GameObject("GameManager").AddComponent<GameManager>();
        GameScene.WirePanels(gm, screens);
        gm.player = IdleCrowd();
    }

    /// <summary>A crowd that never runs: only its lead member's fight values are touched by the game manager.</summary>
    private static PlayerMovement IdleCrowd()
    {
        var crowd = new GameObject("Crowd");
        crowd.SetActive(false);
        var player = crowd.AddComponent<PlayerMovement>();
        var lead = GameObject.Create("Lead", crowd.transform);
        lead.AddComponent<PlayerDie>();
        player.listChild.Add(lead);
        player.miniMap = GameObject.Create("Progress", crowd.transform).AddComponent<Image>();
        return player;
    }

    private AudioManager BuildAudio()
    {
        var go = new GameObject("Audio");
        var manager = go.AddComponent<AudioManager>();
        manager.sound = GameObject.Create("Sound", go.transform).AddComponent<AudioSource>();
        manager.music = GameObject.Create("Music", go.transform).AddComponent<AudioSource>();
        manager.music.loop = true;
        for (var i = 0; i <= SoundEffect.HeavyLoss; i++) effects.Add(Clip("effect" + i));
        manager.listSound.AddRange(effects);
        manager.listMusic.AddRange([Clip("music0"), Clip("music1"), Clip("music2")]);
        return manager;
    }

    private static AudioClip Clip(string name) => AudioClip.Create(name, new float[441], 44100);

    public void Frames(int frames) => world.Frames(frames);

    public void RunFor(float seconds) => world.RunFor(seconds);

    /// <summary>Runs frames as network answers arrive until <paramref name="done"/> holds (at most 20 s of waiting for the network).</summary>
    public void RunUntil(Func<bool> done) => NetworkWait.Until(world, done);

    /// <summary>Presses <paramref name="button"/> with the pointer and checks that the press reached it.</summary>
    public void Click(Button button) => Pointer.Click(world, button);

    public static bool Shown(Component c) => c.gameObject.activeInHierarchy;

    /// <summary>The number on the coin counter at the top of the screen.</summary>
    public int CoinCounter => int.Parse(screens.TxtCoin.text);

    public void Dispose()
    {
        log.Dispose();
        AudioBackends.UseSilent();
        preferences.Dispose();
    }
}

/// <summary>Records every voice started, with its clip and current volume.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<Voice> voices = new();

    public AudioVoice Start(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        var voice = new Voice(clip, volume, loop, pitch);
        voices.Add(voice);
        return voice;
    }

    public void Shutdown() { }

    public IEnumerable<Voice> Of(AudioClip clip) => voices.Where(v => v.clip == clip);

    public sealed class Voice(AudioClip clip, float volume, bool loop, float pitch) : AudioVoice
    {
        public readonly AudioClip clip = clip;
        public readonly bool loop = loop;
        public readonly float pitch = pitch;
        public float volume = volume;

        protected override bool Finished => false;
        public override void SetVolume(float value) => volume = value;
        internal override void Advance(float unscaledSeconds) { }
        protected override void OnPause() { }
        protected override void OnResume() { }
        protected override void OnStop() { }
    }
}
