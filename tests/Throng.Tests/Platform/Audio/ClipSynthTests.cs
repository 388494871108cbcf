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
        // The extra 1e-5 only absorbs float rounding at the peak.
        Assert.All(clip.samples, s => Assert.InRange(s, -0.6f - 1e-5f, 0.6f + 1e-5f));
        Assert.True(clip.samples.Max() > 0.5f, "the tone should reach close to its peak");
    }

    /// <summary>
    /// A clip that begins or ends away from zero jumps from or to silence, which is heard as a
    /// click. At volume 1 the two outermost samples may reach at most 1 % of full scale.
    /// </summary>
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

public class ClipSequenceTests
{
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Bb3", 233.08f)]
    public void Pitch_GivesEqualTemperedFrequency(string name, float hz)
    {
        Assert.Equal(hz, Note.Pitch(name), 1);
    }

    /// <summary>
    /// The three names fail in different places: H is no note letter, "A" lacks its octave, and
    /// "C#x" has a valid note followed by something that is not a number.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("C#x")]
    public void Pitch_Rejects_WhenNameIsNotAPitch(string name)
    {
        Assert.Throws<FormatException>(() => Note.Pitch(name));
    }

    [Fact]
    public void Sequence_LastsTheLongestTrack_AndPlacesNotesOnTheBeat()
    {
        var melody = new Track(Waveform.Square, 0.4f, Envelope.Flat, [new Note("C5", 1), Note.Rest(1), new Note("E5", 2)]);
        var bass = new Track(Waveform.Triangle, 0.4f, Envelope.Flat, [new Note("C3", 2)]);

        var clip = ClipSynth.Sequence("loop", 120f, melody, bass);

        // The melody has 1 + 1 + 2 = 4 beats of 0.5 s, and its rest counts towards them; the bass
        // has only two beats, so the melody sets the length.
        Assert.Equal(2f, clip.length, 3);
        // At 120 beats a minute the rest fills 0.5..1.0 s, where only the bass sounds; after 1 s nothing but the melody.
        var half = ClipSynth.SampleRate / 2;
        // One track peaks at about 0.4, so more than 0.6 is possible only where the two are
        // summed. The ranges below leave out 200 samples at either end, to keep the note changes
        // out of the measurement.
        Assert.True(Peak(clip, 0, half) > 0.6f, "both tracks together in the first beat");
        Assert.InRange(Peak(clip, half + 200, 2 * half - 200), 0.35f, 0.41f);
        Assert.InRange(Peak(clip, 2 * half + 200, 4 * half - 200), 0.35f, 0.41f);
        Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Noise_IsBoundedAndTheSameEveryTime_WithoutTouchingTheGameRandom()
    {
        Throng.Tests.Support.TestWorld.Create(5);
        var expected = Throng.Platform.Loop.GameRandom.Range(0, 1000);
        Throng.Tests.Support.TestWorld.Create(5);

        var a = ClipSynth.Noise("hit", 0.1f, 0.7f, Envelope.Pluck(0.1f));
        var b = ClipSynth.Noise("hit", 0.1f, 0.7f, Envelope.Pluck(0.1f));

        Assert.Equal(a.samples, b.samples);
        Assert.All(a.samples, s => Assert.InRange(s, -0.7f, 0.7f));
        Assert.True(a.samples.Select(MathF.Abs).Max() > 0.3f);
        Assert.Equal(expected, Throng.Platform.Loop.GameRandom.Range(0, 1000));
    }

    [Fact]
    public void Chord_PeaksWithinVolume()
    {
        var clip = ClipSynth.Chord("c", Waveform.Sine, [Note.Pitch("C4"), Note.Pitch("E4"), Note.Pitch("G4")], 0.5f, 0.9f);

        // The volume limits the sum of the three notes, not each of them.
        Assert.All(clip.samples, s => Assert.InRange(s, -0.9f, 0.9f));
        Assert.True(clip.samples.Max() > 0.5f);
    }

    /// <summary>
    /// Largest absolute sample in from..to-1. The range must lie within the clip; an empty one
    /// gives 0.
    /// </summary>
    private static float Peak(AudioClip clip, int from, int to)
    {
        var peak = 0f;
        for (var i = from; i < to; i++) peak = MathF.Max(peak, MathF.Abs(clip.samples[i]));
        return peak;
    }
}

public class ClipBandLimitTests
{
    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Tone_IsAPureSine_WhenEveryOvertoneWouldPassTheCeiling(Waveform wave)
    {
        // At 0.6 of the ceiling the fundamental fits, but the second partial would lie at 1.2
        // times the ceiling and higher ones further up. With those left out, a square, saw or
        // triangle keeps just its sine.
        var hz = ClipSynth.PartialCeiling * 0.6f;

        var tone = ClipSynth.Tone("high", wave, hz, 0.05f, 0.5f);
        var sine = ClipSynth.Tone("sine", Waveform.Sine, hz, 0.05f, 0.5f);

        // Magnitudes are compared because a waveform's fundamental may have the opposite sign,
        // which sounds the same.
        for (var i = 0; i < tone.samples.Length; i++) Assert.Equal(MathF.Abs(sine.samples[i]), MathF.Abs(tone.samples[i]), 3);
    }

    [Fact]
    public void Normalized_MeetsItsLoudness_AndKeepsEveryTakeInProportion()
    {
        var crack = ClipSynth.Noise("crack", 0.1f, 0.9f, Envelope.Pluck(0.1f));

        var levelled = ClipSynth.Normalized(crack, -24f);

        Assert.Equal(-24f, ClipMeter.Loudness(levelled.samples, levelled.frequency), 1);
        // Derives the applied gain from one sample and expects it in another take. Levelling takes
        // separately would change their relative loudness, so one clip would sound uneven from
        // play to play.
        var gain = levelled.samples[100] / crack.samples[100];
        Assert.Equal(gain, levelled.takes[3][100] / crack.takes[3][100], 3);
    }
}
