/*
 * Checks how routines step: when the first step runs, when a wait ends, how nesting works and what
 * stops them. On a live component StartRoutine runs the first step at once, and later steps come
 * as the test advances the world's frames. Counter collects a time stamp at each step, so the
 * number of stamps tells how many steps ran and their differences how long the waits were. A stamp
 * of -1 marks an outer routine that went on after its inner one.
 */
using System.Collections;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Loop;

public class RoutineTests
{
    private sealed class Counter : Component
    {
        public readonly List<float> stamps = new();

        /// <summary>
        /// Leaves one stamp before each wait and one after the last, so times + 1 in all: Tick(1,
        /// 2) stamps at about 0, 1 and 2 seconds.
        /// </summary>
        public IEnumerator Tick(float wait, int times)
        {
            for (var i = 0; i < times; i++)
            {
                stamps.Add(Time.time);
                yield return new WaitSeconds(wait);
            }
            stamps.Add(Time.time);
        }
    }

    /// <summary>Stamps the time, waits a second, stamps again.</summary>
    private sealed class KeptSteps(Counter owner) : RoutineSteps(owner)
    {
        private int step;

        /// <summary>
        /// Takes the count back to the first step, which lets the same object be started again
        /// after it has ended.
        /// </summary>
        public override void Reset() => step = 0;

        public override bool MoveNext()
        {
            owner.stamps.Add(Time.time);
            Current = new WaitSeconds(1f);
            // The first call makes step 1 and returns true, so the wait is served; the second
            // makes it 2 and ends the routine after its second stamp.
            return ++step < 2;
        }
    }

