/*
 * Checks the machine traps in the template catalogue, from the hammer to the cross turnstile. One
 * test compares colour with harm on the template itself; another clones a machine into a running
 * world and samples the bounds of its harmful boxes to see that they reach the crowd, move, and
 * leave a gap. The last covers swing targets across the whole catalogue. A part counts as harmful
 * by its Trap tag, and catalogue entries are reached at id - 1 because template numbers start at
 * 1.
 */
using System.Numerics;
using Throng.Platform.Physics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class MachineTemplateTests
{
    /// <summary>The band a crowd member's body fills: feet on the track, about 5 tall, steered within ±15.</summary>
    private const float BodyLow = 0.2f, BodyHigh = 4.8f, CrowdLimit = 15f;

    /// <summary>
    /// Relies on the machines having consecutive numbers; the + 1 takes in the last one. A machine
    /// numbered outside this range is not tested.
    /// </summary>
    public static TheoryData<int> Machines() => new(Enumerable.Range(Templates.HammerRight, Templates.CrossTurnstile - Templates.HammerRight + 1));

    private static (World world, Templates templates) Build()
    {
        var world = TestWorld.Create();
        return (world, new Templates(new Looks()));
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Machine_WearsTheDangerColourOnExactlyItsHarmfulParts(int id)
    {
        var (_, templates) = Build();
        var root = templates.catalogue[id - 1].gameObject;
        var danger = new Looks().trap.name;

        var harmful = root.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.gameObject.CompareTag("Trap")).ToList();
        Assert.NotEmpty(harmful);
        Assert.All(harmful, c => Assert.False(c.isTrigger));
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The two checks differ in strictness. A renderer with the tag itself must wear the
            // danger colour, an untagged piece beneath a tagged part may wear any colour, and a
            // piece outside such parts must not wear it.
            var inHarmfulPart = UnderTrap(renderer.transform);
            Assert.True(inHarmfulPart || renderer.sharedMaterial.name != danger, $"{renderer.gameObject.name} looks dangerous but harms no one");
            if (renderer.gameObject.CompareTag("Trap")) Assert.Equal(danger, renderer.sharedMaterial.name);
        }
    }

    private static bool UnderTrap(Transform? t)
    {
        // Starts at the transform itself, so a tagged object counts as being under a trap.
        for (; t is not null; t = t.parent)
            if (t.gameObject.CompareTag("Trap")) return true;
        return false;
    }

    /// <summary>
    /// Sampled over twelve seconds, a machine's harmful boxes reach the crowd's height, leave room to pass at
    /// some moment, and move: a trap that kills nobody, blocks for ever or stands still is a broken template.
    /// </summary>
    [Theory]
    [MemberData(nameof(Machines))]
    public void Machine_SweepsTheCrowdsBand_LeavingAWayThroughAtSomeMoment(int id)
    {
        var (world, templates) = Build();
        GameObject clone = null!;
        world.Build(() =>
        {
            clone = Objects.Instantiate(templates.catalogue[id - 1].gameObject);
            // Placed 100 along the track; the failure message takes the 100 off again to give a
            // position relative to the machine.
            clone.transform.position = new Vector3(0, 0, 100);
        });
        var boxes = clone.GetComponentsInChildren<Collider>().Where(c => c.gameObject.CompareTag("Trap")).ToList();
        var reaches = false;
        // Each one-unit slice along the track must open a way through at some moment; the slices may open at different moments.
        var widestGap = new Dictionary<int, float>();
        var shapes = new HashSet<string>();

        for (var sample = 0; sample < 240; sample++)
        {
            world.RunFor(0.05f);
            // Keeps just the boxes that cut the body's height band at this instant, so an arm
            // raised above 4.8 blocks nothing.
            var low = boxes.Select(b => b.bounds).Where(b => b.max.Y > BodyLow && b.min.Y < BodyHigh).ToList();
            reaches |= low.Any(b => b.max.X > -CrowdLimit && b.min.X < CrowdLimit);
            // Lists the whole-unit slices the low boxes enter. A box from z 99.3 to 101.2 gives
            // 99, 100 and 101.
            foreach (var slice in low.SelectMany(b => Enumerable.Range((int)MathF.Floor(b.min.Z), (int)MathF.Ceiling(b.max.Z) - (int)MathF.Floor(b.min.Z))).Distinct())
            {
                // Strict comparisons leave out a box that only touches the slice's edge. Spans are
                // cut to the crowd's limits, and those lying wholly outside come out empty and are
                // dropped.
                var spans = low.Where(b => b.min.Z < slice + 1 && b.max.Z > slice)
                    .Select(b => (Math.Max(b.min.X, -CrowdLimit), Math.Min(b.max.X, CrowdLimit))).Where(s => s.Item1 < s.Item2).ToList();
                // Remembers the best gap seen in this slice over time, starting from 0.
                widestGap[slice] = Math.Max(widestGap.GetValueOrDefault(slice), WidestGap(spans));
            }
            // Bounds are rounded to whole units, so small jitter hardly adds new shapes to the
            // set.
            shapes.Add(string.Join(";", boxes.Select(b => $"{b.bounds.min.X:F0},{b.bounds.max.X:F0},{b.bounds.min.Y:F0},{b.bounds.min.Z:F0},{b.bounds.max.Z:F0}")));
        }

        // Must come before MinBy, which throws on an empty dictionary, as there would be if no box
        // ever came low.
        Assert.True(reaches, "no harmful part ever comes down to the crowd's height");
        var narrowest = widestGap.MinBy(g => g.Value);
        Assert.True(narrowest.Value >= 4f, $"at z {narrowest.Key - 100} the widest way through is only {narrowest.Value:F1} units");
        Assert.True(shapes.Count > 4, "the harmful parts barely move");
    }

    /// <summary>The widest free stretch of [-15, 15] left by the covered spans.</summary>
    private static float WidestGap(List<(float from, float to)> spans)
    {
        // Sweeps from left to right with x as the end of the covered part. Spans (-15, -5), (-8,
        // 2) and (6, 15) leave a gap of 4, from 2 to 6. No spans at all give the full 30.
        var widest = 0f;
        var x = -CrowdLimit;
        foreach (var (from, to) in spans.OrderBy(s => s.from))
        {
            widest = Math.Max(widest, from - x);
            // The maximum keeps a short span inside a longer one from pulling x back and inventing
            // a gap.
            x = Math.Max(x, to);
        }
        return Math.Max(widest, CrowdLimit - x);
    }

    [Fact]
    public void SwingTargets_AreNeverPartsOfTheMoverTheyAim()
    {
        var (_, templates) = Build();
        foreach (var swing in templates.catalogue.SelectMany(t => t.gameObject.GetComponentsInChildren<RotationToAngle>(includeInactive: true)))
        {
            // Without a separate object to turn, the swing's own transform is the mover.
            var mover = swing.objectRotation ?? swing.transform;
            // Climbs from the target to the root, because a target anywhere beneath the mover
            // would be carried round with it. A null target skips the loop.
            for (var t = swing.targetRotation; t is not null; t = t.parent)
                Assert.False(t == mover, $"{swing.gameObject.name}'s target turns with it");
        }
    }
}
