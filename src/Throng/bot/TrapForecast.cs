namespace Throng.Bot;

/// <summary>
/// Where the harmful boxes of the track will be a few seconds from now, for the bot. It knows nothing of the
/// trap components: from the scene's start it samples every "Trap" box collider 30 times a second (its enclosing
/// box, and its turned box's footprint on the ground) and looks in each one's recent past for the shortest lag
/// after which it repeats itself (a full cycle of its motion, whatever drives it). A box with a cycle is
/// forecast by its own past one or more cycles ago; a box that has not moved stays where it is; a box that has
/// shown no cycle yet (a random tremble, or one watched for less than about one and a half cycles) is taken
/// where it is now, and <see cref="Track.Foreseen"/> says so.
/// </summary>
public sealed class TrapForecast
{
    /// <summary>Seconds between two samples of every box.</summary>
    public const float SampleSeconds = 1f / 30f;

    /// <summary>Seconds of the past kept per box; cycles up to half of it can be found.</summary>
    public const float HistorySeconds = 12f;

    private const int Samples = (int)(HistorySeconds / SampleSeconds);

    // Per sample: the enclosing box (min x, max x, min y, max y, min z, max z), which cycles are looked for in,
    // then the footprint on the ground: centre x, z and the x, z of the box's three half axes.
    private const int Values = 6;
    private const int Stride = 14;
    private const int MinY = 2, MaxY = 3, Footprint = 6;
    private const int Corners = 8;
    private const float RescanSeconds = 1f;
    private const float RecheckSeconds = 2f;
    private const float SoonSeconds = 0.25f;
    private const int ChecksPerFrame = 6;
    private const float ShortestCycle = 0.3f;

    /// <summary>Share of a box's whole movement that the stretch compared for a cycle must show.</summary>
    private const float MotionShare = 0.25f;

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

    // Reused by every scan, so a rescan allocates nothing once the track's boxes are known.
    private readonly List<Collider> found = new();
    private int nextCheck;

    /// <summary>One harmful box and its sampled past.</summary>
    public sealed class Track
    {
        internal readonly Collider collider;
        internal readonly float[] values = new float[Samples * Stride];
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

