namespace Throng.Platform.Audio;

/// <summary>A pitch held for a number of beats; a rest when <see cref="Hz"/> is 0.</summary>
public readonly record struct Note(float Hz, float Beats)
{
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7];

    /// <summary>A note by name and octave: "A4" (440 Hz), "C#5", "Eb3".</summary>
    public Note(string pitch, float beats) : this(Pitch(pitch), beats) { }

    public static Note Rest(float beats) => new(0f, beats);

    /// <summary>Equal-tempered frequency of a named pitch such as "A4", "F#3" or "Bb2".</summary>
    public static float Pitch(string name)
    {
        if (name.Length < 2 || name[0] is < 'A' or > 'G') throw new FormatException($"not a pitch: {name}");
        var semitone = Semitones[name[0] - 'A'];
        var rest = name.AsSpan(1);
        if (rest[0] == '#') { semitone++; rest = rest[1..]; }
        else if (rest[0] == 'b') { semitone--; rest = rest[1..]; }
        if (!int.TryParse(rest, out var octave)) throw new FormatException($"not a pitch: {name}");
        var midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}

/// <summary>One voice of a sequence: its sound and its notes, played back to back from the start.</summary>
public sealed record Track(Waveform Wave, float Volume, Envelope Envelope, IReadOnlyList<Note> Notes);

public static partial class ClipSynth
{
    /// <summary>
    /// Renders <paramref name="tracks"/> together at <paramref name="beatsPerMinute"/>; the clip lasts as long as the
    /// longest track, so a looping source repeats it in time. Overlapping tracks are clamped to [-1, 1]. Noise runs
    /// on from note to note, so no two noise hits of a sequence are alike. The last notes' release rings past the end.
    /// </summary>
    public static AudioClip Sequence(string name, float beatsPerMinute, params Track[] tracks)
    {
        var ring = tracks.Max(t => t.Envelope.Release);
        var samples = Render(beatsPerMinute, tracks, BeatsOf(tracks) * 60f / beatsPerMinute + ring, loopStart: -1);
        return AudioClip.Create(name, samples, SampleRate);
    }

    /// <summary>
    /// A sequence made to loop: heard once from its start, then round from <paramref name="loopFromBeat"/> on. The
    /// notes still ringing at the end ring on into the loop's start, as they would into the next bar.
    /// </summary>
    public static AudioClip Loop(string name, float beatsPerMinute, float loopFromBeat, params Track[] tracks)
    {
        var beats = BeatsOf(tracks);
        if (loopFromBeat < 0 || loopFromBeat >= beats) throw new ArgumentOutOfRangeException(nameof(loopFromBeat), "a loop starts inside its sequence");
        var loopStart = SampleAt(loopFromBeat, 60f / beatsPerMinute);
        var samples = Render(beatsPerMinute, tracks, beats * 60f / beatsPerMinute, loopStart);
        return AudioClip.Create(name, samples, SampleRate).LoopingFrom(loopStart);
    }

    private static float BeatsOf(Track[] tracks) => tracks.Max(t => t.Notes.Sum(n => n.Beats));

    private static float[] Render(float beatsPerMinute, Track[] tracks, float seconds, int loopStart)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        var secondsPerBeat = 60f / beatsPerMinute;
        var samples = new float[SampleCount(seconds)];
        var noise = NoiseSource.ForTake(0);
        foreach (var track in tracks)
        {
            var beat = 0f;
            foreach (var note in track.Notes)
            {
                // Start and length come from the beat count, so rounding never drifts a long track off the beat.
                var start = SampleAt(beat, secondsPerBeat);
                beat += note.Beats;
                var end = SampleAt(beat, secondsPerBeat);
                if (note.Hz > 0f) AddSweep(samples, start, end - start, track.Wave, note.Hz, note.Hz, track.Volume, track.Envelope, ref noise, loopStart);
            }
        }
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return samples;
    }

    private static int SampleAt(float beat, float secondsPerBeat) => (int)MathF.Round(beat * secondsPerBeat * SampleRate);
}
