namespace Throng.Platform.Audio;

/// <summary>
/// How far a one-shot may stray from its clip: the pitch by up to <see cref="PitchSpread"/> (0.05 is ±5 %) and the
/// level by up to <see cref="VolumeSpreadDb"/> decibels either way, each drawn evenly.
/// </summary>
public readonly record struct AudioVariation(float PitchSpread, float VolumeSpreadDb)
{
    public static readonly AudioVariation None = new(0f, 0f);

    /// <summary>A pitch factor and a gain for one play.</summary>
    public (float Pitch, float Gain) Draw(Random random)
    {
        if (this == None) return (1f, 1f);
        var pitch = 1f + PitchSpread * Spread(random);
        var gain = ClipMeter.Gain(VolumeSpreadDb * Spread(random));
        return (pitch, gain);
    }

    private static float Spread(Random random) => (float)(random.NextDouble() * 2 - 1);
}
