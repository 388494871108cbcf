namespace Throng.Platform.Audio;

/// <summary>
/// Mixes every playing voice into one mono stream at <see cref="rate"/>, a buffer at a time: the device back end
/// renders through it on its own thread, the bench and tests render offline. Loops wrap inside a buffer, so a
/// looping clip repeats without a gap; every change of a voice's level (a start excepted: clips begin at
/// silence) glides over <see cref="RampSeconds"/>, so a stop, a mute or a volume step never clicks.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    /// <summary>How long a stop, pause, mute or volume change takes to reach its new level.</summary>
    public const float RampSeconds = 0.006f;

    private readonly object gate = new();
    private readonly List<MixVoice> voices = new();
    private readonly Random takePicker;
    private bool closing;

    /// <param name="rate">Output samples a second.</param>
    /// <param name="seed">Seeds the choice of take, so an offline render is the same every time.</param>
    public AudioMixer(int rate = ClipSynth.SampleRate, int seed = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        this.rate = rate;
        takePicker = new Random(seed);
    }

    public int rate { get; }

    /// <summary>Voices still making sound, fading ones included.</summary>
    public int VoiceCount
    {
        get { lock (gate) return voices.Count; }
    }

    public AudioVoice Start(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        lock (gate)
        {
            if (closing) return SilentAudioBackend.Finished();
            var take = clip.takes[takePicker.Next(clip.takes.Count)];
            var voice = new MixVoice(this, take, clip.frequency * pitch / rate, volume, loop);
            voices.Add(voice);
            return voice;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next stretch of the mix, clamped to [-1, 1].</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            foreach (var voice in voices) voice.MixInto(output);
            voices.RemoveAll(v => v.Gone);
        }
        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Fades every voice out and takes no new ones; the mix is silent one ramp later.</summary>
    public void Shutdown()
    {
        lock (gate)
        {
            closing = true;
            foreach (var voice in voices) voice.Stop();
        }
    }

    private sealed class MixVoice(AudioMixer mixer, float[] samples, double step, float volume, bool loop) : AudioVoice
    {
        private readonly float rampPerSample = 1f / (RampSeconds * mixer.rate);
        private double position;
        private float volume = volume;
        private float gain = volume;
        private float rampStep;
        private bool ended;

        /// <summary>Nothing more to hear: stopped and faded out, or a one-shot played to its end.</summary>
        public bool Gone => ended || (stopped && gain == 0f);

        protected override bool Finished
        {
            get { lock (mixer.gate) return ended; }
        }

        public override void SetVolume(float value)
        {
            lock (mixer.gate)
            {
                volume = value;
                Retarget();
            }
        }

        internal override void Advance(float unscaledSeconds) { }

        protected override void OnPause() => SetVolume(volume);

        protected override void OnResume() => SetVolume(volume);

        protected override void OnStop() => SetVolume(volume);

        private float Target => stopped || paused ? 0f : volume;

        /// <summary>Any change takes the same time, however large, so a big step is as soft as a small one.</summary>
        private void Retarget() => rampStep = Math.Abs(Target - gain) * rampPerSample;

        public void MixInto(Span<float> output)
        {
            var target = Target;
            for (var i = 0; i < output.Length && !ended; i++)
            {
                if (gain != target) gain = gain < target ? MathF.Min(gain + rampStep, target) : MathF.Max(gain - rampStep, target);
                else if (gain == 0f && (paused || stopped)) return;
                output[i] += gain * SampleAt(position);
                position += step;
                if (position < samples.Length) continue;
                if (loop) position -= samples.Length;
                else ended = true;
            }
        }

        /// <summary>Cubic Hermite between the samples around <paramref name="at"/>; a loop reads across its seam.</summary>
        private float SampleAt(double at)
        {
            var i = (int)at;
            var t = (float)(at - i);
            if (t == 0f) return samples[i];
            float a = Read(i - 1), b = samples[i], c = Read(i + 1), d = Read(i + 2);
            var c1 = 0.5f * (c - a);
            var c2 = a - 2.5f * b + 2f * c - 0.5f * d;
            var c3 = 0.5f * (d - a) + 1.5f * (b - c);
            return ((c3 * t + c2) * t + c1) * t + b;
        }

        private float Read(int i)
        {
            if (i >= 0 && i < samples.Length) return samples[i];
            if (!loop) return 0f;
            return samples[(i % samples.Length + samples.Length) % samples.Length];
        }
    }
}
