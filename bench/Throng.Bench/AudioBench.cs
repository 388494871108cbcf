using Throng.Platform.Audio;

namespace Throng.Bench;

/// <summary>
/// A sound check of the game's clips, rendered offline: per clip its loudness, RMS and peak, the share of energy
/// above 8 kHz and the worst inharmonic (aliased) peak; per music track 60 s played through the mixer as the game
/// loops it, with the largest sample step at the loop seam and the longest silent run; and the peak of a pile-up
/// of effects over the music. Given a folder, it also writes each clip and each 60 s render there as a WAV file
/// to listen to.
/// </summary>
public sealed class AudioBench : IBench
{
    private const float MusicSeconds = 60f;
    private const float HighHz = 8000f;

    /// <summary>A run of samples this quiet (-80 dBFS) counts as a dropout.</summary>
    private const float SilentLevel = 1e-4f;

    private const float FrameSeconds = 1f / 60f;
    private static readonly int Rate = ClipSynth.SampleRate;

    public string Name => "audio";

    public int Run(string[] args)
    {
        var wavFolder = args.Length > 0 ? Directory.CreateDirectory(args[0]).FullName : null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        _ = Sounds.Effects;
        var effectsMs = clock.ElapsedMilliseconds;
        _ = Sounds.Music;
        Console.WriteLine($"audio: synthesis took {effectsMs} ms for the effects, {clock.ElapsedMilliseconds - effectsMs} ms for the music (cold, at start-up)");
        var effectLoudness = new List<float>();
        var worstAlias = -120f;
        for (var id = 0; id < Sounds.Effects.Count; id++)
        {
            var clip = Sounds.Effects[id];
            Save(wavFolder, $"sound{id}-{clip.name}", clip.samples);
            var loudness = ClipMeter.Loudness(clip.samples, Rate);
            effectLoudness.Add(loudness);
            var tonal = clip.takes.Count == 1;
            var alias = tonal ? Spectrum.WorstInharmonicDb(clip.samples, Rate) : float.NaN;
            if (tonal) worstAlias = MathF.Max(worstAlias, alias);
            Console.WriteLine($"audio: sound {id} {clip.name,-9} {clip.length,5:0.00} s loudness={loudness:0.0} rms_dbfs={ClipMeter.RmsDb(clip.samples):0.0} " +
                $"peak_dbfs={ClipMeter.PeakDb(clip.samples):0.0} above_8k={Spectrum.EnergyShareAbove(clip.samples, Rate, HighHz):P1} " +
                $"alias_db={(tonal ? alias.ToString("0.0") : "noise")} takes={clip.takes.Count}");
        }

        var effects = effectLoudness.Average();
        var musicRms = new List<float>();
        var over = new List<float>();
        var worstGap = 0f;
        for (var t = 0; t < Sounds.Music.Count; t++)
        {
            var track = Sounds.Music[t];
            var heard = Loop(track, MusicSeconds);
            Save(wavFolder, $"music-{track.name}-{MusicSeconds:0}s", heard);
            var rms = ClipMeter.RmsDb(heard);
            musicRms.Add(rms);
            over.Add(effects - ClipMeter.Loudness(heard, Rate));
            var gap = LongestSilenceMs(heard);
            worstGap = MathF.Max(worstGap, gap);
            var alias = Spectrum.WorstInharmonicDb(Pitched(Sounds.MusicScores[t]).samples, Rate);
            worstAlias = MathF.Max(worstAlias, alias);
            Console.WriteLine($"audio: music {track.name,-7} {track.length,5:0.0} s heard_rms_dbfs={rms:0.0} heard_peak_dbfs={ClipMeter.PeakDb(heard):0.0} " +
                $"effects_over_db={over[^1]:0.0} above_8k={Spectrum.EnergyShareAbove(track.samples, Rate, HighHz):P1} pitched_alias_db={alias:0.0} " +
                $"seam_step={SeamStep(heard, track.samples.Length):0.0000} normal_step={LargestStep(track.samples):0.0000} gap_ms={gap:0.00}");
        }
        Console.WriteLine($"audio: stack of a blow, a death and {AudioSource.MaxVoicesPerClip} pick-ups over the music peaks at {Sounds.Music.Max(StackPeakDb):0.0} dBFS");
        Console.WriteLine($"audio: music_gap_ms={worstGap:0.00} music_rms_spread_db={musicRms.Max() - musicRms.Min():0.00} " +
            $"effects_over_music_db={over.Average():0.0} worst_alias_db={worstAlias:0.0}");
        return 0;
    }

