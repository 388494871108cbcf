namespace Throng.Platform.Audio;

/// <summary>
/// A mono sound held in memory: samples in [-1, 1] at <see cref="frequency"/> samples a second. A clip with noise
/// in it keeps several takes (the same sound with the noise drawn afresh) so that no two plays are identical.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[][] takes, int frequency)
    {
        this.name = name;
        this.takes = takes;
        this.frequency = frequency;
    }

    public string name { get; }

    /// <summary>The first take.</summary>
    public float[] samples => takes[0];

    /// <summary>Every take, all of one length; a play picks one.</summary>
    public IReadOnlyList<float[]> takes { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }

    /// <summary>Duration in seconds.</summary>
    public float length => samples.Length / (float)frequency;

    public static AudioClip Create(string name, float[] samples, int frequency) => Create(name, [samples], frequency);

    public static AudioClip Create(string name, float[][] takes, int frequency)
    {
        ArgumentNullException.ThrowIfNull(takes);
        if (takes.Length == 0 || takes.Any(t => t is null)) throw new ArgumentException("a clip needs at least one take", nameof(takes));
        if (takes.Any(t => t.Length != takes[0].Length)) throw new ArgumentException("every take of a clip lasts as long", nameof(takes));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        return new AudioClip(name, takes, frequency);
    }

    /// <summary>The same clip with every take scaled by <paramref name="gain"/>.</summary>
    public AudioClip Scaled(float gain) =>
        new(name, takes.Select(t => t.Select(s => s * gain).ToArray()).ToArray(), frequency);

    public override string ToString() => $"{name} ({length:0.###} s)";
}
