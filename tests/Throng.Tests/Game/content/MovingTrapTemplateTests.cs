/*
 * Checks the trap templates from SlidingBar on, both as they stand in the catalogue and as clones
 * running in a TestWorld. The static tests read component fields, tags and materials. The motion
 * tests instantiate templates, step the world frame by frame and compare snapshots taken by Poses,
 * which sees only the parts tagged Trap. Clones are set 100 units apart along Z for each id, so
 * different traps keep clear of one another. Tests that need the world or the looks afterwards
 * create them themselves instead of calling Build.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Throng.Platform.Hosting;
using Throng.Platform.Physics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.content;

public sealed class MovingTrapTemplateTests
{
    /// <summary>Fields through which a mover names where it goes: a part of its own that it names there runs away with it.</summary>
    private static readonly string[] DestinationFields = ["pointTarget", "points", "angles"];

    /// <summary>
    /// Component types that must each appear on some template. They are matched by simple type
    /// name, so renaming one of these classes means changing its entry here.
    /// </summary>
    private static readonly string[] OwnFamilies =
    [
        "MoveObject", "MoveToPoint", "MoveToPoint2", "MoveShake", "SnakeMove", "ScaleObject", "Obstacle12", "ObstacleMoveChild2",
        "MoveFollowPoint", "RotationMultiAngle", "ScaleObject2", "MovePath", "BallMovePath", "ButtonActiveTrap", "FadeObstacle",
        "Obstacles", "TrapId", "Trap14", "TrapChangeParent", "TrapSpin",
    ];

    /// <summary>
    /// Gives a fresh world and fresh templates on each call, with the world created first because
    /// the catalogue is made of scene objects.
    /// </summary>
    private static Templates Build()
    {
        TestWorld.Create();
        return new Templates(new Looks());
    }

    /// <summary>Every trap template after the first still ones.</summary>
    private static IEnumerable<ObjectID> Moving(Templates t) => t.catalogue.Where(id => id.ID >= Templates.SlidingBar);

    /// <summary>The movers, scalers, sequencers, path movers, buttons and markers, numbers 14 to 33.</summary>
    private static IEnumerable<ObjectID> Movers(Templates t) => Moving(t).Where(id => id.ID <= Templates.TwinPushers);

    [Fact]
    public void Catalogue_NoMoverNamesAPartOfItselfAsWhereItGoes()
    {
        // Faults are gathered and asserted once at the end, so a single run lists every bad
        // template.
        var faults = new List<string>();
        foreach (var template in Build().catalogue)
        {
            foreach (var component in template.GetComponentsInChildren<Component>(includeInactive: true))
            {
                foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => DestinationFields.Contains(f.Name)))
                {
                    foreach (var destination in Transforms(field.GetValue(component)))
                    {
                        // A null inside a list is a fault. A field that is itself null yields no
                        // entries from Transforms and is passed over.
                        if (destination is null) faults.Add($"{template.name}: {component.GetType().Name}.{field.Name} has a missing entry");
                        else if (MovesWith(destination, component.transform))
                            faults.Add($"{template.name}: {component.GetType().Name}.{field.Name} names {destination.gameObject.name}, which moves with it");
                    }
                }
            }
        }
        Assert.Empty(faults);
    }

    /// <summary>
    /// Climbs from the destination through its parents. The first step compares the destination
    /// itself, so a mover that names its own transform is caught as well as one that names a child;
    /// a sibling climbs past the mover to the root and gives false.
    /// </summary>
    private static bool MovesWith(Transform destination, Transform mover)
    {
        for (var t = destination; t is not null; t = t.parent) if (t == mover) return true;
        return false;
    }

    /// <summary>
    /// Turns a field of unknown type into a list of destinations: one for a Transform, one per
    /// entry for a list, none for null or anything else. Cast throws if a list holds another type,
    /// so the field names looked up must belong to transforms.
    /// </summary>
    private static IEnumerable<Transform?> Transforms(object? value) => value switch
    {
        Transform t => [t],
        IEnumerable list => list.Cast<Transform?>(),
        _ => [],
    };

    [Fact]
    public void Catalogue_HoldsTwentyMovingTrapsFromFourteen_AndEveryFamilyInOne()
    {
        var templates = Build();
        // Ids 14 to 33 inclusive: 33 - 14 + 1 = 20.
        Assert.Equal(20, Movers(templates).Count());
        // Gathered from the whole catalogue, not just the movers, so a family may be carried by
        // any template.
        var carried = templates.catalogue.SelectMany(t => t.GetComponentsInChildren<Component>(includeInactive: true)).Select(c => c.GetType().Name).ToHashSet();
        Assert.All(OwnFamilies, family => Assert.Contains(family, carried));
    }

    /// <summary>
    /// The rule is checked in both directions: every collider tagged Trap is solid and wears the
    /// trap material, and every renderer in that material is tagged Trap.
    /// </summary>
    [Fact]
    public void MovingTraps_WearTheDangerColourOnEveryHarmfulPart_AndNowhereElse()
    {
        // Kept in a variable because materials are compared by reference, which only works against
        // the same Looks the templates were built with.
        var looks = new Looks();
        TestWorld.Create();
        var templates = new Templates(looks);
        foreach (var template in Moving(templates))
        {
            var renderers = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            var harmful = template.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.gameObject.CompareTag("Trap")).ToList();
            // PaperWall alone may have no harmful part; the colour checks below still apply to it.
            if (template.ID != Templates.PaperWall) Assert.True(harmful.Count > 0, $"{template.name} harms nobody");
            Assert.All(harmful, c =>
            {
                Assert.False(c.isTrigger, $"{template.name}/{c.gameObject.name} is a trigger");
                // The renderer must sit on the same object as the collider. If there is none, the
                // null fails the comparison.
                Assert.Same(looks.trap, c.GetComponent<MeshRenderer>()?.sharedMaterial);
            });
            Assert.All(renderers.Where(r => r.sharedMaterial == looks.trap), r => Assert.True(r.gameObject.CompareTag("Trap"), $"{template.name}/{r.gameObject.name} looks harmful but is not"));
        }
        Assert.Equal(Looks.Danger, looks.trap.color);
    }

    [Theory]
    [InlineData(Templates.PistonWave)]
    [InlineData(Templates.SweeperWave)]
    [InlineData(Templates.DoorRow)]
    public void Group_StartsSeveralChildren_WhoseOwnStartIsClear(int id)
    {
        var root = Build().catalogue[id - 1].gameObject;
        // A group carries either Obstacle12 or ObstacleMoveChild2, whose lists hold different
        // types; viewing both as Component lets one test cover them.
        var children = (IEnumerable<Component>?)root.GetComponent<Obstacle12>()?.moveObjs ?? root.GetComponent<ObstacleMoveChild2>()!.objMove;
        Assert.True(children.Count() >= 3);
        // Each child must be a MoveObject or a MoveToPoint, since the cast throws on any other
        // type.
        Assert.All(children, c => Assert.False(c is MoveObject m ? m.isStart : ((MoveToPoint)c).isStart));
    }

    [Theory]
    [InlineData(Templates.ButtonSweepers)]
    [InlineData(Templates.ButtonTurnstile)]
    public void TrapButton_DrivesTrapsThatWaitForIt(int id)
    {
        var button = Build().catalogue[id - 1].GetComponentInChildren<ButtonActiveTrap>()!;
        // A button may leave some of its lists unset. Those count as empty, and the next check
        // demands at least one driven trap overall.
        Component[] driven = [.. button.objectMove ?? [], .. button.objectRotation ?? [], .. button.objectScale ?? []];
        Assert.NotEmpty(driven);
        // The default arm returns true and so fails the test: a new kind of driven component has
        // to be given its own arm here.
        Assert.All(driven, c => Assert.False(c switch
        {
            MoveFollowPoint m => m.isStart,
            RotationMultiAngle r => r.isStart,
            ScaleObject2 s => s.isStart,
            _ => true,
        }));
        Assert.NotNull(button.buttonMove);
        Assert.True(button.GetComponent<BoxCollider>()!.isTrigger);
    }

    /// <summary>
    /// Placed in the middle of the track, the still turnstile walls off the left; its button lies in the lane the
    /// bar leaves open within the crowd's reach (±15), where a crowd going round the bar passes.
    /// </summary>
    [Fact]
    public void ButtonTurnstile_PutsItsButtonInTheLaneTheStillBarLeavesOpen()
    {
        var world = TestWorld.Create();
        var templates = new Templates(new Looks());
        GameObject clone = null!;
        // No frame is run after the clone is made, so the bounds read below are those of the bar
        // at rest.
        world.Build(() => clone = Objects.Instantiate(templates.catalogue[Templates.ButtonTurnstile - 1].gameObject));
        var pad = clone.GetComponentInChildren<ButtonActiveTrap>()!.GetComponent<BoxCollider>()!.bounds;
        var bar = clone.transform.Find("Gate")!.Find("Hub")!.GetComponentInChildren<Collider>()!.bounds;

        // If the bar's right edge were at 6, the button would have to begin at 8.2 or beyond, and
        // the next check still requires it to end by 15.
        Assert.True(pad.min.X >= bar.max.X + 2.2f, $"the button ({pad.min.X:F1} to {pad.max.X:F1}) is not clear of the still bar (to {bar.max.X:F1}) by a member's width");
        Assert.True(pad.max.X <= 15f, $"the button reaches {pad.max.X:F1}, past where the crowd can go");
    }

    /// <summary>Every self-starting moving trap has a harmful part somewhere else 4 s after it is placed; buttons and still obstacles stay.</summary>
    [Fact]
    public void MovingTraps_MoveAHarmfulPart_OnTheirOwn()
    {
        var world = TestWorld.Create();
        var templates = new Templates(new Looks());
        // These are excused because they wait for a button or are not expected to move at all.
        int[] waiting = [Templates.ButtonSweepers, Templates.ButtonTurnstile, Templates.PaperWall, Templates.Barrier];
        var clones = Moving(templates).Where(t => !waiting.Contains(t.ID)).Select(t => Objects.Instantiate(t.gameObject, new Vector3(0, 0, t.ID * 100), Quaternion.Identity)).ToList();
        // Taken before the first frame, so movement that begins at once is noticed too.
        var before = clones.Select(Poses).ToList();
        var moved = clones.Select(_ => false).ToArray();
        for (var frame = 0; frame < 240; frame++)
        {
            world.Frames(1);
            // The flag latches: a trap that swings out and is back in its first pose by frame 240
            // still counts as moved. The comparison is exact, over position, rotation and scale.
            for (var i = 0; i < clones.Count; i++) moved[i] |= !Poses(clones[i]).SequenceEqual(before[i]);
        }
        Assert.All(clones.Where((_, i) => !moved[i]), c => Assert.Fail($"{c.name} stood still"));
    }

    /// <summary>
    /// Two clones of one template made together move as one, shifted by where they stand; only the snake's start
    /// and the shakes (of the snake and the rising spikes) are drawn at random.
    /// </summary>
    [Fact]
    public void TwoClonesOfATemplate_MoveInStep()
    {
        var world = TestWorld.Create();
        var templates = new Templates(new Looks());
        // Both clones of a pair share the same Z and stand at X -100 and 100, so they should
        // differ by exactly 200 in X.
        var pairs = Movers(templates).Where(t => t.ID is not (Templates.Snake or Templates.SpikeRise)).Select(t =>
        (
            t.name,
            a: Objects.Instantiate(t.gameObject, new Vector3(-100, 0, t.ID * 100), Quaternion.Identity),
            b: Objects.Instantiate(t.gameObject, new Vector3(100, 0, t.ID * 100), Quaternion.Identity)
        )).ToList();
        for (var frame = 0; frame < 200; frame++)
        {
            world.Frames(1);
            // Compares at frames 0, 20, 40 and so on to 180; the frames between are only stepped.
            if (frame % 20 != 0) continue;
            foreach (var (name, a, b) in pairs)
            {
                var shifted = Poses(b).Select(p => (p.Item1 - new Vector3(200, 0, 0), p.Item2, p.Item3));
                // The dot product of two unit quaternions is the cosine of half the angle between
                // them, so 0.9999 allows a turn of about 1.6 degrees. Positions may differ by a
                // thousandth of a unit.
                Assert.True(Poses(a).Zip(shifted).All(p => Vector3.Distance(p.First.Item1, p.Second.Item1) < 1e-3f && Quaternion.Dot(p.First.Item2, p.Second.Item2) > 0.9999f),
                    $"two {name} clones drifted apart by frame {frame}");
            }
        }
    }

    /// <summary>
    /// World-space poses of the harmful parts, in the order the hierarchy is searched. Callers
    /// compare lists entry by entry, which relies on that order being the same for each call and
    /// each clone.
    /// </summary>
    private static List<(Vector3, Quaternion, Vector3)> Poses(GameObject root) =>
        root.GetComponentsInChildren<Collider>().Where(c => c.gameObject.CompareTag("Trap"))
            .Select(c => (c.transform.position, c.transform.rotation, c.transform.lossyScale)).ToList();

    [Fact]
    public void MapRoot_Cleared_LeavesNoTweenDelayOrRoutineOfItsTraps()
    {
        var world = TestWorld.Create();
        var templates = new Templates(new Looks());
        var root = new GameObject("Map");
        world.Frames(1);
        // The baseline is taken after one frame with an empty root, so whatever the world runs by
        // itself is not blamed on the traps.
        var tweens = world.Tweens.ActiveCount;
        var routines = world.Routines.Count;
        foreach (var t in Moving(templates)) Objects.Instantiate(t.gameObject, new Vector3(0, 0, t.ID * 100), Quaternion.Identity, root.transform);
        world.Frames(150);
        // Shows that the traps did start tweens; otherwise the equal counts at the end would prove
        // nothing.
        Assert.True(world.Tweens.ActiveCount > tweens);
        // Goes from the last child to the first, because immediate destruction shortens the list
        // and counting upwards would skip children.
        for (var i = root.transform.childCount - 1; i >= 0; i--) Objects.DestroyImmediate(root.transform.GetChild(i).gameObject);
        // The counts are read two frames after the destruction, which leaves room for clean-up
        // done on a frame step.
        world.Frames(2);
        Assert.Equal(tweens, world.Tweens.ActiveCount);
        Assert.Equal(routines, world.Routines.Count);
    }
}
