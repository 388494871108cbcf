using Throng.Platform.Audio;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Audio;

public class AudioSourceTests
{
    private static SilentAudioBackend Silent() => (SilentAudioBackend)AudioBackends.Use(new SilentAudioBackend());

    [Fact]
    public void PlayOneShot_Overlaps_UntilEachClipHasRunItsLength()
    {
        var world = TestWorld.Create();
        var backend = Silent();
        var source = new GameObject("sfx").AddComponent<AudioSource>();
        var shortClip = ClipSynth.Tone("short", Waveform.Sine, 440f, 0.2f);
        var longClip = ClipSynth.Tone("long", Waveform.Sine, 440f, 1f);

        source.PlayOneShot(shortClip);
        source.PlayOneShot(shortClip);
        source.PlayOneShot(longClip);
        Assert.Equal(3, backend.VoiceCount);

        world.RunFor(0.5f);
        Assert.Equal(1, backend.VoiceCount);
        world.RunFor(0.6f);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void Play_KeepsLoopingClipPlaying_AndStopEndsIt()
    {
        var world = TestWorld.Create();
        Silent();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.clip = ClipSynth.Tone("m", Waveform.Triangle, 330f, 0.5f);
        source.loop = true;
        source.Play();

        world.RunFor(2f);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void UseSilent_LogsOnce_WhenAskedRepeatedly()
    {
        TestWorld.Create();
        AudioBackends.Use(new NullBackend());
        using var log = new LogCapture();

        AudioBackends.UseSilent();
        AudioBackends.UseSilent();
        var source = new GameObject().AddComponent<AudioSource>();
        source.PlayOneShot(ClipSynth.Tone("t", Waveform.Sine, 440f, 0.1f));

        Assert.Single(log.Lines, l => l.Message.Contains("running silent", StringComparison.Ordinal));
    }

    private sealed class NullBackend : IAudioBackend
    {
        public AudioVoice Start(AudioClip clip, float volume, bool loop) => throw new InvalidOperationException();
        public void Shutdown() { }
    }
}
