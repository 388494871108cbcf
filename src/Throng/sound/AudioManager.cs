namespace Throng.Sound;

/// <summary>
/// Plays the sound effects by number, and the music through the session's <see cref="MusicPlayer"/>: a track drawn
/// at random for each new level, carried on over retries. Effects vary a little from play to play, a quick run of
/// pick-ups climbs the music's scale, the win fanfare (in the key and tempo of the track) ducks the music, and the
/// lose screen fades the music down.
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

    /// <summary>The win fanfare of each track of <see cref="listMusic"/>, in its key and tempo; the start-up puts the drawn track's in <see cref="listSound"/>.</summary>
    public List<AudioClip> listFanfare = new();

    /// <summary>
    /// Tracks still being made while <see cref="listMusic"/> is empty: the scene draws among them as it starts and
    /// plays the drawn one when <see cref="MusicArrived"/> hands them over.
    /// </summary>
    public int musicComing;

    /// <summary>The music never plays above half volume, so effects stay in front of it.</summary>
    public const float MusicScale = 0.5f;

    /// <summary>
    /// Each effect strays by up to 0.5 % in pitch and 2 dB in level: heard as life, not as a different sound. The
    /// pitch stays within 9 cents, so a tuned effect is never sour against the music.
    /// </summary>
    public static readonly AudioVariation EffectVariation = new(0.005f, 2f);

    /// <summary>Pick-ups at most this many seconds apart make a run; after a longer pause the pitch falls back.</summary>
    public const float PickUpRunGap = 0.45f;

    /// <summary>A run climbs a degree of the music's scale a pick-up, up to this many: enough to feel, not enough to squeal.</summary>
    public const int PickUpRunSteps = 4;

    /// <summary>Where the lose screen leaves the music, as a share of its volume, and how long it takes to get there.</summary>
    public const float LoseMusicLevel = 0.25f;

    public const float LoseFadeSeconds = 1.5f;

    private float lastPickUp = float.NegativeInfinity;
    private int pickUpRun;
    private float fadeElapsed = -1f;
    private MusicPlayer player = null!;

    protected override void Start()
    {
        sound.variation = EffectVariation;
        player = MusicPlayer.Attach(music);
        instance = this;
        // A retry after a lose brings the faded music back up gently rather than at a step; a first track starts at its level.
        ApplyVolumes(music.isPlaying ? MusicPlayer.RestoreSeconds : AudioMixer.RampSeconds);
        player.DrawFor(LevelPlayed, listMusic.Count > 0 ? listMusic.Count : musicComing);
        player.Play(listMusic);
        UseTrackFanfare();
    }

    /// <summary>The effects and the fanfares, made after the scene was built; an effect asked for before them was not heard.</summary>
    public void EffectsArrived(IReadOnlyList<AudioClip> effects, IReadOnlyList<AudioClip> fanfares)
    {
        listSound = effects.ToList();
        listFanfare = fanfares.ToList();
        UseTrackFanfare();
    }

    /// <summary>The music, made after the scene was built: the track drawn as the scene started begins now.</summary>
    public void MusicArrived(IReadOnlyList<AudioClip> tracks)
    {
        listMusic = tracks.ToList();
        // Before the scene starts, its start plays the drawn track.
        if (player is null) return;
        player.Play(listMusic);
        UseTrackFanfare();
    }

    /// <summary>The win sound is the fanfare of the track playing, once both are made.</summary>
    private void UseTrackFanfare()
    {
        var track = music.clip is { } clip ? listMusic.IndexOf(clip) : -1;
        if (track >= 0 && listFanfare.Count == listMusic.Count && listSound.Count > SoundEffect.LevelWon)
            listSound[SoundEffect.LevelWon] = listFanfare[track];
    }

    /// <summary>Effects at the stored sound switch, music at the stored music switch times <see cref="MusicScale"/>.</summary>
    public void ApplyVolumes() => ApplyVolumes(AudioMixer.RampSeconds);

    private void ApplyVolumes(float musicSeconds)
    {
        sound.volume = EffectsVolume(GameData.SoundData);
        player.fanfare.volume = sound.volume;
        player.SetLevel(MusicVolume(GameData.MusicData) * MusicFade, musicSeconds);
    }

    /// <summary>The level this scene plays: a new one draws a new track, the same one again is a retry.</summary>
    private static int LevelPlayed => TimePlay.instance.IsAlive() && TimePlay.instance.isClickLevel ? GameData.LevelChooseData : GameData.LevelData;

    // A stray stored value shows as off on the switches, so it must sound off too.
    public static float EffectsVolume(int stored) => stored == 1 ? 1f : 0f;

    public static float MusicVolume(int stored) => EffectsVolume(stored) * MusicScale;

    /// <summary>Plays effect <paramref name="id"/> (0..5) once, on top of any effect still sounding.</summary>
    public void PlaySound(int id)
    {
        if (id >= listSound.Count) return;
        if (id == SoundEffect.LevelWon)
        {
            player.PlayFanfare(listSound[id], sound.volume);
            return;
        }
        var pitch = id == SoundEffect.PickUp ? PickUpPitch() : 1f;
        sound.PlayOneShot(listSound[id], 1f, pitch);
    }

    /// <summary>The player moves on from the win screen: a fanfare still sounding fades out rather than stopping dead.</summary>
    public void FadeOutFanfare() => player.FadeOutFanfare();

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
        player.SetLevel(MusicVolume(GameData.MusicData) * MusicFade);
    }

    /// <summary>Pick-ups asked for in one frame sound as one, so they climb one step, not several.</summary>
    private float PickUpPitch()
    {
        var now = Time.unscaledTime;
        if (now != lastPickUp) pickUpRun = now - lastPickUp <= PickUpRunGap ? Math.Min(pickUpRun + 1, PickUpRunSteps) : 0;
        lastPickUp = now;
        return MusicKey.StepPitch(pickUpRun);
    }
}
