using System.Runtime.CompilerServices;

namespace Throng.Platform.Audio;

/// <summary>
/// Mixes every playing voice into one mono stream at <see cref="rate"/>, a buffer at a time: the device back end
/// renders through it on its own thread, the bench and tests render offline. Loops wrap inside a buffer, so a
/// looping clip repeats without a gap; every change of a voice's level (a start excepted: clips begin at
/// silence) glides over <see cref="RampSeconds"/> or the fade asked for, so a stop, a mute or a volume step never
/// clicks. A clip played at its own rate and pitch is read sample for sample; any other play goes through
/// <see cref="SincReader"/>. The sum passes <see cref="MasterLimiter"/> on its way out.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    /// <summary>How long a stop, pause, mute or volume change takes to reach its new level.</summary>
    public const float RampSeconds = 0.006f;

    private readonly object gate = new();
    private readonly List<MixVoice> voices = new();

    // Voices gone quiet, for later plays to take up: a sound started needs no new voice once as many have sounded at
    // once before. The render thread puts them here and the game thread takes them, both under the gate.
    private readonly Stack<MixVoice> spare = new();
    private readonly Random takePicker;
    private readonly MasterLimiter limiter;
    private bool closing;

    /// <param name="rate">Output samples a second.</param>
    /// <param name="seed">Seeds the choice of take, so an offline render is the same every time.</param>
    public AudioMixer(int rate, int seed = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rate);
        this.rate = rate;
        takePicker = new Random(seed);
        limiter = new MasterLimiter(rate);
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
            var (made, speed) = clip.At(pitch);
            var take = made.takes[takePicker.Next(made.takes.Count)];
            var voice = spare.TryPop(out var quiet) ? quiet : new MixVoice(this);
            voice.Begin(take, loop ? made.loopStart : -1, speed * made.frequency / rate, volume);
            voices.Add(voice);
            return voice;
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next stretch of the mix, held under the limiter's ceiling.</summary>
    // The device thread runs this: compiled fully at once, it never stalls on a later recompilation.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            foreach (var voice in voices) voice.MixInto(output);
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                if (!voices[i].Gone) continue;
                spare.Push(voices[i]);
                voices.RemoveAt(i);
            }
        }
        limiter.Process(output);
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

    private sealed class MixVoice(AudioMixer mixer) : AudioVoice
    {
        private float[] samples = [];
        private int loopStart;
        private double step;
        private ClipRead read;
        private bool exact;
        private double position;
        private float volume;
        private float gain;
        private float rampStep;
        private bool ended;

        /// <summary>Starts a play of <paramref name="clipSamples"/>, the voice's first or one after it went quiet.</summary>
        /// <param name="loopFrom">Where a loop starts again; negative for a one-shot.</param>
        public void Begin(float[] clipSamples, int loopFrom, double speed, float level)
        {
            Reuse();
            (samples, loopStart, step) = (clipSamples, loopFrom, speed);
            read = new ClipRead(clipSamples, loopFrom);
            exact = speed == 1.0;
            (position, volume, gain, rampStep, ended) = (0.0, level, level, 0f, false);
        }

        /// <summary>Nothing more to hear: stopped and faded out, or a one-shot played to its end.</summary>
        public bool Gone => ended || (stopped && gain == 0f);

        protected override bool Finished
        {
            get { lock (mixer.gate) return ended; }
        }

        public override void SetVolume(float value) => FadeTo(value, RampSeconds);

        public override void FadeTo(float value, float seconds)
        {
            lock (mixer.gate)
            {
                volume = value;
                Retarget(seconds);
            }
        }

        internal override void Advance(float unscaledSeconds) { }

        protected override void OnPause() => SetVolume(volume);

        protected override void OnResume() => SetVolume(volume);

        protected override void OnStop() => SetVolume(volume);

        protected override void OnFadeOut(float seconds) => FadeTo(volume, seconds);

        private float Target => stopped || paused ? 0f : volume;

        /// <summary>Any change takes the time asked, however large, so a big step is as soft as a small one.</summary>
        private void Retarget(float seconds) => rampStep = Math.Abs(Target - gain) / MathF.Max(1f, seconds * mixer.rate);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void MixInto(Span<float> output)
        {
            var target = Target;
            for (var i = 0; i < output.Length && !ended; i++)
            {
                if (gain != target) gain = gain < target ? MathF.Min(gain + rampStep, target) : MathF.Max(gain - rampStep, target);
                else if (gain == 0f && (paused || stopped)) return;
                output[i] += gain * (exact ? samples[(int)position] : SincReader.At(position, step, read));
                position += step;
                if (position < samples.Length) continue;
                if (read.Loops) position = loopStart + (position - samples.Length);
                else ended = true;
            }
        }
    }

    /// <summary>A clip's samples, silent before its start; past its end, silent or round its loop again.</summary>
    private readonly struct ClipRead(float[] samples, int loopStart) : ISampleRead
    {
        public bool Loops => loopStart >= 0;

        public float Sample(int i)
        {
            if (i >= 0 && i < samples.Length) return samples[i];
            if (i < 0 || !Loops) return 0f;
            var region = samples.Length - loopStart;
            return samples[loopStart + (i - samples.Length) % region];
        }
    }
}
