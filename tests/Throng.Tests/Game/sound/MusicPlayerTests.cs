/*
 * Checks how the music player carries a track across scene loads, changes it between levels and
 * lowers it under a fanfare. The first two tests use a recording backend and look at the voices it
 * was given. The other two render real samples with a mixer: Scene sets up a 440 Hz theme, Play
 * steps the world and the mix together, and ToneLevel measures how loud one frequency is at a
 * given sample. Fanfares sound at 880 Hz so that they can be told from the music in the same mix.
 */
using Throng.Platform.Audio;
using Throng.Platform.Scene;
using Throng.Tests.Game.content;
using Throng.Tests.Game.screens;
using Throng.Tests.Support;

namespace Throng.Tests.Game.sound;

public sealed class MusicPlayerTests : IDisposable
{
    private const int Rate = 48000;
    /// <summary>
    /// One frame at 60 a second is 48000 / 60 = 800 samples.
    /// </summary>
    private const int FrameSamples = Rate / 60;

    /// <summary>
    /// The audio backend is shared static state, so the silent one is put back for whatever test
    /// runs next.
    /// </summary>
    public void Dispose() => AudioBackends.UseSilent();

    [Fact]
    public void Retry_CarriesTheTrackOnWhereItWas_AcrossTheSceneLoad()
    {
        using var game = new ContentFixture(seed: 4);
        var audio = new RecordingAudio();
        AudioBackends.Use(audio);
        game.Start(autoplay: false);
        game.World.RunFor(3f);
        var player = Objects.FindObjectOfType<MusicPlayer>()!;
        var before = player.trackSeconds;

        SceneManager.LoadScene(GameScene.GameIndex);
        game.World.RunFor(2f);

        var track = Assert.Single(audio.voices, v => v.loop);
        Assert.True(track.isPlaying, "the track stopped at the scene load");
        Assert.Contains(track.clip, Sounds.Music);
        Assert.Same(player, Objects.FindObjectOfType<MusicPlayer>());
        Assert.Same(player.music, AudioManager.instance.music);
        // Two seconds were run after the load, so the position must have moved on by about 2. A
        // track that had started again would give about 2 - 3 = -1.
        Assert.InRange(player.trackSeconds - before, 1.95f, 2.05f);
    }

    [Fact]
    public void NewLevel_CrossfadesToTheTrackDrawn_AndARetryOfItKeepsIt()
    {
        TestWorld.Create(seed: 3);
        var audio = new RecordingAudio();
        AudioBackends.Use(audio);
        var player = MusicPlayer.CreateLasting();
        var tracks = new[] { Tone("a", 300f), Tone("b", 500f) };
        player.PlayFor(1, tracks);
        var first = audio.voices[0];

        // A new level may draw the track already playing, so levels are raised until a second
        // voice appears. The bound of 40 ends the loop if none ever does.
        var level = 1;
        while (audio.voices.Count == 1 && level < 40) player.PlayFor(++level, tracks);
        var second = audio.voices[^1];
        player.PlayFor(level, tracks);

        Assert.Equal(2, audio.voices.Count);
        Assert.NotSame(first.clip, second.clip);
        Assert.True(first.stopped, "the old track plays on under the new one");
        Assert.False(second.stopped);
        Assert.Same(second.clip, player.music.clip);
    }

    [Fact]
    public void Fanfare_DucksTheMusicBetween6And10Db_AndRestoresItOverHalfASecondOnceItHasRungOut()
    {
        var (world, mixer, player) = Scene();
        var fanfare = Tone("fanfare", 880f, 1f);
        var heard = new List<float>();
        Play(world, mixer, heard, 0.5f);

        player.PlayFanfare(fanfare, 1f);
        // The samples heard so far mark the moment the fanfare begins; the times below are counted
        // from here.
        var start = heard.Count;
        Play(world, mixer, heard, 2.2f);

        var s = heard.ToArray();
        // Measures the music over 2400 samples, a twentieth of a second, from the given time after
        // the fanfare's start.
        double Music(float at) => ToneLevel.Of(s, start + (int)(at * Rate), 2400, 440f, Rate);
        var full = ToneLevel.Of(s, start - 4800, 2400, 440f, Rate);
        // The level against that before the fanfare, in decibels: half the amplitude is about -6
        // dB and a third about -9.5 dB.
        var duckDb = 20 * Math.Log10(Music(0.3f) / full);
        Assert.InRange(duckDb, -10, -6);
        Assert.InRange(ToneLevel.Of(s, start + Rate / 2, 2400, 880f, Rate), 0.45, 0.55);
        // Half-way back a quarter of a second after the fanfare's end, all the way back after half a second.
        var halfWay = 20 * Math.Log10(Music(1.25f) / full);
        Assert.InRange(halfWay, duckDb + 1, -1);
        Assert.InRange(20 * Math.Log10(Music(1.6f) / full), -0.2, 0.2);
        Assert.False(player.ducked);
    }

    [Fact]
    public void FadeOutFanfare_FadesItOverAThirdOfASecond_AndBringsTheMusicBack()
    {
        var (world, mixer, player) = Scene();
        var heard = new List<float>();
        Play(world, mixer, heard, 0.2f);
        player.PlayFanfare(Tone("fanfare", 880f, 2.5f), 1f);
        Play(world, mixer, heard, 1f);

        player.FadeOutFanfare();
        var start = heard.Count;
        Play(world, mixer, heard, 1f);

        var s = heard.ToArray();
        double Fanfare(float at) => ToneLevel.Of(s, start + (int)(at * Rate), 2400, 880f, Rate);
        Assert.InRange(Fanfare(0f), 0.4, 0.52);
        // The window is centred near 0.165 s, about half-way through the fade, so a tone that
        // began at 0.5 should be near 0.25.
        Assert.InRange(Fanfare(0.14f), 0.15, 0.35);
        Assert.InRange(Fanfare(0.32f), 0, 0.005);
        Assert.InRange(ToneLevel.Of(s, start + (int)(0.6f * Rate), 2400, 440f, Rate), 0.19, 0.21);
    }

    private static (World, AudioMixer, MusicPlayer) Scene()
    {
        var world = TestWorld.Create();
        var mixer = new AudioMixer(Rate);
        AudioBackends.Use(mixer);
        var player = MusicPlayer.CreateLasting();
        player.PlayFor(1, [Tone("theme", 440f)]);
        // The theme has amplitude 0.5, so at level 0.4 it is heard at 0.2, the value the music has
        // to return to after a fanfare.
        player.SetLevel(0.4f);
        return (world, mixer, player);
    }

    /// <summary>Steps the world and renders the mix in lockstep, a frame at a time, as the device would hear it.</summary>
    private static void Play(World world, AudioMixer mixer, List<float> heard, float seconds)
    {
        var frame = new float[FrameSamples];
        // Rounded before the cast, since a product that falls just short of a whole number would
        // otherwise lose a frame.
        for (var i = 0; i < (int)MathF.Round(seconds * 60); i++)
        {
            world.Frames(1);
            mixer.Render(frame);
            heard.AddRange(frame);
        }
    }

    private static AudioClip Tone(string name, float hz, float seconds = 2f) => ClipSynth.Tone(name, Waveform.Sine, hz, seconds, 0.5f);
}
