/*
 * Checks how PoolManager makes, hands out, takes back and drops pooled objects, and how managers
 * standing in a scene handle their startup pools. Every test gets a new world and its own "coin"
 * template carrying a Marker, which counts lifecycle calls. Idle instances are switched-off
 * children of the manager, so the tests read the pool's state from the hierarchy through PoolRoot
 * and IdleCount. A test that needs a configured manager must call ManagerWith before its first
 * pool call, because a pool call without a manager creates an empty one.
 */
using System.Numerics;
using Corvel;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.framework;

/// <summary>
/// Counts its own Awake and OnEnable calls, which shows whether an instance woke exactly once and
/// whether making a pool switched the template off and on.
/// </summary>
public sealed class Marker : Component
{
    public int awakes;
    public int enables;
    protected internal override void Awake() => awakes++;
    protected internal override void OnEnable() => enables++;
}

public sealed class PoolManagerTests : IDisposable
{
    private readonly World world = TestWorld.Create();
    private readonly LogCapture log = new();
    private readonly GameObject template;

    public PoolManagerTests()
    {
        template = GameObject.CreateTemplate("coin");
        template.AddComponent<Marker>();
    }

    public void Dispose() => log.Dispose();

    private static Transform PoolRoot => PoolManager.Instance.transform;

    /// <summary>
    /// Looks at activeSelf, so an instance counts as idle only when it is switched off itself and
    /// not merely hidden by a parent. Destroyed children are left out.
    /// </summary>
    private static int IdleCount => PoolRoot.Children.Count(c => !c.gameObject.activeSelf && !c.IsDestroyed);

