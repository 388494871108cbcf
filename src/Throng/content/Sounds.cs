namespace Throng.Content;

/// <summary>
/// The game's sounds, synthesized once per process (clips never change, so every scene shares them). Effects are
/// indexed by sound number: 0 a blow in the fight, 1 a pick-up or a recruit, 2 a member's death, 3 a spare click,
/// 4 the crowd wiped out, 5 the level won. Every clip is levelled to its role: effects to
/// <see cref="EffectLoudnessDb"/>, music so that at the music source's half volume it sits
/// <see cref="MusicUnderEffectsDb"/> under them.
/// </summary>
public static class Sounds
{
    /// <summary>Loudness of every effect: low enough that a blow, a death and a few pick-ups at once stay off full scale.</summary>
    public const float EffectLoudnessDb = -24f;

    /// <summary>How far the music sits under the effects as heard, at the music source's volume.</summary>
    public const float MusicUnderEffectsDb = 8f;

    /// <summary>The music clips' own loudness: the music source plays them at <see cref="AudioManager.MusicScale"/>.</summary>
    public static float MusicLoudnessDb => EffectLoudnessDb - MusicUnderEffectsDb - ClipMeter.GainDb(AudioManager.MusicScale);

    private static readonly Lazy<AudioClip[]> effects = new(BuildEffects);
    private static readonly Lazy<AudioClip[]> music = new(BuildMusic);

    public static IReadOnlyList<AudioClip> Effects => effects.Value;

    public static IReadOnlyList<AudioClip> Music => music.Value;

    private static AudioClip[] BuildEffects() => new[]
    {
        ClipSynth.Concat("Hit",
            ClipSynth.Noise("HitCrack", 0.06f, 0.6f, Envelope.Pluck(0.06f), hz: 12000f),
            ClipSynth.Sweep("HitThud", Waveform.Sine, 180f, 60f, 0.18f, 0.7f, Envelope.Pluck(0.18f))),
        ClipSynth.Concat("PickUp",
            ClipSynth.Tone("PickUpLow", Waveform.Square, Note.Pitch("E6"), 0.05f, 0.25f, Envelope.Pluck(0.05f)),
            ClipSynth.Tone("PickUpHigh", Waveform.Square, Note.Pitch("B6"), 0.12f, 0.25f, Envelope.Pluck(0.12f))),
        ClipSynth.Sweep("Death", Waveform.Triangle, 520f, 140f, 0.22f, 0.45f, Envelope.Pluck(0.22f)),
        ClipSynth.Tone("Click", Waveform.Sine, 880f, 0.04f, 0.3f, Envelope.Pluck(0.04f)),
        ClipSynth.Concat("WipedOut",
            ClipSynth.Tone("Lose1", Waveform.Saw, Note.Pitch("G4"), 0.25f, 0.3f, Envelope.Pluck(0.25f)),
            ClipSynth.Tone("Lose2", Waveform.Saw, Note.Pitch("Eb4"), 0.25f, 0.3f, Envelope.Pluck(0.25f)),
            ClipSynth.Sweep("Lose3", Waveform.Saw, Note.Pitch("C4"), Note.Pitch("C3"), 0.6f, 0.3f, Envelope.Pluck(0.6f))),
        Win(),
    }.Select(c => ClipSynth.Normalized(c, EffectLoudnessDb)).ToArray();

    /// <summary>A bright fanfare of about two seconds: a square arpeggio up two octaves over a bass, ringing out on a major chord.</summary>
    private static AudioClip Win()
    {
        var ring = new Envelope(0.005f, 1.1f);
        return ClipSynth.Sequence("Win", 160f,
            new Track(Waveform.Square, 0.22f, Envelope.Pluck(0.16f), Notes(0.5f, "C5 E5 G5 C6 E5 G5 C6 E6")),
            new Track(Waveform.Square, 0.2f, ring, [Note.Rest(4f), new Note("G6", 3f)]),
            new Track(Waveform.Saw, 0.16f, ring, [Note.Rest(4f), new Note("C6", 3f)]),
            new Track(Waveform.Saw, 0.16f, ring, [Note.Rest(4f), new Note("E5", 3f)]),
            new Track(Waveform.Triangle, 0.4f, new Envelope(0.005f, 0.4f, 0.4f), Notes(2f, "C3 G3").Append(new Note("C3", 3f)).ToList()));
    }

    /// <summary>The music as written, track by track, for anyone who needs to hear its parts apart.</summary>
    public static IReadOnlyList<Score> MusicScores { get; } = [Bouncy(), Drive()];

    // The tracks are the slowest sounds to make; they are made side by side.
    private static AudioClip[] BuildMusic() =>
        MusicScores.AsParallel().AsOrdered().Select(s => ClipSynth.Normalized(s.Render(), MusicLoudnessDb)).ToArray();