    private static void Save(string? folder, string name, float[] samples)
    {
        if (folder is null) return;
        File.WriteAllBytes(Path.Combine(folder, name + ".wav"), WavEncoder.Encode(AudioClip.Create(name, samples, Rate)));
    }

    /// <summary>A tune without its noise percussion: noise has no partials to alias, and no harmonics to judge by.</summary>
    private static AudioClip Pitched(Sounds.Score score) =>
        (score with { Tracks = score.Tracks.Where(t => t.Wave != Waveform.Noise).ToArray() }).Render();

    /// <summary><paramref name="seconds"/> of <paramref name="track"/> looping at the music source's volume.</summary>
    private static float[] Loop(AudioClip track, float seconds)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Start(track, AudioManager.MusicScale, loop: true);
        var output = new float[(int)(seconds * Rate)];
        mixer.Render(output);
        return output;
    }

    /// <summary>The largest step between neighbouring samples around each point where the loop starts over.</summary>
    private static float SeamStep(float[] heard, int loopLength)
    {
        const int Around = 64;
        var step = 0f;
        for (var seam = loopLength; seam < heard.Length; seam += loopLength)
        {
            for (var i = Math.Max(1, seam - Around); i < Math.Min(heard.Length, seam + Around); i++) step = MathF.Max(step, MathF.Abs(heard[i] - heard[i - 1]));
        }
        // The mix plays the clip at half volume; compare at the clip's own scale.
        return step / AudioManager.MusicScale;
    }

    private static float LargestStep(float[] samples)
    {
        var step = 0f;
        for (var i = 1; i < samples.Length; i++) step = MathF.Max(step, MathF.Abs(samples[i] - samples[i - 1]));
        return step;
    }

    private static float LongestSilenceMs(float[] heard)
    {
        int longest = 0, run = 0;
        foreach (var s in heard)
        {
            run = MathF.Abs(s) <= SilentLevel ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest * 1000f / Rate;
    }

    /// <summary>
    /// A blow, a death and a burst of pick-ups a frame apart over the music, each varied as the game varies it and
    /// the pick-ups climbing as a run does, at several points of the track: the loudest moment a fight gives.
    /// </summary>
    private static float StackPeakDb(AudioClip track)
    {
        const int Tries = 24;
        var frame = (int)(FrameSeconds * Rate);
        var peak = 0f;
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            var mixer = new AudioMixer(Rate, attempt);
            var variation = new Random(attempt);
            void Play(int id, int semitones = 0)
            {
                var (pitch, gain) = AudioManager.EffectVariation.Draw(variation);
                mixer.Start(Sounds.Effects[id], gain, loop: false, pitch * MathF.Pow(2f, semitones / 12f));
            }
            mixer.Start(track, AudioManager.MusicScale, loop: true);
            mixer.Render(new float[(int)(track.samples.Length * attempt / (float)Tries)]);
            Play(SoundEffect.Hit);
            Play(SoundEffect.MemberDies);
            var output = new float[frame];
            for (var i = 0; i < AudioSource.MaxVoicesPerClip; i++)
            {
                Play(SoundEffect.PickUp, i);
                mixer.Render(output);
                peak = MathF.Max(peak, output.Max(MathF.Abs));
            }
            var tail = new float[Rate / 2];
            mixer.Render(tail);
            peak = MathF.Max(peak, tail.Max(MathF.Abs));
        }
        return ClipMeter.GainDb(peak);
    }
}