    [Fact]
    public void FirstPoolCall_MakesManagerWithWarning_WhenNoSceneHoldsOne()
    {
        template.CreatePool(2);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning
            && l.Message == "[Singleton] Class Corvel.PoolManager not found! Create empty instance");
        var manager = Assert.Single(world.Objects, o => o.name == "PoolManager");
        // The manager has to outlive scene loads, or its idle children would be lost with the
        // scene.
        Assert.True(manager.surviveSceneLoads);
        Assert.Equal(2, manager.transform.childCount);
    }

    [Fact]
    public void CreatePool_MakesHiddenClonesUnderManagerAndRestoresTemplate_WhenTemplateIsSceneObject()
    {
        var sceneTemplate = new GameObject("panel");
        sceneTemplate.AddComponent<Marker>();

        PoolManager.CreatePool(sceneTemplate, 3);

        Assert.Equal(3, IdleCount);
        Assert.All(PoolRoot.Children, c => Assert.False(c.gameObject.GetComponent<Marker>()!.isActiveAndEnabled));
        // The clones must be hidden while the template, an active object in the scene, ends up
        // just as active as before.
        Assert.True(sceneTemplate.activeSelf);
        Assert.True(sceneTemplate.GetComponent<Marker>()!.isActiveAndEnabled);
    }

    [Fact]
    public void CreatePool_DoesNothing_WhenTemplateAlreadyHasPool()
    {
        template.CreatePool(2);

        template.CreatePool(5);

        // A second call neither tops up nor adds: the count stays 2, not 5 or 7.
        Assert.Equal(2, IdleCount);
    }

    [Fact]
    public void Spawn_HandsOutIdleThenClones_AndRecycleKeepsAll_WhenPoolOfThreeServesFour()
    {
        template.CreatePool(3);
        var idle = PoolRoot.Children.Select(c => c.gameObject).ToList();

        // ToList makes the four spawns happen once, here. A lazy query would spawn again each time
        // an assertion enumerated it.
        var spawned = Enumerable.Range(0, 4).Select(_ => template.Spawn()).ToList();

        // Order matters in this comparison: idle instances leave the pool in child order, and only
        // the fourth request makes a new clone.
        Assert.Equal(idle, spawned.Take(3));
        Assert.DoesNotContain(spawned[3], idle);
        Assert.All(spawned, s => Assert.True(s.activeInHierarchy));
        Assert.Equal(0, IdleCount);

        foreach (var s in spawned) s.Recycle();

        Assert.Equal(4, IdleCount);
        // The literal must match the logged text letter for letter. It is written once per
        // instance that returns to a pool, hence four times.
        Assert.Equal(4, log.Lines.Count(l => l.Message == "Recyvle"));
        // Destruction waits for the end of the frame, so only after a frame can the test tell that
        // the instances were really kept.
        world.Frames(1);
        Assert.All(spawned, s => Assert.False(s.IsDestroyed));
    }

    [Fact]
    public void Spawn_PlacesUnderParentAtLocalPoseAndWakes_WhenTakenFromPool()
    {
        template.CreatePool(1);
        var parent = new GameObject("parent");
        // Moving the parent away from the origin separates local from world placement: a local (1,
        // 2, 3) lies at x = 101 in the world.
        parent.transform.position = new Vector3(100, 0, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);

        var spawned = template.Spawn(parent.transform, new Vector3(1, 2, 3), turn);

        Assert.Same(parent.transform, spawned.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), spawned.transform.localPosition);
        Assert.Equal(turn, spawned.transform.localRotation);
        Assert.Equal(1, spawned.GetComponent<Marker>()!.awakes);
    }

    [Fact]
    public void Spawn_ReturnsMatchingComponentOfInstance_WhenGivenComponentOfTemplate()
    {
        var marker = template.GetComponent<Marker>()!;
        marker.CreatePool(1);
        var pooled = PoolRoot.GetChild(0).gameObject;

        var spawned = marker.Spawn(new Vector3(0, 5, 0), Quaternion.Identity);

        // Spawning by component returns the same component type on the pooled instance, not the
        // template's own marker.
        Assert.Same(pooled.GetComponent<Marker>(), spawned);
    }

    [Fact]
    public void Recycle_DestroysAtEndOfFrame_WhenTemplateHasNoPool()
    {
        var loose = template.Spawn();

        loose.Recycle();

        // An instance whose template has no pool is destroyed, but only when the frame ends, so it
        // still exists right after the call.
        Assert.False(loose.IsDestroyed);
        world.Frames(1);
        Assert.True(loose.IsDestroyed);
        Assert.DoesNotContain(log.Lines, l => l.Message == "Recyvle");
    }

    [Fact]
    public void Spawn_DropsDestroyedIdleInstancesAndClones_WhenEveryIdleOneIsGone()
    {
        template.CreatePool(2);
        var idle = PoolRoot.Children.Select(c => c.gameObject).ToList();
        // Destroying the instances behind the pool's back leaves it holding dead entries, which
        // the next spawn has to pass over before it clones.
        foreach (var dead in idle) Objects.DestroyImmediate(dead);

        var spawned = template.Spawn();
        spawned.Recycle();
        var again = template.Spawn();

        Assert.DoesNotContain(spawned, idle);
        // The clone made as a replacement belongs to the pool like any other: once recycled, it is
        // the one handed out next.
        Assert.Same(spawned, again);
    }

    [Fact]
    public void Recycle_LogsErrorAndDoesNothingElse_WhenGivenNone()
    {
        template.CreatePool(1);

        PoolManager.Recycle((GameObject?)null);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message == "NullReference key on Recycle");
        Assert.Equal(1, IdleCount);
    }

    [Fact]
    public void IdleInstances_SurviveSceneLoad_WhileHandedOutOnesEndWithScene()
    {
        world.Scenes.Register(1, () => new GameObject("empty"));
        template.CreatePool(2);
        var handedOut = template.Spawn();

        world.Scenes.LoadNow(1);

        Assert.True(handedOut.IsDestroyed);
        // Two were made and one was handed out. The one out belonged to the scene and died with
        // it, so one idle instance remains under the surviving manager.
        Assert.Equal(1, IdleCount);
        Assert.False(template.Spawn().IsDestroyed);
    }

    /// <summary>
    /// Mode and pool entries are set before the component is added, so the manager's Awake already
    /// finds them. The returned object may be destroyed already if another manager was registered
    /// first.
    /// </summary>
    private GameObject ManagerWith(StartupPoolMode mode, params (GameObject? Prefab, int Size)[] pools)
    {
        var go = new GameObject("pools");
        var manager = new PoolManager { startupPoolMode = mode };
        manager.startupPools.AddRange(pools.Select(p => new StartupPool { prefab = p.Prefab, size = p.Size }));
        world.Build(() => go.AddComponent(manager));
        return go;
    }

    /// <summary>
    /// The numbers are child counts right after creation and after one frame: Awake gives 2 at
    /// once, Start gives 0 and then 2, and CallManually stays at 0 until asked.
    /// </summary>
    [Theory]
    [InlineData(StartupPoolMode.Awake, 2, 2)]
    [InlineData(StartupPoolMode.Start, 0, 2)]
    [InlineData(StartupPoolMode.CallManually, 0, 0)]
    public void StartupPools_AreMadeAtTheirMode_WhenManagerStandsInScene(StartupPoolMode mode, int afterCreation, int afterFirstFrame)
    {
        var go = ManagerWith(mode, (template, 2));
        Assert.Equal(afterCreation, go.transform.childCount);

        world.Frames(1);
        Assert.Equal(afterFirstFrame, go.transform.childCount);

        PoolManager.CreateStartupPools();
        Assert.Equal(2, go.transform.childCount);
        PoolManager.CreateStartupPools();
        // A repeated call must not double the pools: the count stays 2 in every mode.
        Assert.Equal(2, go.transform.childCount);
    }

    [Fact]
    public void DuplicateManager_HandsItsStartupPoolsOverAndLeavesAtOnce_WhenModeIsManual()
    {
        var other = GameObject.CreateTemplate("gem");
        var first = ManagerWith(StartupPoolMode.CallManually, (template, 1));

        var second = ManagerWith(StartupPoolMode.CallManually, (other, 2));
        Assert.True(second.IsDestroyed);
        PoolManager.CreateStartupPools();

        Assert.Same(first, PoolManager.Instance.gameObject);
        // One coin from the first manager plus two gems taken over from the duplicate.
        Assert.Equal(3, first.transform.childCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spawn_KeepsTemplateSizeUnderScaledParent_WhetherFreshFromPoolOrRecycledFromABiggerOne(bool recycledFromBigger)
    {
        template.CreatePool(1);
        // Recycling from a parent scaled by 4 checks that no leftover scale stays on the instance
        // when it is used again.
        if (recycledFromBigger)
        {
            var bigger = new GameObject("bigger");
            bigger.transform.localScale = new Vector3(4, 4, 4);
            template.Spawn(bigger.transform).Recycle();
        }
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2, 2, 2);

        var spawned = template.Spawn(parent.transform);

        // Local scale has to be 1 so that the parent's 2 gives a world scale of 2. Keeping the
        // world size instead would leave 0.5 here.
        Assert.Equal(Vector3.One, spawned.transform.localScale);
        Assert.Equal(new Vector3(2, 2, 2), spawned.transform.lossyScale);
    }

    [Fact]
    public void Recycle_KeepsTheOtherIdleInstances_WhenOneComesBack()
    {
        template.CreatePool(2);
        var idle = PoolRoot.Children.Select(c => c.gameObject).ToList();

        template.Spawn().Recycle();
        var spawned = new[] { template.Spawn(), template.Spawn() };

        // Compared as sets, since the order in which the two come back out doesn't matter, only
        // that neither was lost.
        Assert.Equal(idle.ToHashSet(), spawned.ToHashSet());
    }

    [Fact]
    public void Spawn_NeverHandsOneInstanceToTwoCallers_WhenItWasRecycledTwice()
    {
        template.CreatePool(1);
        var coin = template.Spawn();

        coin.Recycle();
        // The second call meets an instance that is already idle. It must neither be listed twice
        // nor be destroyed, and the frame run afterwards would reveal a delayed destruction.
        coin.Recycle();
        world.Frames(1);
        var first = template.Spawn();
        var second = template.Spawn();

        Assert.NotSame(first, second);
        Assert.False(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    [Fact]
    public void CreatePool_DoesNothing_WhenGivenNoTemplate()
    {
        // The casts choose between the GameObject and the component overload, which a bare null
        // could not do.
        PoolManager.CreatePool((GameObject?)null, 3);
        PoolManager.CreatePool((Marker?)null, 3);

        Assert.Equal(0, PoolRoot.childCount);
    }

    [Fact]
    public void StartupPools_SkipAnEntryWithoutTemplate_AndMakeTheRest()
    {
        var go = ManagerWith(StartupPoolMode.Awake, (null, 3), (template, 2));

        // The entry without a template asks for 3 but is skipped, and the loop carries on to the
        // valid entry's 2.
        Assert.Equal(2, go.transform.childCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void EmptyPool_LeavesItsTemplateAloneAndStillKeepsRecycledInstances_WhenSizeIsBelowOne(int size)
    {
        var sceneTemplate = new GameObject("panel");
        var marker = sceneTemplate.AddComponent<Marker>();

        PoolManager.CreatePool(sceneTemplate, size);
        Assert.Equal(0, PoolRoot.childCount);
        // Still 1 from AddComponent: with nothing to clone, the template was not switched off and
        // on again.
        Assert.Equal(1, marker.enables);

        var spawned = sceneTemplate.Spawn();
        spawned.Recycle();
        world.Frames(1);

        Assert.NotSame(sceneTemplate, spawned);
        Assert.False(spawned.IsDestroyed);
        // A pool of size zero or below is still registered, so the recycled clone is kept instead
        // of destroyed.
        Assert.Equal(1, IdleCount);
    }

    [Fact]
    public void DuplicateManagerWithoutStartupPools_LeavesTheRegisteredManagersPoolsUnmade_WhenModeIsAwake()
    {
        var first = ManagerWith(StartupPoolMode.CallManually, (template, 1));

        var second = ManagerWith(StartupPoolMode.Awake);

        Assert.True(second.IsDestroyed);
        Assert.Equal(0, first.transform.childCount);
        // The first manager's pools were only left unmade, not marked as done, so an explicit call
        // still makes them.
        PoolManager.CreateStartupPools();
        Assert.Equal(1, first.transform.childCount);
    }

    [Fact]
    public void DuplicateManager_MakesTheRegisteredManagersPoolsButNotItsOwn_WhenModeIsAwake()
    {
        var other = GameObject.CreateTemplate("gem");
        var first = ManagerWith(StartupPoolMode.CallManually, (template, 1));

        var second = ManagerWith(StartupPoolMode.Awake, (other, 2));

        Assert.True(second.IsDestroyed);
        // The duplicate's Awake triggers the registered manager's pools, giving 1, but its own two
        // gems are not handed over as they are in manual mode.
        Assert.Equal(1, first.transform.childCount);
        Assert.DoesNotContain(first.transform.Children, c => c.name.StartsWith("gem", StringComparison.Ordinal));
    }

    [Fact]
    public void CreateStartupPools_MakesThemOnlyOnce_EvenWhenADuplicateAddsEntriesAfterwards()
    {
        var other = GameObject.CreateTemplate("gem");
        var first = ManagerWith(StartupPoolMode.CallManually, (template, 1));
        PoolManager.CreateStartupPools();

        ManagerWith(StartupPoolMode.CallManually, (other, 2));
        PoolManager.CreateStartupPools();

        // The entries arrive after the startup pools were made, so the later call ignores them: 1,
        // not 3.
        Assert.Equal(1, first.transform.childCount);
    }
}
