namespace Throng.Platform.Audio;

/// <summary>
/// A source's hold on one play of a clip. Back ends hand a voice that has gone quiet to a later play, so the handle
/// keeps the voice's generation: once the voice plays something else the handle reports nothing playing and changes
/// nothing. The default handle holds no play.
/// </summary>
internal readonly struct VoiceHandle(AudioVoice voice)
{
    private readonly AudioVoice? voice = voice;
    private readonly int generation = voice.generation;

    private AudioVoice? Live => voice is not null && voice.generation == generation ? voice : null;

    public bool isPlaying => Live?.isPlaying ?? false;

    /// <summary>Paused and neither stopped nor handed on: a resume picks it up where it was.</summary>
    public bool IsResumable => Live is { paused: true, stopped: false };

    public void SetVolume(float volume) => Live?.SetVolume(volume);

    public void FadeTo(float volume, float seconds) => Live?.FadeTo(volume, seconds);

    public void Pause() => Live?.Pause();

    public void Resume() => Live?.Resume();

    public void Stop() => Live?.Stop();

    public void Stop(float fadeSeconds) => Live?.Stop(fadeSeconds);

    /// <summary>Moves the play on by a frame while it is neither paused nor stopped.</summary>
    public void Advance(float unscaledSeconds)
    {
        if (Live is { paused: false, stopped: false } v) v.Advance(unscaledSeconds);
    }
}
