/*
 * Measures the game's synthesised effects, music and fanfares without building a scene. Some tests
 * read a clip's samples directly; others play clips through an AudioMixer and judge the rendered
 * output, which takes in looping, pitch and the sum of several voices. Together they hold the mix
 * to its levels, keep the loops free of clicks and gaps, and keep pitched pick-ups and fanfares in
 * tune and in time with the music.
 */
using Throng.Bench;
using Throng.Platform.Audio;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class SoundsTests
{
    [Fact]
    public void Sounds_GiveSixEffectsAndTwoLoops_AllAudibleAndUnclipped()
    {
        // HeavyLoss is the last effect index, so the count is one more.
        Assert.Equal(SoundEffect.HeavyLoss + 1, Sounds.Effects.Count);
        Assert.True(Sounds.Music.Count >= 2);
        foreach (var clip in Sounds.Effects.Concat(Sounds.Music))
        {
            Assert.True(clip.length > 0.03f, clip.name);
            // The peak must be loud enough to hear and must not pass full scale, which is 1.
            Assert.True(clip.samples.Max(MathF.Abs) is > 0.05f and <= 1f, clip.name);
        }
        Assert.All(Sounds.Music, m => Assert.True(m.length >= 30f, $"{m.name} repeats after {m.length:0.0} s"));
    }

    [Fact]
    public void Loudness_MeetsEachClipsRoleWithinOneDecibel_SoMusicSitsUnderTheEffects()
    {
        Assert.All(Sounds.Effects, c => Assert.InRange(ClipMeter.Loudness(c.samples, c.frequency), Sounds.EffectLoudnessDb - 1f, Sounds.EffectLoudnessDb + 1f));
        // Music is played scaled down, and scaling an amplitude adds its gain in decibels: a scale
        // of 0.5 would take off about 6 dB.
        var heard = Sounds.Music.Select(m => ClipMeter.Loudness(m.samples, m.frequency) + ClipMeter.GainDb(AudioManager.MusicScale)).ToList();
        Assert.All(heard, db => Assert.InRange(Sounds.EffectLoudnessDb - db, 6f, 10f));
        // The tracks must also lie within 1 dB of one another, so changing track does not change
        // the volume.
        Assert.InRange(heard.Max() - heard.Min(), 0f, 1f);
    }

    [Fact]
    public void Effects_LeaveThreeDecibelsOfHeadroom_WhenAFightStacksThemOverTheMusic()
    {
        var frame = ClipSynth.SampleRate / 60;
        // Every effect is played at the top of its random volume spread, which makes this the
        // worst case.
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
                // Starts one more pick-up on each frame until the limit per clip is reached, so
                // their voices overlap as in a quick run of pick-ups.
                if (i < AudioSource.MaxVoicesPerClip) mixer.Start(Sounds.Effects[SoundEffect.PickUp], loudest, loop: false);
                mixer.Render(output);
                peak = MathF.Max(peak, output.Max(MathF.Abs));
            }
            // A ceiling of -3 dB is a peak of about 0.71 of full scale. The floor of -60 dB
            // catches a mixer that rendered silence.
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
        // Renders a tenth of a second past the end of the clip, so the buffer holds the join;
        // index seam is the first sample after the loop jumps back.
        var heard = new float[seam + ClipSynth.SampleRate / 10];

        mixer.Render(heard);

        var quiet = 0;
        var longestQuiet = 0;
        for (var i = seam - 2000; i < seam + 2000; i++)
        {
            // Counts the current run of near-silent samples and starts again at any louder one. Up
            // to ten in a row are allowed, as a wave passing through zero is briefly quiet.
            quiet = MathF.Abs(heard[i]) < 1e-4f ? quiet + 1 : 0;
            longestQuiet = Math.Max(longestQuiet, quiet);
        }
        Assert.InRange(longestQuiet, 0, 10);
        // The music's own largest jump between neighbouring samples is the yardstick, and a click
        // at the join would exceed it. The scan of the clip starts at 1 because Step reads the
        // sample before each index.
        Assert.True(Step(heard, seam - 2000, seam + 2000) <= Step(music.samples, 1, seam), "the seam steps further than the music ever does");
    }

    /// <summary>
    /// Largest change between neighbouring samples over from up to but not including to. It reads
    /// s[i - 1], so from must be at least 1.
    /// </summary>
    private static float Step(float[] s, int from, int to)
    {
        var step = 0f;
        for (var i = from; i < to; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        return step;
    }

    [Fact]
    public void PickUp_PlaysCleanAtEveryPitchTheGameAsksFor_AndEachStepIsMadeAtItsOwnPitch()
    {
        var pickUp = Sounds.Effects[SoundEffect.PickUp];

        foreach (var pitch in PitchedPlays.PitchesOf(pickUp, AudioManager.EffectVariation))
        {
            Assert.InRange(PitchedPlays.ImageDb(pickUp, pitch, ClipSynth.SampleRate), -300, -60);
        }
        // The bound is inclusive: step 0 is the plain pitch and PickUpRunSteps is the last one
        // reached.
        for (var step = 0; step <= AudioManager.PickUpRunSteps; step++)
        {
            // A speed of exactly 1 means the clip chosen for this step needs no resampling to
            // sound at its pitch.
            Assert.Equal(1.0, pickUp.At(MusicKey.StepPitch(step)).Speed);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void PickUpStep_SoundsOnTheScale_WithinTenCents_AtEitherEndOfTheDetune(int step)
    {
        var pickUp = Sounds.Effects[SoundEffect.PickUp];
        var rate = ClipSynth.SampleRate;
        // Only the two ends of the random detune are tried, since they lie furthest from the
        // scale.
        foreach (var detune in new[] { 1f - AudioManager.EffectVariation.PitchSpread, 1f + AudioManager.EffectVariation.PitchSpread })
        {
            var mixer = new AudioMixer(rate);
            mixer.Start(pickUp, 1f, loop: false, MusicKey.StepPitch(step) * detune);
            var heard = new float[rate / 20];
            mixer.Render(heard);

            // The blip's first note, found to a cent: the loudest frequency within a third of a tone of the scale degree.
            var degree = Note.Pitch("C6") * MusicKey.StepPitch(step);
            // Tries the 121 whole cents from -60 to 60 and keeps the loudest. An octave is 1200
            // cents, so c = 60 multiplies the frequency by about 1.035.
            var cents = Enumerable.Range(-60, 121).MaxBy(c => ToneLevel.Of(heard, 0, heard.Length, degree * MathF.Pow(2f, c / 1200f), rate));
            Assert.InRange(cents, -10, 10);
        }
    }

    [Fact]
    public void Fanfares_FollowEachTrack_AtItsTempo()
    {
        Assert.Equal(Sounds.Music.Count, Sounds.Fanfares.Count);
        // The first track shares its fanfare with the plain win effect, as the same clip and not a
        // copy.
        Assert.Same(Sounds.Effects[SoundEffect.LevelWon], Sounds.Fanfares[0]);
        for (var t = 0; t < Sounds.Music.Count; t++)
        {
            // Four beats of arpeggio and three of ringing chord, at the track's own beat.
            Assert.Equal(7 * 60f / Sounds.MusicScores[t].BeatsPerMinute, Sounds.Fanfares[t].length, 2);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Music_LoopsBackToAPhraseThatIsNotTheTheme(int track)
    {
        var music = Sounds.Music[track];
        var score = Sounds.MusicScores[track];

        // Turns samples into seconds and then beats: a loop start 8 seconds in, at 120 beats per
        // minute, is beat 16, which leaves the remainder of 0 asked for below.
        var loopBeat = music.loopStart / (float)music.frequency * score.BeatsPerMinute / 60f;

        Assert.True(music.loopStart > 0, "the loop starts again on the theme");
        Assert.Equal(0f, loopBeat % 16f, 1);
        var theme = music.samples.AsSpan(0, music.frequency);
        var seam = music.samples.AsSpan(music.loopStart, music.frequency);
        // Compares one second from the start of the clip with one second from the loop point,
        // sample by sample.
        Assert.False(theme.SequenceEqual(seam), "the loop starts again on the theme");
        Assert.True(music.length - music.loopStart / (float)music.frequency >= 20f, "the loop repeats too soon");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Music_HoldsItsLevelAcrossNoteChanges_WhereNotesEndingInSilenceWouldDip(int track)
    {
        var score = Sounds.MusicScores[track];
        // The same score with every release cut to zero serves as the comparison. The with
        // expressions make copies, so the shared score is left as it was.
        var clipped = score with { Tracks = score.Tracks.Select(t => t with { Envelope = t.Envelope with { Release = 0f } }).ToArray() };
        var rate = ClipSynth.SampleRate;

        var legato = NoteChanges.DipDb(Heard(score.Render()), score.BeatsPerMinute, rate);
        var chopped = NoteChanges.DipDb(Heard(clipped.Render()), score.BeatsPerMinute, rate);
        // The second condition proves that the measure can tell the two apart; without it, a meter
        // that reported no dip for anything would pass.
        Assert.True(legato <= 6 && chopped - legato >= 6, $"legato notches {legato:0.0} dB, notes ending in silence {chopped:0.0} dB");

        // Plays the clip through the mixer for 20 seconds; looping keeps the buffer filled if the
        // clip is shorter.
        float[] Heard(AudioClip clip)
        {
            var mixer = new AudioMixer(rate);
            mixer.Start(clip, 1f, loop: true);
            var heard = new float[20 * rate];
            mixer.Render(heard);
            return heard;
        }
    }
}
