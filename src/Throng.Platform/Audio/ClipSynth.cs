namespace Throng.Platform.Audio;

/// <summary>The shape of one oscillator period.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>Random levels held for one period each: at the sample rate it is white noise, lower it rumbles.</summary>
    Noise,
}

/// <summary>
/// Loudness over a note: a linear rise over <paramref name="Attack"/> seconds, a linear fall to
/// <paramref name="Sustain"/> (0..1) over <paramref name="Decay"/> seconds, then held. Every note also fades
/// out over its last few milliseconds so it never ends in a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f)
{
    /// <summary>A struck sound: instant rise, falling away over the whole note.</summary>
    public static Envelope Pluck(float seconds) => new(0.003f, seconds);

    /// <summary>Even loudness with soft edges.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f);

    internal const float FadeOut = 0.006f;

    /// <summary>Gain at <paramref name="t"/> seconds into a note lasting <paramref name="length"/> seconds.</summary>
    public float GainAt(float t, float length)
    {
        float gain;
        if (t < Attack) gain = t / Attack;
        else if (t < Attack + Decay) gain = 1f - (1f - Sustain) * (t - Attack) / Decay;
        else gain = Sustain;
        var left = length - t;
        if (left < FadeOut) gain *= Math.Max(left, 0f) / FadeOut;
        return gain;
    }
}

/// <summary>Builds clips in code, so the game ships no sound files: tones, sweeps, noise, chords and note sequences.</summary>
public static partial class ClipSynth
{
    /// <summary>Enough for the short effects and chiptune music the game uses, at half the memory of 44.1 kHz.</summary>
    public const int SampleRate = 22050;

    /// <summary>One note of <paramref name="hz"/> hertz, <paramref name="seconds"/> long, peaking at <paramref name="volume"/>.</summary>
    public static AudioClip Tone(string name, Waveform wave, float hz, float seconds, float volume = 0.5f, Envelope? envelope = null)
        => Sweep(name, wave, hz, hz, seconds, volume, envelope);

    /// <summary>A tone whose pitch glides linearly from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static AudioClip Sweep(string name, Waveform wave, float fromHz, float toHz, float seconds, float volume = 0.5f, Envelope? envelope = null)
    {
        var samples = new float[SampleCount(seconds)];
        AddSweep(samples, 0, samples.Length, wave, fromHz, toHz, volume, envelope ?? Envelope.Flat);
        return AudioClip.Create(name, samples, SampleRate);
    }

    /// <summary>A burst of noise; <paramref name="hz"/> sets how often the level changes (lower is darker).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, Envelope? envelope = null, float hz = SampleRate)
        => Sweep(name, Waveform.Noise, hz, hz, seconds, volume, envelope);

    /// <summary>Several tones sounding together; the sum peaks at <paramref name="volume"/>.</summary>
    public static AudioClip Chord(string name, Waveform wave, float[] hz, float seconds, float volume = 0.5f, Envelope? envelope = null)
    {
        ArgumentOutOfRangeException.ThrowIfZero(hz.Length);
        var samples = new float[SampleCount(seconds)];
        foreach (var f in hz) AddSweep(samples, 0, samples.Length, wave, f, f, volume / hz.Length, envelope ?? Envelope.Flat);
        return AudioClip.Create(name, samples, SampleRate);
    }

    /// <summary>Clips played one after another, as one clip.</summary>
    public static AudioClip Concat(string name, params AudioClip[] parts)
    {
        var samples = new float[parts.Sum(p => p.samples.Length)];
        var at = 0;
        foreach (var p in parts)
        {
            if (p.frequency != SampleRate) throw new ArgumentException($"clip {p.name} is not at {SampleRate} Hz", nameof(parts));
            p.samples.CopyTo(samples, at);
            at += p.samples.Length;
        }
        return AudioClip.Create(name, samples, SampleRate);
    }

    internal static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>Adds a sweep into <paramref name="into"/> at <paramref name="start"/>, <paramref name="count"/> samples long.</summary>
    internal static void AddSweep(float[] into, int start, int count, Waveform wave, float fromHz, float toHz, float volume, Envelope envelope)
    {
        var length = count / (float)SampleRate;
        var phase = 0.0;
        var noise = new NoiseSource(NoiseSeed);
        var level = noise.Next();
        for (var i = 0; i < count && start + i < into.Length; i++)
        {
            var t = i / (float)SampleRate;
            var hz = fromHz + (toHz - fromHz) * (i / (float)count);
            var value = wave == Waveform.Noise ? level : Oscillate(wave, (float)phase);
            into[start + i] += volume * envelope.GainAt(t, length) * value;
            // Phase is accumulated rather than computed from t, so the pitch can glide without jumps.
            phase += hz / SampleRate;
            if (phase < 1.0) continue;
            phase %= 1.0;
            level = noise.Next();
        }
    }

    /// <summary>Noise comes from its own fixed seed, so building sounds never moves the game's random source.</summary>
    private const uint NoiseSeed = 0x9E3779B9u;

    private struct NoiseSource(uint state)
    {
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>One period of <paramref name="wave"/> at <paramref name="phase"/> in [0, 1), between -1 and 1.</summary>
    internal static float Oscillate(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(phase * MathF.Tau),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => 0f,
    };
}
