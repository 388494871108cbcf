/*
 * Checks the order in which a world runs Start, FixedUpdate, Update and LateUpdate across
 * components. Probes append the step and their object's name to one shared log, and the tests
 * compare that log with an expected sequence after driving whole frames. Plain has no RunOrder and
 * falls between Early at -5 and Late at 5.
 */
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Scene;

public class RunOrderTests
{
    private abstract class Probe : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        public List<string> log = null!;

        protected internal override void Start() => log.Add($"start {name}");
        public void Update() => log.Add($"update {name}");
        public void FixedUpdate() => log.Add($"fixed {name}");
        public void LateUpdate() => log.Add($"late {name}");
    }

    private sealed class Plain : Probe;

    [RunOrder(-5)]
    private sealed class Early : Probe;

    [RunOrder(5)]
    private sealed class Late : Probe;

    /// <summary>
    /// The log is assigned after AddComponent returns, which works because Start waits for a frame;
    /// a Start run inside AddComponent would hit a null log.
    /// </summary>
    private static void Place<T>(string name, List<string> log) where T : Probe, new() =>
        new GameObject(name).AddComponent<T>().log = log;

    [Fact]
    public void Steps_RunByDeclaredOrder_ThenCreationOrder_InEveryPhase()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        world.Build(() =>
        {
            Place<Late>("late1", log);
            Place<Plain>("plain1", log);
            Place<Early>("early", log);
            Place<Plain>("plain2", log);
            Place<Late>("late2", log);
        });
        world.Frame(Clock.FixedDeltaTime);
        world.Frame(Clock.FixedDeltaTime);

        string[] order = ["early", "plain1", "plain2", "late1", "late2"];
        string[] Each(string step) => [.. order.Select(n => $"{step} {n}")];
        // The first frame logs start, update and late but no fixed step; the second logs fixed
        // before update.
        Assert.Equal([.. Each("start"), .. Each("update"), .. Each("late"), .. Each("fixed"), .. Each("update"), .. Each("late")], log);
    }

    [Fact]
    public void Steps_PlaceAComponentStartedLater_AmongThoseOfItsOrder()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        Place<Late>("late", log);
        Place<Plain>("plain1", log);
        world.Frame(Clock.FixedDeltaTime);
        Place<Early>("early", log);
        Place<Plain>("plain2", log);
        world.Frame(Clock.FixedDeltaTime);
        // Drops the starts and the mixed first frames, leaving one settled frame to compare.
        log.Clear();

        world.Frame(Clock.FixedDeltaTime);

        Assert.Equal(["fixed early", "fixed plain1", "fixed plain2", "fixed late", "update early", "update plain1", "update plain2", "update late", "late early", "late plain1", "late plain2", "late late"], log);
    }

    [Fact]
    public void Start_RunsAfterItsBatch_WhenAnotherStartMadeItLive_ThenUpdatesByItsOrder()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var made = new GameObject("made");
        made.SetActive(false);
        made.AddComponent<Early>().log = log;
        // The waker's Start activates the object while the starts of that frame are already
        // running.
        new GameObject("waker").AddComponent<Waker>().target = made;
        Place<Late>("late", log);

        world.Frame(Clock.FixedDeltaTime);

        // "made" has order -5 yet starts after "late", as it joined once the batch was under way.
        // From update on, its order puts it first.
        Assert.Equal(["start late", "start made", "update made", "update late", "late made", "late late"], log);
    }

    private sealed class Waker : Component
    {
        public GameObject target = null!;

        protected internal override void Start() => target.SetActive(true);
    }
}