        /// <summary>Its forecast follows its motion: it stands still or has shown a cycle.</summary>
        public bool Foreseen => cycle >= 0f;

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
        for (var i = tracks.Count - 1; i >= 0; i--)
        {
            if (tracks[i].collider.IsAlive()) continue;
            known.Remove(tracks[i].collider);
            tracks.RemoveAt(i);
        }
        World.Current.FindObjectsOfType(found);
        foreach (var collider in found)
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
            var at = slot * Stride;
            v[at] = min.X;
            v[at + 1] = max.X;
            v[at + MinY] = min.Y;
            v[at + MaxY] = max.Y;
            v[at + 4] = min.Z;
            v[at + 5] = max.Z;
            PlaceFootprint(track.collider, v.AsSpan(at + Footprint, Stride - Footprint));
            track.envelopeMin = Vector3.Min(track.envelopeMin, min);
            track.envelopeMax = Vector3.Max(track.envelopeMax, max);
        }
    }

    /// <summary>
    /// The collider's box seen from above: its centre and its three half axes, x and z of each. A round collider
    /// stands in by its enclosing box.
    /// </summary>
    private static void PlaceFootprint(Collider collider, Span<float> into)
    {
        if (collider is not BoxCollider box)
        {
            var bounds = collider.bounds;
            into[0] = bounds.center.X;
            into[1] = bounds.center.Z;
            (into[2], into[3], into[4], into[5], into[6], into[7]) = (bounds.extents.X, 0f, 0f, 0f, 0f, bounds.extents.Z);
            return;
        }
        var t = box.transform;
        var centre = t.TransformPoint(box.center);
        into[0] = centre.X;
        into[1] = centre.Z;
        var half = box.size * t.lossyScale * 0.5f;
        var turn = t.rotation;
        for (var axis = 0; axis < 3; axis++)
        {
            var along = Vector3.Transform(axis == 0 ? new Vector3(half.X, 0, 0) : axis == 1 ? new Vector3(0, half.Y, 0) : new Vector3(0, 0, half.Z), turn);
            into[2 + axis * 2] = along.X;
            into[3 + axis * 2] = along.Z;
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
            // Two stretches of one long rest match at any lag; only a stretch with some of the motion in it tells.
            if (Range(track, latest - compared + 1) < MotionShare * range) continue;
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

    private static float Value(Track track, int sample, int c) => track.values[(sample % Samples) * Stride + c];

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
    /// The span across x that the box may cover where it meets a row of the crowd running along z at
    /// <paramref name="speed"/> (the row now from <paramref name="rowBack"/> to <paramref name="rowFront"/>), between
    /// <paramref name="fromSeconds"/> and <paramref name="toSeconds"/> from now, while the box reaches into the height
    /// from <paramref name="low"/> to <paramref name="high"/>; false when it never does. A box not foreseen, or all
    /// boxes without <paramref name="readMotion"/>, are taken to stay where they are now.
    /// </summary>
    public bool Span(Track track, float fromSeconds, float toSeconds, float rowBack, float rowFront, float speed, float low, float high, bool readMotion, out float minX, out float maxX)
    {
        minX = float.PositiveInfinity;
        maxX = float.NegativeInfinity;
        if (latest < track.first) return false;
        var moving = readMotion && track.cycle > 0f;
        const float step = 0.05f;
        var found = false;
        for (var t = fromSeconds; ; t += step)
        {
            var ahead = MathF.Min(t, toSeconds);
            var sample = moving ? CycleSample(track, ahead) : latest;
            if (ValueAt(track, sample, MaxY) >= low && ValueAt(track, sample, MinY) <= high)
                found |= Across(track, sample, rowBack + speed * ahead, rowFront + speed * ahead, ref minX, ref maxX);
            if (ahead >= toSeconds) break;
        }
        return found;
    }

    /// <summary>Widens the span by where the box's footprint lies between <paramref name="z0"/> and <paramref name="z1"/>; false when it lies outside.</summary>
    private static bool Across(Track track, float sample, float z0, float z1, ref float minX, ref float maxX)
    {
        Span<Vector2> corners = stackalloc Vector2[Corners];
        var centre = new Vector2(ValueAt(track, sample, Footprint), ValueAt(track, sample, Footprint + 1));
        for (var k = 0; k < Corners; k++)
        {
            var corner = centre;
            for (var axis = 0; axis < 3; axis++)
            {
                var half = new Vector2(ValueAt(track, sample, Footprint + 2 + axis * 2), ValueAt(track, sample, Footprint + 3 + axis * 2));
                corner += (k & (1 << axis)) == 0 ? half : -half;
            }
            corners[k] = corner;
        }
        // The footprint is the hull of the eight corners: its part within the band reaches as far across as
        // the corners inside the band and the points where lines between corners cross the band's edges.
        var found = false;
        for (var i = 0; i < Corners; i++)
        {
            var a = corners[i];
            if (a.Y >= z0 && a.Y <= z1) Widen(a.X, ref minX, ref maxX, ref found);
            for (var j = i + 1; j < Corners; j++)
            {
                var b = corners[j];
                Cross(a, b, z0, ref minX, ref maxX, ref found);
                Cross(a, b, z1, ref minX, ref maxX, ref found);
            }
        }
        return found;
    }

    private static void Cross(Vector2 a, Vector2 b, float z, ref float minX, ref float maxX, ref bool found)
    {
        if ((a.Y - z) * (b.Y - z) > 0f || a.Y == b.Y) return;
        Widen(a.X + (b.X - a.X) * (z - a.Y) / (b.Y - a.Y), ref minX, ref maxX, ref found);
    }

    private static void Widen(float x, ref float minX, ref float maxX, ref bool found)
    {
        minX = MathF.Min(minX, x);
        maxX = MathF.Max(maxX, x);
        found = true;
    }

    /// <summary>The sample, in the box's past, at the same point of its cycle as <paramref name="ahead"/> seconds from now.</summary>
    private float CycleSample(Track track, float ahead)
    {
        var cycles = MathF.Max(1f, MathF.Ceiling(ahead / track.cycle - 1e-4f));
        var back = cycles * track.cycle - ahead;
        return MathF.Max(Oldest(track), latest - back / SampleSeconds);
    }
}
