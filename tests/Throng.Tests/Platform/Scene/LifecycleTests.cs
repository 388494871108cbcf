/*
 * Pins down the order and timing of component callbacks, from being added to being destroyed. A
 * Probe writes each callback to its own list, and the tests step a TestWorld frame by frame and
 * compare that list. Outside World.Build a component on an active object wakes as it is added;
 * inside, waking waits until the outermost build ends. Other tests cover end-of-frame and delayed
 * destruction, searches by type, and what replacing the world or DontDestroyOnLoad does to
 * objects.
 */
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Scene;

public class LifecycleTests
{
    /// <summary>
    /// The list belongs to the instance, so probes do not mix their calls, and it can still be read
    /// after destruction.
    /// </summary>
    private sealed class Probe : Component, IUpdatable, IFixedUpdatable
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Lets a test act in the middle of a frame; it runs after the call has been recorded.
        /// onDestroy works the same way.
        /// </summary>
        public Action? onUpdate;
        public Action? onDestroy;

        protected internal override void Awake() => calls.Add("awake");
        protected internal override void OnEnable() => calls.Add("enable");
        protected internal override void Start() => calls.Add("start");
        public void Update() { calls.Add("update"); onUpdate?.Invoke(); }
        public void FixedUpdate() => calls.Add("fixed");
        protected internal override void OnDisable() => calls.Add("disable");
        protected internal override void OnDestroy() { calls.Add("destroy"); onDestroy?.Invoke(); }
    }

    [Fact]
    public void Lifecycle_RunsInOrder_FromAddToDestroy()
    {
        var world = TestWorld.Create();
        var go = new GameObject("probe");
        var probe = go.AddComponent<Probe>();
        // Both have already run by the time AddComponent returns; Start waits for the first frame.
        Assert.Equal(new[] { "awake", "enable" }, probe.calls);

        world.Frames(3); // 50 physics steps a second at 60 frames: the first frame has none, then one per frame
        Objects.Destroy(go);
        Assert.False(go.IsDestroyed);
        world.Frames(1);

        Assert.True(go.IsDestroyed);
        // Frame one gives start and update, frames two and three fixed and update. The fourth
        // frame runs in full although the destroy was requested before it, and ends with disable
        // and destroy.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "fixed", "update", "fixed", "update", "fixed", "update", "disable", "destroy" }, probe.calls);
    }

    [Fact]
    public void Awake_WaitsForActivation_WhenAddedToInactiveObject()
    {
        var world = TestWorld.Create();
        var go = new GameObject("hidden");
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        world.Frames(2);
        // Not even Awake runs while the object is inactive, however many frames pass.
        Assert.Empty(probe.calls);

        go.SetActive(true);
        world.Frames(1);
        // There is no "fixed" here: the physics step comes before Start within a frame, and a
        // probe that has not started is left out of it.
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, probe.calls);
    }

    [Fact]
    public void Deactivation_StopsUpdates_AndReactivationResumesWithoutSecondStart()
    {
        var world = TestWorld.Create();
        var parent = new GameObject("parent");
        var child = GameObject.Create("child", parent.transform);
        var probe = child.AddComponent<Probe>();
        world.Frames(1);
        // Only the parent is switched off, so the child's probe has to be disabled through the
        // hierarchy.
        parent.SetActive(false);
        world.Frames(2);
        parent.SetActive(true);
        world.Frames(1);

        Assert.Equal(1, probe.calls.Count(c => c == "awake"));
        Assert.Equal(1, probe.calls.Count(c => c == "start"));
        // One update before the pause, none in the two hidden frames, and one after it.
        Assert.Equal(2, probe.calls.Count(c => c == "update"));
        // Skips the enable from when the probe was added, leaving only the pair caused by hiding
        // and showing the parent.
        Assert.Equal(new[] { "disable", "enable" }, probe.calls.Where(c => c is "disable" or "enable").Skip(1));
    }

    [Fact]
    public void Build_DefersAwake_UntilEveryObjectExists()
    {
        var world = TestWorld.Create();
        Probe? first = null;
        world.Build(() =>
        {
            first = new GameObject("a").AddComponent<Probe>();
            // Runs inside the build: the probe exists, but its callbacks are being held back.
            Assert.Empty(first.calls);
        });
        Assert.Equal(new[] { "awake", "enable" }, first!.calls);
    }

    [Fact]
    public void EndOfFrameDestroy_LetsTheFrameFinish_AndDestroyedObjectsNeverUpdateAgain()
    {
        var world = TestWorld.Create();
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        world.Frames(1);
        // Requests the destroy in the middle of a frame, from another object's update.
        a.onUpdate = () => Objects.Destroy(b.gameObject);
        world.Frames(1);

        // b still ran its step in the frame it was marked, then never again.
        Assert.Equal(2, b.calls.Count(c => c == "update"));
        world.Frames(2);
        Assert.Equal(2, b.calls.Count(c => c == "update"));
        Assert.Equal("destroy", b.calls[^1]);
    }

    [Fact]
    public void DelayedDestroy_WaitsGameTime()
    {
        var world = TestWorld.Create();
        var go = new GameObject("bomb");
        Objects.Destroy(go, 0.5f);
        world.RunFor(0.4f);
        Assert.False(go.IsDestroyed);
        // 0.4 + 0.2 = 0.6 seconds of game time, which is past the delay of 0.5.
        world.RunFor(0.2f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void DestroyImmediate_DestroysChildrenAndDetaches()
    {
        TestWorld.Create();
        var parent = new GameObject("p");
        var child = GameObject.Create("c", parent.transform);
        var grandChild = GameObject.Create("g", child.transform).AddComponent<Probe>();

        Objects.DestroyImmediate(child);

        // The probe sits two levels below the parent, so this shows that destruction goes down
        // through the whole branch.
        Assert.True(grandChild.IsDestroyed);
        Assert.Equal(0, parent.transform.childCount);
        Assert.Equal("destroy", grandChild.calls[^1]);
        Assert.DoesNotContain(child, World.Current.Objects);
    }

    [Fact]
    public void FindObjectOfType_SkipsInactiveAndTemplates()
    {
        TestWorld.Create();
        GameObject.CreateTemplate("template").AddComponent<Probe>();
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        // Both existing probes are ruled out, one as a template and the other by its inactive
        // object, so the search gives null and does not throw.
        Assert.Null(Objects.FindObjectOfType<Probe>());

        var shown = new GameObject("shown").AddComponent<Probe>();
        Assert.Same(shown, Objects.FindObjectOfType<Probe>());
    }

    [Fact]
    public void Create_DestroysEveryObjectOfTheWorldBefore_SurvivorsAndHiddenOnesIncluded()
    {
        var before = TestWorld.Create();
        var survivor = new GameObject("survivor");
        // This mark protects an object from scene loads, but not from the replacement of the whole
        // world.
        Objects.DontDestroyOnLoad(survivor);
        var probe = GameObject.Create("child", survivor.transform).AddComponent<Probe>();
        World? currentInDestroy = null;
        // Notes which world is current while OnDestroy runs. It has to be the old one, so that
        // cleanup code does not reach into the new world.
        probe.onDestroy = () => currentInDestroy = World.Current;
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        // Gives the probe a normal running life first, so its last two calls can be disable and
        // destroy.
        before.Frames(1);

        var after = TestWorld.Create();

        Assert.True(survivor.IsDestroyed && probe.IsDestroyed && hidden.IsDestroyed);
        Assert.Equal(new[] { "disable", "destroy" }, probe.calls.TakeLast(2));
        Assert.Same(before, currentInDestroy);
        Assert.Empty(after.Objects);
    }
    [Fact]
    public void NestedBuild_WakesNothing_UntilTheOutermostBuildEnds()
    {
        var world = TestWorld.Create();
        Probe? inner = null;
        world.Build(() =>
        {
            world.Build(() => inner = new GameObject("inner").AddComponent<Probe>());
            // The inner build has ended but the outer one is still open, so the probe must not
            // have woken yet.
            Assert.Empty(inner!.calls);
        });
        Assert.Equal(new[] { "awake", "enable" }, inner!.calls);
    }

    [Fact]
    public void ObjectLeftInactiveByOneBuild_Wakes_WhenALaterBuildActivatesIt()
    {
        var world = TestWorld.Create();
        Probe? probe = null;
        GameObject? hidden = null;
        world.Build(() =>
        {
            hidden = new GameObject("hidden");
            hidden.SetActive(false);
            probe = hidden.AddComponent<Probe>();
        });
        // The build that created it ended with the object inactive, so the probe was passed over
        // but must still be able to wake later.
        Assert.Empty(probe!.calls);

        world.Build(() => hidden!.SetActive(true));
        world.Frames(1);

        // Each callback appears once: activation inside the second build must neither lose the
        // wake-up nor repeat it.
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, probe.calls);
    }

    [Fact]
    public void ObjectToggledWhileABuildRuns_EnablesOnlyAfterItWakes()
    {
        var world = TestWorld.Create();
        Probe? probe = null;
        world.Build(() =>
        {
            var go = new GameObject("blink");
            probe = go.AddComponent<Probe>();
            // The probe has not woken yet, so switching off and on must record nothing; a single
            // awake and enable follow when the build ends.
            go.SetActive(false);
            go.SetActive(true);
        });
        Assert.Equal(new[] { "awake", "enable" }, probe!.calls);
    }

    [Fact]
    public void ComponentDestroyedWhileABuildRuns_NeverWakes()
    {
        var world = TestWorld.Create();
        Probe? probe = null;
        world.Build(() =>
        {
            probe = new GameObject("discarded").AddComponent<Probe>();
            Objects.DestroyImmediate(probe);
        });
        world.Frames(1);
        // The list lacks disable and destroy as well: a component that never woke gets no closing
        // callbacks either.
        Assert.Empty(probe!.calls);
    }

    [Fact]
    public void ComponentDisabledBeforeItsFirstFrame_StartsAndUpdates_OnceEnabledAgain()
    {
        var world = TestWorld.Create();
        var probe = new GameObject("late").AddComponent<Probe>();
        // The probe woke and was enabled as it was added, so this records a disable before any
        // frame has run.
        probe.enabled = false;
        world.Frames(2);
        Assert.Equal(new[] { "awake", "enable", "disable" }, probe.calls);

        probe.enabled = true;
        world.Frames(1);

        // Start was held back through the two disabled frames and runs once after the second
        // enable. Awake is not repeated.
        Assert.Equal(new[] { "awake", "enable", "disable", "enable", "start", "update" }, probe.calls);
    }

    [Fact]
    public void FindObjectsOfType_ListsActiveObjectsOnly_NotTemplatesOrHiddenOnes()
    {
        TestWorld.Create();
        GameObject.CreateTemplate("template").AddComponent<Probe>();
        var hidden = new GameObject("hidden");
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        var a = new GameObject("a").AddComponent<Probe>();
        var parent = new GameObject("b");
        var b = parent.AddComponent<Probe>();
        var c = parent.AddComponent<Probe>();

        // The order matters: objects come in the order they were created, and components of one
        // object in the order they were added.
        Assert.Equal(new[] { a, b, c }, Objects.FindObjectsOfType<Probe>());
    }

    [Fact]
    public void Survivor_KeepsItsWorldPose_WhenMovedOutFromUnderItsParent()
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.position = new System.Numerics.Vector3(5f, 0f, 0f);
        parent.transform.localScale = new System.Numerics.Vector3(2f);
        var child = GameObject.Create("child", parent.transform);
        child.transform.localPosition = new System.Numerics.Vector3(1f, 0f, 0f);

        Objects.DontDestroyOnLoad(child);

        Assert.Null(child.transform.parent);
        // The local x of 1 is doubled by the parent and moved by 5, giving 7. Once detached, the
        // child must carry that position and the scale of 2 itself.
        Assert.Equal(new System.Numerics.Vector3(7f, 0f, 0f), child.transform.position);
        Assert.Equal(new System.Numerics.Vector3(2f), child.transform.localScale);
        Assert.True(child.surviveSceneLoads);
    }
}
