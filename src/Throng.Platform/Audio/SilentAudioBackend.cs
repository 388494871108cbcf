namespace Throng.Platform.Audio;

/// <summary>
/// Plays nothing but keeps time: each voice lasts its clip's length (a looping one until stopped), so sources
/// report the same playing state headless as with a device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> voices = new();

    // Voices run out or stopped, for later plays to take up, so a sound started needs no new voice once warm.
    private readonly Stack<SilentVoice> spare = new();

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
        var voice = spare.TryPop(out var quiet) ? quiet : new SilentVoice();
        voice.Begin(clip.length / pitch, volume, loop);
        voices.Add(voice);
        return voice;
    }

    private void Prune()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].stopped && !voices[i].Done) continue;
            spare.Push(voices[i]);
            voices.RemoveAt(i);
        }
    }

    /// <summary>A voice that has already ended: what a play that cannot be heard returns.</summary>
    internal static AudioVoice Finished()
    {
        var voice = new SilentVoice();
        voice.Begin(0f, 0f, loops: false);
        return voice;
    }

    public void Shutdown()
    {
        foreach (var v in voices) v.Stop();
        voices.Clear();
    }

    private sealed class SilentVoice : AudioVoice
    {
        private float length;
        private bool loop;
        private float played;

        public float Volume { get; private set; }

        public void Begin(float seconds, float volume, bool loops)
        {
            Reuse();
            (length, Volume, loop, played) = (seconds, volume, loops, 0f);
        }

        public bool Done => !loop && played >= length;

        protected override bool Finished => Done;

        public override void SetVolume(float v) => Volume = v;

        internal override void Advance(float unscaledSeconds) => played += unscaledSeconds;

        protected override void OnPause() { }
        protected override void OnResume() { }
        protected override void OnStop() { }
    }
}
