namespace Throng.Platform.Audio;

/// <summary>
/// A mono sound held in memory: samples in [-1, 1] at <see cref="frequency"/> samples a second. A clip with noise
/// in it keeps several takes (the same sound with the noise drawn afresh) so that no two plays are identical. A
/// clip may carry versions of itself made at other pitches: a play at one of those pitches uses that version, so
/// no resampling colours the notes a game asks for most.
/// </summary>
public sealed class AudioClip
{
    private readonly IReadOnlyList<(float Pitch, AudioClip Clip)> versions;

    private AudioClip(string name, IReadOnlyList<float[]> takes, int frequency, int loopStart, IReadOnlyList<(float, AudioClip)> versions)
    {
        this.name = name;
        this.takes = takes;
        this.frequency = frequency;
        this.loopStart = loopStart;
        this.versions = versions;
    }

    public string name { get; }

    /// <summary>The first take.</summary>
    public float[] samples => takes[0];

    /// <summary>Every take, all of one length; a play picks one.</summary>
    public IReadOnlyList<float[]> takes { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }

    /// <summary>Where a looping play starts again once it reaches the end: 0, or past an opening heard once.</summary>
    public int loopStart { get; }

    /// <summary>Duration in seconds.</summary>
    public float length => samples.Length / (float)frequency;

    /// <summary>The pitches this clip was also made at, besides its own.</summary>
    public IEnumerable<float> madePitches => versions.Select(v => v.Pitch);

    public static AudioClip Create(string name, float[] samples, int frequency) => Create(name, [samples], frequency);

    public static AudioClip Create(string name, float[][] takes, int frequency)
    {
        ArgumentNullException.ThrowIfNull(takes);
        if (takes.Length == 0 || takes.Any(t => t is null)) throw new ArgumentException("a clip needs at least one take", nameof(takes));
        if (takes.Any(t => t.Length != takes[0].Length)) throw new ArgumentException("every take of a clip lasts as long", nameof(takes));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        return new AudioClip(name, takes, frequency, 0, []);
    }

    /// <summary>The same clip, looping back to <paramref name="sample"/> rather than to its start.</summary>
    public AudioClip LoopingFrom(int sample)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sample);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(sample, samples.Length);
        return new AudioClip(name, takes, frequency, sample, versions);
    }

    /// <summary>The same clip, carrying <paramref name="made"/>: itself made afresh at each pitch (1.5 a fifth up).</summary>
    public AudioClip WithVersions(params (float Pitch, AudioClip Clip)[] made)
    {
        if (made.Any(v => v.Pitch <= 0f || v.Clip.frequency != frequency)) throw new ArgumentException("a version needs a positive pitch and the clip's rate", nameof(made));
        return new AudioClip(name, takes, frequency, loopStart, made);
    }

    /// <summary>
    /// What a play at <paramref name="pitch"/> reads: the version made nearest that pitch (this clip at 1), and the
    /// speed left to play it at. A pitch the clip was made at is read exactly.
    /// </summary>
    public (AudioClip Clip, double Speed) At(float pitch)
    {
        var (best, bestPitch) = (this, 1f);
        foreach (var (p, clip) in versions)
        {
            if (MathF.Abs(MathF.Log(pitch / p)) < MathF.Abs(MathF.Log(pitch / bestPitch))) (best, bestPitch) = (clip, p);
        }
        return (best, pitch / (double)bestPitch);
    }

    /// <summary>The same clip with every take, and every version, scaled by <paramref name="gain"/>.</summary>
    public AudioClip Scaled(float gain) =>
        new(name, takes.Select(t => t.Select(s => s * gain).ToArray()).ToArray(), frequency, loopStart,
            versions.Select(v => (v.Pitch, v.Clip.Scaled(gain))).ToList());

    public override string ToString() => $"{name} ({length:0.###} s)";
}
