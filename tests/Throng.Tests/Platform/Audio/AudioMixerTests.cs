/*
 * Checks AudioMixer by rendering it straight into arrays and examining the samples, with no device
 * or game loop involved. ClipSynth makes the clips, so the expected waveform is known. The first
 * class compares samples across loop seams, short ramps, noise takes and pitched plays; the second
 * measures a tone's level in windows along a longer fade. Each Render carries on from the one
 * before, so the order of voice calls and renders sets the timing.
 */
using Throng.Platform.Audio;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Audio;

public class AudioMixerTests
{
    private static readonly int Rate = ClipSynth.SampleRate;

    private static float[] Render(AudioMixer mixer, int samples)
    {
        var output = new float[samples];
        mixer.Render(output);
        return output;
    }

    /// <summary>
    /// Returns the largest jump between neighbouring samples, which is how a click shows up. The
    /// loop starts at 1 or later because each sample is compared with the one before it; fewer than
    /// two samples give 0.
    /// </summary>
    private static float LargestStep(float[] s, int from = 1, int to = int.MaxValue)
    {
        var step = 0f;
        for (var i = Math.Max(from, 1); i < Math.Min(to, s.Length); i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        return step;
    }

    [Fact]
    public void Loop_RepeatsWithoutGapOrStep_AcrossItsSeam()
    {
        // Quiet enough to stay under the master limiter's knee, so the mix is the clip sample for sample.
        var loop = ClipSynth.Sequence("loop", 240f,
            new Track(Waveform.Saw, 0.3f, new Envelope(0.005f, 0.1f, 0.5f), [new Note("A3", 1), new Note("E4", 1)]),
            new Track(Waveform.Triangle, 0.3f, Envelope.Flat, [new Note("A2", 2)]));
        var mixer = new AudioMixer(Rate);
        mixer.Start(loop, 1f, loop: true);

        // Two and a half passes, so the first seam has music on both sides of it.
        var heard = Render(mixer, loop.samples.Length * 5 / 2);

        var seam = loop.samples.Length;
        Assert.Equal(loop.samples, heard[..seam]);
        Assert.Equal(loop.samples[..1000], heard[seam..(seam + 1000)]);
        var quiet = 0;
        for (var i = seam - 200; i < seam + 200; i++) quiet = Math.Abs(heard[i]) < 1e-4f ? quiet + 1 : 0;
        Assert.InRange(quiet, 0, 4);
        Assert.True(LargestStep(heard, seam - 200, seam + 200) <= LargestStep(loop.samples), "the seam steps further than the music ever does");
    }

    public enum Change { Stop, Mute, Pause, Shutdown }

    [Theory]
    [InlineData(Change.Stop)]
    [InlineData(Change.Mute)]
    [InlineData(Change.Pause)]
    [InlineData(Change.Shutdown)]
    public void LevelChange_RampsDownOverAFewMilliseconds_InsteadOfStepping(Change change)
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Start(ClipSynth.Tone("hum", Waveform.Sine, 200f, 1f, 0.9f), 1f, loop: true);
        var before = Render(mixer, 2000);

        switch (change)
        {
            case Change.Stop: voice.Stop(); break;
            case Change.Mute: voice.SetVolume(0f); break;
            case Change.Pause: voice.Pause(); break;
            case Change.Shutdown: mixer.Shutdown(); break;
        }
        var after = Render(mixer, 2000);

        var ramp = (int)(AudioMixer.RampSeconds * Rate);
        // The last sample of the earlier render goes in front, so a jump between the two renders
        // counts too. The 1 percent leaves room for the slope of the ramp itself.
        Assert.True(LargestStep([before[^1], .. after]) <= LargestStep(before) * 1.01f, "the change stepped the waveform");
        Assert.True(after[..(ramp / 3)].Max(MathF.Abs) > 0.1f, "the sound should fade, not vanish");
        Assert.All(after[(ramp + 1)..], s => Assert.Equal(0f, s));
        // A muted or paused voice is kept because it can be heard again, while Stop and Shutdown
        // let it go once the ramp is over.
        Assert.Equal(change is Change.Mute or Change.Pause ? 1 : 0, mixer.VoiceCount);
    }

