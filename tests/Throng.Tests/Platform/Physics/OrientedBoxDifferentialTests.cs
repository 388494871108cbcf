using System.Globalization;
using System.Numerics;
using Throng.Platform.Physics;
using Xunit.Abstractions;

namespace Throng.Tests.Platform.Physics;

/// <summary>
/// The separating-axis overlap against an exact check of its own over many seeded random pairs: thin bars to
/// large blocks, any rotation, most placed within a hair of touching.
/// </summary>
public class OrientedBoxDifferentialTests
{
    private const int PairsPerSeed = 12_000;

    // Both verdicts are defensible for boxes this close to touching: the layer counts boxes within its slop as
    // touching, and floats round. A pair is a clear overlap when both boxes shrunk by the margin still overlap,
    // and clearly apart when both grown by it still do not (their gap is then over twice the margin); only
    // those verdicts are compared.
    private const double Margin = 5e-4;

    // Places the touching distance to within a millionth of the boxes' reach.
    private const int BisectionSteps = 20;

    private const float SmallestHalf = 0.02f;
    private const float LargestHalf = 12f;

    private readonly ITestOutputHelper output;

    public OrientedBoxDifferentialTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Overlap_AgreesWithExactCheck_OnRandomNearTouchingPairs(int seed)
    {
        var random = new Random(seed);
        var wrong = new List<string>();
        int clearOverlaps = 0, clearGaps = 0;
        for (var i = 0; i < PairsPerSeed; i++)
        {
            var pair = BoxPair.Random(random);
            var verdict = pair.ExactVerdict();
            if (verdict is null) continue;
            if (verdict.Value) clearOverlaps++;
            else clearGaps++;
            var layer = pair.LayerOverlap();
            var reversed = pair.Swapped().LayerOverlap();
            if (layer != verdict || reversed != verdict) wrong.Add($"{pair.Row(verdict.Value)} // {pair.Describe()}; layer {layer}, swapped {reversed}");
        }
        output.WriteLine($"{clearOverlaps} clear overlaps, {clearGaps} clear gaps of {PairsPerSeed}");
        Assert.True(wrong.Count == 0, $"{wrong.Count} disagreements (rows for the recorded pairs below), first ones:\n{string.Join("\n", wrong.Take(20))}");
        // Most pairs are placed near touching; both sides must still be well represented.
        Assert.InRange(clearOverlaps, PairsPerSeed / 5, PairsPerSeed);
        Assert.InRange(clearGaps, PairsPerSeed / 5, PairsPerSeed);
    }

