namespace Throng.Content;

/// <summary>
/// The game's clips as the game loop holds them. In a window they are made on worker threads at the device's rate,
/// so the first frame never waits for them, and handed to the game loop through its queue as each set is done (the
/// effects, then the music, the slowest); until then an effect is not heard and the drawn track waits. Otherwise a
/// scene makes them as it is built, so a headless run plays the same every time.
/// </summary>
public static class SoundBank
{
    private static bool inBackground;
    private static (IReadOnlyList<AudioClip> Effects, IReadOnlyList<AudioClip> Fanfares)? effects;
    private static IReadOnlyList<AudioClip>? music;

    /// <summary>
    /// Makes every clip off the game loop from the first frame on, once the window is open and the first scene built,
    /// so the work takes nothing from them; each set reaches the scene's audio manager at the start of the frame after
    /// it is done. The task ends once both are posted.
    /// </summary>
    public static Task MakeInBackground(MainThreadQueue queue)
    {
        inBackground = true;
        var begun = new TaskCompletionSource<Task>();
        queue.Post(() => begun.SetResult(Task.WhenAll(MakeEffects(queue), MakeMusic(queue))));
        return begun.Task.Unwrap();
    }

    private static Task MakeEffects(MainThreadQueue queue) => Make(queue, () => (Sounds.Effects, Sounds.Fanfares), made =>
    {
        effects = made;
        Live?.EffectsArrived(made.Effects, made.Fanfares);
    });

    private static Task MakeMusic(MainThreadQueue queue) => Make(queue, () => Sounds.Music, made =>
    {
        music = made;
        Live?.MusicArrived(made);
    });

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
