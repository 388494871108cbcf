using Throng.Platform.Loop;

namespace Throng.Platform.Audio;

/// <summary>Plays clips for audio sources. The host picks one through <see cref="AudioBackends"/>; all calls come from the game-loop thread.</summary>
public interface IAudioBackend
{
    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="volume"/> (1 plays it as made); a looping voice plays until
    /// stopped. <paramref name="pitch"/> scales the playback speed: 1.05 is 5 % higher and 5 % shorter.
    /// </summary>
    AudioVoice Start(AudioClip clip, float volume, bool loop, float pitch = 1f);

    /// <summary>Releases the device and every loaded sound.</summary>
    void Shutdown();
}

/// <summary>
/// One playing instance of a clip. Its source advances it once a frame with unscaled seconds. A back end may hand a
/// voice that has gone quiet to a later play; its source steers it through a <see cref="VoiceHandle"/>, which goes
/// stale then.
/// </summary>
public abstract class AudioVoice
{
    public bool paused { get; private set; }
    public bool stopped { get; private set; }

    /// <summary>Bumped each time the voice is handed to another play, so a handle to an earlier one stops steering it.</summary>
    internal int generation { get; private set; }

    /// <summary>Sounding right now: started, not paused, not stopped and not run to its end.</summary>
    public bool isPlaying => !stopped && !paused && !Finished;

    protected abstract bool Finished { get; }

    public abstract void SetVolume(float volume);

    /// <summary>Glides to <paramref name="volume"/> over <paramref name="seconds"/>; a back end without levels just sets it.</summary>
    public virtual void FadeTo(float volume, float seconds) => SetVolume(volume);

    public void Pause()
    {
        if (stopped || paused) return;
        paused = true;
        OnPause();
    }

    public void Resume()
    {
        if (stopped || !paused) return;
        paused = false;
        OnResume();
    }

    public void Stop()
    {
        if (stopped) return;
        stopped = true;
        OnStop();
    }

    /// <summary>Stops after fading out over <paramref name="fadeSeconds"/>, so a sound still ringing is let go rather than cut.</summary>
    public void Stop(float fadeSeconds)
    {
        if (stopped) return;
        stopped = true;
        OnFadeOut(fadeSeconds);
    }

    /// <summary>Called once a frame while the voice is neither paused nor stopped.</summary>
    internal abstract void Advance(float unscaledSeconds);

    /// <summary>
    /// Readies a voice that has gone quiet for another play. Its back end calls this on the game-loop thread as it
    /// hands the voice out, the only thread that steers voices, so no handle can act on it halfway through.
    /// </summary>
    protected void Reuse()
    {
        generation++;
        paused = false;
        stopped = false;
    }

    protected abstract void OnPause();
    protected abstract void OnResume();
    protected abstract void OnStop();

    protected virtual void OnFadeOut(float seconds) => OnStop();
}

/// <summary>
/// The back end in use. Silent until the host asks for a device. The choice holds for the flow of control that
/// made it (the game's loop, one test) and the flows it starts, so tests side by side each hear their own.
/// </summary>
public static class AudioBackends
{
    private static readonly AsyncLocal<IAudioBackend?> chosen = new();

    // Whether the machine has a sound device is the same for the whole process.
    private static bool deviceMissing;

    // The device opened ahead of its first use, taken by the first UseRaylib after it.
    private static Task<RaylibAudioBackend?>? opening;

    private static IAudioBackend? current
    {
        get => chosen.Value;
        set => chosen.Value = value;
    }

    /// <summary>The chosen back end; if none was chosen yet, the silent one.</summary>
    public static IAudioBackend Current => current ?? UseSilent();

    /// <summary>Runs without sound; says so once in the log, however often it is asked for.</summary>
    public static IAudioBackend UseSilent()
    {
        if (current is SilentAudioBackend silent) return silent;
        Log.Info("audio: no sound device, running silent");
        return Use(new SilentAudioBackend());
    }

    /// <summary>
    /// Plays through the sound device at its own rate, or runs silent (with the one log line) when there is none. A
    /// device that failed to open is not asked again: each attempt costs time and floods the log with the sound
    /// system's errors.
    /// </summary>
    public static IAudioBackend UseRaylib()
    {
        if (current is RaylibAudioBackend open) return open;
        if (!deviceMissing && OpenDevice() is { } device)
        {
            Log.Info($"audio: playing at the device's {ClipSynth.SampleRate} Hz, stereo");
            return Use(device);
        }
        deviceMissing = true;
        return UseSilent();
    }

    /// <summary>
    /// Starts opening the sound device on a worker (asking the sound server its rate takes a while, and so does the
    /// device), so that the next <see cref="UseRaylib"/> waits only for what is left of it.
    /// </summary>
    public static void OpenRaylibMeanwhile() => opening ??= Task.Run(() => RaylibAudioBackend.TryOpen(DeviceRate.Query()));

    private static RaylibAudioBackend? OpenDevice() =>
        Interlocked.Exchange(ref opening, null) is { } started ? started.GetAwaiter().GetResult() : RaylibAudioBackend.TryOpen(DeviceRate.Query());

    /// <summary>Releases the device at exit; a later sound would start the silent back end.</summary>
    public static void Shutdown()
    {
        current?.Shutdown();
        current = null;
    }

    /// <summary>Puts <paramref name="backend"/> in place, shutting down the one before it.</summary>
    public static IAudioBackend Use(IAudioBackend backend)
    {
        if (!ReferenceEquals(current, backend)) current?.Shutdown();
        current = backend;
        return backend;
    }
}
