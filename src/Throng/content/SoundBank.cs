namespace Throng.Content;

/// <summary>
/// The game's clips as the game loop holds them. In a window they are made on worker threads once the device's rate
/// is known, so the first frame never waits for them, and handed to the game loop through its queue as each set is
/// done (the effects, then the music, the slowest). Otherwise a scene makes them as it is built, so a headless run
/// plays the same every time.
/// </summary>
public static class SoundBank
{
    private static bool inBackground;
    private static (IReadOnlyList<AudioClip> Effects, IReadOnlyList<AudioClip> Fanfares)? effects;
    private static IReadOnlyList<AudioClip>? music;

    /// <summary>
    /// Starts making every clip off the game loop; each set reaches the scene's audio manager at the start of the
    /// frame after it is done. The task ends once both are posted.
    /// </summary>
    public static Task MakeInBackground(MainThreadQueue queue)
    {
        inBackground = true;
        var madeEffects = Make(queue, () => (Sounds.Effects, Sounds.Fanfares), made =>
        {
            effects = made;
            Live?.EffectsArrived(made.Effects, made.Fanfares);
        });
        var madeMusic = Make(queue, () => Sounds.Music, made =>
        {
            music = made;
            Live?.MusicArrived(made);
        });
        return Task.WhenAll(madeEffects, madeMusic);
    }

    /// <summary>Hands <paramref name="manager"/> every set made so far; the others follow when done.</summary>
    public static void Fill(AudioManager manager)
    {
        if (!inBackground)
        {
            effects = (Sounds.Effects, Sounds.Fanfares);
            music = Sounds.Music;
        }
        if (effects is { } made) manager.EffectsArrived(made.Effects, made.Fanfares);
        if (music is not null) manager.MusicArrived(music);
        else manager.musicComing = Sounds.MusicScores.Count;
    }

    private static AudioManager? Live => World.Current.FindObjectOfType<AudioManager>();

    private static Task Make<T>(MainThreadQueue queue, Func<T> make, Action<T> arrived) => Task.Run(() =>
    {
        try
        {
            var made = make();
            queue.Post(() => arrived(made));
        }
        catch (Exception e)
        {
            queue.Post(() => throw new InvalidOperationException("the game's sounds could not be made", e));
        }
    });
}
