using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Platform.Physics;
using Throng.Tests.Support;
using Xunit.Abstractions;

namespace Throng.Tests.Game.content;

/// <summary>
/// Members die from what they see: over the whole catalogue, a member's box that comes within a tenth of a unit
/// of a harmful part's drawn surface lives, and one a tenth inside it dies. The drawn surface is the primitive
/// the part's mesh stands for (unit cube, ball, cylinder or cone), sampled densely through the part's transform,
/// so it shares nothing with the colliders it judges. A part drawn by a child (the bomb's shell) is judged by its
/// largest drawn piece.
/// </summary>
public sealed class FairHitTests
{
    private const float Tenth = 0.1f;
    private static readonly Vector3 MemberHalf = new(1.1f, 2.5f, 1.1f);

    // Eight ways across the track's plane and one from above.
    private static readonly Vector3[] Approaches =
    [
        .. Enumerable.Range(0, 8).Select(i => new Vector3(MathF.Cos(i * MathF.PI / 4), 0, MathF.Sin(i * MathF.PI / 4))),
        Vector3.UnitY,
    ];

    private readonly ITestOutputHelper output;

    public FairHitTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Every template with harmful parts, as placed and again 2.3 s on: turned, moved and swollen (the swelling ball near its largest).</summary>
    public static TheoryData<int, float> HarmfulTemplates()
    {
        TestWorld.Create();
        var templates = new Templates(new Looks());
        var data = new TheoryData<int, float>();
        foreach (var template in templates.catalogue.Where(t => HarmfulParts(t.gameObject).Any()))
        {
            data.Add(template.ID, 0f);
            data.Add(template.ID, 2.3f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HarmfulTemplates))]
    public void HarmfulPart_KillsWithinATenthOfItsDrawnSurface_FromEverySide(int id, float seconds)
    {
        var world = TestWorld.Create();
        var templates = new Templates(new Looks());
        GameObject clone = null!;
        world.Build(() => clone = Objects.Instantiate(templates.catalogue[id - 1].gameObject));
        world.RunFor(seconds);
        var wrong = new List<string>();
        var results = new List<Collider>();
        foreach (var part in HarmfulParts(clone))
        {
            var renderer = part.GetComponent<MeshRenderer>()
                ?? part.GetComponentsInChildren<MeshRenderer>().MaxBy(r => Volume(r.transform.lossyScale));
            Assert.True(renderer is not null, $"{part.gameObject.name} harms but nothing of it is drawn");
            var surface = Surface(renderer!.mesh!, renderer.transform);
            var centre = surface.Aggregate(Vector3.Zero, (s, p) => s + p) / surface.Length;
            foreach (var d in Approaches)
            {
                var drawn = Touching(s => DrawnTouches(renderer, surface, centre, centre + d * s));
                var layer = Touching(s => Hits(world, part, centre + d * s, results));
                var outside = Hits(world, part, centre + d * (drawn + Tenth), results);
                var inside = Hits(world, part, centre + d * (drawn - Tenth), results);
                output.WriteLine($"{part.gameObject.name} from {d:F2}: the collider reaches {layer - drawn:+0.000;-0.000} beyond the drawn surface");
                if (outside) wrong.Add($"{part.gameObject.name} kills a member a tenth outside it, from {d:F2} (its collider reaches {layer - drawn:F2} out)");
                if (!inside) wrong.Add($"{part.gameObject.name} spares a member a tenth inside it, from {d:F2} (its collider stops {drawn - layer:F2} short)");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>What wears the danger colour harms, and what harms and is drawn itself wears it, in every template.</summary>
    [Fact]
    public void Catalogue_WearsTheDangerColourOnExactlyItsHarmfulParts()
    {
        TestWorld.Create();
        var looks = new Looks();
        var wrong = new List<string>();
        foreach (var template in new Templates(looks).catalogue)
        {
            foreach (var renderer in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                var harmful = renderer.gameObject.CompareTag("Trap") && renderer.GetComponent<Collider>() is { isTrigger: false };
                var danger = renderer.sharedMaterial.name == looks.trap.name;
                if (danger != harmful) wrong.Add($"template {template.ID}: {renderer.gameObject.name} {(danger ? "looks dangerous but harms no one" : "harms but does not look it")}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    private static float Volume(Vector3 scale) => MathF.Abs(scale.X * scale.Y * scale.Z);

    private static IEnumerable<Collider> HarmfulParts(GameObject root) =>
        root.GetComponentsInChildren<Collider>().Where(c => !c.isTrigger && c.gameObject.CompareTag("Trap"));

    /// <summary>
    /// Whether a member there touches the drawn part: a drawn cube by the exact check of two boxes (sampled points on
    /// a flat face turned across the member's would be found late), a round part by its sampled surface.
    /// </summary>
    private static bool DrawnTouches(MeshRenderer renderer, Vector3[] surface, Vector3 centre, Vector3 member)
    {
        if (renderer.mesh == Mesh.Cube)
        {
            var t = renderer.transform;
            var drawn = ExactBox.From(t.position, t.rotation, t.lossyScale * 0.5f);
            return ExactBox.Overlap(drawn, ExactBox.From(member, Quaternion.Identity, MemberHalf));
        }
        return surface.Any(p => Inside(p, member)) || Inside(centre, member);
    }

    private static bool Hits(World world, Collider part, Vector3 member, List<Collider> results)
    {
        world.Physics.OverlapBox(member, MemberHalf, Quaternion.Identity, results);
        return results.Contains(part);
    }

    private static bool Inside(Vector3 p, Vector3 member)
    {
        var d = Vector3.Abs(p - member);
        return d.X <= MemberHalf.X && d.Y <= MemberHalf.Y && d.Z <= MemberHalf.Z;
    }

    /// <summary>The largest offset at which the member still touches, by bisection from a place surely apart.</summary>
    private static float Touching(Func<float, bool> touches)
    {
        float near = 0f, far = 64f;
        for (var i = 0; i < 30; i++)
        {
            var middle = (near + far) / 2;
            if (touches(middle)) near = middle;
            else far = middle;
        }
        return near;
    }

    /// <summary>Points over the ideal surface of the primitive the mesh stands for, in world space.</summary>
    private static Vector3[] Surface(Mesh mesh, Transform t)
    {
        IEnumerable<Vector3> local =
            mesh == Mesh.Sphere ? Ball() :
            mesh == Mesh.Cylinder ? Round(y => 0.5f, -1f, 1f) :
            mesh == Mesh.Cone ? Round(y => 0.5f * (1 - y), 0f, 1f) :
            mesh == Mesh.Cube ? [Vector3.Zero] :
            throw new InvalidOperationException($"no ideal surface for mesh {mesh.name}");
        return local.Select(t.TransformPoint).ToArray();
    }

    private const int Steps = 64;

    private static IEnumerable<Vector3> Ball()
    {
        for (var i = 0; i <= Steps; i++)
        {
            var latitude = MathF.PI * (i / (float)Steps - 0.5f);
            for (var j = 0; j < 2 * Steps; j++)
            {
                var longitude = MathF.PI * j / Steps;
                yield return 0.5f * new Vector3(MathF.Cos(latitude) * MathF.Cos(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(longitude));
            }
        }
    }

    /// <summary>A solid of revolution about y from <paramref name="low"/> to <paramref name="high"/>, its radius a function of height, with both ends closed.</summary>
    private static IEnumerable<Vector3> Round(Func<float, float> radius, float low, float high)
    {
        for (var i = 0; i <= Steps; i++)
        {
            var y = low + (high - low) * i / Steps;
            for (var j = 0; j < 2 * Steps; j++)
            {
                var angle = MathF.PI * j / Steps;
                var around = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                yield return around * radius(y) + Vector3.UnitY * y;
                // The end discs, ring by ring.
                var share = i / (float)Steps;
                yield return around * radius(low) * share + Vector3.UnitY * low;
                yield return around * radius(high) * share + Vector3.UnitY * high;
            }
        }
    }
}
