/// <summary>
/// Where the harmful boxes of the track will be a few seconds from now, for the bot. It knows nothing of the
/// trap components: from the scene's start it samples the box of every "Trap" collider 30 times a second and
/// looks in each box's recent past for the shortest lag after which the box repeats itself (a full cycle of its
/// motion, whatever drives it). A box with a cycle is forecast by its own past one or more cycles ago; a box
/// that has not shown one (a random tremble, or one watched for less than two cycles) is forecast to be
/// anywhere it has been; a box that has not moved stays where it is.
/// </summary>
public sealed class TrapForecast
{
    /// <summary>Seconds between two samples of every box.</summary>
    public const float SampleSeconds = 1f / 30f;

    /// <summary>Seconds of the past kept per box; cycles up to half of it can be found.</summary>
    public const float HistorySeconds = 12f;

    private const int Samples = (int)(HistorySeconds / SampleSeconds);
    private const int Values = 6; // min x, max x, min y, max y, min z, max z
    private const float RescanSeconds = 1f;
    private const float RecheckSeconds = 2f;
    private const float SoonSeconds = 0.25f;
    private const int ChecksPerFrame = 6;
    private const float ShortestCycle = 0.3f;

    /// <summary>Samples that must repeat before a lag counts as a cycle (0.6 s).</summary>
    private const int MinCompared = 18;

    /// <summary>A box that moved less than this (world units) in its whole history is taken as still.</summary>
    private const float Stillness = 0.05f;

    /// <summary>How closely a cycle must repeat: this much, plus a share of how far the box moves.</summary>
    private const float RepeatTolerance = 0.15f;
    private const float RepeatShare = 0.03f;

    private static readonly float[] LagFractions = { -0.5f, -0.375f, -0.25f, -0.125f, 0f, 0.125f, 0.25f, 0.375f, 0.5f };

    private readonly List<Track> tracks = new();
    private readonly HashSet<Collider> known = new();
    private readonly float[] times = new float[Samples];
    private int latest = -1;
    private float now;
    private float sinceSample;
    private float sinceScan;
    private int nextCheck;

    /// <summary>One harmful box and its sampled past.</summary>
    public sealed class Track
    {
        internal readonly Collider collider;
        internal readonly float[] values = new float[Samples * Values];
        internal readonly int first;

        /// <summary>Seconds of one cycle: 0 while the box stands still, negative while no cycle is known.</summary>
        internal float cycle = -1f;
        internal float recheckAt;
        internal Vector3 envelopeMin = new(float.PositiveInfinity);
        internal Vector3 envelopeMax = new(float.NegativeInfinity);

        internal Track(Collider collider, int first)
        {
            this.collider = collider;
            this.first = first;
        }

        public Collider Collider => collider;

        /// <summary>The box is on an active object with its collider on: it can hurt.</summary>
        public bool Live => collider.IsAlive() && collider.enabled && collider.gameObject.activeInHierarchy;

        /// <summary>The lowest and highest z the box has reached.</summary>
        public float MinZ => envelopeMin.Z;

        public float MaxZ => envelopeMax.Z;
    }

    public IReadOnlyList<Track> Tracks => tracks;

    /// <summary>Forgets every box: a new scene has started.</summary>
    public void Reset()
    {
        tracks.Clear();
        known.Clear();
        latest = -1;
        now = 0f;
        sinceSample = SampleSeconds;
        sinceScan = RescanSeconds;
        nextCheck = 0;
    }

    /// <summary>Takes this frame's look at the track: new boxes, a sample when one is due, and a few cycle checks.</summary>
    public void Observe(float deltaTime)
    {
        now += deltaTime;
        sinceScan += deltaTime;
        sinceSample += deltaTime;
        if (sinceScan >= RescanSeconds)
        {
            sinceScan = 0f;
            Scan();
        }
        if (sinceSample < SampleSeconds - 1e-4f) return;
        sinceSample = 0f;
        Sample();
        CheckCycles();
    }

    private void Scan()
    {
        foreach (var gone in tracks.Where(t => !t.collider.IsAlive())) known.Remove(gone.collider);
        tracks.RemoveAll(t => !t.collider.IsAlive());
        foreach (var collider in Objects.FindObjectsOfType<Collider>())
        {
            if (collider.isTrigger || !collider.gameObject.CompareTag("Trap") || !known.Add(collider)) continue;
            tracks.Add(new Track(collider, latest + 1));
        }
    }

    private void Sample()
    {
        latest++;
        var slot = latest % Samples;
        times[slot] = now;
        foreach (var track in tracks)
        {
            if (!track.collider.IsAlive()) continue;
            var b = track.collider.bounds;
            var min = b.min;
            var max = b.max;
            var v = track.values;
            var at = slot * Values;
            v[at] = min.X;
            v[at + 1] = max.X;
            v[at + 2] = min.Y;
            v[at + 3] = max.Y;
            v[at + 4] = min.Z;
            v[at + 5] = max.Z;
            track.envelopeMin = Vector3.Min(track.envelopeMin, min);
            track.envelopeMax = Vector3.Max(track.envelopeMax, max);
        }
    }

    private int Oldest(Track track) => Math.Max(track.first, latest - Samples + 1);

    private void CheckCycles()
    {
        if (tracks.Count == 0) return;
        for (var n = 0; n < Math.Min(ChecksPerFrame, tracks.Count); n++)
        {
            nextCheck = (nextCheck + 1) % tracks.Count;
            var track = tracks[nextCheck];
            if (track.recheckAt > now || !track.collider.IsAlive()) continue;
            track.cycle = FindCycle(track);
            // Until a box has shown a cycle it is looked at again soon: it may only now have started moving.
            track.recheckAt = now + (track.cycle > 0f ? RecheckSeconds : SoonSeconds);
        }
    }