    // Box a sits at the origin; turns are Euler angles in degrees (pitch, yaw, roll). In each pair of rows, the
    // first is clearly apart along one edge-cross axis while every face axis shows overlap, and the second moves
    // b a few hundredths towards a until they clearly overlap.
    [Theory]
    [InlineData(2.7f, 1.8f, 2.8f, 105f, 30f, 15f, -1.9f, -2.6f, -2.45f, 0.6f, 0.3f, 0.8f, 15f, 285f, 105f, false)] // x × x
    [InlineData(2.7f, 1.8f, 2.8f, 105f, 30f, 15f, -1.8f, -2.47f, -2.32f, 0.6f, 0.3f, 0.8f, 15f, 285f, 105f, true)]
    [InlineData(1f, 1.4f, 0.8f, 45f, 240f, 30f, 2f, 2f, -3.2f, 2.5f, 2.7f, 0.1f, 75f, 90f, 60f, false)] // x × y
    [InlineData(1f, 1.4f, 0.8f, 45f, 240f, 30f, 1.85f, 1.85f, -2.96f, 2.5f, 2.7f, 0.1f, 75f, 90f, 60f, true)]
    [InlineData(1.7f, 0.6f, 0.4f, 0f, 225f, 45f, 2.4f, 1.65f, 1.1f, 1f, 1.6f, 1.7f, 15f, 15f, 75f, false)] // x × z
    [InlineData(1.7f, 0.6f, 0.4f, 0f, 225f, 45f, 2.05f, 1.41f, 0.94f, 1f, 1.6f, 1.7f, 15f, 15f, 75f, true)]
    [InlineData(0.5f, 2.5f, 0.5f, 75f, 75f, 45f, -0.75f, 1.85f, 1.7f, 1.9f, 1.8f, 0.7f, 45f, 75f, 45f, false)] // y × x
    [InlineData(0.5f, 2.5f, 0.5f, 75f, 75f, 45f, -0.66f, 1.64f, 1.51f, 1.9f, 1.8f, 0.7f, 45f, 75f, 45f, true)]
    [InlineData(1.7f, 2.3f, 0.7f, 0f, 330f, 60f, 1f, 3.5f, -1.65f, 0.5f, 1.8f, 0.3f, 45f, 45f, 15f, false)] // y × y
    [InlineData(1.7f, 2.3f, 0.7f, 0f, 330f, 60f, 0.62f, 2.17f, -1.02f, 0.5f, 1.8f, 0.3f, 45f, 45f, 15f, true)]
    [InlineData(2.9f, 2.7f, 2.8f, 75f, 255f, 75f, 5.85f, 2.4f, -3.25f, 0.6f, 2.1f, 2.9f, 60f, 45f, 75f, false)] // y × z
    [InlineData(2.9f, 2.7f, 2.8f, 75f, 255f, 75f, 5.06f, 2.07f, -2.81f, 0.6f, 2.1f, 2.9f, 60f, 45f, 75f, true)]
    [InlineData(0.8f, 0.1f, 2.9f, 90f, 150f, 0f, -1.2f, 2.75f, -3.25f, 2.2f, 0.3f, 3f, 45f, 30f, 0f, false)] // z × x
    [InlineData(0.8f, 0.1f, 2.9f, 90f, 150f, 0f, -1.07f, 2.45f, -2.9f, 2.2f, 0.3f, 3f, 45f, 30f, 0f, true)]
    [InlineData(2.6f, 2.7f, 1.1f, 105f, 300f, 90f, 3.9f, 1.7f, 1.3f, 0.3f, 1.4f, 0.4f, 45f, 195f, 15f, false)] // z × y
    [InlineData(2.6f, 2.7f, 1.1f, 105f, 300f, 90f, 3.73f, 1.63f, 1.24f, 0.3f, 1.4f, 0.4f, 45f, 195f, 15f, true)]
    [InlineData(2.4f, 2.4f, 1.5f, 15f, 90f, 60f, -1.55f, 1.1f, -6.8f, 2.9f, 0.7f, 2.3f, 90f, 30f, 75f, false)] // z × z
    [InlineData(2.4f, 2.4f, 1.5f, 15f, 90f, 60f, -1.32f, 0.94f, -5.79f, 2.9f, 0.7f, 2.3f, 90f, 30f, 75f, true)]
    public void Overlap_FollowsEdgeCrossAxis_WhenNoFaceAxisSeparates(
        float ahx, float ahy, float ahz, float apitch, float ayaw, float aroll,
        float bx, float by, float bz, float bhx, float bhy, float bhz, float bpitch, float byaw, float broll, bool touching)
    {
        static Quaternion Turn(float pitch, float yaw, float roll) =>
            Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        var pair = new BoxPair(Vector3.Zero, Turn(apitch, ayaw, aroll), new Vector3(ahx, ahy, ahz),
            new Vector3(bx, by, bz), Turn(bpitch, byaw, broll), new Vector3(bhx, bhy, bhz));
        AssertVerdict(pair, touching);
    }

