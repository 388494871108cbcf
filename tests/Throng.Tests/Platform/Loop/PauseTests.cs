/*
 * Checks what a paused world holds still and what it keeps doing. Game time, tweens, routines,
 * delayed calls and physics must stop and later go on from the same point, while input, buttons,
 * start steps and scene loads still work. Clockwork starts one of each timed thing and reduces
 * them to a snapshot, so two moments can be compared as a whole.
 */
using System.Collections;
using System.Numerics;
using Throng.Platform.Input;
using Throng.Platform.Loop;
using Throng.Platform.Physics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Platform.UI;
using Throng.Tests.Platform.UI;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Loop;

public class PauseTests
{
    private sealed class Counter : Component, IUpdatable, IFixedUpdatable
    {
        public int updates;
        public int fixedSteps;
        public int startSteps;

        protected internal override void Start() => startSteps++;

        public void Update() => updates++;

        public void FixedUpdate() => fixedSteps++;
    }

    /// <summary>Everything that moves with time, started together, as one snapshot.</summary>
    private sealed class Clockwork
    {
        /// <summary>
        /// The fields create game objects, so a world must exist before a Clockwork is made.
        /// </summary>
        public readonly Counter counter = new GameObject("counter").AddComponent<Counter>();
        public readonly Transform slider = new GameObject("slider").transform;
        public readonly Transform faller = new GameObject("faller").transform;
        public int routineTicks;
        public bool delayedRan;

        public Clockwork()
        {
            // The two-second tween and the 1.5-second call are both unfinished after the first
            // second of play, when the test pauses, and both are due by the end of the second.
            slider.TweenMove(new Vector3(10, 0, 0), 2f).SetEase(Ease.Linear);
            faller.gameObject.AddComponent<BoxCollider>();
            faller.gameObject.AddComponent<Rigidbody>();
            counter.StartRoutine(Ticks());
            Tweens.DelayedCall(1.5f, () => delayedRan = true);
        }

        private IEnumerator Ticks()
        {
            while (true)
            {
                routineTicks++;
                yield return null;
            }
        }

        /// <summary>
        /// Returned as a tuple so that one equality check covers every value. The floats are
        /// compared exactly, so even a tiny advance during a pause fails.
        /// </summary>
        public (float time, int updates, int fixedSteps, int ticks, float slid, float fallen, bool delayed) Snapshot() =>
            (Time.time, counter.updates, counter.fixedSteps, routineTicks, slider.position.X, faller.position.Y, delayedRan);
    }

    [Fact]
    public void Pause_StopsGameTimeTweensRoutinesDelayedStepsAndPhysics_AndResumeGoesOnFromThere()
    {
        var world = TestWorld.Create();
        var clockwork = new Clockwork();
        world.RunFor(1f);
        var before = clockwork.Snapshot();

        world.Paused = true;
        // Three seconds is longer than anything still to run, so a timer that ignored the pause
        // would finish here and change the snapshot.
        world.RunFor(3f);
        Assert.Equal(before, clockwork.Snapshot());

        world.Paused = false;
        world.RunFor(1f);
        var after = clockwork.Snapshot();
        // One second before the pause plus one after it; the three paused seconds do not count.
        Assert.Equal(2f, after.time, 3);
        // The two-second tween ends after two seconds of play: it went on from where it stopped.
        Assert.Equal(10f, after.slid, 2);
        Assert.True(after.delayed);
        // Two seconds of play at fifty steps a second make 100, with one step of slack for
        // rounding.
        Assert.InRange(after.fixedSteps, 99, 101);
        Assert.True(after.fallen < before.fallen);
    }

    [Fact]
    public void PausedFrame_StillPressesButtonsAndStartsNewComponents()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        var canvas = UiScene.Canvas();
        var resume = UiScene.Button(canvas, Vector2.Zero, new Vector2(200, 200), clicks, "resume");
        // The pause is lifted from within the click itself, so the button must be handled while
        // the world is still paused.
        resume.onClick.AddListener(() => world.Paused = false);
        world.Frames(1);
        world.Paused = true;
        var late = new GameObject("late").AddComponent<Counter>();

        // The point (540, 960) is the middle of a 1080 by 1920 screen.
        UiScene.Click(world, 540, 960);

        Assert.Equal(["resume"], clicks);
        Assert.False(world.Paused);
        Assert.True(late.isActiveAndEnabled);
    }

    [Fact]
    public void PausedFrame_RunsTheStartStepOfANewComponent_ButNoFrameOrPhysicsStep()
    {
        var world = TestWorld.Create();
        world.Paused = true;
        var late = new GameObject("late").AddComponent<Counter>();

        world.Frames(3);

        // Three paused frames give one start step, so it is not repeated while updates and physics
        // stay at zero.
        Assert.Equal((1, 0, 0), (late.startSteps, late.updates, late.fixedSteps));
    }

    [Fact]
    public void PausedFrame_StillAppliesASceneLoad_WhichStartsRunning()
    {
        var world = TestWorld.Create();
        var built = 0;
        world.Scenes.Register(0, () => built++);
        world.Paused = true;

        SceneManager.LoadScene(0);
        world.Frames(1);

        Assert.Equal(1, built);
        // Loading a scene also clears the pause, so the new scene does not begin frozen.
        Assert.False(world.Paused);
    }

    [Fact]
    public void MenuKeyPress_CountsForOneFrameOnly()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        var canvas = UiScene.Canvas();
        var ok = UiScene.Button(canvas, Vector2.Zero, new Vector2(200, 200), clicks, "ok");
        canvas.gameObject.AddComponent<ScreenKeys>().submit = ok;

        // Fed once but followed by three frames. The command must be used up by the first, or the
        // button would be clicked again in each later frame.
        world.Input.Feed(new RawInput(false, 0, 0, false, false, 1080, 1920, Commands: MenuCommand.Submit));
        world.Frames(3);

        Assert.Equal(["ok"], clicks);
    }
}
