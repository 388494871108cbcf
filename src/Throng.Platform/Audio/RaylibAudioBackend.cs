using Raylib_cs;
using Throng.Platform.Loop;

namespace Throng.Platform.Audio;

/// <summary>
/// Plays through the sound device. Each clip is loaded once; overlapping plays of it use aliases of that sound
/// (shared samples, their own play state). Looping voices start again when they reach the end.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>More copies of one clip at once add loudness, not detail; a play beyond them is dropped.</summary>
    private const int MaxCopiesPerClip = 16;

    private readonly List<SoundBank> banks = new();
    private bool closed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the sound device; null when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        SoundSystemLog.Quietly(Raylib.InitAudioDevice);
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
    }

    public AudioVoice Start(AudioClip clip, float volume, bool loop)
    {
        var bank = closed ? null : BankOf(clip);
        if (bank is null)
        {
            // A device that cannot load a sound is as good as none; the rest of the run is silent.
            return AudioBackends.UseSilent().Start(clip, volume, loop);
        }
        var copy = bank.FreeCopy();
        if (copy < 0) return SilentAudioBackend.Finished();
        var voice = new RaylibVoice(this, bank, copy, loop);
        voice.SetVolume(volume);
        Raylib.PlaySound(bank.Copies[copy]);
        return voice;
    }

    public void Shutdown()
    {
        if (closed) return;
        closed = true;
        foreach (var bank in banks) bank.Unload();
        banks.Clear();
        Raylib.CloseAudioDevice();
    }

    private SoundBank? BankOf(AudioClip clip)
    {
        if (clip.BackendHandle is SoundBank mine && mine.Owner == this) return mine;
        var bytes = WavEncoder.Encode(clip);
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        if (!Raylib.IsWaveValid(wave)) return null;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return null;
        var bank = new SoundBank(this, sound);
        banks.Add(bank);
        clip.BackendHandle = bank;
        return bank;
    }

    /// <summary>A loaded clip: the sound itself (copy 0) and the aliases made for overlapping plays.</summary>
    private sealed class SoundBank(RaylibAudioBackend owner, Sound sound)
    {
        public readonly RaylibAudioBackend Owner = owner;
        public readonly List<Sound> Copies = [sound];
        public readonly List<bool> Held = [false];

        public int FreeCopy()
        {
            var free = Held.IndexOf(false);
            if (free < 0 && Copies.Count < MaxCopiesPerClip)
            {
                Copies.Add(Raylib.LoadSoundAlias(Copies[0]));
                Held.Add(false);
                free = Copies.Count - 1;
            }
            if (free >= 0) Held[free] = true;
            return free;
        }

        public void Unload()
        {
            for (var i = Copies.Count - 1; i > 0; i--) Raylib.UnloadSoundAlias(Copies[i]);
            Raylib.UnloadSound(Copies[0]);
        }
    }

    private sealed class RaylibVoice(RaylibAudioBackend backend, SoundBank bank, int copy, bool loop) : AudioVoice
    {
        private Sound Sound => bank.Copies[copy];
        private bool Live => !backend.closed;

        protected override bool Finished => !Live || (!loop && !Raylib.IsSoundPlaying(Sound));

        public override void SetVolume(float volume)
        {
            if (Live) Raylib.SetSoundVolume(Sound, volume);
        }

        internal override void Advance(float unscaledSeconds)
        {
            if (Live && loop && !Raylib.IsSoundPlaying(Sound)) Raylib.PlaySound(Sound);
        }

        protected override void OnPause()
        {
            if (Live) Raylib.PauseSound(Sound);
        }

        protected override void OnResume()
        {
            if (Live) Raylib.ResumeSound(Sound);
        }

        protected override void OnStop()
        {
            if (!Live) return;
            Raylib.StopSound(Sound);
            bank.Held[copy] = false;
        }
    }
}
