using System.Numerics;

namespace Throng.Bench;

/// <summary>
/// Short-time spectra of a mono signal: frames under a Blackman-Harris window (its side lobes lie 92 dB down, so
/// they never pass for partials), magnitudes by a radix-2 FFT.
/// </summary>
public static class Spectrum
{
    public const int FrameSize = 4096;
    private const int Hop = FrameSize / 2;

    /// <summary>Principal peaks closer than this to one of their harmonics count as harmonic (bins, at least).</summary>
    private const int HarmonicSlackBins = 4;

    /// <summary>Half the width of the window's main lobe: a peak is the largest bin this far either side.</summary>
    private const int LobeBins = 4;

    /// <summary>...and, for a gliding pitch, this share of the harmonic's frequency.</summary>
    private const float HarmonicSlackShare = 0.02f;

    /// <summary>...and a low fundamental's own uncertainty (in bins), multiplied up by the harmonic's number.</summary>
    private const float FundamentalSlackBins = 0.3f;

    /// <summary>
    /// Peaks under this are the frame's tones: the notes of a chord, a melody over a bass, their low partials (every
    /// note the game plays lies under 2.5 kHz). Above it a peak must be a harmonic of a tone; one that is not is
    /// where an aliased partial lands once it has folded down from the top of the band.
    /// </summary>
    private const float PrincipalHz = 2500f;

    /// <summary>...and no more than this under the frame's loudest peak (weaker low peaks are neither tones nor judged).</summary>
    private const float PrincipalDb = 24f;

    /// <summary>Frames this far under the loudest are tails and are not judged.</summary>
    private const float FrameGateDb = 20f;

    /// <summary>Share of the signal's energy above <paramref name="hz"/>.</summary>
    public static float EnergyShareAbove(float[] samples, int rate, float hz)
    {
        double above = 0, all = 0;
        foreach (var mags in Frames(samples))
        {
            for (var bin = 1; bin < mags.Length; bin++)
            {
                var power = mags[bin] * mags[bin];
                all += power;
                if (bin * (double)rate / FrameSize > hz) above += power;
            }
        }
        return all > 0 ? (float)(above / all) : 0f;
    }

    /// <summary>
    /// The strongest spectral peak that is no harmonic of a frame's principal tones, relative to the frame's
    /// strongest peak, in dB; the worst frame counts. Aliased partials land at such places.
    /// </summary>
    public static float WorstInharmonicDb(float[] samples, int rate)
    {
        var frames = Frames(samples).ToList();
        var loudest = frames.Max(f => f.Max());
        var worst = -120f;
        foreach (var mags in frames)
        {
            var top = mags.Max();
            if (top <= 0 || 20 * MathF.Log10(loudest / top) > FrameGateDb) continue;
            var peaks = Peaks(mags);
            var lowest = (int)(PrincipalHz * FrameSize / rate);
            var principal = peaks.Where(p => p < lowest && 20 * MathF.Log10(top / mags[p]) <= PrincipalDb).Select(p => Refined(mags, p)).ToList();
            foreach (var p in peaks)
            {
                if (p < lowest || principal.Any(f => IsHarmonic(p, f))) continue;
                worst = MathF.Max(worst, 20 * MathF.Log10(mags[p] / top));
            }
        }
        return worst;
    }

    /// <summary>The peak's centre between bins, from a parabola through the log magnitudes around it: a high harmonic multiplies any error.</summary>
    private static float Refined(float[] mags, int bin)
    {
        double a = Math.Log(mags[bin - 1] + 1e-12), b = Math.Log(mags[bin] + 1e-12), c = Math.Log(mags[bin + 1] + 1e-12);
        var bend = a - 2 * b + c;
        return bend < 0 ? bin + (float)(0.5 * (a - c) / bend) : bin;
    }

    private static bool IsHarmonic(int bin, float fundamental)
    {
        var k = MathF.Round(bin / (float)fundamental);
        if (k < 1) return false;
        var harmonic = k * fundamental;
        return MathF.Abs(bin - harmonic) <= MathF.Max(MathF.Max(HarmonicSlackBins, HarmonicSlackShare * harmonic), FundamentalSlackBins * k);
    }

    private static List<int> Peaks(float[] mags)
    {
        var peaks = new List<int>();
        var floor = mags.Max() * 1e-5f; // 100 dB down: below anything a 16-bit device plays
        for (var bin = LobeBins; bin < mags.Length - LobeBins; bin++)
        {
            var m = mags[bin];
            if (m <= floor) continue;
            var isPeak = true;
            for (var d = 1; d <= LobeBins && isPeak; d++) isPeak = m >= mags[bin - d] && m > mags[bin + d];
            if (isPeak) peaks.Add(bin);
        }
        return peaks;
    }

    private static IEnumerable<float[]> Frames(float[] samples)
    {
        var window = new float[FrameSize];
        for (var i = 0; i < FrameSize; i++)
        {
            var x = MathF.Tau * i / FrameSize;
            window[i] = 0.35875f - 0.48829f * MathF.Cos(x) + 0.14128f * MathF.Cos(2 * x) - 0.01168f * MathF.Cos(3 * x);
        }
        var last = Math.Max(0, samples.Length - FrameSize);
        for (var at = 0; at <= last; at += Hop)
        {
            var buffer = new Complex[FrameSize];
            for (var i = 0; i < FrameSize && at + i < samples.Length; i++) buffer[i] = samples[at + i] * window[i];
            Fft(buffer);
            var mags = new float[FrameSize / 2];
            for (var bin = 0; bin < mags.Length; bin++) mags[bin] = (float)buffer[bin].Magnitude;
            yield return mags;
        }
    }

    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
