/// <summary>Plays the sound effects by number and one music track drawn at random per scene load.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager instance = null!;

    public AudioSource sound = null!;
    public AudioSource music = null!;
    public List<AudioClip> listSound = new();
    public List<AudioClip> listMusic = new();

    /// <summary>The music never plays above half volume, so effects stay in front of it.</summary>
    public const float MusicScale = 0.5f;

    protected override void Start()
    {
        ApplyVolumes();
        instance = this;
        music.clip = listMusic[GameRandom.Range(0, listMusic.Count)];
        music.Play();
    }

    /// <summary>Effects at the stored sound switch, music at the stored music switch times <see cref="MusicScale"/>.</summary>
    public void ApplyVolumes()
    {
        sound.volume = EffectsVolume(GameData.SoundData);
        music.volume = MusicVolume(GameData.MusicData);
    }

    // A stray stored value shows as off on the switches, so it must sound off too.
    public static float EffectsVolume(int stored) => stored == 1 ? 1f : 0f;

    public static float MusicVolume(int stored) => EffectsVolume(stored) * MusicScale;

    /// <summary>Plays effect <paramref name="id"/> (0..5) once, on top of any effect still sounding.</summary>
    public void PlaySound(int id) => sound.PlayOneShot(listSound[id]);
}
