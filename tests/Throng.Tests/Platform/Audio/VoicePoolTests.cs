using Throng.Platform.Audio;

namespace Throng.Tests.Platform.Audio;

public class VoicePoolTests
{
    private const int Rate = 48000;

    private static readonly AudioClip Blip = ClipSynth.Tone("blip", Waveform.Sine, 440f, 0.01f);
    private static readonly AudioClip Hum = ClipSynth.Tone("hum", Waveform.Sine, 220f, 0.5f, 0.5f);

    [Fact]
    public void StaleHandle_LeavesTheMixerVoiceAlone_WhenALaterPlayReusesIt()
    {
        var mixer = new AudioMixer(Rate);
        var first = mixer.Start(Blip, 1f, loop: false);
        var stale = new VoiceHandle(first);
        mixer.Render(new float[Rate / 10]);

        var reused = mixer.Start(Hum, 1f, loop: true);
        stale.Stop();
        stale.SetVolume(0f);
        stale.Pause();

        Assert.Same(first, reused);
        Assert.False(stale.isPlaying);
        Assert.True(reused.isPlaying);
        var heard = new float[Rate / 10];
        mixer.Render(heard);
        Assert.InRange(heard.Max(), 0.4f, 0.6f);
    }

    [Fact]
    public void StaleHandle_LeavesTheSilentVoiceAlone_WhenALaterPlayReusesIt()
    {
        var silent = new SilentAudioBackend();
        var first = silent.Start(Blip, 1f, loop: false);
        var stale = new VoiceHandle(first);
        stale.Advance(1f);

        var reused = silent.Start(Hum, 1f, loop: true);
        stale.Stop();
        stale.Advance(1f);

        Assert.Same(first, reused);
        Assert.False(stale.isPlaying);
        Assert.True(reused.isPlaying);
        Assert.Equal(1, silent.VoiceCount);
    }

    [Fact]
    public async Task Plays_StartedWhileTheDeviceThreadRenders_ReuseAFewVoices_AndOldHandlesStopNone()
    {
        var mixer = new AudioMixer(Rate);
        var loop = new VoiceHandle(mixer.Start(Hum, 0.1f, loop: true));
        using var done = new CancellationTokenSource();
        var device = Task.Run(() =>
        {
            var buffer = new float[256];
            while (!done.IsCancellationRequested) mixer.Render(buffer);
        });
        var handed = new HashSet<AudioVoice>(ReferenceEqualityComparer.Instance);
        var earlier = new List<VoiceHandle>();

        for (var i = 0; i < 2000; i++)
        {
            var voice = mixer.Start(Blip, 0.1f, loop: false);
            handed.Add(voice);
            earlier.Add(new VoiceHandle(voice));
            // Plays long over, whose voices are sounding later plays by now: this one among them, most likely.
            for (var j = Math.Max(0, i - 8); j < i; j++) earlier[j].Stop();
            Assert.False(voice.stopped, $"play {i} was stopped through a handle to an earlier play");
            SpinWait.SpinUntil(() => mixer.VoiceCount <= 3);
        }
        done.Cancel();
        await device;

        Assert.True(loop.isPlaying);
        Assert.InRange(handed.Count, 1, 4);
    }
}
