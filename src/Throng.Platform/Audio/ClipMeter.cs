namespace Throng.Platform.Audio;

/// <summary>Level measures of rendered sound in dB relative to full scale (a sine peaking at 1 is -3 dBFS RMS).</summary>
public static class ClipMeter
{
    /// <summary>Loudness is measured in windows this long: about what the ear integrates a short sound over.</summary>
    public const float WindowSeconds = 0.05f;

    /// <summary>Windows this far under the loudest one are a tail or a rest and do not count towards loudness.</summary>
    public const float GateDb = 20f;

    /// <summary>Silence, as a level: lower than anything a 16-bit device plays.</summary>
    public const float SilenceDb = -120f;

    /// <summary>
    /// The clip's loudness: the mean power of its windows that sound within <see cref="GateDb"/> of its loudest,
    /// so a struck note is judged by its body, not its fading tail, and a loop by all its bars.
    /// </summary>
    public static float Loudness(ReadOnlySpan<float> samples, int rate)
    {
        var window = Math.Max(1, (int)(WindowSeconds * rate));
        var powers = new List<double>();
        for (var at = 0; at < samples.Length; at += window)
        {
            powers.Add(MeanPower(samples.Slice(at, Math.Min(window, samples.Length - at))));
        }
        var gate = powers.Max() * Math.Pow(10, -GateDb / 10);
        var counted = powers.Where(p => p >= gate && p > 0).ToList();
        return counted.Count == 0 ? SilenceDb : Db(counted.Average());
    }

    /// <summary>Root-mean-square level of every sample.</summary>
    public static float RmsDb(ReadOnlySpan<float> samples) => Db(MeanPower(samples));

    public static float PeakDb(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return GainDb(peak);
    }

    /// <summary>The amplitude factor of <paramref name="db"/> decibels.</summary>
    public static float Gain(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>The decibels of an amplitude factor: 0.5 is about -6 dB.</summary>
    public static float GainDb(float gain) => gain > 0f ? 20f * MathF.Log10(gain) : SilenceDb;

    private static double MeanPower(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        var sum = 0.0;
        foreach (var s in samples) sum += (double)s * s;
        return sum / samples.Length;
    }

    private static float Db(double power) => power > 0 ? (float)Math.Max(10 * Math.Log10(power), SilenceDb) : SilenceDb;
}
