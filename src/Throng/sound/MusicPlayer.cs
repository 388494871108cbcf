namespace Throng.Sound;

/// <summary>
/// The music of the whole session. The game scene makes it once on an object that outlives every scene load (as it
/// does the ad wrapper and the calendar), so a retry carries on the track where it was instead of starting the
/// theme again; a new level may draw another track, which crossfades in. Under the win fanfare the music ducks and
/// comes back once the fanfare has rung out; the fanfare plays on this object too, so the scene load that follows
/// NEXT fades it out instead of cutting it.
/// </summary>
public sealed class MusicPlayer : Component, IUpdatable
{
    /// <summary>How long one track takes to hand over to the next.</summary>
    public const float CrossfadeSeconds = 0.8f;

    /// <summary>How far the music goes down under the fanfare, how fast it gets there, and how slowly it comes back.</summary>
    public const float DuckDb = -8f;

    public const float DuckSeconds = 0.05f;
    public const float RestoreSeconds = 0.5f;

    /// <summary>How long the fanfare takes to fade when the player moves on before it has ended.</summary>
    public const float FanfareFadeSeconds = 0.3f;

    public AudioSource music = null!;
    public AudioSource fanfare = null!;

    private int? drawnFor;
    private int? awaited;
    private float level;
    private float duckLeft;

    /// <summary>Seconds the current track has played: it keeps counting over scene loads.</summary>
    public float trackSeconds { get; private set; }

    /// <summary>The fanfare is sounding, with the music ducked under it.</summary>
    public bool ducked => duckLeft > 0f;

    /// <summary>Makes the player on a root object that survives every later scene load.</summary>
    public static MusicPlayer CreateLasting()
    {
        var go = new GameObject("MusicPlayer");
        Objects.DontDestroyOnLoad(go);
        return Attach(go.AddComponent<AudioSource>());
    }

    /// <summary>The player on <paramref name="source"/>'s object, added there if it has none yet.</summary>
    public static MusicPlayer Attach(AudioSource source)
    {
        if (source.GetComponent<MusicPlayer>() is { } known) return known;
        source.playOnAwake = false;
        source.loop = true;
        var player = source.gameObject.AddComponent<MusicPlayer>();
        player.music = source;
        player.fanfare = source.gameObject.AddComponent<AudioSource>();
        player.fanfare.playOnAwake = false;
        return player;
    }

    /// <summary>
    /// The music for level <paramref name="levelNumber"/>: the track playing goes on if it was drawn for the same
    /// level (a retry); otherwise one of <paramref name="tracks"/> is drawn, and crossfades in if it is another.
    /// </summary>
    public void PlayFor(int levelNumber, IReadOnlyList<AudioClip> tracks)
    {
        DrawFor(levelNumber, tracks.Count);
        Play(tracks);
    }

    /// <summary>
    /// Draws the track for level <paramref name="levelNumber"/> among <paramref name="trackCount"/>, unless the
    /// one playing (or still awaited) was drawn for that level; <see cref="Play"/> starts it once the tracks are made.
    /// The draw is made now, whenever they arrive, so the game's random source is used at the same moment every run.
    /// </summary>
    public void DrawFor(int levelNumber, int trackCount)
    {
        if (drawnFor == levelNumber && (music.isPlaying || awaited is not null)) return;
        drawnFor = levelNumber;
        awaited = GameRandom.Range(0, trackCount);
    }

    /// <summary>Starts the drawn track out of <paramref name="tracks"/>, crossfading from another; nothing if none is awaited or they are not made yet.</summary>
    public void Play(IReadOnlyList<AudioClip> tracks)
    {
        if (awaited is not { } drawn || drawn >= tracks.Count) return;
        awaited = null;
        var track = tracks[drawn];
        if (music.isPlaying && ReferenceEquals(music.clip, track)) return;
        trackSeconds = 0f;
        if (music.isPlaying) music.CrossFade(track, CrossfadeSeconds);
        else
        {
            music.clip = track;
            music.Play();
        }
    }

    /// <summary>The music's volume as the switches and the screens ask for it; ducking comes on top.</summary>
    public void SetLevel(float volume, float seconds = AudioMixer.RampSeconds)
    {
        level = volume;
        music.FadeTo(Heard, ducked ? DuckSeconds : seconds);
    }

    /// <summary>Plays <paramref name="clip"/> at <paramref name="volume"/> over the ducked music, ending any fanfare before it.</summary>
    public void PlayFanfare(AudioClip clip, float volume)
    {
        fanfare.Stop(FanfareFadeSeconds);
        fanfare.volume = volume;
        fanfare.PlayOneShot(clip);
        duckLeft = clip.length;
        music.FadeTo(Heard, DuckSeconds);
    }

    /// <summary>Fades a fanfare still sounding out, and brings the music back.</summary>
    public void FadeOutFanfare()
    {
        fanfare.Stop(FanfareFadeSeconds);
        if (!ducked) return;
        duckLeft = 0f;
        music.FadeTo(Heard, RestoreSeconds);
    }

    private float Heard => ducked ? level * ClipMeter.Gain(DuckDb) : level;

    void IUpdatable.Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (music.isPlaying) trackSeconds += dt;
        if (!ducked) return;
        duckLeft -= dt;
        if (!ducked) music.FadeTo(Heard, RestoreSeconds);
    }
}
