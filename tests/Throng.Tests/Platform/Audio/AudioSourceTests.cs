/*
 * Checks AudioSource against interchangeable backends, which AudioBackends.Use installs for the
 * whole process. The silent backend counts voices while the world's frames run their time down,
 * RecordingBackend exposes the volume, pitch and stop state handed to each voice, and a real
 * AudioMixer lets the cross-fade be measured in samples. A test installs its backend before the
 * source plays, since starting a voice goes through the installed one. Time passes with world
 * frames in most tests, but with rendered samples in the cross-fade test.
 */
using Throng.Platform.Audio;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Use hands the installed backend back as a general type; the cast gives the test access to
    /// VoiceCount.
    /// </summary>
    private static SilentAudioBackend Silent() => (SilentAudioBackend)AudioBackends.Use(new SilentAudioBackend());

    [Fact]
    public void PlayOneShot_Overlaps_UntilEachClipHasRunItsLength()
    {
        var world = TestWorld.Create();
        var backend = Silent();
        var source = new GameObject("sfx").AddComponent<AudioSource>();
        var shortClip = ClipSynth.Tone("short", Waveform.Sine, 440f, 0.2f);
        var longClip = ClipSynth.Tone("long", Waveform.Sine, 440f, 1f);

        source.PlayOneShot(shortClip);
        world.RunFor(0.05f);
        // Time has passed since the first play, so this one gets a voice of its own and does not
        // join the earlier one.
        source.PlayOneShot(shortClip);
        source.PlayOneShot(longClip);
        Assert.Equal(3, backend.VoiceCount);

        world.RunFor(0.5f);
        // At 0.55 s the two short plays are over, having ended at 0.2 and 0.25 s. The long one
        // runs until 1.05 s, so it is gone at the next check, at 1.15 s.
        Assert.Equal(1, backend.VoiceCount);
        world.RunFor(0.6f);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void PlayOneShot_JoinsTheVoiceStartedThisFrame_WhenTheSameClipIsAskedForAgain()
    {
        var world = TestWorld.Create();
        var backend = Silent();
        var source = new GameObject("sfx").AddComponent<AudioSource>();
        var hit = ClipSynth.Tone("hit", Waveform.Sine, 440f, 0.5f);

        // Five requests at volumes from 0.2 to 1 within one frame share a single voice; the
        // different clip below adds the second.
        for (var i = 0; i < 5; i++) source.PlayOneShot(hit, 0.2f * (i + 1));
        source.PlayOneShot(ClipSynth.Tone("other", Waveform.Sine, 660f, 0.5f));
        Assert.Equal(2, backend.VoiceCount);

        world.Frame(1f / 60f);
        source.PlayOneShot(hit);
        // The first hit still has most of its 0.5 s to run, so a new voice in a later frame makes
        // three.
        Assert.Equal(3, backend.VoiceCount);
    }

    [Fact]
    public void Play_KeepsLoopingClipPlaying_AndStopEndsIt()
    {
        var world = TestWorld.Create();
        Silent();
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.clip = ClipSynth.Tone("m", Waveform.Triangle, 330f, 0.5f);
        source.loop = true;
        source.Play();

        // Four times the clip's length, so a voice that did not loop would have ended long before.
        world.RunFor(2f);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void UseSilent_LogsOnce_WhenAskedRepeatedly()
    {
        TestWorld.Create();
        // Installs something other than the silent backend first, so the UseSilent call below is a
        // real change and has something to log.
        AudioBackends.Use(new NullBackend());
        using var log = new LogCapture();

        AudioBackends.UseSilent();
        AudioBackends.UseSilent();
        var source = new GameObject().AddComponent<AudioSource>();
        // NullBackend throws when asked to start a voice, so this play also shows that the silent
        // backend has taken over.
        source.PlayOneShot(ClipSynth.Tone("t", Waveform.Sine, 440f, 0.1f));

        Assert.Single(log.Lines, l => l.Message.Contains("running silent", StringComparison.Ordinal));
    }

    [Fact]
    public void VolumeAndMute_ApplyToPlayingVoices_WithEachOneShotsScale()
    {
        TestWorld.Create();
        var backend = (RecordingBackend)AudioBackends.Use(new RecordingBackend());
        var source = new GameObject().AddComponent<AudioSource>();
        source.clip = ClipSynth.Tone("m", Waveform.Sine, 220f, 1f);
        source.volume = 0.5f;
        source.Play();
        source.PlayOneShot(ClipSynth.Tone("s", Waveform.Sine, 880f, 1f), 0.5f);
        // Volumes come in starting order: the clip at the source's 0.5, then the one-shot at 0.5 *
        // 0.5 = 0.25.
        Assert.Equal([0.5f, 0.25f], backend.Volumes);

        source.mute = true;
        Assert.Equal([0f, 0f], backend.Volumes);
        source.mute = false;
        source.volume = 1f;
        // The one-shot's scale of 0.5 has outlived the mute, so with the source at 1 the voices
        // get 1 and 0.5.
        Assert.Equal([1f, 0.5f], backend.Volumes);
    }

    [Fact]
    public void Play_ResumesWherePaused_InsteadOfRestarting()
    {
        var world = TestWorld.Create();
        Silent();
        var source = new GameObject().AddComponent<AudioSource>();
        source.clip = ClipSynth.Tone("one second", Waveform.Sine, 220f, 1f);
        source.Play();
        world.RunFor(0.6f);

        source.Pause();
        Assert.False(source.isPlaying);
        world.RunFor(2f);
        source.Play();
        Assert.True(source.isPlaying);
        // 0.6 s before the pause and 0.5 s after it exceed the one-second clip, so it has ended. A
        // restart would leave it playing, at 0.5 s.
        world.RunFor(0.5f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Deactivating_StopsEveryVoice_AndPlayOnAwakeStartsClipWhenEnabled()
    {
        var world = TestWorld.Create();
        var backend = Silent();
        var go = new GameObject();
        // Inactive while it is set up, so the clip and the loop flag are in place before
        // activation starts the play.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = ClipSynth.Tone("m", Waveform.Sine, 220f, 1f);
        source.loop = true;

        go.SetActive(true);
        source.PlayOneShot(ClipSynth.Tone("s", Waveform.Sine, 880f, 1f));
        // One voice comes from activation, which played the clip without a Play call, and the
        // other from the one-shot.
        Assert.Equal(2, backend.VoiceCount);
        go.SetActive(false);
        world.Frames(1);
        Assert.Equal(0, backend.VoiceCount);
    }

    public enum Idle { InactiveObject, DisabledSource, Destroyed }

    [Theory]
    [InlineData(Idle.InactiveObject)]
    [InlineData(Idle.DisabledSource)]
    [InlineData(Idle.Destroyed)]
    public void IdleSource_StartsNoVoice_AndWarnsOnce(Idle idle)
    {
        TestWorld.Create();
        var backend = Silent();
        var source = new GameObject("sfx").AddComponent<AudioSource>();
        source.clip = ClipSynth.Tone("m", Waveform.Sine, 220f, 1f);
        switch (idle)
        {
            case Idle.InactiveObject: source.gameObject.SetActive(false); break;
            case Idle.DisabledSource: source.enabled = false; break;
            case Idle.Destroyed: Objects.DestroyImmediate(source.gameObject); break;
        }
        // Capturing begins once the source is idle, so just the warnings of the two play attempts
        // are examined. Both are refused, but they share one warning.
        using var log = new LogCapture();

        source.Play();
        source.PlayOneShot(ClipSynth.Tone("s", Waveform.Sine, 880f, 0.2f));

        Assert.Equal(0, backend.VoiceCount);
        Assert.False(source.isPlaying);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot play"));
    }

    [Fact]
    public void PlayOneShot_VariesEachPlayWithinItsBounds_WhenVariationIsSet()
    {
        var world = TestWorld.Create();
        var backend = (RecordingBackend)AudioBackends.Use(new RecordingBackend());
        var source = new GameObject().AddComponent<AudioSource>();
        source.variation = new AudioVariation(0.05f, 2f);
        // A fixed seed makes the draws repeatable, so the checks on spread below give the same
        // result on each run.
        source.SeedVariation(11);
        source.volume = 0.5f;
        var hit = ClipSynth.Tone("hit", Waveform.Sine, 440f, 0.2f);

        for (var i = 0; i < 40; i++)
        {
            source.PlayOneShot(hit, 1f, pitch: 1.5f);
            // Moves on a frame after each play; repeats within one frame would join the same voice
            // and record no new pitch.
            world.Frame(1f / 60f);
        }

        // The variation works around the requested pitch, not around 1: 5 percent either side of
        // 1.5 is 1.425 to 1.575. That span is 0.15, of which the last assertion wants more than
        // 0.1 used.
        Assert.All(backend.Pitches, p => Assert.InRange(p, 1.5f * 0.95f, 1.5f * 1.05f));
        Assert.All(backend.Volumes, v => Assert.InRange(v, 0.5f * ClipMeter.Gain(-2f), 0.5f * ClipMeter.Gain(2f)));
        Assert.NotEqual(backend.Pitches[0], backend.Pitches[1]);
        Assert.NotEqual(backend.Volumes[0], backend.Volumes[1]);
        Assert.True(backend.Pitches.Max() - backend.Pitches.Min() > 0.1f, "the pitch should use most of its range");
    }

    [Fact]
    public void PlayOneShot_StopsTheOldestCopy_WhenTheClipIsAtItsVoiceCap()
    {
        var world = TestWorld.Create();
        var backend = (RecordingBackend)AudioBackends.Use(new RecordingBackend());
        var source = new GameObject().AddComponent<AudioSource>();
        var coin = ClipSynth.Tone("coin", Waveform.Square, 1000f, 1f);
        var other = ClipSynth.Tone("other", Waveform.Sine, 300f, 1f);
        source.PlayOneShot(other);

        for (var i = 0; i < AudioSource.MaxVoicesPerClip + 2; i++)
        {
            source.PlayOneShot(coin);
            world.Frame(1f / 60f);
        }

        // In starting order: the other clip, the two oldest coins, then the coins that fill the
        // cap. The other clip is the oldest voice of all but survives, because the cap counts
        // copies of one clip.
        bool[] expected = [false, true, true, .. Enumerable.Repeat(false, AudioSource.MaxVoicesPerClip)];
        Assert.Equal(expected, backend.Stopped);
    }

    /// <summary>
    /// Keeps each voice it starts, in order and even after it is stopped, so positions in the three
    /// arrays match the order of the plays.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        private readonly List<Voice> voices = new();

        public float[] Volumes => voices.Select(v => v.Volume).ToArray();

        public float[] Pitches => voices.Select(v => v.Pitch).ToArray();

        public bool[] Stopped => voices.Select(v => v.stopped).ToArray();

        public AudioVoice Start(AudioClip clip, float volume, bool loop, float pitch = 1f)
        {
            var v = new Voice { Volume = volume, Pitch = pitch };
            voices.Add(v);
            return v;
        }

        public void Shutdown() { }

        private sealed class Voice : AudioVoice
        {
            public float Volume;
            public float Pitch;
            /// <summary>
            /// Does not end by itself, however much time passes, so a voice counts as playing until
            /// the source stops it.
            /// </summary>
            protected override bool Finished => false;
            /// <summary>
            /// Stores later changes over the starting volume, so Volumes shows the current level of
            /// a voice.
            /// </summary>
            public override void SetVolume(float volume) => Volume = volume;
            internal override void Advance(float unscaledSeconds) { }
            protected override void OnPause() { }
            protected override void OnResume() { }
            protected override void OnStop() { }
        }
    }

    private sealed class NullBackend : IAudioBackend
    {
        public AudioVoice Start(AudioClip clip, float volume, bool loop, float pitch = 1f) => throw new InvalidOperationException();
        public void Shutdown() { }
    }
}

public sealed class AudioSourceCrossFadeTests : IDisposable
{
    private const int Rate = 48000;

    /// <summary>
    /// The test installs a mixer for the whole process, so the silent backend is put back for
    /// whatever runs next.
    /// </summary>
    public void Dispose() => AudioBackends.UseSilent();

    [Fact]
    public void CrossFade_HandsOneClipOverToTheNext_OverTheTimeAsked()
    {
        TestWorld.Create();
        var mixer = new AudioMixer(Rate);
        AudioBackends.Use(mixer);
        var source = new GameObject("music").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.clip = ClipSynth.Tone("a", Waveform.Sine, 400f, 1f, 0.5f);
        source.volume = 0.8f;
        source.Play();
        // Brings the first clip to its steady level of 0.8 * 0.5 = 0.4 before the hand-over
        // begins.
        mixer.Render(new float[Rate / 10]);

        source.CrossFade(ClipSynth.Tone("b", Waveform.Sine, 600f, 1f, 0.5f), 0.8f);
        var heard = new float[Rate];
        mixer.Render(heard);

        // Each window is 2400 samples, or 50 ms: 20 whole cycles at 400 Hz and 30 at 600 Hz, so
        // the two tones can be measured apart in the same mix.
        double A(int at) => ToneLevel.Of(heard, at, 2400, 400f, Rate);
        double B(int at) => ToneLevel.Of(heard, at, 2400, 600f, Rate);
        Assert.InRange(A(0), 0.36, 0.41);
        Assert.InRange(B(0), 0, 0.04);
        // Starting 1200 samples early centres the window on 0.4 s, halfway through the 0.8 s fade,
        // where both clips stand at half of 0.4.
        Assert.InRange(A(Rate * 4 / 10 - 1200), 0.17, 0.23);
        Assert.InRange(B(Rate * 4 / 10 - 1200), 0.17, 0.23);
        // At 0.85 s the fade is over: the old clip is silent, the new one has the full 0.4, and
        // the old voice has been released.
        Assert.InRange(A(Rate * 85 / 100), 0, 0.001);
        Assert.InRange(B(Rate * 85 / 100), 0.39, 0.41);
        Assert.Equal(1, mixer.VoiceCount);
    }
}
