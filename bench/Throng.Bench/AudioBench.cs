using Throng.Platform.Audio;

namespace Throng.Bench;

/// <summary>
/// A sound check of the game's clips, rendered offline through the device's output path (at the device's rate,
/// limited, the mono mix on both channels): per clip its loudness, RMS and peak, the share of energy above 8 kHz
/// and the worst inharmonic (aliased) peak; per music track 60 s played as the game loops it, with its loudness
/// (BS.1770), true peak, the dip of the mix at note changes, the largest sample step at the loop seam and the
/// longest silent run; the peak of a pile-up of effects over the music; what the mixer's reading adds to every
/// pitch the game plays a clip at; and a three-attempt run by the bot as heard. Given a folder, it also writes
/// each clip, each 60 s render and the run there as WAV files to listen to. With --wav FILE it measures a
/// recording of the game instead.
/// </summary>
public sealed class AudioBench : IBench
{
    private const float MusicSeconds = 60f;
    private const float HighHz = 8000f;

    /// <summary>A run of samples this quiet (-80 dBFS) counts as a dropout.</summary>
    private const float SilentLevel = 1e-4f;

    private const float FrameSeconds = 1f / 60f;

    /// <summary>The device's rate, which the output (made first) also gives synthesis.</summary>
    private static int Rate => ClipSynth.SampleRate;

    public string Name => "audio";

    public int Run(string[] args)
    {
        if (args is ["--wav", var recording]) return WavAnalysis.Run(recording);
        var wavFolder = args.Length > 0 ? Directory.CreateDirectory(args[0]).FullName : null;
        _ = new AudioOutput(DeviceRate.Query());
        Console.WriteLine($"audio: device rate {Rate} Hz: synthesis, mixing and output all run at it");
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
        var menuLufs = new List<double>();
        var truePeak = -120.0;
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
            menuLufs.Add(Loudness.MonoOnBothLufs(heard, Rate));
            truePeak = Math.Max(truePeak, Loudness.TruePeakDb(heard));
            Console.WriteLine($"audio: music {track.name,-7} {track.length,5:0.0} s loops from {track.loopStart / (float)Rate:0.0} s lufs={menuLufs[^1]:0.0} " +
                $"true_peak_dbtp={Loudness.TruePeakDb(heard):0.0} heard_rms_dbfs={rms:0.0} heard_peak_dbfs={ClipMeter.PeakDb(heard):0.0} " +
                $"effects_over_db={over[^1]:0.0} above_8k={Spectrum.EnergyShareAbove(track.samples, Rate, HighHz):P1} alias_db={alias:0.0} " +
                $"note_dip_db={NoteChanges.DipDb(heard, Sounds.MusicScores[t].BeatsPerMinute, Rate):0.0} seam_step={SeamStep(heard, track):0.0000} " +
                $"normal_step={LargestStep(track.samples):0.0000} gap_ms={gap:0.00}");
        }
        var (pitchedAlias, centsMax) = Pitches();
        var (run, mixMs) = HeardRun.Record(new AudioOutput(Rate), seed: 11);
        Save(wavFolder, "run", run);
        var runLufs = Loudness.MonoOnBothLufs(run, Rate);
        var runPeak = Loudness.TruePeakDb(run);
        truePeak = Math.Max(truePeak, runPeak);
        Console.WriteLine($"audio: run of {HeardRun.Attempts} attempts by the bot, {run.Length / (float)Rate:0.0} s: lufs={runLufs:0.0} true_peak_dbtp={runPeak:0.0} mix_ms_per_s={mixMs:0.0}");
        Console.WriteLine($"audio: stack of a blow, a death and {AudioSource.MaxVoicesPerClip} pick-ups over the music peaks at {Sounds.Music.Max(StackPeakDb):0.0} dBFS");
        Console.WriteLine($"audio: music_gap_ms={worstGap:0.00} music_rms_spread_db={musicRms.Max() - musicRms.Min():0.00} " +
            $"effects_over_music_db={over.Average():0.0} worst_alias_db={worstAlias:0.0} run_lufs={runLufs:0.0} menu_lufs={menuLufs.Average():0.0} " +
            $"true_peak_dbtp={truePeak:0.0} pitched_alias_db={pitchedAlias:0.0} pitch_cents_max={centsMax:0.0}");
        return 0;
    }

    /// <summary>
    /// Every pitch the game plays each effect at, rendered through the output: the worst image under the play, and
    /// how far any play strays from its note (pick-up steps from the scale, other effects from their own pitch).
    /// </summary>
    private static (double AliasDb, double CentsMax) Pitches()
    {
        var worst = -200.0;
        var cents = 0.0;
        for (var id = 0; id < Sounds.Effects.Count; id++)
        {
            var clip = Sounds.Effects[id];
            foreach (var pitch in PitchedPlays.PitchesOf(clip, AudioManager.EffectVariation))
            {
                var image = PitchedPlays.ImageDb(clip, pitch, Rate);
                worst = Math.Max(worst, image);
                var note = clip.At(pitch).Clip == clip ? 1f : clip.madePitches.MinBy(p => MathF.Abs(MathF.Log(pitch / p)));
                cents = Math.Max(cents, Math.Abs(1200 * Math.Log2(pitch / note)));
                Console.WriteLine($"audio: sound {id} {clip.name,-9} at pitch {pitch:0.0000} image_db={image:0.0}");
            }
        }
        return (worst, cents);
    }


    private static void Save(string? folder, string name, float[] samples)
    {
        if (folder is null) return;
        File.WriteAllBytes(Path.Combine(folder, name + ".wav"), WavEncoder.Encode(AudioClip.Create(name, samples, Rate)));
    }

    /// <summary>A tune without its noise percussion: noise has no partials to alias, and no harmonics to judge by.</summary>
    private static AudioClip Pitched(Sounds.Score score) =>
        (score with { Tracks = score.Tracks.Where(t => t.Wave != Waveform.Noise).ToArray() }).Render();

    /// <summary><paramref name="seconds"/> of <paramref name="track"/> looping at the music source's volume, the left channel of the output.</summary>
    private static float[] Loop(AudioClip track, float seconds)
    {
        var output = new AudioOutput(Rate);
        output.Start(track, AudioManager.MusicScale, loop: true);
        var stereo = new float[(int)(seconds * Rate) * AudioOutput.Channels];
        output.Fill(stereo);
        return stereo.Where((_, i) => i % AudioOutput.Channels == 0).ToArray();
    }

    /// <summary>The largest step between neighbouring samples around each point where the loop starts over.</summary>
    private static float SeamStep(float[] heard, AudioClip track)
    {
        const int Around = 64;
        var step = 0f;
        for (var seam = track.samples.Length; seam < heard.Length; seam += track.samples.Length - track.loopStart)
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
