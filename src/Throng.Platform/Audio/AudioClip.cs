namespace Throng.Platform.Audio;

/// <summary>A mono sound held in memory: samples in [-1, 1] at <see cref="frequency"/> samples a second.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int frequency)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public string name { get; }
    public float[] samples { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }

    /// <summary>Duration in seconds.</summary>
    public float length => samples.Length / (float)frequency;

    /// <summary>Back-end data for this clip (the loaded sound and its copies); owned by the back end that made it.</summary>
    internal object? BackendHandle { get; set; }

    public static AudioClip Create(string name, float[] samples, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        return new AudioClip(name, samples, frequency);
    }

    public override string ToString() => $"{name} ({length:0.###} s)";
}
