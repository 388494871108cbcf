/*
 * Drives a test world frame by frame and checks what runs inside a frame, in what order, and how
 * many fixed steps it covers. Probe components write to a shared log or list from their lifecycle
 * methods, and the tests compare that record with the expected order or count. Each test first
 * runs one settling frame; where a list is compared, it is cleared after that frame, so that
 * first-time Start calls and steps do not mix with the frame under test.
 */
using System.Collections;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Loop;

public class FrameTests
{
    private sealed class Probe : Component, IUpdatable, IFixedUpdatable
    {
        /// <summary>
        /// Null in the tests that only count deltas; the lifecycle methods then skip the text and
        /// still record their times.
        /// </summary>
        public List<string>? log;
        public readonly List<float> fixedDeltas = new();
        public readonly List<float> frameDeltas = new();

        protected internal override void Start() => log?.Add($"start {name}");
        public void Update()
        {
            frameDeltas.Add(Time.deltaTime);
            log?.Add($"update {name}");
        }

        public void FixedUpdate()
        {
            // Time.deltaTime reads differently by caller: inside FixedUpdate it is the fixed step,
            // inside Update the scaled length of the frame.
            fixedDeltas.Add(Time.deltaTime);
            log?.Add($"fixed {name}");
        }

        protected internal override void OnDestroy() => log?.Add($"destroy {name}");
    }

    private static Probe Place(string name, List<string>? log)
    {
        var probe = new GameObject(name).AddComponent<Probe>();
        // Setting the log after AddComponent loses nothing, because Start does not run until a
        // later frame.
        probe.log = log;
        return probe;
    }

    [Fact]
    public void Frame_RunsPhysicsStartsUpdatesRoutinesTweensThenDestroys_InThatOrder()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        var a = Place("a", log);
        var doomed = Place("c", log);
        IEnumerator Routine()
        {
            yield return null;
            log.Add("routine");
        }
        a.StartRoutine(Routine());
        // After this frame the routine must still be waiting at its yield, since the line it logs
        // is expected after the Clear below.
        world.Frame(Clock.FixedDeltaTime);

        // Placed between frames, b starts in the middle of the next one: after the fixed steps, so
        // it logs no "fixed b", but early enough to get its first update there.
        Place("b", log);
        Tweens.Value(0f, 1f, 10f, _ => log.Add("tween"));
        // The delay is far shorter than the 0.02 s frame, so the call falls due in the tween phase
        // of that same frame.
        Tweens.DelayedCall(0.001f, () => log.Add("delayed"));
        // Destroy only marks the object. It still takes its fixed step and update in the coming
        // frame, and "destroy c" comes last.
        Objects.Destroy(doomed.gameObject);
        log.Clear();
        world.Frame(Clock.FixedDeltaTime);

