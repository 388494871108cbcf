/*
 * Compares two routes to the same set of floor cells. DrawnPatches reads the DangerZone meshes as
 * whole-number rectangles, which TrapSweep.Cover turns into cells, while TrapSweep.Cells works
 * from the world and the template's parts. Tests with known extents pin the sweep itself, so the
 * comparison doesn't rest on the helper alone. The remaining tests judge material colours through
 * Reddish and Light.
 */
using Throng.Platform.Physics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Platform.Storage;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

/// <summary>
/// The floor wash tells the truth: on every template it covers exactly the cells its harmful parts sweep over a
/// cycle, sampled afresh here, so a stale or hand-drawn wash (one that covers a safe gap or misses a still killer)
/// fails by name.
/// </summary>
public sealed class WashTests
{
    /// <summary>
    /// The second argument of Range is a count, so this gives 1 to Templates.Count inclusive, and a
    /// newly added template is covered without an edit here.
    /// </summary>
    public static TheoryData<int> Catalogue() => new(Enumerable.Range(1, Templates.Count));

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Wash_CoversExactlyTheSweptFloor_ForEveryTemplate(int id)
    {
        using var preferences = new TempPreferences();
        var world = TestWorld.Create();
        var template = new Templates(new Looks()).catalogue[id - 1].gameObject;
        var drawn = TrapSweep.Cover(DrawnPatches(template));
        var swept = TrapSweep.Cells(world, template);
        // The difference is taken both ways: swept cells 0 and 1 against drawn cells 1 and 2 leave
        // 0 bare and 2 stray. Sorting keeps the four cells quoted in the message the same from run
        // to run.
        var bare = swept.Except(drawn).Order().ToList();
        var stray = drawn.Except(swept).Order().ToList();
        Assert.True(bare.Count == 0 && stray.Count == 0,
            $"template {id} ({template.name}): {bare.Count} swept cells unwashed (first {string.Join(" ", bare.Take(4))}), " +
            $"{stray.Count} washed cells never swept (first {string.Join(" ", stray.Take(4))})");
    }

    [Fact]
    public void PaddleSweep_LeavesTheMiddleBare_AndReachesTheFullStretch()
    {
        using var preferences = new TempPreferences();
        var world = TestWorld.Create();
        var swept = TrapSweep.Cells(world, new Templates(new Looks()).catalogue[Templates.Paddles - 1].gameObject);
        // Stretched, each paddle stops five units short of the middle; its rim takes the next cell in.
        Assert.DoesNotContain(swept, c => c.X >= -4 && c.X < 4);
        // A cell is named by its lower edge, so the mirror image of cell x is -x - 1: cell 4 on
        // one side matches cell -5 on the other.
        Assert.Contains((4, 0), swept);
        Assert.Contains((-5, 0), swept);
        Assert.Contains((19, 0), swept);
    }

    [Theory]
    [InlineData(Templates.Log, -7, 7)]
    [InlineData(Templates.Block, -4, 4)]
    [InlineData(Templates.Barrier, -19, -5)]
    [InlineData(Templates.SlidingBar, -13, 13)]
    public void Sweep_CoversAStillOrSlidingKiller_FromEndToEnd(int id, int fromX, int toX)
    {
        using var preferences = new TempPreferences();
        var world = TestWorld.Create();
        var swept = TrapSweep.Cells(world, new Templates(new Looks()).catalogue[id - 1].gameObject);
        // The upper end is exclusive. For the log, cells -7 to 6 must be swept and cell 8 must
        // not, while cell 7 may go either way.
        for (var x = fromX; x < toX; x++) Assert.Contains((x, 0), swept);
        Assert.DoesNotContain((toX + 1, 0), swept);
    }

    /// <summary>Only what harms, and its wash, may look red: a harmless part in a red near the danger colour lies.</summary>
    [Fact]
    public void HarmlessParts_WearNoRed_AcrossTheCatalogue()
    {
        TestWorld.Create();
        var wrong = new List<string>();
        foreach (var template in new Templates(new Looks()).catalogue)
        {
            foreach (var r in template.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                // A mesh without a collider of its own counts as harmless.
                var harmful = r.GetComponent<Collider>() is { } c && TrapSweep.IsHarmful(c);
                // Offenders are gathered rather than asserted one by one, so a single run names
                // them all.
                if (!harmful && r.gameObject.name != "DangerZone" && Reddish(r.sharedMaterial.color))
                    wrong.Add($"{template.name}/{r.gameObject.name} ({r.sharedMaterial.name})");
            }
        }
        Assert.True(wrong.Count == 0, "harmless but red: " + string.Join(", ", wrong));
    }

    [Fact]
    public void PaperWall_IsSeeThroughAndLighterThanTheBarrier()
    {
        TestWorld.Create();
        var catalogue = new Templates(new Looks()).catalogue;
        var paper = catalogue[Templates.PaperWall - 1].GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.name.StartsWith("Panel")).ToList();
        var wall = catalogue[Templates.Barrier - 1].GetComponentsInChildren<MeshRenderer>().First(r => r.gameObject.name == "Wall").sharedMaterial.color;
        // The checks below pass on an empty list, so renamed panels would otherwise go unnoticed.
        Assert.NotEmpty(paper);
        Assert.All(paper, r => Assert.InRange(r.sharedMaterial.color.a, 0.3f, 0.8f));
        Assert.All(paper, r => Assert.True(Light(r.sharedMaterial.color) > Light(wall) + 0.3f, "paper no lighter than the barrier"));
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static float Light(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;

    /// <summary>
    /// Red must be strong and more than double both other channels: (0.5, 0.2, 0.1) is reddish, but
    /// (0.5, 0.3, 0.1) isn't, since 0.5 is below 0.6.
    /// </summary>
    private static bool Reddish(Color c) => c.r > 0.35f && c.r > 2f * c.g && c.r > 2f * c.b;

    private static IEnumerable<TrapSweep.Patch> DrawnPatches(GameObject template) =>
        template.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.gameObject.name == "DangerZone").Select(r =>
        {
            var t = r.transform;
            var (p, s) = (t.position, t.lossyScale);
            // Takes the world scale as the patch's full width and depth: centre 0 and width 14
            // give -7 to 7. Rounding absorbs float error, so edges are expected on whole units.
            return new TrapSweep.Patch((int)MathF.Round(p.X - s.X / 2), (int)MathF.Round(p.Z - s.Z / 2), (int)MathF.Round(p.X + s.X / 2), (int)MathF.Round(p.Z + s.Z / 2));
        });
}