    [Fact]
    public void Resume_FadesBackInWherePaused()
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Start(ClipSynth.Tone("hum", Waveform.Sine, 200f, 1f, 0.9f), 1f, loop: false);
        var before = Render(mixer, 1000);
        voice.Pause();
        // Runs well past the pause ramp into silence, so Resume has to fade in from nothing.
        Render(mixer, 5000);
        voice.Resume();
        var after = Render(mixer, 2000);

        Assert.True(LargestStep(after) <= LargestStep(before) * 1.01f);
        Assert.True(voice.isPlaying);
    }

    [Fact]
    public void Plays_OfANoiseClip_DrawFreshTakes()
    {
        var crack = ClipSynth.Noise("crack", 0.05f, 0.5f, Envelope.Pluck(0.05f));
        var mixer = new AudioMixer(Rate, seed: 3);
        var heard = new HashSet<string>();

        for (var i = 0; i < 8; i++)
        {
            mixer.Start(crack, 1f, loop: false);
            // Rendering the clip's whole length lets one play end before the next starts, so these
            // 64 samples come from a single take.
            heard.Add(string.Join(',', Render(mixer, crack.samples.Length).Take(64)));
        }

        Assert.Equal(ClipSynth.NoiseTakes, crack.takes.Count);
        Assert.True(heard.Count > 1, "every play used the same noise");
    }

    [Fact]
    public void Pitch_ShortensThePlay_ByItsFactor()
    {
        var mixer = new AudioMixer(Rate);
        var clip = ClipSynth.Tone("t", Waveform.Sine, 440f, 0.5f);
        var voice = mixer.Start(clip, 1f, loop: false, pitch: 1.25f);

        // Half a second at 48000 Hz is 24000 samples, which pitch 1.25 shortens to 19200. The
        // voice must still play 10 samples before that point and be finished 10 after it.
        Render(mixer, (int)(clip.samples.Length / 1.25f) - 10);
        Assert.True(voice.isPlaying);
        Render(mixer, 20);
        Assert.False(voice.isPlaying);
    }
}

public class AudioMixerFadeTests
{
    private const int Rate = 48000;

    private static double Level(float[] s, int from, int count, float hz) => ToneLevel.Of(s, from, count, hz, Rate);

    [Fact]
    public void StopWithFade_LetsTheVoiceGoOverTheTimeAsked_ThenSilence()
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Start(ClipSynth.Tone("hum", Waveform.Sine, 400f, 2f, 0.5f), 1f, loop: true);
        mixer.Render(new float[Rate / 10]);

        voice.Stop(0.3f);
        var after = new float[Rate / 2];
        mixer.Render(after);

        // A window of 1200 samples is 25 ms, or ten whole cycles of 400 Hz. The second one is
        // centred near 0.1375 s of the 0.3 s fade, where a straight fall from 0.5 leaves about
        // 0.27.
        Assert.InRange(Level(after, 0, 1200, 400f), 0.45, 0.51);
        Assert.InRange(Level(after, 6000, 1200, 400f), 0.2, 0.3);
        Assert.All(after[(int)(0.301f * Rate)..], s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void FadeTo_GlidesTheLevelOverTheTimeAsked()
    {
        var mixer = new AudioMixer(Rate);
        var voice = mixer.Start(ClipSynth.Tone("hum", Waveform.Sine, 400f, 2f, 0.5f), 0.2f, loop: true);

        voice.FadeTo(1f, 0.5f);
        var heard = new float[Rate];
        mixer.Render(heard);

        // Centred on 0.25 s, halfway through the glide: the volume is midway between 0.2 and 1, so
        // 0.6 times the clip's 0.5 gives 0.3. The second window starts at 0.625 s, after the
        // glide.
        Assert.InRange(Level(heard, 12000 - 600, 1200, 400f), 0.28, 0.32);
        Assert.InRange(Level(heard, 30000, 1200, 400f), 0.49, 0.51);
    }
}