    /// <summary>
    /// A light major tune at 128 beats a minute, 30 s before it repeats: a theme, its answer, a bridge in F and the
    /// theme again. Square lead, triangle bass, a noise tick on the off-beats.
    /// </summary>
    private static Score Bouncy()
    {
        const string theme = "C5 E5 G5 E5 A5 G5 E5 C5 D5 F5 A5 F5 G5 E5 D5 B4 C5 E5 G5 C6 B5 G5 A5 F5 E5 G5 F5 D5 C5 D5 E5 C5";
        const string answer = "C5 E5 G5 E5 A5 G5 E5 C5 D5 F5 A5 F5 G5 E5 D5 B4 C5 E5 G5 C6 D6 C6 B5 G5 A5 C6 B5 G5 C6 G5 E5 G5";
        const string bridge = "F5 A5 C6 A5 F5 A5 C6 A5 E5 G5 C6 G5 E5 G5 C6 G5 D5 F5 A5 F5 D5 F5 A5 D6 B5 A5 G5 F5 E5 D5 B4 G4";
        const string themeBass = "C3 C3 A2 A2 D3 D3 G2 G2 C3 C3 E3 E3 F2 F2 G2 C3";
        const string bridgeBass = "F2 F2 F3 F2 C3 C3 E3 C3 D3 D3 F3 D3 G2 G2 B2 G2";
        var lead = Notes(0.5f, $"{theme} {answer} {bridge} {theme}");
        var bass = Notes(1f, $"{themeBass} {themeBass} {bridgeBass} {themeBass}");
        var ticks = Enumerable.Range(0, 128).SelectMany(_ => new[] { Note.Rest(0.25f), new Note(3000f, 0.25f) }).ToList();
        return new Score("Bouncy", 128f,
            new Track(Waveform.Square, 0.12f, new Envelope(0.005f, 0.18f, 0.3f), lead),
            new Track(Waveform.Triangle, 0.3f, new Envelope(0.01f, 0.3f, 0.5f), bass),
            new Track(Waveform.Noise, 0.05f, Envelope.Pluck(0.05f), ticks));
    }

    /// <summary>
    /// A driving minor tune at 140 beats a minute for the longer runs, 34 s before it repeats: theme, answer, a
    /// bridge through D minor to E and back, over an octave-jumping bass and a soft off-beat hat.
    /// </summary>
    private static Score Drive()
    {
        const string theme = "A4 C5 E5 A5 G5 E5 C5 E5 F4 A4 C5 F5 E5 C5 B4 G4 A4 C5 E5 A5 B5 A5 G5 E5 F5 E5 D5 C5 B4 G4 A4 A4";
        const string answer = "A4 C5 E5 A5 G5 E5 C5 E5 F4 A4 C5 F5 E5 C5 B4 G4 A4 C5 E5 A5 C6 B5 A5 G5 F5 G5 A5 B5 C6 B5 A5 E5";
        const string bridge = "D5 F5 A5 D6 C6 A5 F5 A5 C5 E5 G5 C6 B5 G5 E5 G5 Bb4 D5 F5 Bb5 A5 F5 D5 F5 E5 G#5 B5 E6 D6 B5 G#5 E5";
        const string turn = "D5 F5 A5 D6 C6 A5 F5 A5 C5 E5 G5 C6 B5 G5 E5 G5 Bb4 D5 F5 Bb5 A5 F5 D5 F5 E5 B4 E5 G#5 B5 G#5 E5 B4";
        const string themeBass = "A2 A2 A3 A2 A2 A2 A3 A2 F2 F2 F3 F2 G2 G2 G3 G2 A2 A2 A3 A2 A2 A2 A3 A2 F2 F2 F3 F2 E2 E2 E3 E2";
        const string bridgeBass = "D2 D2 D3 D2 D2 D2 D3 D2 C2 C2 C3 C2 C2 C2 C3 C2 Bb1 Bb1 Bb2 Bb1 Bb1 Bb1 Bb2 Bb1 E2 E2 E3 E2 E2 E2 E3 E2";
        var lead = Notes(0.5f, $"{theme} {answer} {bridge} {turn} {theme}");
        var bass = Notes(0.5f, $"{themeBass} {themeBass} {bridgeBass} {bridgeBass} {themeBass}");
        var hats = Enumerable.Range(0, 160).SelectMany(_ => new[] { Note.Rest(0.25f), new Note(6000f, 0.25f) }).ToList();
        return new Score("Drive", 140f,
            new Track(Waveform.Saw, 0.08f, new Envelope(0.005f, 0.15f, 0.25f), lead),
            new Track(Waveform.Square, 0.1f, new Envelope(0.005f, 0.12f, 0.2f), bass),
            new Track(Waveform.Noise, 0.03f, Envelope.Pluck(0.04f), hats));
    }

    /// <summary>A tune: its tracks played together at <paramref name="BeatsPerMinute"/>.</summary>
    public sealed record Score(string Name, float BeatsPerMinute, params Track[] Tracks)
    {
        public AudioClip Render() => ClipSynth.Sequence(Name, BeatsPerMinute, Tracks);
    }

    private static List<Note> Notes(float beats, string pitches) =>
        pitches.Split(' ').Select(p => new Note(p, beats)).ToList();
}