        Assert.Equal(new[] { "fixed a", "fixed c", "start b", "update a", "update c", "update b", "routine", "tween", "delayed", "destroy c" }, log);
    }

    /// <summary>
    /// Records the world's phase from inside each lifecycle call. The list must be set before the
    /// first frame, since Saw adds to it without a null check.
    /// </summary>
    private sealed class PhaseProbe : Component, IUpdatable, IFixedUpdatable, ILateUpdatable
    {
        public List<FramePhase> seen = null!;

        private void Saw() => seen.Add(gameObject.world.Phase);
        protected internal override void Start() => Saw();
        public void Update() => Saw();
        public void FixedUpdate() => Saw();
        public void LateUpdate() => Saw();
        protected internal override void OnDestroy() => Saw();
    }

    [Fact]
    public void Frame_RunsItsPhasesInTheOrderTheyAreDeclared()
    {
        var world = TestWorld.Create();
        var seen = new List<FramePhase>();
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        probe.seen = seen;
        IEnumerator Routine()
        {
            while (true)
            {
                seen.Add(world.Phase);
                yield return null;
            }
        }
        probe.StartRoutine(Routine());
        world.Frame(Clock.FixedDeltaTime);
        // The first probe has already started, so a second one is needed to show the phase in
        // which Start runs. The post, the tween and the Destroy below bring in further phases that
        // the probe's own methods do not reach.
        new GameObject("newcomer").AddComponent<PhaseProbe>().seen = seen;
        seen.Clear();
        world.MainThread.Post(() => seen.Add(world.Phase));
        Tweens.Value(0f, 1f, 10f, _ => seen.Add(world.Phase));
        Objects.Destroy(probe.gameObject);

        world.Frame(Clock.FixedDeltaTime);

        // Nothing here records during Input or Buttons, so they are taken out of the expected
        // list. Distinct keeps the first sighting of each phase, which lets two probes and several
        // callbacks share a phase without upsetting the comparison.
        var expected = Enum.GetValues<FramePhase>().Where(p => p is not (FramePhase.Input or FramePhase.Buttons));
        Assert.Equal(expected, seen.Distinct());
    }

    [Fact]
    public void LateStep_SeesWhereThisFramesTweenMovedThings()
    {
        var world = TestWorld.Create();
        var mover = new GameObject("mover");
        var watcher = mover.AddComponent<TweenWatcher>();
        world.Frame(Clock.FixedDeltaTime);
        mover.transform.TweenMoveZ(10f, 1f).SetEase(Ease.Linear);

        world.Frame(Clock.FixedDeltaTime);

        // Update reads the position before the tween phase and LateUpdate after it, so the late
        // value must equal the final one and lie beyond the earlier one.
        Assert.Equal(mover.transform.position.Z, watcher.lateZ);
        Assert.True(watcher.lateZ > watcher.updateZ, $"late {watcher.lateZ}, update {watcher.updateZ}");
    }

    private sealed class TweenWatcher : Component, IUpdatable, ILateUpdatable
    {
        public float updateZ, lateZ;

        public void Update() => updateZ = transform.position.Z;
        public void LateUpdate() => lateZ = transform.position.Z;
    }

    /// <summary>A slow frame catches up with whole steps and keeps the part-step for the next; past eight steps the rest is dropped.</summary>
    [Theory]
    [InlineData(3.5f, 3, 1)]
    [InlineData(8f, 8, 0)]
    [InlineData(12.5f, 8, 0)]
    public void SlowFrame_RunsTheWholeStepsItCovers_UpToEight(float stepsLong, int steps, int stepsOnAHalfStepFrameAfter)
    {
        var world = TestWorld.Create();
        var probe = Place("p", null);
        // A frame of exactly one step leaves no part-step behind, so the counts below start from
        // an empty remainder.
        world.Frame(Clock.FixedDeltaTime);
        probe.fixedDeltas.Clear();

        world.Frame(stepsLong * Clock.FixedDeltaTime);
        Assert.Equal(steps, probe.fixedDeltas.Count);
        // After 3.5 steps, 3 have run and 0.5 is kept; this half step completes it, so one more
        // runs. After 12.5 steps, 8 have run and the other 4.5 are gone, so half a step alone runs
        // nothing.
        world.Frame(0.5f * Clock.FixedDeltaTime);
        Assert.Equal(steps + stepsOnAHalfStepFrameAfter, probe.fixedDeltas.Count);
    }

    [Theory]
    [InlineData(30, 1f)]
    [InlineData(60, 1f)]
    [InlineData(144, 1f)]
    [InlineData(60, 0.5f)]
    [InlineData(60, 0f)]
    public void PhysicsSteps_RunFiftyPerGameSecond_WhateverTheFrameRate(int framesPerSecond, float timeScale)
    {
        var world = TestWorld.Create();
        var probe = Place("p", null);
        world.Frame(1f / framesPerSecond);
        probe.fixedDeltas.Clear();
        probe.frameDeltas.Clear();
        Time.timeScale = timeScale;

        for (var i = 0; i < 3 * framesPerSecond; i++) world.Frame(1f / framesPerSecond);

        // Three seconds at fifty steps each make 150, scaled by the time scale: 75 at 0.5. One
        // step either way is allowed, because the settling frame may leave a part-step and the
        // last frame may end between steps.
        Assert.InRange(probe.fixedDeltas.Count, 150 * timeScale - 1, 150 * timeScale + 1);
        Assert.All(probe.fixedDeltas, dt => Assert.Equal(Clock.FixedDeltaTime, dt));
        Assert.All(probe.frameDeltas, dt => Assert.Equal(timeScale / framesPerSecond, dt, 1e-6f));
        // Unscaled time ignores the time scale and also counts the settling frame, hence the extra
        // frame length.
        Assert.Equal(3f + 1f / framesPerSecond, Time.unscaledTime, 1e-3f);
    }
    /// <summary>Frame lengths carry float noise; a frame within a millionth of a second of a step still runs it.</summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1e-6f, 1)]
    [InlineData(3e-6f, 0)]
    public void FrameJustShortOfAStep_RunsThatStep_WithinRoundingNoise(float shortBy, int steps)
    {
        var world = TestWorld.Create();
        var probe = Place("p", null);
        world.Frame(Clock.FixedDeltaTime);
        probe.fixedDeltas.Clear();

        world.Frame(Clock.FixedDeltaTime - shortBy);

        Assert.Equal(steps, probe.fixedDeltas.Count);
    }
}
