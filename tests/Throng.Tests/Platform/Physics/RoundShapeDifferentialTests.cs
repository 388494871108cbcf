using System.Numerics;
using Throng.Platform.Physics;
using Xunit.Abstractions;

namespace Throng.Tests.Platform.Physics;

/// <summary>
/// Balls and capsules against boxes and each other: the contact layer's verdict against the exact checks of
/// <see cref="ExactRound"/> and <see cref="ExactBox"/>, over seeded random pairs placed within a hair of touching
/// and over a table of pairs placed by hand.
/// </summary>
public class RoundShapeDifferentialTests
{
    private const int PairsPerSeed = 6_000;

    // As for two boxes: only verdicts clear of touching by this much either way are compared.
    private const double Margin = 5e-4;
    private const int BisectionSteps = 24;
    private const float SmallestHalf = 0.02f;
    private const float LargestHalf = 12f;

    private readonly ITestOutputHelper output;

    public RoundShapeDifferentialTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(1, ShapeKind.Sphere, ShapeKind.Box)]
    [InlineData(2, ShapeKind.Sphere, ShapeKind.Box)]
    [InlineData(1, ShapeKind.Capsule, ShapeKind.Box)]
    [InlineData(2, ShapeKind.Capsule, ShapeKind.Box)]
    [InlineData(1, ShapeKind.Sphere, ShapeKind.Sphere)]
    [InlineData(1, ShapeKind.Capsule, ShapeKind.Sphere)]
    [InlineData(1, ShapeKind.Capsule, ShapeKind.Capsule)]
    internal void Overlap_AgreesWithExactCheck_OnRandomNearTouchingPairs(int seed, ShapeKind kindA, ShapeKind kindB)
    {
        var random = new Random(seed * 31 + (int)kindA * 7 + (int)kindB);
        var wrong = new List<string>();
        int clearOverlaps = 0, clearGaps = 0;
        for (var i = 0; i < PairsPerSeed; i++)
        {
            var pair = ShapePair.Random(random, kindA, kindB);
            var verdict = pair.ExactVerdict();
            if (verdict is null) continue;
            if (verdict.Value) clearOverlaps++;
            else clearGaps++;
            var layer = pair.LayerOverlap();
            var reversed = pair.Swapped().LayerOverlap();
            if (layer != verdict || reversed != verdict) wrong.Add($"{pair}: exact {verdict}, layer {layer}, swapped {reversed}");
        }
        output.WriteLine($"{clearOverlaps} clear overlaps, {clearGaps} clear gaps of {PairsPerSeed}");
        Assert.True(wrong.Count == 0, $"{wrong.Count} disagreements, first ones:\n{string.Join("\n", wrong.Take(10))}");
        Assert.InRange(clearOverlaps, PairsPerSeed / 5, PairsPerSeed);
        Assert.InRange(clearGaps, PairsPerSeed / 5, PairsPerSeed);
    }

    private const int AxialPairsPerSeed = 300;

    [Theory]
    [InlineData(1, ShapeKind.Cylinder)]
    [InlineData(2, ShapeKind.Cylinder)]
    [InlineData(1, ShapeKind.Cone)]
    [InlineData(2, ShapeKind.Cone)]
    internal void AxialOverlap_AgreesWithExactCheck_OnRandomNearTouchingBoxes(int seed, ShapeKind kind)
    {
        var random = new Random(seed * 53 + (int)kind);
        var wrong = new List<string>();
        int clearOverlaps = 0, clearGaps = 0;
        for (var i = 0; i < AxialPairsPerSeed; i++)
        {
            var pair = AxialPair.Random(random, kind);
            var verdict = pair.ExactVerdict();
            if (verdict is null) continue;
            if (verdict.Value) clearOverlaps++;
            else clearGaps++;
            var layer = Narrow.Overlap(kind, pair.Solid, ShapeKind.Box, pair.Box);
            var reversed = Narrow.Overlap(ShapeKind.Box, pair.Box, kind, pair.Solid);
            if (layer != verdict || reversed != verdict) wrong.Add($"{pair}: exact {verdict}, layer {layer}, swapped {reversed}");
        }
        output.WriteLine($"{clearOverlaps} clear overlaps, {clearGaps} clear gaps of {AxialPairsPerSeed}");
        Assert.True(wrong.Count == 0, $"{wrong.Count} disagreements, first ones:\n{string.Join("\n", wrong.Take(10))}");
        Assert.InRange(clearOverlaps, AxialPairsPerSeed / 5, AxialPairsPerSeed);
        Assert.InRange(clearGaps, AxialPairsPerSeed / 5, AxialPairsPerSeed);
    }

    /// <summary>A cylinder or cone and a box as the layer takes them.</summary>
    private readonly record struct AxialPair(ShapeKind Kind, Vector3 CenterA, Quaternion TurnA, Vector3 HalfA, Vector3 CenterB, Quaternion TurnB, Vector3 HalfB)
    {
        private const double Touching = 1e-9;

        public OrientedBox Solid => new(CenterA, TurnA, HalfA);

        public OrientedBox Box => new(CenterB, TurnB, HalfB);

        private ExactAxial Exact => new(CenterA, TurnA, HalfA.X, HalfA.Y, Kind == ShapeKind.Cone);

        /// <summary>Clearly apart when the box is more than the margin away; clearly overlapping when it still touches shrunk by it.</summary>
        public bool? ExactVerdict()
        {
            var box = ExactBox.From(CenterB, TurnB, HalfB);
            if (Exact.DistanceTo(box) > Margin) return false;
            if (Margin < box.SmallestHalf && Exact.DistanceTo(box.Grown(-Margin)) <= Touching) return true;
            return null;
        }

        public static AxialPair Random(Random random, ShapeKind kind)
        {
            float Pick() => SmallestHalf * MathF.Pow(LargestHalf / SmallestHalf, (float)random.NextDouble());
            var r = Pick();
            var halfA = new Vector3(r, Pick(), r);
            var halfB = new Vector3(Pick(), Pick(), Pick());
            var turnA = ShapePair.RandomTurn(random);
            var turnB = ShapePair.RandomTurn(random);
            var centerA = new Vector3((float)(random.NextDouble() * 20 - 10), (float)(random.NextDouble() * 4), (float)(random.NextDouble() * 200));
            var direction = ShapePair.RandomDirection(random);
            var solid = new OrientedBox(centerA, turnA, halfA);
            // The layer only chooses where to look, which keeps the exact check to two searches a pair; the verdict
            // compared is the exact one, so a layer off by more than the margin still shows on one side or the other.
            float inside = 0, outside = halfA.Length() + halfB.Length();
            for (var i = 0; i < AxialBisectionSteps; i++)
            {
                var middle = (inside + outside) / 2;
                if (Narrow.Overlap(kind, solid, ShapeKind.Box, new OrientedBox(centerA + direction * middle, turnB, halfB))) inside = middle;
                else outside = middle;
            }
            var pair = new AxialPair(kind, centerA, turnA, halfA, centerA, turnB, halfB);
            var gap = (random.Next(2) == 0 ? -1 : 1) * Math.Pow(10, -3.5 + random.NextDouble() * 3.5);
            return pair with { CenterB = centerA + direction * (float)(inside + gap) };
        }
    }

    private const int AxialBisectionSteps = 24;

    // A ball of radius 1 beside a turned 2 × 2 × 2 box at the origin: past a face, an edge (at √2, the box turned
    // 45° about y) and a corner (at √3, the box turned to put the corner (1, 1, 1) on top), by a little more
    // than the slop either way.
    [Theory]
    [InlineData(0, 0f, 0f, 2.001f, false)]
    [InlineData(0, 0f, 0f, 1.999f, true)]
    [InlineData(1, 2.4152f, 0f, 0f, false)]
    [InlineData(1, 2.4132f, 0f, 0f, true)]
    [InlineData(2, 0f, 2.7331f, 0f, false)]
    [InlineData(2, 0f, 2.7310f, 0f, true)]
    public void Sphere_TouchesABox_AtItsFacesEdgesAndCorners(int turn, float x, float y, float z, bool touching)
    {
        var rotation = turn switch
        {
            0 => Quaternion.Identity,
            1 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4),
            _ => Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(-1f, 0f, 1f)), MathF.Acos(1f / MathF.Sqrt(3f))),
        };
        var box = new OrientedBox(Vector3.Zero, rotation, Vector3.One);
        var ball = new OrientedBox(new Vector3(x, y, z), Quaternion.Identity, Vector3.One);
        Assert.Equal(touching, Narrow.Overlap(ShapeKind.Sphere, ball, ShapeKind.Box, box));
        Assert.Equal(touching, Narrow.Overlap(ShapeKind.Box, box, ShapeKind.Sphere, ball));
    }

    // A capsule of radius 1 and length 6 (its ends' centres at y = ±2), beside a unit cube of half size 0.5: across
    // its side, beyond its end along the axis, and off its end at 45°, where the round cap is short of its box.
    [Theory]
    [InlineData(1.501f, 0f, false)]
    [InlineData(1.499f, 0f, true)]
    [InlineData(0f, 3.501f, false)]
    [InlineData(0f, 3.499f, true)]
    [InlineData(1.3f, 3.3f, false)] // inside the capsule's box, outside its cap
    [InlineData(0.9f, 2.9f, true)]
    public void Capsule_IsRoundAtItsEnds_AndStraightAlongItsSide(float x, float y, bool touching)
    {
        var capsule = new OrientedBox(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 3f, 1f));
        var cube = new OrientedBox(new Vector3(x, y, 0f), Quaternion.Identity, new Vector3(0.5f));
        Assert.Equal(touching, Narrow.Overlap(ShapeKind.Capsule, capsule, ShapeKind.Box, cube));
        Assert.Equal(touching, Narrow.Overlap(ShapeKind.Box, cube, ShapeKind.Capsule, capsule));
    }

    // A cylinder of radius 2 and height 4 lying along x (turned 90° about z), a unit cube coming at it: across its
    // flat end, across its round side, and along a diagonal of its cross-section, where the corner of its box is
    // empty (the cube's edge meets the side when (c - 0.5)·√2 = 2).
    [Theory]
    [InlineData(2.501f, 0f, 0f, false)]
    [InlineData(2.499f, 0f, 0f, true)]
    [InlineData(0f, 0f, 2.501f, false)]
    [InlineData(0f, 0f, 2.499f, true)]
    [InlineData(0f, 2.2f, 2.2f, false)]
    [InlineData(0f, 1.916f, 1.916f, false)]
    [InlineData(0f, 1.912f, 1.912f, true)]
    public void Cylinder_IsFlatAtItsEnds_AndRoundAlongItsSide(float x, float y, float z, bool touching)
    {
        var cylinder = new OrientedBox(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), new Vector3(2f, 2f, 2f));
        var cube = new OrientedBox(new Vector3(x, y, z), Quaternion.Identity, new Vector3(0.5f));
        Assert.Equal(touching, Narrow.Overlap(ShapeKind.Cylinder, cylinder, ShapeKind.Box, cube));
        Assert.Equal(touching, Narrow.Overlap(ShapeKind.Box, cube, ShapeKind.Cylinder, cylinder));
    }

    // An upright cone of base radius 1 on y = -1, tip at y = 1 (its slope is 2x + y = 1), a unit cube coming at it:
    // from above its tip, beside its base, and beside its slope, where its box reaches out farther than the cone.
    [Theory]
    [InlineData(0f, 1.501f, false)]
    [InlineData(0f, 1.499f, true)]
    [InlineData(1.501f, -0.9f, false)]
    [InlineData(1.499f, -0.9f, true)]
    [InlineData(1.2f, 0.8f, false)] // the cube's corner (0.7, 0.3) is 0.31 off the slope
    [InlineData(0.8f, 0.5f, true)]
    public void Cone_NarrowsToItsTip(float x, float y, bool touching)
    {
        var cone = new OrientedBox(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 1f, 1f));
        var cube = new OrientedBox(new Vector3(x, y, 0f), Quaternion.Identity, new Vector3(0.5f));
        Assert.Equal(touching, Narrow.Overlap(ShapeKind.Cone, cone, ShapeKind.Box, cube));
        Assert.Equal(touching, Narrow.Overlap(ShapeKind.Box, cube, ShapeKind.Cone, cone));
    }

    // A ball of radius 0.5 against the same cone and a cylinder of radius 1 and height 2: by the round distance
    // to their edges, not to their boxes.
    [Theory]
    [InlineData(ShapeKind.Cone, 0f, 1.501f, false)]
    [InlineData(ShapeKind.Cone, 0f, 1.499f, true)]
    [InlineData(ShapeKind.Cone, 1.1f, 0.7f, false)] // (2 · 1.1 + 0.7 - 1) / √5 = 0.85 from the slope
    [InlineData(ShapeKind.Cone, 0.8f, 0.4f, true)]
    [InlineData(ShapeKind.Cylinder, 1.36f, 1.36f, false)] // 0.36·√2 = 0.509 from the rim
    [InlineData(ShapeKind.Cylinder, 1.34f, 1.34f, true)]
    internal void Sphere_TouchesACylinderOrCone_ByItsEdges(ShapeKind kind, float x, float y, bool touching)
    {
        var solid = new OrientedBox(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 1f, 1f));
        var ball = new OrientedBox(new Vector3(x, y, 0f), Quaternion.Identity, new Vector3(0.5f));
        Assert.Equal(touching, Narrow.Overlap(kind, solid, ShapeKind.Sphere, ball));
        Assert.Equal(touching, Narrow.Overlap(ShapeKind.Sphere, ball, kind, solid));
    }

    // A cylinder or cone of radius 1 and height 2 at the origin, upright, against a second cylinder, upright or
    // lying along x (turned 90° about z), of half size (radius, half height) given: above the top or the tip,
    // beside the side or the base, and rim to rim.
    [Theory]
    [InlineData(ShapeKind.Cylinder, true, 1f, 1f, 0f, 2.001f, false)]
    [InlineData(ShapeKind.Cylinder, true, 1f, 1f, 0f, 1.999f, true)]
    [InlineData(ShapeKind.Cylinder, false, 1f, 1f, 2.001f, 0f, false)]
    [InlineData(ShapeKind.Cylinder, false, 1f, 1f, 1.999f, 0f, true)]
    [InlineData(ShapeKind.Cylinder, false, 1f, 1f, 1.9f, 2.1f, false)] // rim over rim, 0.1 apart
    [InlineData(ShapeKind.Cylinder, false, 1f, 1f, 1.9f, 1.9f, true)]
    [InlineData(ShapeKind.Cone, true, 1f, 1f, 0f, 2.001f, false)]       // over the tip
    [InlineData(ShapeKind.Cone, true, 1f, 1f, 0f, 1.999f, true)]
    [InlineData(ShapeKind.Cone, false, 0.5f, 1f, 1.501f, 0f, false)]    // beside the base
    [InlineData(ShapeKind.Cone, false, 0.5f, 1f, 1.499f, 0f, true)]
    [InlineData(ShapeKind.Cone, false, 0.5f, 0.5f, 1.2f, 0.5f, false)]  // beside the slope, inside the cone's box
    internal void Cylinder_TouchesACylinderOrCone_ByTheirSurfaces(ShapeKind kind, bool lying, float radius, float halfHeight, float x, float y, bool touching)
    {
        var solid = new OrientedBox(Vector3.Zero, Quaternion.Identity, Vector3.One);
        var turn = lying ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.Identity;
        var cylinder = new OrientedBox(new Vector3(x, y, 0f), turn, new Vector3(radius, halfHeight, radius));
        Assert.Equal(touching, Narrow.Overlap(kind, solid, ShapeKind.Cylinder, cylinder));
        Assert.Equal(touching, Narrow.Overlap(ShapeKind.Cylinder, cylinder, kind, solid));
    }

    private static Quaternion Turn(float yaw, float pitch, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);

    /// <summary>Two shapes as the layer takes them: a kind and an oriented box each.</summary>
    private readonly record struct ShapePair(ShapeKind KindA, Vector3 CenterA, Quaternion TurnA, Vector3 HalfA, ShapeKind KindB, Vector3 CenterB, Quaternion TurnB, Vector3 HalfB)
    {
        public bool LayerOverlap() => Narrow.Overlap(KindA, new OrientedBox(CenterA, TurnA, HalfA), KindB, new OrientedBox(CenterB, TurnB, HalfB));

        public ShapePair Swapped() => new(KindB, CenterB, TurnB, HalfB, KindA, CenterA, TurnA, HalfA);

        public bool? ExactVerdict()
        {
            var smallest = Math.Min(HalfA.X, KindB == ShapeKind.Box ? Math.Min(HalfB.X, Math.Min(HalfB.Y, HalfB.Z)) : HalfB.X);
            if (Margin < smallest && Exact(CenterB, -Margin)) return true;
            if (!Exact(CenterB, Margin)) return false;
            return null;
        }

        /// <summary>Whether a, and b placed at <paramref name="centerB"/>, overlap with both grown by <paramref name="grow"/>.</summary>
        private bool Exact(Vector3 centerB, double grow)
        {
            var a = Round(KindA, CenterA, TurnA, HalfA).Grown(grow);
            return KindB == ShapeKind.Box
                ? a.Overlaps(ExactBox.From(centerB, TurnB, HalfB).Grown(grow))
                : a.Overlaps(Round(KindB, centerB, TurnB, HalfB).Grown(grow));
        }

        private static ExactRound Round(ShapeKind kind, Vector3 center, Quaternion turn, Vector3 half) =>
            kind == ShapeKind.Sphere ? ExactRound.Ball(center, half.X) : ExactRound.Capsule(center, turn, half.X, half.Y);

        public static ShapePair Random(Random random, ShapeKind kindA, ShapeKind kindB)
        {
            var halfA = RandomHalf(random, kindA);
            var halfB = RandomHalf(random, kindB);
            var turnA = RandomTurn(random);
            var turnB = RandomTurn(random);
            var centerA = new Vector3((float)(random.NextDouble() * 20 - 10), (float)(random.NextDouble() * 4), (float)(random.NextDouble() * 200));
            var reach = halfA.Length() + halfB.Length();
            var direction = RandomDirection(random);
            var pair = new ShapePair(kindA, centerA, turnA, halfA, kindB, centerA, turnB, halfB);
            double inside = 0, outside = reach;
            for (var i = 0; i < BisectionSteps; i++)
            {
                var middle = (inside + outside) / 2;
                if (pair.Exact(centerA + direction * (float)middle, 0)) inside = middle;
                else outside = middle;
            }
            var gap = (random.Next(2) == 0 ? -1 : 1) * Math.Pow(10, -3.5 + random.NextDouble() * 3.5);
            return pair with { CenterB = centerA + direction * (float)(inside + gap) };
        }

        // Radii, and a capsule's length beyond its ends' centres, spread evenly on a log scale.
        private static Vector3 RandomHalf(Random random, ShapeKind kind)
        {
            float Pick() => SmallestHalf * MathF.Pow(LargestHalf / SmallestHalf, (float)random.NextDouble());
            var r = Pick();
            return kind switch
            {
                ShapeKind.Sphere => new Vector3(r),
                ShapeKind.Capsule => new Vector3(r, r + Pick(), r),
                _ => new Vector3(r, Pick(), Pick()),
            };
        }

        public static Quaternion RandomTurn(Random random)
        {
            double u1 = random.NextDouble(), u2 = random.NextDouble() * Math.Tau, u3 = random.NextDouble() * Math.Tau;
            double s1 = Math.Sqrt(1 - u1), s2 = Math.Sqrt(u1);
            return new Quaternion((float)(s1 * Math.Sin(u2)), (float)(s1 * Math.Cos(u2)), (float)(s2 * Math.Sin(u3)), (float)(s2 * Math.Cos(u3)));
        }

        public static Vector3 RandomDirection(Random random)
        {
            var z = random.NextDouble() * 2 - 1;
            var angle = random.NextDouble() * Math.Tau;
            var r = Math.Sqrt(1 - z * z);
            return new Vector3((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)), (float)z);
        }
    }
}
