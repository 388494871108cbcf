using System.Runtime.CompilerServices;

namespace Throng.Platform.Audio;

/// <summary>
/// The soft limiter on the master bus: untouched up to <see cref="KneeDb"/>, then bent smoothly towards
/// <see cref="CeilingDb"/>, which no sample passes: 3 dB of headroom, so even the peaks between samples stay well under -1 dB of full scale.
/// The gain follows the peak at once and lets go over <see cref="ReleaseSeconds"/>, so a loud moment is turned
/// down as a whole rather than squared off wave by wave.
/// </summary>
public sealed class MasterLimiter
{
    public const float KneeDb = -4f;
    public const float CeilingDb = -3f;
    public const float ReleaseSeconds = 0.12f;

    private static readonly float Knee = ClipMeter.Gain(KneeDb);
    private static readonly float Ceiling = ClipMeter.Gain(CeilingDb);

    private readonly float release;
    private float envelope;

    public MasterLimiter(int rate) => release = MathF.Exp(-1f / (ReleaseSeconds * rate));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> mix)
    {
        for (var i = 0; i < mix.Length; i++)
        {
            var level = MathF.Abs(mix[i]);
            envelope = level > envelope ? level : level + (envelope - level) * release;
            if (envelope > Knee) mix[i] *= Bent(envelope) / envelope;
        }
    }

    /// <summary>Where a peak of <paramref name="level"/> comes out: itself up to the knee, then closing on the ceiling.</summary>
    private static float Bent(float level) => Knee + (Ceiling - Knee) * MathF.Tanh((level - Knee) / (Ceiling - Knee));
}
