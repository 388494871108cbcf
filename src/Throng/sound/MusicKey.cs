namespace Throng.Sound;

/// <summary>
/// The key the game's music is written in: C major, with its relative A minor (the same seven notes). Tuned
/// effects stand on its scale, so nothing they play is sour against a track.
/// </summary>
public static class MusicKey
{
    /// <summary>Semitones of the scale's degrees above its tonic.</summary>
    public static readonly int[] Scale = [0, 2, 4, 5, 7, 9, 11];

    /// <summary>Semitones above its own first note of degree <paramref name="step"/> of the scale, counting on past the octave.</summary>
    public static int StepSemitones(int step) => 12 * (step / Scale.Length) + Scale[step % Scale.Length];

    /// <summary>The pitch factor of <see cref="StepSemitones"/>: a sound on the tonic played at it lands on that degree.</summary>
    public static float StepPitch(int step) => MathF.Pow(2f, StepSemitones(step) / 12f);
}
