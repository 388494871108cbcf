/// <summary>Plays the sound effects by number and one music track drawn at random per scene load.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager instance = null!;

    public AudioSource sound = null!;
    public AudioSource music = null!;
    public List<AudioClip> listSound = new();
    public List<AudioClip> listMusic = new();

    public void PlaySound(int id) => throw new NotImplementedException();
}
