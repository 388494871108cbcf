/*
 * Checks the whole output path, from clip synthesis through mixing and limiting to interleaved
 * channels, by filling a buffer as a device would. Creating an AudioOutput also sets the
 * synthesiser's process-wide rate, so each test creates it before its clips. For the same reason
 * the class sits in the ProcessWide collection and puts the default rate back after each case.
 */
using Throng.Bench;
using Throng.Platform.Audio;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Audio;

[Collection(ProcessWide.Name)]
public sealed class AudioOutputTests : IDisposable
{
    public void Dispose() => ClipSynth.UseRate(ClipSynth.DefaultRate);

    /// <summary>
    /// Samples of the channels alternate in the buffer, so the index modulo the channel count picks
    /// out one of them.
    /// </summary>
    private static float[] Channel(float[] interleaved, int channel) =>
        interleaved.Where((_, i) => i % AudioOutput.Channels == channel).ToArray();

    [Theory]
    [InlineData(44100)]
    [InlineData(48000)]
    [InlineData(96000)]
    public void Output_SynthesisesAndMixesAtTheDeviceRate_AndPlaysAClipAsMadeOnBothChannels(int deviceRate)
    {
        var output = new AudioOutput(deviceRate);
        var clip = ClipSynth.Tone("note", Waveform.Square, 660f, 0.25f, 0.4f, Envelope.Pluck(0.25f));

        var heard = new float[clip.samples.Length * AudioOutput.Channels];
        output.Start(clip, 1f, loop: false);
        output.Fill(heard);

        Assert.Equal(deviceRate, output.rate);
        Assert.Equal(deviceRate, ClipSynth.SampleRate);
        Assert.Equal(deviceRate, clip.frequency);
        // Nothing resampled and nothing lost on the way to the channels: each is the clip, sample for sample.
        Assert.Equal(clip.samples, Channel(heard, 0));
        Assert.Equal(clip.samples, Channel(heard, 1));
    }

    [Fact]
    public void Limiter_KeepsTheTruePeakUnderMinusOneDb_WhenLoudPlaysPileUp()
    {
        var output = new AudioOutput(48000);
        // Four tones at 0.9 can add up to 3.6, far over full scale, so the limiter has real work
        // to do.
        foreach (var hz in new[] { 220f, 330f, 495f, 742f })
        {
            output.Start(ClipSynth.Tone("loud", Waveform.Saw, hz, 1f, 0.9f), 1f, loop: false);
        }
        var heard = new float[48000 * AudioOutput.Channels];

        output.Fill(heard);

        var left = Channel(heard, 0);
        // The lower bound rules out passing with a silent output.
        Assert.InRange(Loudness.TruePeakDb(left), -20, -1);
        Assert.True(ClipMeter.PeakDb(left) <= MasterLimiter.CeilingDb + 0.001f, "a sample passed the limiter's ceiling");
    }

    public static TheoryData<float> Pitches => new() { 0.995f, 1.005f, 1.1225f, 1.5f, 0.8f };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void PitchedPlay_KeepsItsWorstImageSixtyDecibelsUnderItsFundamental(float pitch)
    {
        var output = new AudioOutput(48000);
        // A bright tone with partials up to the synthesiser's ceiling: the hardest case for the mixer's reading.
        var clip = ClipSynth.Tone("bright", Waveform.Square, Note.Pitch("G6") * 0.7f, 1f, 0.5f);

        output.Start(clip, 1f, loop: false, pitch);
        // A pitched play lasts the clip's length divided by the pitch: at 1.5, 48000 samples
        // become 32000. Rounding down keeps the buffer within the play.
        var heard = new float[(int)(clip.samples.Length / pitch) * AudioOutput.Channels];
        output.Fill(heard);

        // Drops 0.1 s at either end, so the start and end of the play do not spread into the
        // measured spectrum.
        var steady = Channel(heard, 0)[4800..^4800];
        Assert.InRange(Spectrum.WorstInharmonicDb(steady, 48000), -200f, -60f);
    }
}
