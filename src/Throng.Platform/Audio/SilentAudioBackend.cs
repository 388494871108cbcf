namespace Throng.Platform.Audio;

/// <summary>
/// Plays nothing but keeps time: each voice lasts its clip's length (a looping one until stopped), so sources
/// report the same playing state headless as with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> voices = new();

    /// <summary>Voices sounding right now (started, not paused, not finished).</summary>
    public int VoiceCount
    {
        get
        {
            Prune();
            var n = 0;
            foreach (var v in voices) if (v.isPlaying) n++;
            return n;
        }
    }

    public AudioVoice Start(AudioClip clip, float volume, bool loop, float pitch = 1f)
    {
        Prune();
        var voice = new SilentVoice(clip.length / pitch, volume, loop);
        voices.Add(voice);
        return voice;
    }

    private void Prune() => voices.RemoveAll(v => v.stopped || v.Done);

    /// <summary>A voice that has already ended: what a play that cannot be heard returns.</summary>
    internal static AudioVoice Finished() => new SilentVoice(0f, 0f, loop: false);

    public void Shutdown()
    {
        foreach (var v in voices) v.Stop();
        voices.Clear();
    }

    private sealed class SilentVoice(float length, float volume, bool loop) : AudioVoice
    {
        private float played;

        public float Volume { get; private set; } = volume;

        public bool Done => !loop && played >= length;

        protected override bool Finished => Done;

        public override void SetVolume(float v) => Volume = v;

        internal override void Advance(float unscaledSeconds) => played += unscaledSeconds;

        protected override void OnPause() { }
        protected override void OnResume() { }
        protected override void OnStop() { }
    }
}
