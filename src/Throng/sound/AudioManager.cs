namespace Throng.Sound;

/// <summary>
/// Plays the sound effects by number and one music track drawn at random per scene load. Effects vary a little
/// from play to play, a quick run of pick-ups climbs in pitch, and the lose screen fades the music down.
/// </summary>
public sealed class AudioManager : Component, IUpdatable
{
    /// <summary>The current world's AudioManager.</summary>
    public static AudioManager instance
    {
        get => World.Current.State<Slot<AudioManager>>().Value!;
        private set => World.Current.State<Slot<AudioManager>>().Value = value;
    }

    public AudioSource sound = null!;
    public AudioSource music = null!;
    public List<AudioClip> listSound = new();
    public List<AudioClip> listMusic = new();

    /// <summary>The music never plays above half volume, so effects stay in front of it.</summary>
    public const float MusicScale = 0.5f;

    /// <summary>Each effect strays by up to 5 % in pitch and 2 dB in level: heard as life, not as a different sound.</summary>
    public static readonly AudioVariation EffectVariation = new(0.05f, 2f);

    /// <summary>Pick-ups at most this many seconds apart make a run; after a longer pause the pitch falls back.</summary>
    public const float PickUpRunGap = 0.45f;

    /// <summary>A run climbs a semitone a pick-up, up to this many: enough to feel, not enough to squeal.</summary>
    public const int PickUpRunSteps = 4;

    /// <summary>Where the lose screen leaves the music, as a share of its volume, and how long it takes to get there.</summary>
    public const float LoseMusicLevel = 0.25f;

    public const float LoseFadeSeconds = 1.5f;

    private float lastPickUp = float.NegativeInfinity;
    private int pickUpRun;
    private float fadeElapsed = -1f;

    protected override void Start()
    {
        sound.variation = EffectVariation;
        ApplyVolumes();
        instance = this;
        music.clip = listMusic[GameRandom.Range(0, listMusic.Count)];
        music.Play();
    }

    /// <summary>Effects at the stored sound switch, music at the stored music switch times <see cref="MusicScale"/>.</summary>
    public void ApplyVolumes()
    {
        sound.volume = EffectsVolume(GameData.SoundData);
        music.volume = MusicVolume(GameData.MusicData) * MusicFade;
    }

    // A stray stored value shows as off on the switches, so it must sound off too.
    public static float EffectsVolume(int stored) => stored == 1 ? 1f : 0f;

    public static float MusicVolume(int stored) => EffectsVolume(stored) * MusicScale;

    /// <summary>Plays effect <paramref name="id"/> (0..5) once, on top of any effect still sounding.</summary>
    public void PlaySound(int id)
    {
        var pitch = id == SoundEffect.PickUp ? PickUpPitch() : 1f;
        sound.PlayOneShot(listSound[id], 1f, pitch);
    }

    /// <summary>Lowers the music to <see cref="LoseMusicLevel"/> over <see cref="LoseFadeSeconds"/>: the run is over.</summary>
    public void FadeMusicDown()
    {
        if (fadeElapsed < 0f) fadeElapsed = 0f;
    }

    private float MusicFade =>
        fadeElapsed < 0f ? 1f : 1f - (1f - LoseMusicLevel) * Math.Clamp(fadeElapsed / LoseFadeSeconds, 0f, 1f);

    void IUpdatable.Update()
    {
        if (fadeElapsed < 0f || fadeElapsed >= LoseFadeSeconds) return;
        fadeElapsed += Time.unscaledDeltaTime;
        music.volume = MusicVolume(GameData.MusicData) * MusicFade;
    }

    /// <summary>Pick-ups asked for in one frame sound as one, so they climb one step, not several.</summary>
    private float PickUpPitch()
    {
        var now = Time.unscaledTime;
        if (now != lastPickUp) pickUpRun = now - lastPickUp <= PickUpRunGap ? Math.Min(pickUpRun + 1, PickUpRunSteps) : 0;
        lastPickUp = now;
        return MathF.Pow(2f, pickUpRun / 12f);
    }
}
