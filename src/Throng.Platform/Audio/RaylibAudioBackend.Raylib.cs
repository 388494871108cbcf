using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Throng.Platform.Audio;

/// <summary>
/// Plays through the sound device: one stereo float stream at the device's own rate that the device pulls from an
/// <see cref="AudioOutput"/> on its own thread, so loops are seamless and levels glide even while a frame stalls.
/// At shutdown the voices fade out before the device closes.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames the device asks for at a time: about 23 ms, short enough for effects to land on their frame.</summary>
    private const int BufferFrames = 1024;

    private const int FloatBits = 32;

    /// <summary>
    /// What the window library's mixer leaves of each channel of a stereo stream panned to the centre: its pan law
    /// y = x (3 - x²) / 2 gives 0.6875 at x = 0.5, 3.3 dB down. The stream's volume undoes it, so each channel
    /// carries the mix at full level.
    /// </summary>
    private const float CentrePanLevel = 0.6875f;

    /// <summary>Longest wait at shutdown for the fades to play out.</summary>
    private static readonly TimeSpan DrainLimit = TimeSpan.FromMilliseconds(250);

    // The device calls a plain function; it finds the mixer here. One device is open at a time.
    private static AudioOutput? playing;

    private readonly AudioOutput output;
    private readonly AudioStream stream;
    private bool closed;

    private RaylibAudioBackend(AudioStream stream, AudioOutput output)
    {
        this.stream = stream;
        this.output = output;
    }

    /// <summary>Opens the sound device and a stream at <paramref name="deviceRate"/>, the device's own; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen(int deviceRate)
    {
        SoundSystemLog.Quietly(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady()) return null;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream((uint)deviceRate, FloatBits, AudioOutput.Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return null;
        }
        var backend = new RaylibAudioBackend(stream, new AudioOutput(deviceRate, Environment.TickCount));
        playing = backend.output;
        Raylib.SetAudioStreamVolume(stream, 1f / CentrePanLevel);
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return backend;
    }

    public AudioVoice Start(AudioClip clip, float volume, bool loop, float pitch = 1f) => output.Start(clip, volume, loop, pitch);

    public void Shutdown()
    {
        if (closed) return;
        closed = true;
        output.Shutdown();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (output.VoiceCount > 0 && waited.Elapsed < DrainLimit) Thread.Sleep(2);
        // The last faded buffer is still queued in the device; let it play.
        Thread.Sleep(TimeSpan.FromSeconds(2.0 * BufferFrames / output.rate));
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        playing = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var interleaved = new Span<float>(buffer, (int)frames * AudioOutput.Channels);
        try
        {
            if (playing is { } output) output.Fill(interleaved);
            else interleaved.Clear();
        }
        catch (Exception)
        {
            // An exception cannot cross into the device thread; a buffer of silence is the safe answer.
            interleaved.Clear();
        }
    }
}