    // Two boxes turned alike, b beside a along one of a's axes with a gap of a fraction of the contact slop:
    // faces within the slop touch (a crate resting on a tilted ramp keeps its contact), a little more does not.
    [Theory]
    [InlineData(0, 0.5f, true)]
    [InlineData(1, 0.5f, true)]
    [InlineData(2, 0.5f, true)]
    [InlineData(0, 3f, false)]
    [InlineData(1, 3f, false)]
    [InlineData(2, 3f, false)]
    public void Overlap_CountsFacesWithinTheSlopAsTouching_WhenBoxesAreTurnedAlike(int axis, float slops, bool touching)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f);
        var halfA = new Vector3(1f, 0.5f, 2f);
        var halfB = new Vector3(0.5f, 1.5f, 0.75f);
        var along = Vector3.Transform(axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ, turn);
        var reach = axis == 0 ? halfA.X + halfB.X : axis == 1 ? halfA.Y + halfB.Y : halfA.Z + halfB.Z;
        var center = new Vector3(1f, 2f, 3f);
        var pair = new BoxPair(center, turn, halfA, center + along * (reach + slops * OrientedBox.ContactSlop), turn, halfB);

        Assert.Equal(touching, pair.LayerOverlap());
        Assert.Equal(touching, pair.Swapped().LayerOverlap());
    }

    // Pairs the random run once printed, or that show a case worth keeping: edges exactly parallel with a
    // gap of under 2 mm, or overlapping by about a millimetre; a thin bar against a large block.
    [Theory]
    [InlineData(-2.9839554f, 2.882142f, 52.86413f, -0.35935754f, -0.60626256f, -0.2608917f, 0.6597298f, 0.66069233f, 4.6250668f, 5.40887f, 0.31399179f, 6.984723f, 49.654247f, -0.35935754f, -0.60626256f, -0.2608917f, 0.6597298f, 2.9003143f, 0.93653655f, 0.24461934f, false)]
    [InlineData(-2.5401022f, 3.9623744f, 125.0645f, 0.5751621f, -0.7218043f, -0.3837388f, -0.030522209f, 0.1820199f, 0.32731286f, 1.9198881f, -2.3229277f, 3.070618f, 125.01075f, 0.5751621f, -0.7218043f, -0.3837388f, -0.030522209f, 0.49312264f, 0.021031145f, 2.775213f, true)]
    [InlineData(-6.312445f, 3.161132f, 194.24963f, 0.39888948f, 0.31531453f, 0.8607603f, -0.023572367f, 6.665685f, 0.7971629f, 1.5770495f, -6.504911f, 2.3631606f, 195.18837f, -0.017990462f, -0.26914254f, -0.53163403f, 0.8028723f, 0.26457906f, 0.027238607f, 0.21269426f, true)]
    [InlineData(-4.332503f, 1.3129174f, 100.458855f, -0.104073375f, -0.03361935f, 0.64025843f, 0.7603339f, 8.344998f, 10.746239f, 5.32208f, -15.667099f, 8.930839f, 92.803825f, 0.2986522f, -0.51557004f, 0.7935682f, -0.12346625f, 0.02363651f, 0.045776095f, 3.869916f, false)]
    public void Overlap_AgreesWithExactCheck_ForRecordedPairs(
        float ax, float ay, float az, float aqx, float aqy, float aqz, float aqw, float ahx, float ahy, float ahz,
        float bx, float by, float bz, float bqx, float bqy, float bqz, float bqw, float bhx, float bhy, float bhz, bool touching)
    {
        var pair = new BoxPair(new Vector3(ax, ay, az), new Quaternion(aqx, aqy, aqz, aqw), new Vector3(ahx, ahy, ahz),
            new Vector3(bx, by, bz), new Quaternion(bqx, bqy, bqz, bqw), new Vector3(bhx, bhy, bhz));
        AssertVerdict(pair, touching);
    }

    private static void AssertVerdict(BoxPair pair, bool touching)
    {
        Assert.Equal(touching, pair.ExactVerdict()); // the row itself is clear of the margin
        Assert.Equal(touching, pair.LayerOverlap());
        Assert.Equal(touching, pair.Swapped().LayerOverlap());
    }

    /// <summary>Two boxes as the layer takes them.</summary>
    private readonly record struct BoxPair(Vector3 CenterA, Quaternion TurnA, Vector3 HalfA, Vector3 CenterB, Quaternion TurnB, Vector3 HalfB)
    {
        public bool LayerOverlap() => OrientedBox.Overlap(new OrientedBox(CenterA, TurnA, HalfA), new OrientedBox(CenterB, TurnB, HalfB));

        public BoxPair Swapped() => new(CenterB, TurnB, HalfB, CenterA, TurnA, HalfA);

        /// <summary>True for a clear overlap, false for a clear gap, null when the pair is within the margin of touching.</summary>
        public bool? ExactVerdict()
        {
            var a = ExactBox.From(CenterA, TurnA, HalfA);
            var b = ExactBox.From(CenterB, TurnB, HalfB);
            var margin = Margin + ParallelEdgeLooseness(a, b);
            var shrinkable = margin < Math.Min(a.SmallestHalf, b.SmallestHalf);
            if (shrinkable && ExactBox.Overlap(a.Grown(-margin), b.Grown(-margin))) return true;
            if (!ExactBox.Overlap(a.Grown(margin), b.Grown(margin))) return false;
            return null;
        }

        /// <summary>
        /// The layer measures its slop along each edge-cross axis before normalising it, so for edges at a small
        /// angle it allows a gap of slop / sine; the face axes still catch any gap wider than the turn times the
        /// boxes' size (so edges that are exactly parallel are judged as sharply as any).
        /// </summary>
        private static double ParallelEdgeLooseness(in ExactBox a, in ExactBox b)
        {
            var sine = ExactBox.SmallestEdgeSine(a, b);
            var byEdgeAxes = OrientedBox.ContactSlop / Math.Max(sine, 1e-12);
            var byFaceAxes = 2 * sine * (a.LargestHalf + b.LargestHalf);
            return Math.Min(byEdgeAxes, byFaceAxes);
        }

        /// <summary>How far apart the boxes are, or how deep they overlap, to within a ten-thousandth of the margin.</summary>
        public string Describe()
        {
            var a = ExactBox.From(CenterA, TurnA, HalfA);
            var b = ExactBox.From(CenterB, TurnB, HalfB);
            var apart = !ExactBox.Overlap(a, b);
            double lo = 0, hi = apart ? 1 : Math.Min(a.SmallestHalf, b.SmallestHalf);
            for (var i = 0; i < BisectionSteps; i++)
            {
                var middle = (lo + hi) / 2;
                var grown = apart ? ExactBox.Overlap(a.Grown(middle), b.Grown(middle)) : !ExactBox.Overlap(a.Grown(-middle), b.Grown(-middle));
                if (grown) hi = middle;
                else lo = middle;
            }
            return apart ? $"apart by at least {2 * hi:G3}" : $"overlap, still with both shrunk by {hi:G3}";
        }

        public static BoxPair Random(Random random)
        {
            var halfA = RandomHalf(random);
            var halfB = RandomHalf(random);
            var turnA = RandomTurn(random);
            var turnB = random.Next(4) switch
            {
                0 => turnA, // every edge parallel to one of the other box's
                1 => Quaternion.Normalize(turnA * Quaternion.CreateFromAxisAngle(RandomDirection(random), (float)(random.NextDouble() * 0.02))),
                2 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 * random.Next(4)),
                _ => RandomTurn(random),
            };
            var centerA = new Vector3((float)(random.NextDouble() * 20 - 10), (float)(random.NextDouble() * 4), (float)(random.NextDouble() * 200));
            var reach = halfA.Length() + halfB.Length();
            if (random.Next(5) == 0)
            {
                var anywhere = new Vector3((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)) * reach;
                return new BoxPair(centerA, turnA, halfA, centerA + anywhere, turnB, halfB);
            }
            var direction = RandomDirection(random);
            var touching = TouchingDistance(centerA, turnA, halfA, direction, turnB, halfB, reach);
            var gap = (random.Next(2) == 0 ? -1 : 1) * Math.Pow(10, -3.5 + random.NextDouble() * 3.5);
            return new BoxPair(centerA, turnA, halfA, centerA + direction * (float)(touching + gap), turnB, halfB);
        }

        /// <summary>How far b can move from a's centre along the direction before they part (they overlap on an interval of it).</summary>
        private static double TouchingDistance(Vector3 centerA, Quaternion turnA, Vector3 halfA, Vector3 direction, Quaternion turnB, Vector3 halfB, double reach)
        {
            var a = ExactBox.From(centerA, turnA, halfA);
            double inside = 0, outside = reach;
            for (var i = 0; i < BisectionSteps; i++)
            {
                var middle = (inside + outside) / 2;
                var b = ExactBox.From(centerA + direction * (float)middle, turnB, halfB);
                if (ExactBox.Overlap(a, b)) inside = middle;
                else outside = middle;
            }
            return inside;
        }

        // Sizes spread evenly on a log scale, from thin bars to large blocks.
        private static Vector3 RandomHalf(Random random)
        {
            float Pick() => SmallestHalf * MathF.Pow(LargestHalf / SmallestHalf, (float)random.NextDouble());
            return new Vector3(Pick(), Pick(), Pick());
        }

        // Uniform over all rotations.
        private static Quaternion RandomTurn(Random random)
        {
            double u1 = random.NextDouble(), u2 = random.NextDouble() * Math.Tau, u3 = random.NextDouble() * Math.Tau;
            double s1 = Math.Sqrt(1 - u1), s2 = Math.Sqrt(u1);
            return new Quaternion((float)(s1 * Math.Sin(u2)), (float)(s1 * Math.Cos(u2)), (float)(s2 * Math.Sin(u3)), (float)(s2 * Math.Cos(u3)));
        }

        private static Vector3 RandomDirection(Random random)
        {
            var z = random.NextDouble() * 2 - 1;
            var angle = random.NextDouble() * Math.Tau;
            var r = Math.Sqrt(1 - z * z);
            return new Vector3((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)), (float)z);
        }

        /// <summary>The pair as a row of the recorded pairs.</summary>
        public string Row(bool touching) =>
            $"[InlineData({F(CenterA)}, {F(TurnA)}, {F(HalfA)}, {F(CenterB)}, {F(TurnB)}, {F(HalfB)}, {(touching ? "true" : "false")})]";

        private static string F(Vector3 v) => $"{F(v.X)}, {F(v.Y)}, {F(v.Z)}";

        private static string F(Quaternion q) => $"{F(q.X)}, {F(q.Y)}, {F(q.Z)}, {F(q.W)}";

        private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture) + "f";
    }
}
