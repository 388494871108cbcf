namespace Throng.Content;

/// <summary>
/// The game's clips as the game loop holds them. In a window they are made on worker threads at the device's rate,
/// so the first frame never waits for them, and handed to the game loop through its queue as each set is done (the
/// effects, then the music, the slowest); until then an effect is not heard and the drawn track waits. Otherwise a
/// scene makes them as it is built, so a headless run plays the same every time. What has arrived belongs to the
/// current world.
/// </summary>
public static class SoundBank
{
    /// <summary>What one world's game loop holds of the clips; a new world starts with none.</summary>
    private sealed class Held
    {
        public bool inBackground;
        public (IReadOnlyList<AudioClip> Effects, IReadOnlyList<AudioClip> Fanfares)? effects;
        public IReadOnlyList<AudioClip>? music;
    }

    private static Held Current => World.Current.State<Held>();

    /// <summary>
    /// Makes every clip off the game loop from the first frame on, once the window is open and the first scene built,
    /// so the work takes nothing from them; each set reaches the scene's audio manager at the start of the frame after
    /// it is done. The task ends once both are posted.
    /// </summary>
    public static Task MakeInBackground(MainThreadQueue queue)
    {
        var held = Current;
        held.inBackground = true;
        var begun = new TaskCompletionSource<Task>();
        queue.Post(() => begun.SetResult(Task.WhenAll(MakeEffects(queue, held), MakeMusic(queue, held))));
        return begun.Task.Unwrap();
    }

    private static Task MakeEffects(MainThreadQueue queue, Held held) => Make(queue, () => (Sounds.Effects, Sounds.Fanfares), made =>
    {
        held.effects = made;
        Live?.EffectsArrived(made.Effects, made.Fanfares);
    });

    private static Task MakeMusic(MainThreadQueue queue, Held held) => Make(queue, () => Sounds.Music, made =>
    {
        held.music = made;
        Live?.MusicArrived(made);
    });

    /// <summary>Hands <paramref name="manager"/> every set made so far; the others follow when done.</summary>
    public static void Fill(AudioManager manager)
    {
        var held = Current;
        if (!held.inBackground)
        {
            held.effects = (Sounds.Effects, Sounds.Fanfares);
            held.music = Sounds.Music;
        }
        if (held.effects is { } made) manager.EffectsArrived(made.Effects, made.Fanfares);
        if (held.music is not null) manager.MusicArrived(held.music);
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
