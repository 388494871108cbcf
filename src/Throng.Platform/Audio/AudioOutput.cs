using System.Runtime.CompilerServices;

namespace Throng.Platform.Audio;

/// <summary>
/// The whole way from the voices to the device: mixing at the device's own rate (which synthesis then uses too, so
/// nothing is resampled after the mixer), the master limiter, and the mono mix copied to both channels at full
/// level. The device back end fills its buffers through it; the bench renders through the same path.
/// </summary>
public sealed class AudioOutput : IAudioBackend
{
    public const int Channels = 2;

    private readonly AudioMixer mixer;
    private float[] mono = [];

    /// <param name="deviceRate">The rate the device runs at, as it reports it.</param>
    /// <param name="seed">Seeds the choice of take.</param>
    public AudioOutput(int deviceRate, int seed = 0)
    {
        mixer = new AudioMixer(deviceRate, seed);
        ClipSynth.UseRate(deviceRate);
        WarmUp(deviceRate);
    }

    public int rate => mixer.rate;

    public int VoiceCount => mixer.VoiceCount;

    public AudioVoice Start(AudioClip clip, float volume, bool loop, float pitch = 1f) => mixer.Start(clip, volume, loop, pitch);

    /// <summary>Fills <paramref name="interleaved"/> (left, right, left, ...) with the next frames of the mix.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> interleaved)
    {
        var frames = interleaved.Length / Channels;
        if (mono.Length < frames) mono = new float[frames];
        var mix = mono.AsSpan(0, frames);
        mixer.Render(mix);
        for (var i = 0; i < frames; i++) interleaved[Channels * i] = interleaved[Channels * i + 1] = mix[i];
    }

    public void Shutdown() => mixer.Shutdown();

    /// <summary>
    /// Runs the mixing path once, read exactly and read between samples, on a mixer of its own: the first buffer the
    /// device asks for must not wait for the code that fills it to be compiled, or the device plays a gap.
    /// </summary>
    private static void WarmUp(int rate)
    {
        var mixer = new AudioMixer(rate);
        var quiet = AudioClip.Create("warm-up", new float[WarmUpFrames], rate);
        mixer.Start(quiet, 1f, loop: false);
        mixer.Start(quiet, 1f, loop: true, pitch: 1.01f);
        mixer.Render(new float[WarmUpFrames]);
    }

    private const int WarmUpFrames = 256;
}
