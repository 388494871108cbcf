/// <summary>
/// The game's sounds, synthesized once per process (clips never change, so every scene shares them). Effects are
/// indexed by sound number: 0 a blow in the fight, 1 a pick-up or a recruit, 2 a member's death, 3 a spare click,
/// 4 the crowd wiped out, 5 the level won.
/// </summary>
public static class Sounds
{
    private static readonly Lazy<AudioClip[]> effects = new(BuildEffects);
    private static readonly Lazy<AudioClip[]> music = new(BuildMusic);

    public static IReadOnlyList<AudioClip> Effects => effects.Value;

    public static IReadOnlyList<AudioClip> Music => music.Value;

    private static AudioClip[] BuildEffects() =>
    [
        ClipSynth.Concat("Hit",
            ClipSynth.Noise("HitCrack", 0.06f, 0.6f, Envelope.Pluck(0.06f)),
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
        ClipSynth.Concat("Win",
            ClipSynth.Chord("Win1", Waveform.Triangle, [Note.Pitch("C5"), Note.Pitch("E5")], 0.14f, 0.35f, Envelope.Pluck(0.14f)),
            ClipSynth.Chord("Win2", Waveform.Triangle, [Note.Pitch("E5"), Note.Pitch("G5")], 0.14f, 0.35f, Envelope.Pluck(0.14f)),
            ClipSynth.Chord("Win3", Waveform.Triangle, [Note.Pitch("G5"), Note.Pitch("C6")], 0.5f, 0.4f, Envelope.Pluck(0.5f))),
    ];

    private static AudioClip[] BuildMusic() => [Bouncy(), Drive()];

    /// <summary>A light major loop at 128 beats a minute: square lead, triangle bass, a noise tick on the off-beats.</summary>
    private static AudioClip Bouncy()
    {
        var lead = Notes(0.5f, "C5 E5 G5 E5 A5 G5 E5 C5 D5 F5 A5 F5 G5 E5 D5 B4 C5 E5 G5 C6 B5 G5 A5 F5 E5 G5 F5 D5 C5 D5 E5 C5");
        var bass = Notes(1f, "C3 C3 A2 A2 D3 D3 G2 G2 C3 C3 E3 E3 F2 F2 G2 C3");
        var ticks = Enumerable.Range(0, 32).SelectMany(_ => new[] { Note.Rest(0.25f), new Note(3000f, 0.25f) }).ToList();
        return ClipSynth.Sequence("Bouncy", 128f,
            new Track(Waveform.Square, 0.12f, new Envelope(0.005f, 0.18f, 0.3f), lead),
            new Track(Waveform.Triangle, 0.3f, new Envelope(0.01f, 0.3f, 0.5f), bass),
            new Track(Waveform.Noise, 0.05f, Envelope.Pluck(0.05f), ticks));
    }

    /// <summary>A driving minor loop at 140 beats a minute for the longer runs.</summary>
    private static AudioClip Drive()
    {
        var lead = Notes(0.5f, "A4 C5 E5 A5 G5 E5 C5 E5 F4 A4 C5 F5 E5 C5 B4 G4 A4 C5 E5 A5 B5 A5 G5 E5 F5 E5 D5 C5 B4 G4 A4 A4");
        var bass = Notes(0.5f, "A2 A2 A3 A2 A2 A2 A3 A2 F2 F2 F3 F2 G2 G2 G3 G2 A2 A2 A3 A2 A2 A2 A3 A2 F2 F2 F3 F2 E2 E2 E3 E2");
        return ClipSynth.Sequence("Drive", 140f,
            new Track(Waveform.Saw, 0.08f, new Envelope(0.005f, 0.15f, 0.25f), lead),
            new Track(Waveform.Square, 0.1f, new Envelope(0.005f, 0.12f, 0.2f), bass));
    }

    private static List<Note> Notes(float beats, string pitches) =>
        pitches.Split(' ').Select(p => new Note(p, beats)).ToList();
}
