using Throng.Platform.Audio;

namespace Throng.Tests.Platform.Audio;

public class ClipSynthTests
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Tone_HasRequestedLengthAndStaysWithinVolume_ForEveryWaveform(Waveform wave)
    {
        var clip = ClipSynth.Tone("t", wave, 440f, 0.25f, volume: 0.6f);

        Assert.Equal(0.25f, clip.length, 3);
        Assert.Equal(ClipSynth.SampleRate, clip.frequency);
        Assert.All(clip.samples, s => Assert.InRange(s, -0.6f - 1e-5f, 0.6f + 1e-5f));
        Assert.True(clip.samples.Max() > 0.5f, "the tone should reach close to its peak");
    }

    [Fact]
    public void Tone_StartsAndEndsNearSilence_SoItDoesNotClick()
    {
        var clip = ClipSynth.Tone("t", Waveform.Square, 220f, 0.2f, volume: 1f);

        Assert.InRange(MathF.Abs(clip.samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(clip.samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void Create_RejectsNonPositiveSampleRate()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", new float[10], 0));
    }
}
