namespace Throng.Bench;

/// <summary>
/// Loudness as broadcast and streaming meters measure it (ITU-R BS.1770): each channel K-weighted (a high shelf
/// for the head, a high pass under the low bass), mean power over 400 ms blocks every 100 ms, gated at -70 LUFS and
/// again 10 LU under the mean of what passed; and the true peak, read from the signal oversampled four times.
/// </summary>
public static class Loudness
{
    private const double BlockSeconds = 0.4;
    private const int BlockSteps = 4;
    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Under any level the game makes: what a silent stretch measures.</summary>
    public const double Silence = -120;

    private const int Oversampling = 4;
    private const int PeakTaps = 12;

    /// <summary>Integrated loudness in LUFS of <paramref name="channels"/> (each channel's samples), all at <paramref name="rate"/>.</summary>
    public static double IntegratedLufs(IReadOnlyList<float[]> channels, int rate)
    {
        var step = (int)(rate * BlockSeconds / BlockSteps);
        var powers = channels.Select(c => StepPowers(KWeighted(c, rate), step)).ToList();
        var blocks = new List<double>();
        for (var i = 0; i + BlockSteps <= powers[0].Length; i++)
        {
            var sum = 0.0;
            foreach (var p in powers) for (var k = 0; k < BlockSteps; k++) sum += p[i + k] / BlockSteps;
            blocks.Add(sum);
        }
        var loud = blocks.Where(z => Lufs(z) > AbsoluteGate).ToList();
        if (loud.Count == 0) return Silence;
        var gate = Lufs(loud.Average()) + RelativeGate;
        var kept = loud.Where(z => Lufs(z) > gate).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>The loudness of a mono mix played to both channels alike, as the game's output path plays it.</summary>
    public static double MonoOnBothLufs(float[] mono, int rate) => IntegratedLufs([mono, mono], rate);

    /// <summary>The highest level between samples as well as at them, in dB of full scale (dBTP).</summary>
    public static double TruePeakDb(float[] samples)
    {
        var peak = 0.0;
        var kernel = PeakKernel();
        for (var i = 0; i < samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
            for (var phase = 1; phase < Oversampling; phase++)
            {
                var sum = 0.0;
                for (var k = -PeakTaps + 1; k <= PeakTaps; k++)
                {
                    var j = i + k;
                    if (j < 0 || j >= samples.Length) continue;
                    sum += samples[j] * kernel[phase][k + PeakTaps - 1];
                }
                peak = Math.Max(peak, Math.Abs(sum));
            }
        }
        return peak > 0 ? 20 * Math.Log10(peak) : Silence;
    }

    private static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : Silence;

    private static double[] StepPowers(double[] weighted, int step)
    {
        var powers = new double[weighted.Length / step];
        for (var i = 0; i < powers.Length; i++)
        {
            var sum = 0.0;
            for (var k = i * step; k < (i + 1) * step; k++) sum += weighted[k] * weighted[k];
            powers[i] = sum / step;
        }
        return powers;
    }

    /// <summary>The two K-weighting stages, made for <paramref name="rate"/> from their analogue prototypes.</summary>
    private static double[] KWeighted(float[] samples, int rate)
    {
        var shelf = Biquad.HighShelf(rate, 1681.974450955533, 0.7071752369554196, 3.999843853973347);
        var pass = Biquad.HighPass(rate, 38.13547087602444, 0.5003270373238773);
        var output = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++) output[i] = pass.Next(shelf.Next(samples[i]));
        return output;
    }

    /// <summary>For each in-between phase, the windowed-sinc weights of the samples around it.</summary>
    private static double[][] PeakKernel()
    {
        var kernel = new double[Oversampling][];
        for (var phase = 0; phase < Oversampling; phase++)
        {
            kernel[phase] = new double[2 * PeakTaps];
            for (var k = -PeakTaps + 1; k <= PeakTaps; k++)
            {
                var x = phase / (double)Oversampling - k;
                var sinc = x == 0 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                var r = x / (PeakTaps + 1);
                kernel[phase][k + PeakTaps - 1] = sinc * (0.42 + 0.5 * Math.Cos(Math.PI * r) + 0.08 * Math.Cos(2 * Math.PI * r));
            }
        }
        return kernel;
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        public static Biquad HighShelf(int rate, double hz, double q, double gainDb)
        {
            var a = Math.Pow(10, gainDb / 40);
            var w = 2 * Math.PI * hz / rate;
            var alpha = Math.Sin(w) / (2 * q);
            var cos = Math.Cos(w);
            var root = 2 * Math.Sqrt(a) * alpha;
            var a0 = (a + 1) - (a - 1) * cos + root;
            return new Biquad(
                a * ((a + 1) + (a - 1) * cos + root) / a0,
                -2 * a * ((a - 1) + (a + 1) * cos) / a0,
                a * ((a + 1) + (a - 1) * cos - root) / a0,
                2 * ((a - 1) - (a + 1) * cos) / a0,
                ((a + 1) - (a - 1) * cos - root) / a0);
        }

        public static Biquad HighPass(int rate, double hz, double q)
        {
            var w = 2 * Math.PI * hz / rate;
            var alpha = Math.Sin(w) / (2 * q);
            var cos = Math.Cos(w);
            var a0 = 1 + alpha;
            return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        }

        public double Next(double x)
        {
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            return y;
        }
    }
}
