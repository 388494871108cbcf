using Throng.Platform.Audio;

namespace Throng.Bench;

/// <summary>
/// What the mixer's reading adds to a pitched play: the play as the output renders it against the same clip read
/// by a far longer, far steeper band-limited interpolator, the difference being images and nothing else the game
/// plays. Judged frame by frame against the frame's own level, so a quiet tail is held to its own standard.
/// </summary>
public static class PitchedPlays
{
    /// <summary>The reference kernel: 64 zero crossings a side, Kaiser side lobes 140 dB down.</summary>
    private const int ReferenceCrossings = 64;

    private const double ReferenceBeta = 14.0;

    /// <summary>Table points a zero crossing of the reference kernel: read linearly, its error is 140 dB down.</summary>
    private const int ReferenceResolution = 4096;

    private static readonly double[] referenceKernel = BuildReference();
    private const int FrameSamples = 1024;
    private const double FrameGateDb = 30;

    /// <summary>
    /// Every pitch the game asks for a play of <paramref name="clip"/> at: each made pitch, at both ends of the
    /// detune; a clip with noise only at its own (its takes vary it instead).
    /// </summary>
    public static IEnumerable<float> PitchesOf(AudioClip clip, AudioVariation variation)
    {
        if (clip.takes.Count > 1)
        {
            yield return 1f;
            yield break;
        }
        foreach (var made in clip.madePitches.Prepend(1f))
        {
            yield return made * (1f - variation.PitchSpread);
            yield return made * (1f + variation.PitchSpread);
        }
    }

    /// <summary>The worst frame's error under its signal, in dB, of a play of <paramref name="clip"/> at <paramref name="pitch"/>.</summary>
    public static double ImageDb(AudioClip clip, float pitch, int rate)
    {
        var (made, speed) = clip.At(pitch);
        // One take, so the reference reads what the output plays.
        var take = AudioClip.Create(made.name, made.samples, made.frequency);
        var output = new AudioOutput(rate);
        output.Start(take, 1f, loop: false, (float)speed);
        var step = speed * made.frequency / rate;
        var heard = Render(output, (int)(made.samples.Length / step));
        var ideal = new double[heard.Length];
        for (var i = 0; i < ideal.Length; i++) ideal[i] = Reference(made.samples, i * step, step);
        return WorstFrameDb(heard, ideal);
    }

    private static float[] Render(AudioOutput output, int frames)
    {
        var stereo = new float[frames * AudioOutput.Channels];
        output.Fill(stereo);
        return Enumerable.Range(0, frames).Select(i => stereo[AudioOutput.Channels * i]).ToArray();
    }

    private static double WorstFrameDb(float[] heard, double[] ideal)
    {
        var frames = new List<(double Signal, double Error)>();
        for (var at = 0; at + FrameSamples <= heard.Length; at += FrameSamples / 2)
        {
            double signal = 0, error = 0;
            for (var i = at; i < at + FrameSamples; i++)
            {
                signal += ideal[i] * ideal[i];
                error += (heard[i] - ideal[i]) * (heard[i] - ideal[i]);
            }
            frames.Add((signal, error));
        }
        var loudest = frames.Max(f => f.Signal);
        return frames.Where(f => f.Signal > 0 && 10 * Math.Log10(loudest / f.Signal) <= FrameGateDb)
            .Max(f => 10 * Math.Log10(Math.Max(f.Error, 1e-30) / f.Signal));
    }

    private static double Reference(float[] samples, double at, double speed)
    {
        var scale = Math.Min(1.0, 1.0 / speed);
        var reach = (int)Math.Ceiling(ReferenceCrossings / scale);
        var centre = (int)Math.Floor(at);
        var sum = 0.0;
        for (var j = Math.Max(0, centre - reach); j <= Math.Min(samples.Length - 1, centre + reach); j++)
        {
            var u = Math.Abs(at - j) * scale * ReferenceResolution;
            var index = (int)u;
            if (index >= referenceKernel.Length - 1) continue;
            sum += samples[j] * (referenceKernel[index] + (referenceKernel[index + 1] - referenceKernel[index]) * (u - index));
        }
        return sum * scale;
    }

    private static double[] BuildReference()
    {
        var table = new double[ReferenceCrossings * ReferenceResolution + 2];
        for (var i = 0; i < table.Length - 2; i++)
        {
            var x = i / (double)ReferenceResolution;
            var sinc = x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
            var r = x / ReferenceCrossings;
            table[i] = sinc * BesselI0(ReferenceBeta * Math.Sqrt(1 - r * r)) / BesselI0(ReferenceBeta);
        }
        return table;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 60; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }
}
