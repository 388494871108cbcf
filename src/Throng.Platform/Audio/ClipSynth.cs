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
/// <paramref name="Sustain"/> (0..1) over <paramref name="Decay"/> seconds, then held. Without a
/// <paramref name="Release"/> a note fades out over its last few milliseconds so it never ends in a click; with
/// one it rings on past its end, falling to silence over that many seconds under the next note (legato), so a
/// line of notes sounds as one line rather than dipping at every note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Release = 0f)
{
    /// <summary>A struck sound: instant rise, falling away over the whole note.</summary>
    public static Envelope Pluck(float seconds) => new(0.003f, seconds);

    /// <summary>Even loudness with soft edges.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f);

    internal const float FadeOut = 0.006f;

    /// <summary>Gain at <paramref name="t"/> seconds into a note lasting <paramref name="length"/> seconds (its ring after that).</summary>
    public float GainAt(float t, float length)
    {
        if (Release > 0f) return t < length ? Shape(t) : Shape(length) * MathF.Max(0f, 1f - (t - length) / Release);
        var gain = Shape(t);
        var left = length - t;
        if (left < FadeOut) gain *= Math.Max(left, 0f) / FadeOut;
        return gain;
    }

    private float Shape(float t)
    {
        if (t < Attack) return t / Attack;
        if (t < Attack + Decay) return 1f - (1f - Sustain) * (t - Attack) / Decay;
        return Sustain;
    }
}

/// <summary>
/// Builds clips in code, so the game ships no sound files: tones, sweeps, noise, chords and note sequences.
/// Oscillators are sums of sine partials kept under <see cref="PartialCeiling"/>, so nothing folds back
/// (aliases) at the device rate, even when a play is pitched up a little.
/// </summary>
public static partial class ClipSynth
{
    /// <summary>The rate synthesis uses until a device says its own: what most devices run at.</summary>
    public const int DefaultRate = 48000;

    /// <summary>
    /// Samples a second of every clip made from now on: the device's own rate once it is open (see
    /// <see cref="AudioOutput"/>), so clips play as made, with nothing resampled between the mixer and the device.
    /// </summary>
    public static int SampleRate { get; private set; } = DefaultRate;

    /// <summary>Makes later clips at <paramref name="rate"/>; clips made before keep theirs and are resampled when played.</summary>
    public static void UseRate(int rate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        SampleRate = rate;
    }

    /// <summary>
    /// No partial is made above this: it leaves room under half of any usual device rate for the mixer's
    /// interpolator to reject every image, and a square or saw needs nothing higher to sound bright.
    /// </summary>
    public const float PartialCeiling = 16000f;

    /// <summary>Partials a bass note gets at most: more would cost time and add nothing the ear misses.</summary>
    private const int MaxPartials = 64;

    /// <summary>Takes of a clip with noise: enough that a rapid run of plays never repeats one.</summary>
    public const int NoiseTakes = 6;

    /// <summary>One note of <paramref name="hz"/> hertz, <paramref name="seconds"/> long, peaking at <paramref name="volume"/>.</summary>
    public static AudioClip Tone(string name, Waveform wave, float hz, float seconds, float volume = 0.5f, Envelope? envelope = null)
        => Sweep(name, wave, hz, hz, seconds, volume, envelope);

    /// <summary>A tone whose pitch glides linearly from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static AudioClip Sweep(string name, Waveform wave, float fromHz, float toHz, float seconds, float volume = 0.5f, Envelope? envelope = null)
        => Render(name, wave, seconds, volume, (into, noise) => AddSweep(into, 0, into.Length, wave, fromHz, toHz, 1f, envelope ?? Envelope.Flat, ref noise));

    /// <summary>A burst of noise; <paramref name="hz"/> sets how often the level changes (lower is darker).</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, Envelope? envelope = null, float? hz = null)
        => Sweep(name, Waveform.Noise, hz ?? SampleRate, hz ?? SampleRate, seconds, volume, envelope);

    /// <summary>Several tones sounding together; the sum peaks at <paramref name="volume"/>.</summary>
    public static AudioClip Chord(string name, Waveform wave, float[] hz, float seconds, float volume = 0.5f, Envelope? envelope = null)
    {
        ArgumentOutOfRangeException.ThrowIfZero(hz.Length);
        return Render(name, wave, seconds, volume, (into, noise) =>
        {
            foreach (var f in hz) AddSweep(into, 0, into.Length, wave, f, f, 1f, envelope ?? Envelope.Flat, ref noise);
        });
    }

    /// <summary>Clips played one after another, as one clip; take i joins each part's take i (or its only one).</summary>
    public static AudioClip Concat(string name, params AudioClip[] parts)
    {
        foreach (var p in parts)
        {
            if (p.frequency != SampleRate) throw new ArgumentException($"clip {p.name} is not at {SampleRate} Hz", nameof(parts));
        }
        var takes = new float[parts.Max(p => p.takes.Count)][];
        for (var take = 0; take < takes.Length; take++)
        {
            var samples = new float[parts.Sum(p => p.samples.Length)];
            var at = 0;
            foreach (var p in parts)
            {
                p.takes[take % p.takes.Count].CopyTo(samples, at);
                at += p.samples.Length;
            }
            takes[take] = samples;
        }
        return AudioClip.Create(name, takes, SampleRate);
    }

    /// <summary>
    /// <paramref name="clip"/> scaled so its <see cref="ClipMeter.Loudness"/> is <paramref name="loudnessDb"/>:
    /// each clip is levelled to the role it plays in the mix, whatever its waveform and length.
    /// </summary>
    public static AudioClip Normalized(AudioClip clip, float loudnessDb)
    {
        var now = ClipMeter.Loudness(clip.samples, clip.frequency);
        return clip.Scaled(ClipMeter.Gain(loudnessDb - now));
    }

