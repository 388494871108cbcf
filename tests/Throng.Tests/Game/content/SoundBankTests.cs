/*
 * Checks that the scene copes with sounds that are made in the background and arrive after it has
 * started. A RecordingAudio backend notes the voices played; looping voices are the music and the
 * rest are effects. The Started helpers install that backend before the scene starts, and
 * WithoutClips empties the audio manager to imitate a scene built before its clips.
 */
using Throng.Platform.Audio;
using Throng.Platform.Scene;
using Throng.Tests.Game.screens;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class SoundBankTests : IDisposable
{
    /// <summary>
    /// The backend is global, so it is put back after each test; xUnit creates and disposes a new
    /// instance for each one.
    /// </summary>
    public void Dispose() => AudioBackends.UseSilent();

    [Fact]
    public async Task MakeInBackground_HandsTheClipsToTheSceneThroughTheGameLoop_AndTheMusicPlays()
    {
        using var game = new ContentFixture(seed: 4);
        var audio = new RecordingAudio();
        AudioBackends.Use(audio);
        var made = SoundBank.MakeInBackground(game.World.MainThread);
        game.Start(autoplay: false);
        // Making the clips has to wait for a first frame, which has not run yet at this point.
        Assert.False(made.IsCompleted, "the sounds were begun before the first frame");
        game.World.Frames(1);
        await made.WaitAsync(TimeSpan.FromMinutes(1));
        // The finished work waits as two queued actions, and nothing reaches the scene until the
        // game loop runs again below.
        Assert.Equal(2, game.World.MainThread.Pending);

        game.World.RunFor(0.5f);

        var manager = AudioManager.instance;
        // Stops short of LevelWon, because the win sound depends on the track being played.
        Assert.Equal(Sounds.Effects.Take(SoundEffect.LevelWon), manager.listSound.Take(SoundEffect.LevelWon));
        Assert.Equal(Sounds.Music, manager.listMusic);
        var track = Assert.Single(audio.voices, v => v.loop);
        Assert.Contains(track.clip, Sounds.Music);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void LateMusic_StartsTheTrackASceneWithItsClipsWouldHaveDrawn_AndOnlyOnceItArrives(int seed)
    {
        // Runs and disposes a whole game of its own first, giving the track that this seed draws
        // when the clips are there from the start.
        var drawn = TrackPlayed(seed);

        using var game = StartedWithoutClips(seed, out var audio);
        game.World.RunFor(1f);
        Assert.DoesNotContain(audio.voices, v => v.loop);

        AudioManager.instance.MusicArrived(Sounds.Music);

        Assert.Same(drawn, Assert.Single(audio.voices, v => v.loop).clip);
    }

    [Fact]
    public void EffectAskedForBeforeTheClipsArrive_IsSkipped_AndTheWinSoundIsTheTracksFanfareOnceTheyDo()
    {
        using var game = StartedWithoutClips(seed: 4, out var audio);
        game.World.RunFor(0.2f);
        var manager = AudioManager.instance;
        // Music arrives alone, so a track is playing while the effects are still missing.
        manager.MusicArrived(Sounds.Music);

        manager.PlaySound(SoundEffect.PickUp);
        manager.PlaySound(SoundEffect.LevelWon);
        Assert.DoesNotContain(audio.voices, v => !v.loop);

        manager.EffectsArrived(Sounds.Effects, Sounds.Fanfares);
        manager.PlaySound(SoundEffect.Hit);
        // The single fanfare found below also shows that the earlier request was dropped, not kept
        // and played late.
        manager.PlaySound(SoundEffect.LevelWon);

        var track = Sounds.Music.ToList().IndexOf(manager.music.clip!);
        Assert.Single(audio.Of(Sounds.Effects[SoundEffect.Hit]));
        Assert.Single(audio.Of(Sounds.Fanfares[track]));
    }

    private static AudioClip TrackPlayed(int seed)
    {
        using var game = Started(seed, out var audio);
        game.World.RunFor(1f);
        return Assert.Single(audio.voices, v => v.loop).clip;
    }

    private static ContentFixture Started(int seed, out RecordingAudio audio, bool withoutClips = false)
    {
        var game = new ContentFixture(seed);
        // The scene builder has to be replaced before Start, which is what builds the scene.
        if (withoutClips) game.World.Scenes.Register(GameScene.GameIndex, () => WithoutClips(game.Maps));
        audio = new RecordingAudio();
        AudioBackends.Use(audio);
        game.Start(autoplay: false);
        return game;
    }

    /// <summary>The real scene as a window starts it: built before any clip is made.</summary>
    private static ContentFixture StartedWithoutClips(int seed, out RecordingAudio audio) => Started(seed, out audio, withoutClips: true);

    private static void WithoutClips(MapCatalogue maps)
    {
        GameScene.Build(maps);
        var manager = Objects.FindObjectOfType<AudioManager>()!;
        manager.listSound.Clear();
        manager.listFanfare.Clear();
        manager.listMusic.Clear();
        // Tells the manager how many tracks to expect while its own music list is still empty.
        manager.musicComing = Sounds.MusicScores.Count;
    }
}