    [Fact]
    public void KeptSteps_RunFromTheirFirstStep_EachTimeTheyAreStartedAfterEnding()
    {
        var world = TestWorld.Create();
        var c = new GameObject().AddComponent<Counter>();
        var steps = new KeptSteps(c);

        c.StartRoutine(steps);
        world.RunFor(1.1f);
        Assert.Equal(2, c.stamps.Count);
        world.RunFor(0.1f);
        Assert.False(steps.IsRunning);
        c.StartRoutine(steps);
        Assert.True(steps.IsRunning);
        world.RunFor(1.1f);

        Assert.Equal(4, c.stamps.Count);
        // A wait ends on the first frame that reaches it, so it can last up to one frame of 1/60 s
        // longer than asked; 1e-4 covers rounding.
        Assert.InRange(c.stamps[3] - c.stamps[2], 1f, 1f + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void KeptSteps_AreRefused_WhileRunningOrOnAnotherComponent()
    {
        TestWorld.Create();
        var c = new GameObject("c").AddComponent<Counter>();
        var other = new GameObject("other").AddComponent<Counter>();
        var steps = new KeptSteps(c);

        // Tried before the steps are running, so the wrong component is the only ground for
        // refusal here.
        Assert.Throws<ArgumentException>(() => other.StartRoutine(steps));
        c.StartRoutine(steps);
        Assert.Throws<InvalidOperationException>(() => c.StartRoutine(steps));
        // The one stamp comes from the accepted start; neither refused start took a step.
        Assert.Single(c.stamps);
    }

    [Fact]
    public void Routine_RunsFirstStepAtOnce_ThenWaitsGameTime()
    {
        var world = TestWorld.Create();
        var c = new GameObject().AddComponent<Counter>();
        c.StartRoutine(c.Tick(1f, 2));
        Assert.Single(c.stamps);

        world.RunFor(1.02f);
        Assert.Equal(2, c.stamps.Count);
        Assert.InRange(c.stamps[1], 1f, 1f + 1f / 60f + 1e-4f);
        world.RunFor(1.1f);
        Assert.Equal(3, c.stamps.Count);
    }

    [Fact]
    public void Routine_FollowsTimeScale()
    {
        var world = TestWorld.Create();
        Time.timeScale = 0.5f;
        var c = new GameObject().AddComponent<Counter>();
        c.StartRoutine(c.Tick(1f, 1));

        // RunFor counts unscaled seconds: 1.5 of them are 0.75 s of game time, short of the wait,
        // and 0.6 more bring it to 1.05 s.
        world.RunFor(1.5f);
        Assert.Single(c.stamps);
        world.RunFor(0.6f);
        Assert.Equal(2, c.stamps.Count);
    }

    [Fact]
    public void Routine_Stops_WhenOwnerIsDestroyedOrDeactivated()
    {
        var world = TestWorld.Create();
        var a = new GameObject("a").AddComponent<Counter>();
        var b = new GameObject("b").AddComponent<Counter>();
        a.StartRoutine(a.Tick(0.1f, 10));
        b.StartRoutine(b.Tick(0.1f, 10));
        Objects.Destroy(a.gameObject);
        b.gameObject.SetActive(false);

        world.RunFor(2f);
        // The one stamp is the step StartRoutine ran at once. The destroy and the deactivation
        // both take hold before the first 0.1 s wait is due.
        Assert.Single(a.stamps);
        Assert.Single(b.stamps);
    }

    /// <summary>Starts a routine from its start step, as a fixed-cycle trap does, and notes the frame of every resume.</summary>
    private sealed class Cycle : Component
    {
        public float wait;
        public readonly List<int> frames = new();

        protected internal override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            while (true)
            {
                frames.Add(Time.frameCount);
                yield return new WaitSeconds(wait);
            }
        }
    }

    [Theory]
    [InlineData(3f, 1f / 60f, 180)]
    [InlineData(4.2f, 1f / 60f, 252)]
    [InlineData(0.1f, 1f / 60f, 6)]
    [InlineData(3f, 1f / 50f, 150)]
    public void Wait_EndsOnTheFrameThatReachesIt_AndStaysOnCycle(float wait, float frameSeconds, int framesPerCycle)
    {
        var world = TestWorld.Create();
        var cycle = new GameObject().AddComponent<Cycle>();
        cycle.wait = wait;

        // The first note comes in the first frame and 21 whole cycles follow, which gives the 22
        // entries expected below.
        for (var i = 0; i < 21 * framesPerCycle + 1; i++) world.Frame(frameSeconds);

        var first = cycle.frames[0];
        // Comparing exact frame numbers over many cycles shows that rounding does not build up,
        // even for waits such as 4.2 s that a float cannot hold exactly.
        Assert.Equal(Enumerable.Range(0, 22).Select(k => first + k * framesPerCycle), cycle.frames);
    }

    [Fact]
    public void Wait_CarriesWhatAFrameOverranIntoTheNextWait_WhenFramesDoNotDivideIt()
    {
        // 3 s is 428.57 frames of 7 ms: each wait ends one frame late, and that part of a frame is taken off the next.
        const float frameSeconds = 0.007f;
        var world = TestWorld.Create();
        var cycle = new GameObject().AddComponent<Cycle>();
        cycle.wait = 3f;

        // Twenty waits take 60 s, about 8572 frames, so 8600 frames cover them with a few to
        // spare.
        for (var i = 0; i < 20 * 430; i++) world.Frame(frameSeconds);

        var first = cycle.frames[0];
        // The k-th wait ends on the first frame at or past k × 3 s: 429, 858, 1286. Rounding each
        // wait up by itself would give 1287 for the third. Taking off 1e-3 keeps a quotient that
        // is whole but for rounding, such as 3000 at k = 7, from being pushed up a frame.
        for (var k = 1; k <= 20; k++) Assert.Equal((int)MathF.Ceiling(k * 3f / frameSeconds - 1e-3f), cycle.frames[k] - first);
    }

    [Fact]
    public void NestedRoutine_RunsToEndBeforeOuterContinues()
    {
        var world = TestWorld.Create();
        var c = new GameObject().AddComponent<Counter>();
        IEnumerator Outer()
        {
            // Yielding an enumerator runs it as an inner routine. It stamps at its start and after
            // 0.5 s, so the marker can only be the third entry.
            yield return c.Tick(0.5f, 1);
            c.stamps.Add(-1);
        }
        c.StartRoutine(Outer());
        world.RunFor(0.4f);
        Assert.Single(c.stamps);
        world.RunFor(0.2f);
        Assert.Equal(3, c.stamps.Count);
        Assert.InRange(c.stamps[1], 0.5f, 0.5f + 2f / 60f);
        Assert.Equal(-1f, c.stamps[2]);
    }

    public static TheoryData<string> Stops => new() { "stop", "stop all", "destroy", "deactivate", "finish" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void StoppedRoutine_ReportsNotRunning_AndTakesNoMoreSteps(string how)
    {
        var world = TestWorld.Create();
        var c = new GameObject("owner").AddComponent<Counter>();
        // With 2 waits the routine ends by itself at about 0.2 s. With 50 it would last 5 s, far
        // beyond this test, so only the stop can end it.
        var routine = c.StartRoutine(c.Tick(0.1f, how == "finish" ? 2 : 50));
        world.RunFor(0.15f);
        Assert.True(routine.IsRunning);
        Assert.Equal(1, world.Routines.Count);

        switch (how)
        {
            case "stop": c.StopRoutine(routine); break;
            case "stop all": c.StopAllRoutines(); break;
            case "destroy": Objects.Destroy(c.gameObject); break;
            case "deactivate": c.gameObject.SetActive(false); break;
        }
        // A stop takes effect at once; a destroy at the end of the frame, a deactivation at the next tick.
        if (how is "stop" or "stop all") Assert.Equal(0, world.Routines.Count);
        // Read after the stop was asked for, so a step taken later would show as a higher count.
        var steps = c.stamps.Count;
        world.RunFor(0.5f);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, world.Routines.Count);
        // The finishing routine stamps at about 0, 0.1 and 0.2 s, which makes three.
        Assert.Equal(how == "finish" ? 3 : steps, c.stamps.Count);
    }

    [Fact]
    public void StopAllRoutines_StopsOnlyThatComponentsRoutines_EvenOnesStartedThisFrame()
    {
        var world = TestWorld.Create();
        var a = new GameObject("a").AddComponent<Counter>();
        var b = new GameObject("b").AddComponent<Counter>();
        var older = a.StartRoutine(a.Tick(0.1f, 50));
        // This frame separates the two cases: older has been through a frame when the stop comes,
        // while fresh has not.
        world.Frames(1);
        var fresh = a.StartRoutine(a.Tick(0.1f, 50));
        var other = b.StartRoutine(b.Tick(0.1f, 50));
        Assert.Equal(3, world.Routines.Count);

        a.StopAllRoutines();
        world.RunFor(0.5f);

        Assert.False(older.IsRunning || fresh.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Equal(1, world.Routines.Count);
        // Each of a's routines stamped once when it started, and both were stopped before their
        // first wait ended.
        Assert.Equal(2, a.stamps.Count);
        Assert.True(b.stamps.Count > 3);
    }

    [Fact]
    public void Routine_StartedOnADestroyedComponent_RunsNothing()
    {
        var world = TestWorld.Create();
        var c = new GameObject("gone").AddComponent<Counter>();
        Objects.DestroyImmediate(c.gameObject);

        // The call neither throws nor returns null. It skips the step that would otherwise run at
        // once and hands back a routine that is not running.
        var routine = c.StartRoutine(c.Tick(0.1f, 3));
        world.RunFor(1f);

        Assert.Empty(c.stamps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void NestedRoutine_ThatDestroysItsOwner_EndsTheOuterRoutineToo()
    {
        var world = TestWorld.Create();
        var c = new GameObject("self destruct").AddComponent<Counter>();
        IEnumerator Fuse()
        {
            yield return new WaitSeconds(0.2f);
            // The owner goes while the inner routine is in the middle of a step. When that step
            // returns, the outer routine must not be resumed, so its marker never appears.
            Objects.DestroyImmediate(c.gameObject);
        }
        IEnumerator Outer()
        {
            yield return Fuse();
            c.stamps.Add(-1);
        }

        var routine = c.StartRoutine(Outer());
        world.RunFor(0.5f);

        Assert.Empty(c.stamps);
        Assert.False(routine.IsRunning);
    }
}