    internal static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>Renders one take per noise seed (one only without noise), each scaled so its peak is <paramref name="volume"/>.</summary>
    private static AudioClip Render(string name, Waveform wave, float seconds, float volume, RenderInto render)
    {
        var count = wave == Waveform.Noise ? NoiseTakes : 1;
        var takes = new float[count][];
        for (var take = 0; take < count; take++)
        {
            var samples = new float[SampleCount(seconds)];
            render(samples, NoiseSource.ForTake(take));
            takes[take] = samples;
        }
        var peak = takes.Max(t => t.Max(MathF.Abs));
        var clip = AudioClip.Create(name, takes, SampleRate);
        return peak > 0f ? clip.Scaled(volume / peak) : clip;
    }

    private delegate void RenderInto(float[] samples, NoiseSource noise);

    /// <summary>
    /// Adds a sweep into <paramref name="into"/> at <paramref name="start"/>, <paramref name="count"/> samples long
    /// plus the envelope's release. What rings past the end goes round to <paramref name="loopStart"/> in a loop
    /// (negative: it is dropped), so the seam of a loop is as smooth as any note change inside it.
    /// </summary>
    internal static void AddSweep(float[] into, int start, int count, Waveform wave, float fromHz, float toHz, float volume, Envelope envelope, ref NoiseSource noise, int loopStart = -1)
    {
        var length = count / (float)SampleRate;
        var total = count + (int)(envelope.Release * SampleRate);
        var partials = wave == Waveform.Noise ? null : Partials.Of(wave, Math.Max(fromHz, toHz));
        var phase = 0.0;
        var level = noise.Next();
        for (var i = 0; i < total; i++)
        {
            var at = start + i;
            if (at >= into.Length)
            {
                if (loopStart < 0) break;
                at = loopStart + (at - into.Length) % (into.Length - loopStart);
            }
            var t = i / (float)SampleRate;
            var hz = fromHz + (toHz - fromHz) * Math.Min(1f, i / (float)count);
            var value = partials?.At(phase) ?? level;
            into[at] += volume * envelope.GainAt(t, length) * value;
            // Phase is accumulated rather than computed from t, so the pitch can glide without jumps.
            phase += hz / SampleRate;
            if (phase < 1.0) continue;
            phase %= 1.0;
            level = noise.Next();
        }
    }

    /// <summary>
    /// Noise comes from its own seeds, one per take, so building sounds never moves the game's random source and
    /// builds the same clips every time.
    /// </summary>
    internal struct NoiseSource(uint state)
    {
        private const uint FirstSeed = 0x9E3779B9u;
        private const uint SeedStep = 0x632BE5ABu;

        public static NoiseSource ForTake(int take) => new(FirstSeed + (uint)take * SeedStep);

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>
    /// A band-limited waveform: the Fourier series of <see cref="Waveform"/> cut off below <see cref="PartialCeiling"/>
    /// for the highest pitch it plays, scaled so one period peaks at 1.
    /// </summary>
    private sealed class Partials
    {
        private const int PeakProbes = 4096;
        private static readonly Dictionary<(Waveform, int), Partials> made = new();

        /// <summary>Weights of partials 1, 1 + stride, 1 + 2 stride...: a square or triangle has odd ones only.</summary>
        private readonly double[] weights;
        private readonly int stride;

        private Partials(double[] weights, int stride)
        {
            this.weights = weights;
            this.stride = stride;
        }

        public static Partials Of(Waveform wave, float highestHz)
        {
            var count = wave == Waveform.Sine ? 1 : Math.Clamp((int)(PartialCeiling / highestHz), 1, MaxPartials);
            lock (made)
            {
                if (made.TryGetValue((wave, count), out var known)) return known;
                var stride = wave is Waveform.Square or Waveform.Triangle ? 2 : 1;
                var partials = new Partials(Series(wave, count, stride), stride);
                partials.ScaleToUnitPeak();
                made[(wave, count)] = partials;
                return partials;
            }
        }

        private static double[] Series(Waveform wave, int count, int stride)
        {
            var w = new double[(count - 1) / stride + 1];
            for (var i = 0; i < w.Length; i++)
            {
                var k = 1 + i * stride;
                w[i] = wave switch
                {
                    Waveform.Square => 4 / (Math.PI * k),
                    Waveform.Triangle => 8 / (Math.PI * Math.PI * k * k) * (i % 2 == 0 ? 1 : -1),
                    Waveform.Saw => 2 / (Math.PI * k) * (k % 2 == 1 ? 1 : -1),
                    _ => 1,
                };
            }
            return w;
        }

        private void ScaleToUnitPeak()
        {
            var peak = 0.0;
            for (var i = 0; i < PeakProbes; i++) peak = Math.Max(peak, Math.Abs(At(i / (double)PeakProbes)));
            for (var k = 0; k < weights.Length; k++) weights[k] /= peak;
        }

        /// <summary>
        /// The waveform at <paramref name="phase"/> in [0, 1): sin(kθ) by the Chebyshev recurrence
        /// sin((k + s)θ) = 2 cos(sθ) sin(kθ) - sin((k - s)θ), one multiply a partial.
        /// </summary>
        public float At(double phase)
        {
            var theta = phase * Math.Tau;
            var s = Math.Sin(theta);
            var twoCos = 2 * Math.Cos(stride * theta);
            // sin((1 - stride)θ): sin 0 for every partial, sin(-θ) for odd ones only.
            var before = stride == 1 ? 0.0 : -s;
            var sum = weights[0] * s;
            for (var k = 1; k < weights.Length; k++)
            {
                var next = twoCos * s - before;
                before = s;
                s = next;
                sum += weights[k] * s;
            }
            return (float)sum;
        }
    }
}
