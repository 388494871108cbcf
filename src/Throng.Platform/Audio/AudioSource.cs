using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Throng.Platform.Audio;

/// <summary>
/// Plays one clip of its own (<see cref="Play"/>, repeating while <see cref="loop"/> is set) and any number of
/// overlapping one-shots. Volume and mute apply to every voice at once. Sound runs on unscaled time, so a
/// time-scale change does not stretch it. Disabling the source stops it, and a source that is not active and
/// enabled plays nothing: no frame step would ever advance or end its voices.
/// </summary>
public sealed class AudioSource : Component, IUpdatable
{
    /// <summary>
    /// One-shots of one clip sounding at once at most; a further play takes over from the oldest, which fades out.
    /// More copies add loudness, not detail, and a crowd picking up coins would pile up towards clipping.
    /// </summary>
    public const int MaxVoicesPerClip = 3;

    /// <param name="Scale">The volume asked for; <paramref name="Gain"/> is the play's own variation on top.</param>
    private readonly record struct OneShot(VoiceHandle Voice, float Scale, float Gain, AudioClip Clip, int Frame);

    private Random variationRandom = new();

    private VoiceHandle voice;
    private List<OneShot> shots = new();
    private float volume_ = 1f;
    private bool mute_;
    private bool warnedIdle;

    public AudioClip? clip { get; set; }

    /// <summary>Takes effect at the next <see cref="Play"/>.</summary>
    public bool loop { get; set; }

    /// <summary>How much each one-shot strays in pitch and level, so repeated plays do not sound machine-made.</summary>
    public AudioVariation variation { get; set; } = AudioVariation.None;

    /// <summary>Start <see cref="clip"/> whenever the source becomes enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>0..1; values outside are clamped.</summary>
    public float volume
    {
        get => volume_;
        set
        {
            volume_ = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>A muted source keeps playing at volume 0.</summary>
    public bool mute
    {
        get => mute_;
        set
        {
            mute_ = value;
            ApplyVolume();
        }
    }

    /// <summary>The source's own clip is sounding (one-shots do not count; a paused clip does not either).</summary>
    public bool isPlaying => voice.isPlaying;

    /// <summary>Resumes a paused clip, otherwise starts <see cref="clip"/> from its beginning.</summary>
    public void Play()
    {
        if (RefusesIdle()) return;
        if (voice.IsResumable)
        {
            voice.Resume();
            return;
        }
        voice.Stop();
        voice = clip is null ? default : new VoiceHandle(AudioBackends.Current.Start(clip, Effective(1f), loop));
    }

    /// <summary>
    /// Changes the clip to <paramref name="next"/> without a break: the one sounding fades out while the new one,
    /// started from its beginning, fades in, both over <paramref name="seconds"/>.
    /// </summary>
    public void CrossFade(AudioClip next, float seconds)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (RefusesIdle()) return;
        voice.Stop(seconds);
        clip = next;
        voice = new VoiceHandle(AudioBackends.Current.Start(next, 0f, loop));
        voice.FadeTo(Effective(1f), seconds);
    }

    /// <summary>Sets <see cref="volume"/>, every voice gliding to it over <paramref name="seconds"/> rather than at once.</summary>
    public void FadeTo(float target, float seconds)
    {
        volume_ = Math.Clamp(target, 0f, 1f);
        voice.FadeTo(Effective(1f), seconds);
        foreach (var s in shots) s.Voice.FadeTo(Effective(s.Scale) * s.Gain, seconds);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        voice.Stop();
        voice = default;
        foreach (var s in shots) s.Voice.Stop();
        shots.Clear();
    }

    /// <summary>Stops the clip and every one-shot, letting them fade out over <paramref name="fadeSeconds"/>.</summary>
    public void Stop(float fadeSeconds)
    {
        voice.Stop(fadeSeconds);
        voice = default;
        foreach (var s in shots) s.Voice.Stop(fadeSeconds);
        shots.Clear();
    }

    public void Pause() => voice.Pause();

    /// <summary>Draws the <see cref="variation"/> of later plays from <paramref name="seed"/>, so a run of them repeats exactly.</summary>
    public void SeedVariation(int seed) => variationRandom = new Random(seed);

    /// <summary>
    /// Plays <paramref name="oneShot"/> once on top of whatever is playing, at <paramref name="pitch"/> times its
    /// speed and varied by <see cref="variation"/> (a clip with several takes keeps its pitch and varies by take). A
    /// new one cuts off an earlier one only past <see cref="MaxVoicesPerClip"/>. The same clip asked for again in the
    /// same frame is already sounding in step, so it joins that voice: a second copy would only double the loudness,
    /// and a crowd striking at once would clip.
    /// </summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pitch);
        if (RefusesIdle()) return;
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        if (JoinStartedThisFrame(oneShot, scale)) return;
        StealOldestBeyondCap(oneShot);
        var (pitchFactor, gain) = variation.Draw(variationRandom);
        // A clip with noise in it already differs from play to play by its takes; stretching the noise only dulls it.
        if (oneShot.takes.Count > 1) pitchFactor = 1f;
        var voice = new VoiceHandle(AudioBackends.Current.Start(oneShot, Effective(scale) * gain, loop: false, pitch * pitchFactor));
        shots.Add(new OneShot(voice, scale, gain, oneShot, Time.frameCount));
    }

    private void StealOldestBeyondCap(AudioClip oneShot)
    {
        var sounding = 0;
        foreach (var s in shots) if (ReferenceEquals(s.Clip, oneShot)) sounding++;
        if (sounding < MaxVoicesPerClip) return;
        var oldest = 0;
        while (!ReferenceEquals(shots[oldest].Clip, oneShot)) oldest++;
        shots[oldest].Voice.Stop();
        shots.RemoveAt(oldest);
    }

    private bool JoinStartedThisFrame(AudioClip oneShot, float scale)
    {
        for (var i = shots.Count - 1; i >= 0 && shots[i].Frame == Time.frameCount; i--)
        {
            if (!ReferenceEquals(shots[i].Clip, oneShot)) continue;
            if (scale > shots[i].Scale)
            {
                shots[i] = shots[i] with { Scale = scale };
                shots[i].Voice.SetVolume(Effective(scale) * shots[i].Gain);
            }
            return true;
        }
        return false;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned(Component original)
    {
        // A copy starts quiet; the template's voices stay the template's.
        voice = default;
        shots = new List<OneShot>();
    }

    void IUpdatable.Update()
    {
        var dt = Loop.Time.unscaledDeltaTime;
        voice.Advance(dt);
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            var shot = shots[i].Voice;
            shot.Advance(dt);
            if (!shot.isPlaying)
            {
                shot.Stop();
                shots.RemoveAt(i);
            }
        }
    }

    private bool RefusesIdle()
    {
        if (isActiveAndEnabled) return false;
        if (!warnedIdle) Log.Warning($"[Audio] {name}: cannot play an audio source that is disabled or inactive");
        warnedIdle = true;
        return true;
    }

    private float Effective(float scale) => mute_ ? 0f : volume_ * scale;

    private void ApplyVolume()
    {
        voice.SetVolume(Effective(1f));
        foreach (var s in shots) s.Voice.SetVolume(Effective(s.Scale) * s.Gain);
    }
}
