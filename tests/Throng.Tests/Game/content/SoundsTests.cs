using Throng.Platform.Audio;

namespace Throng.Tests.Game.content;

public sealed class SoundsTests
{
    [Fact]
    public void Sounds_GiveSixEffectsAndTwoLoops_AllAudibleAndUnclipped()
    {
        Assert.Equal(SoundEffect.HeavyLoss + 1, Sounds.Effects.Count);
        Assert.True(Sounds.Music.Count >= 2);
        foreach (var clip in Sounds.Effects.Concat(Sounds.Music))
        {
            Assert.True(clip.length > 0.03f, clip.name);
            Assert.True(clip.samples.Max(MathF.Abs) is > 0.05f and <= 1f, clip.name);
        }
        Assert.All(Sounds.Music, m => Assert.True(m.length >= 30f, $"{m.name} repeats after {m.length:0.0} s"));
    }

    [Fact]
    public void Loudness_MeetsEachClipsRoleWithinOneDecibel_SoMusicSitsUnderTheEffects()
    {
        Assert.All(Sounds.Effects, c => Assert.InRange(ClipMeter.Loudness(c.samples, c.frequency), Sounds.EffectLoudnessDb - 1f, Sounds.EffectLoudnessDb + 1f));
        var heard = Sounds.Music.Select(m => ClipMeter.Loudness(m.samples, m.frequency) + ClipMeter.GainDb(AudioManager.MusicScale)).ToList();
        Assert.All(heard, db => Assert.InRange(Sounds.EffectLoudnessDb - db, 6f, 10f));
        Assert.InRange(heard.Max() - heard.Min(), 0f, 1f);
    }

    [Fact]
    public void Effects_LeaveThreeDecibelsOfHeadroom_WhenAFightStacksThemOverTheMusic()
    {
        var frame = ClipSynth.SampleRate / 60;
        var loudest = ClipMeter.Gain(AudioManager.EffectVariation.VolumeSpreadDb);
        foreach (var track in Sounds.Music)
        {
            var mixer = new AudioMixer(ClipSynth.SampleRate, seed: 2);
            mixer.Start(track, AudioManager.MusicScale, loop: true);
            mixer.Start(Sounds.Effects[SoundEffect.Hit], loudest, loop: false);
            mixer.Start(Sounds.Effects[SoundEffect.MemberDies], loudest, loop: false);
            var peak = 0f;
            var output = new float[frame];
            for (var i = 0; i < 30; i++)
            {
                if (i < AudioSource.MaxVoicesPerClip) mixer.Start(Sounds.Effects[SoundEffect.PickUp], loudest, loop: false);
                mixer.Render(output);
                peak = MathF.Max(peak, output.Max(MathF.Abs));
            }
            Assert.InRange(ClipMeter.GainDb(peak), -60f, -3f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Music_LoopsWithoutGapOrStep_AcrossItsSeam(int track)
    {
        var music = Sounds.Music[track];
        var mixer = new AudioMixer(ClipSynth.SampleRate);
        mixer.Start(music, 1f, loop: true);
        var seam = music.samples.Length;
        var heard = new float[seam + ClipSynth.SampleRate / 10];

        mixer.Render(heard);

        var quiet = 0;
        var longestQuiet = 0;
        for (var i = seam - 2000; i < seam + 2000; i++)
        {
            quiet = MathF.Abs(heard[i]) < 1e-4f ? quiet + 1 : 0;
            longestQuiet = Math.Max(longestQuiet, quiet);
        }
        Assert.InRange(longestQuiet, 0, 10);
        Assert.True(Step(heard, seam - 2000, seam + 2000) <= Step(music.samples, 1, seam), "the seam steps further than the music ever does");
    }

    private static float Step(float[] s, int from, int to)
    {
        var step = 0f;
        for (var i = from; i < to; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        return step;
    }
}
