using System.Globalization;
using Throng.Platform.Hosting;

namespace Throng.Traps;

/// <summary>
/// The floor a template's harmful parts cover over a cycle, in one-unit cells of the template's own ground plan.
/// A cell counts when a member-high box standing on it, grown by a <see cref="Rim"/>, overlaps a harmful collider at
/// any sampled moment, so a gap the parts never close stays a gap and a still part shows a rim round its foot. Buttons are pressed and parts that wait switched off (a bomb's blast)
/// are switched on first, since the floor they will cover is what the crowd must keep off.
/// </summary>
public static class TrapSweep
{
    /// <summary>Long enough for every catalogue motion to come back round at least once.</summary>
    public const float CycleSeconds = 20f;

    /// <summary>Parts higher than a member's head at their lowest never reach the crowd.</summary>
    private const float MemberHeight = 5f;

    /// <summary>Off the whole and half units that parts' edges sit on, so a touching edge never hangs on rounding.</summary>
    private const float Rim = 0.4f;

    private const int FramesPerSample = 2;

    /// <summary>One wash rectangle: cells x0 ≤ x &lt; x1, z0 ≤ z &lt; z1 of the template's plan.</summary>
    public readonly record struct Patch(int X0, int Z0, int X1, int Z1);

    /// <summary>Clones <paramref name="template"/> at the origin on an empty track in <paramref name="world"/>, a world of its own, and samples its sweep.</summary>
    public static HashSet<(int X, int Z)> Cells(World world, GameObject template, float seconds = CycleSeconds)
    {
        var track = new GameObject("Track") { tag = "Ground" };
        Shapes.Box(track, new Vec3(0, -0.5f, 0), new Vec3(40f, 1f, 1200f));
        var clone = Objects.Instantiate(template, Vec3.Zero, Quaternion.Identity, new GameObject("Map").transform);
        Arm(clone);
        var cells = new HashSet<(int, int)>();
        var results = new List<Collider>();
        for (var frame = 0; frame <= seconds / HeadlessHost.FrameSeconds && !clone.IsDestroyed; frame += FramesPerSample)
        {
            HeadlessHost.Frames(world, FramesPerSample);
            foreach (var part in Harmful(clone)) Sample(world, part, cells, results);
        }
        return cells;
    }

    /// <summary>Whether a part harms: a solid collider tagged "Trap".</summary>
    public static bool IsHarmful(Collider c) => !c.isTrigger && c.gameObject.CompareTag("Trap");

    /// <summary>The cells as few rectangles: runs along x, stacked along z where consecutive rows repeat a run.</summary>
    public static List<Patch> Patches(IReadOnlySet<(int X, int Z)> cells)
    {
        var open = new Dictionary<(int, int), Patch>();
        var done = new List<Patch>();
        foreach (var z in cells.Select(c => c.Z).Distinct().Order())
        {
            var runs = Runs(cells.Where(c => c.Z == z).Select(c => c.X).Order().ToList());
            foreach (var (key, patch) in open.ToList())
            {
                if (patch.Z1 == z && runs.Contains(key)) open[key] = patch with { Z1 = z + 1 };
                else { done.Add(patch); open.Remove(key); }
            }
            foreach (var run in runs.Where(r => !open.ContainsKey(r))) open[run] = new Patch(run.Item1, z, run.Item2, z + 1);
        }
        done.AddRange(open.Values);
        return done.OrderBy(p => p.Z0).ThenBy(p => p.X0).ToList();
    }

    /// <summary>The cells a set of patches covers.</summary>
    public static HashSet<(int X, int Z)> Cover(IEnumerable<Patch> patches) =>
        patches.SelectMany(p => Enumerable.Range(p.X0, p.X1 - p.X0).SelectMany(x => Enumerable.Range(p.Z0, p.Z1 - p.Z0).Select(z => (x, z)))).ToHashSet();

    /// <summary>One CSV line per patch: template number and the patch's cell bounds.</summary>
    public static string Line(int template, Patch p) =>
        string.Join(",", new[] { template, p.X0, p.Z0, p.X1, p.Z1 }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    private static void Arm(GameObject clone)
    {
        foreach (var c in clone.GetComponentsInChildren<Collider>(includeInactive: true).Where(IsHarmful))
            for (var t = c.transform; t is not null && t != clone.transform.parent; t = t.parent)
                if (!t.gameObject.activeSelf) t.gameObject.SetActive(true);
        foreach (var button in clone.GetComponentsInChildren<ButtonActiveTrap>()) button.StartActive();
    }

    private static IEnumerable<Collider> Harmful(GameObject clone) => clone.GetComponentsInChildren<Collider>().Where(IsHarmful);

    private static void Sample(World world, Collider part, HashSet<(int, int)> cells, List<Collider> results)
    {
        var b = part.bounds;
        if (b.min.Y > MemberHeight) return;
        for (var x = (int)MathF.Floor(b.min.X - Rim); x <= (int)MathF.Floor(b.max.X + Rim); x++)
        {
            for (var z = (int)MathF.Floor(b.min.Z - Rim); z <= (int)MathF.Floor(b.max.Z + Rim); z++)
            {
                if (cells.Contains((x, z))) continue;
                world.Physics.OverlapBox(new Vec3(x + 0.5f, MemberHeight / 2, z + 0.5f), new Vec3(0.5f + Rim, MemberHeight / 2, 0.5f + Rim), Quaternion.Identity, results);
                if (results.Contains(part)) cells.Add((x, z));
            }
        }
    }

    private static List<(int, int)> Runs(List<int> xs)
    {
        var runs = new List<(int, int)>();
        for (var i = 0; i < xs.Count;)
        {
            var j = i;
            while (j + 1 < xs.Count && xs[j + 1] == xs[j] + 1) j++;
            runs.Add((xs[i], xs[j] + 1));
            i = j + 1;
        }
        return runs;
    }
}
