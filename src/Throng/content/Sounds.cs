namespace Throng.Content;

/// <summary>
/// The game's sounds, synthesized once per process (clips never change, so every scene shares them). Effects are
/// indexed by sound number: 0 a blow in the fight, 1 a pick-up or a recruit, 2 a member's death, 3 a spare click,
/// 4 the crowd wiped out, 5 the level won, 6 a heavy loss. Every clip is levelled to its role: effects to
/// <see cref="EffectLoudnessDb"/>, music so that at the music source's half volume it sits
/// <see cref="MusicUnderEffectsDb"/> under them. Everything tuned is in <see cref="MusicKey"/>: the tracks, the
/// pick-up's climb and each track's own win fanfare.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// Loudness of every effect: with the music under them, a level's run measures about -23 LUFS on both channels,
    /// and a blow, a death and a few pick-ups at once reach the master limiter only at their loudest.
    /// </summary>
    public const float EffectLoudnessDb = -22.5f;

    /// <summary>How far the music sits under the effects as heard, at the music source's volume: alone, about -26 LUFS.</summary>
    public const float MusicUnderEffectsDb = 6.2f;

    /// <summary>The music clips' own loudness: the music source plays them at <see cref="AudioManager.MusicScale"/>.</summary>
    public static float MusicLoudnessDb => EffectLoudnessDb - MusicUnderEffectsDb - ClipMeter.GainDb(AudioManager.MusicScale);

    private static readonly Lazy<AudioClip[]> effects = new(BuildEffects);
    private static readonly Lazy<AudioClip[]> music = new(BuildMusic);
    private static readonly Lazy<AudioClip[]> fanfares = new(BuildFanfares);

    public static IReadOnlyList<AudioClip> Effects => effects.Value;

    /// <summary>
    /// Starts making the clips on a worker thread, so that the first scene, built meanwhile, finds them made (or
    /// waits only for what is left) instead of making them itself. Call it once the sound back end is chosen: the
    /// clips are made at its rate.
    /// </summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(static _ => (_, _, _) = (effects.Value, music.Value, fanfares.Value));

    public static IReadOnlyList<AudioClip> Music => music.Value;

    /// <summary>The win fanfare of each track of <see cref="Music"/>, in the track's key and tempo; the first is also sound 5.</summary>
    public static IReadOnlyList<AudioClip> Fanfares => fanfares.Value;

    private static AudioClip[] BuildEffects() => new[]
    {
        ClipSynth.Concat("Hit",
            ClipSynth.Noise("HitCrack", 0.06f, 0.6f, Envelope.Pluck(0.06f), hz: 12000f),
            ClipSynth.Sweep("HitThud", Waveform.Sine, 180f, 60f, 0.18f, 0.7f, Envelope.Pluck(0.18f))),
        PickUp(),
        ClipSynth.Sweep("Death", Waveform.Triangle, 520f, 140f, 0.22f, 0.45f, Envelope.Pluck(0.22f)),
        ClipSynth.Tone("Click", Waveform.Sine, 880f, 0.04f, 0.3f, Envelope.Pluck(0.04f)),
        ClipSynth.Concat("WipedOut",
            ClipSynth.Tone("Lose1", Waveform.Saw, Note.Pitch("G4"), 0.25f, 0.3f, Envelope.Pluck(0.25f)),
            ClipSynth.Tone("Lose2", Waveform.Saw, Note.Pitch("Eb4"), 0.25f, 0.3f, Envelope.Pluck(0.25f)),
            ClipSynth.Sweep("Lose3", Waveform.Saw, Note.Pitch("C4"), Note.Pitch("C3"), 0.6f, 0.3f, Envelope.Pluck(0.6f))),
        Fanfare(MusicScores[0]),
        ClipSynth.Concat("HeavyLoss",
            ClipSynth.Noise("HeavyLossThump", 0.05f, 0.5f, Envelope.Pluck(0.05f), hz: 400f),
            ClipSynth.Sweep("HeavyLossDrop", Waveform.Sine, 120f, 45f, 0.35f, 0.8f, Envelope.Pluck(0.35f))),
    }.Select(c => ClipSynth.Normalized(c, EffectLoudnessDb)).ToArray();

    /// <summary>
    /// A coin's blip, a fifth leaping up from the tonic, made again on each degree a run of pick-ups climbs to, so
    /// every step is synthesised at its own pitch and lands on the scale instead of being resampled there.
    /// </summary>
    private static AudioClip PickUp()
    {
        AudioClip At(float pitch) => ClipSynth.Concat("PickUp",
            ClipSynth.Tone("PickUpLow", Waveform.Square, Note.Pitch("C6") * pitch, 0.05f, 0.25f, Envelope.Pluck(0.05f)),
            ClipSynth.Tone("PickUpHigh", Waveform.Square, Note.Pitch("G6") * pitch, 0.12f, 0.25f, Envelope.Pluck(0.12f)));
        var steps = Enumerable.Range(1, AudioManager.PickUpRunSteps).Select(MusicKey.StepPitch);
        return At(1f).WithVersions(steps.Select(p => (p, At(p))).ToArray());
    }

    private static AudioClip[] BuildFanfares() =>
        MusicScores.Select((s, i) => i == 0 ? Effects[SoundEffect.LevelWon] : ClipSynth.Normalized(Fanfare(s), EffectLoudnessDb)).ToArray();

    /// <summary>
    /// A bright fanfare of about three seconds at the track's tempo, on its tonic: a square arpeggio up two octaves
    /// over a bass, ringing out on the tonic's major chord (a minor track's arpeggio keeps its minor third until then).
    /// </summary>
    private static AudioClip Fanfare(Score score)
    {
        var ring = new Envelope(0.005f, 1.1f);
        var f = score.Fanfare;
        return ClipSynth.Sequence("Win" + score.Name, score.BeatsPerMinute,
            new Track(Waveform.Square, 0.22f, Envelope.Pluck(0.16f), Notes(0.5f, f.Arpeggio)),
            new Track(Waveform.Square, 0.2f, ring, [Note.Rest(4f), new Note(f.Chord[0], 3f)]),
            new Track(Waveform.Saw, 0.16f, ring, [Note.Rest(4f), new Note(f.Chord[1], 3f)]),
            new Track(Waveform.Saw, 0.16f, ring, [Note.Rest(4f), new Note(f.Chord[2], 3f)]),
            new Track(Waveform.Triangle, 0.4f, new Envelope(0.005f, 0.4f, 0.4f), Notes(2f, f.Bass).Append(new Note(f.Bass.Split(' ')[0], 3f)).ToList()));
    }

    /// <summary>The music as written, track by track, for anyone who needs to hear its parts apart.</summary>
    public static IReadOnlyList<Score> MusicScores { get; } = [Bouncy(), Drive()];

    // The tracks are the slowest sounds to make; they are made side by side.
    private static AudioClip[] BuildMusic() =>
        MusicScores.AsParallel().AsOrdered().Select(s => ClipSynth.Normalized(s.Render(), MusicLoudnessDb)).ToArray();

    /// <summary>
    /// A light tune in C major at 128 beats a minute: a theme, its answer, a bridge in F, the theme and its answer
    /// again; the loop goes back to the bridge, so the theme is heard once a round and never twice across the seam.
    /// Square lead, triangle bass, a noise tick on the off-beats.
    /// </summary>
    private static Score Bouncy()
    {
        const string theme = "C5 E5 G5 E5 A5 G5 E5 C5 D5 F5 A5 F5 G5 E5 D5 B4 C5 E5 G5 C6 B5 G5 A5 F5 E5 G5 F5 D5 C5 D5 E5 C5";
        const string answer = "C5 E5 G5 E5 A5 G5 E5 C5 D5 F5 A5 F5 G5 E5 D5 B4 C5 E5 G5 C6 D6 C6 B5 G5 A5 C6 B5 G5 C6 G5 E5 G5";
        const string bridge = "F5 A5 C6 A5 F5 A5 C6 A5 E5 G5 C6 G5 E5 G5 C6 G5 D5 F5 A5 F5 D5 F5 A5 D6 B5 A5 G5 F5 E5 D5 B4 G4";
        const string themeBass = "C3 C3 A2 A2 D3 D3 G2 G2 C3 C3 E3 E3 F2 F2 G2 C3";
        const string bridgeBass = "F2 F2 F3 F2 C3 C3 E3 C3 D3 D3 F3 D3 G2 G2 B2 G2";
        var lead = Notes(0.5f, $"{theme} {answer} {bridge} {theme} {answer}");
        var bass = Notes(1f, $"{themeBass} {themeBass} {bridgeBass} {themeBass} {themeBass}");
        var ticks = Enumerable.Range(0, 5 * PhraseBeats * 2).SelectMany(_ => new[] { Note.Rest(0.25f), new Note(3000f, 0.25f) }).ToList();
        return new Score("Bouncy", 128f, 2 * PhraseBeats, new FanfareNotes("C5 E5 G5 C6 E5 G5 C6 E6", ["G6", "C6", "E5"], "C3 G3"),
            new Track(Waveform.Square, 0.12f, new Envelope(0.005f, 0.18f, 0.3f, 0.08f), lead),
            new Track(Waveform.Triangle, 0.3f, new Envelope(0.01f, 0.3f, 0.5f, 0.12f), bass),
            new Track(Waveform.Noise, 0.05f, Envelope.Pluck(0.05f), ticks));
    }

    /// <summary>
    /// A driving tune in A minor at 140 beats a minute for the longer runs: theme, answer, a bridge through D minor
    /// to E and its turn, theme and answer again, looping back to the bridge; over an octave-jumping bass and a soft
    /// off-beat hat.
    /// </summary>
    private static Score Drive()
    {
        const string theme = "A4 C5 E5 A5 G5 E5 C5 E5 F4 A4 C5 F5 E5 C5 B4 G4 A4 C5 E5 A5 B5 A5 G5 E5 F5 E5 D5 C5 B4 G4 A4 A4";
        const string answer = "A4 C5 E5 A5 G5 E5 C5 E5 F4 A4 C5 F5 E5 C5 B4 G4 A4 C5 E5 A5 C6 B5 A5 G5 F5 G5 A5 B5 C6 B5 A5 E5";
        const string bridge = "D5 F5 A5 D6 C6 A5 F5 A5 C5 E5 G5 C6 B5 G5 E5 G5 Bb4 D5 F5 Bb5 A5 F5 D5 F5 E5 G#5 B5 E6 D6 B5 G#5 E5";
        const string turn = "D5 F5 A5 D6 C6 A5 F5 A5 C5 E5 G5 C6 B5 G5 E5 G5 Bb4 D5 F5 Bb5 A5 F5 D5 F5 E5 B4 E5 G#5 B5 G#5 E5 B4";
        const string themeBass = "A2 A2 A3 A2 A2 A2 A3 A2 F2 F2 F3 F2 G2 G2 G3 G2 A2 A2 A3 A2 A2 A2 A3 A2 F2 F2 F3 F2 E2 E2 E3 E2";
        const string bridgeBass = "D2 D2 D3 D2 D2 D2 D3 D2 C2 C2 C3 C2 C2 C2 C3 C2 Bb1 Bb1 Bb2 Bb1 Bb1 Bb1 Bb2 Bb1 E2 E2 E3 E2 E2 E2 E3 E2";
        var lead = Notes(0.5f, $"{theme} {answer} {bridge} {turn} {theme} {answer}");
        var bass = Notes(0.5f, $"{themeBass} {themeBass} {bridgeBass} {bridgeBass} {themeBass} {themeBass}");
        var hats = Enumerable.Range(0, 6 * PhraseBeats * 2).SelectMany(_ => new[] { Note.Rest(0.25f), new Note(6000f, 0.25f) }).ToList();
        return new Score("Drive", 140f, 2 * PhraseBeats, new FanfareNotes("A4 C5 E5 A5 C5 E5 A5 C6", ["E6", "A5", "C#5"], "A2 E3"),
            new Track(Waveform.Saw, 0.08f, new Envelope(0.005f, 0.15f, 0.35f, 0.07f), lead),
            new Track(Waveform.Square, 0.1f, new Envelope(0.005f, 0.12f, 0.3f, 0.06f), bass),
            new Track(Waveform.Noise, 0.03f, Envelope.Pluck(0.04f), hats));
    }

    /// <summary>Beats of one phrase of either tune: sixteen, four bars.</summary>
    private const int PhraseBeats = 16;

    /// <summary>
    /// A tune: its tracks played together at <paramref name="BeatsPerMinute"/>, heard from the start and then round
    /// from <paramref name="LoopFromBeat"/>; <paramref name="Fanfare"/> is its win fanfare's notes.
    /// </summary>
    public sealed record Score(string Name, float BeatsPerMinute, float LoopFromBeat, FanfareNotes Fanfare, params Track[] Tracks)
    {
        public AudioClip Render() => ClipSynth.Loop(Name, BeatsPerMinute, LoopFromBeat, Tracks);
    }

    /// <summary>A fanfare on a tune's tonic: the eighth-note arpeggio, the three notes it rings out on, the bass's two notes.</summary>
    public sealed record FanfareNotes(string Arpeggio, string[] Chord, string Bass);

    private static List<Note> Notes(float beats, string pitches) =>
        pitches.Split(' ').Select(p => new Note(p, beats)).ToList();
}