    /// <summary>
    /// The shortest lag over which the box's latest samples repeat those one lag before, in seconds; 0 for a
    /// still box, -1 for none. Early on, before two whole cycles have been seen, half a cycle repeated will do.
    /// </summary>
    private float FindCycle(Track track)
    {
        var oldest = Oldest(track);
        var count = latest - oldest + 1;
        var range = Range(track, oldest);
        if (range < Stillness) return 0f;
        var tolerance = RepeatTolerance + RepeatShare * range;
        var shortest = Math.Max(2, (int)MathF.Ceiling(ShortestCycle / SampleSeconds));
        for (var lag = shortest; lag < count; lag++)
        {
            // A whole cycle is compared where the past holds one more before it; short cycles over several.
            var compared = Math.Min(Math.Max(lag, MinCompared), count - lag - 1);
            if (compared < Math.Max(MinCompared, lag / 2)) break;
            // Whole-sample lags are tried loosely; the right one is then pinned down between samples.
            if (Mismatch(track, lag, 0f, compared, 3f * tolerance) > 3f * tolerance) continue;
            var best = float.PositiveInfinity;
            var bestFraction = 0f;
            foreach (var fraction in LagFractions)
            {
                var miss = Mismatch(track, lag, fraction, compared, best);
                if (miss >= best) continue;
                best = miss;
                bestFraction = fraction;
            }
            if (best <= tolerance) return SecondsAgo(lag + bestFraction);
        }
        return -1f;
    }

    /// <summary>
    /// How far the latest <paramref name="compared"/> samples are, at most, from those one lag earlier; it stops
    /// counting once past <paramref name="enough"/>.
    /// </summary>
    private float Mismatch(Track track, int lag, float fraction, int compared, float enough)
    {
        var worst = 0f;
        for (var i = latest - compared + 1; i <= latest; i++)
        {
            for (var c = 0; c < Values; c++)
            {
                var miss = MathF.Abs(Value(track, i, c) - ValueAt(track, i - lag - fraction, c));
                if (miss > worst) worst = miss;
            }
            if (worst > enough) return worst;
        }
        return worst;
    }

    private float Range(Track track, int oldest)
    {
        var range = 0f;
        for (var c = 0; c < Values; c++)
        {
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            for (var i = oldest; i <= latest; i++)
            {
                var v = Value(track, i, c);
                low = MathF.Min(low, v);
                high = MathF.Max(high, v);
            }
            range = MathF.Max(range, high - low);
        }
        return range;
    }

    private static float Value(Track track, int sample, int c) => track.values[(sample % Samples) * Values + c];

    private static float ValueAt(Track track, float sample, int c)
    {
        var below = (int)MathF.Floor(sample);
        var f = sample - below;
        var a = Value(track, below, c);
        return f == 0f ? a : a + (Value(track, below + 1, c) - a) * f;
    }

    /// <summary>Seconds between the latest sample and one <paramref name="samples"/> before it.</summary>
    private float SecondsAgo(float samples)
    {
        var below = (int)MathF.Floor(samples);
        var f = samples - below;
        var a = now - times[(latest - below) % Samples];
        var b = now - times[(latest - below - 1 + Samples) % Samples];
        return a + (b - a) * f;
    }

    /// <summary>
    /// The span across x that the box may cover between <paramref name="fromSeconds"/> and <paramref name="toSeconds"/>
    /// from now while it reaches into the height from <paramref name="low"/> to <paramref name="high"/>; false when it
    /// never does. Without <paramref name="readMotion"/> the box is taken to stay where it is now.
    /// </summary>
    public bool Span(Track track, float fromSeconds, float toSeconds, float low, float high, bool readMotion, out float minX, out float maxX)
    {
        minX = float.PositiveInfinity;
        maxX = float.NegativeInfinity;
        if (latest < track.first) return false;
        if (!readMotion || track.cycle == 0f) return Take(track, latest, low, high, ref minX, ref maxX);
        if (track.cycle < 0f)
        {
            if (track.envelopeMax.Y < low || track.envelopeMin.Y > high) return false;
            minX = track.envelopeMin.X;
            maxX = track.envelopeMax.X;
            return true;
        }
        const float step = 0.05f;
        var found = false;
        for (var t = fromSeconds; ; t += step)
        {
            var ahead = MathF.Min(t, toSeconds);
            found |= Take(track, CycleSample(track, ahead), low, high, ref minX, ref maxX);
            if (ahead >= toSeconds) break;
        }
        return found;
    }

    /// <summary>The sample, in the box's past, at the same point of its cycle as <paramref name="ahead"/> seconds from now.</summary>
    private float CycleSample(Track track, float ahead)
    {
        var cycles = MathF.Max(1f, MathF.Ceiling(ahead / track.cycle - 1e-4f));
        var back = cycles * track.cycle - ahead;
        return MathF.Max(Oldest(track), latest - back / SampleSeconds);
    }

    private static bool Take(Track track, float sample, float low, float high, ref float minX, ref float maxX)
    {
        if (ValueAt(track, sample, 3) < low || ValueAt(track, sample, 2) > high) return false;
        minX = MathF.Min(minX, ValueAt(track, sample, 0));
        maxX = MathF.Max(maxX, ValueAt(track, sample, 1));
        return true;
    }
}
