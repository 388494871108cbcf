/*
 * Checks when tweens and delayed steps start, update, complete and stop, and who owns them. A test
 * creates a TestWorld, starts tweens through Tweens or the extension calls on transforms and
 * components, then advances time with Frames or RunFor at 60 frames a second, or with Frame for
 * one step of a chosen length. Time.timeScale and Time.frameCount are static, and Tweens reaches
 * the world without being handed it, so TestWorld.Create has to come first. Handles outlive their
 * tweens, and several tests check that a finished handle cannot touch a newer tween.
 */
using System.Collections;
using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Tweening;

public class TweenTimingTests
{
    /// <summary>
    /// A component that can own tweens, delayed steps and routines, and that notes the unscaled
    /// time at which they end.
    /// </summary>
    private sealed class Owner : Component
    {
        public readonly Dictionary<string, float> realTimes = new();

        /// <summary>
        /// Uses the unscaled clock, so marks can be compared however timeScale is set. Marking the
        /// same name again overwrites the earlier time.
        /// </summary>
        public void Mark(string what) => realTimes[what] = Time.unscaledTime;

        public IEnumerator WaitThenMark(float seconds)
        {
            yield return new WaitSeconds(seconds);
            Mark("routine");
        }
    }

    [Fact]
    public void ValueTween_LandsExactlyOnEnd_AndCompletesOnce()
    {
        var world = TestWorld.Create();
        var values = new List<float>();
        var completions = 0;
        var tween = Tweens.Value(0.1f, 0.7f, 1f, values.Add).SetEase(Ease.InOutSine).OnComplete(() => completions++);

        world.RunFor(2f);

        // One value for each of the 60 frames in the tween's second and none in the second after
        // it. The last must equal 0.7 without a tolerance.
        Assert.Equal(60, values.Count);
        Assert.Equal(0.7f, values[^1]);
        Assert.Equal(1, completions);
        Assert.False(tween.isActive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void StartValue_IsReadAtFirstUpdate_AfterTheDelay(float delay)
    {
        var world = TestWorld.Create();
        var go = new GameObject();
        go.transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(delay);
        // Moves the object after the tween is made. A start read at creation would be 0 and give 5
        // at halfway; read at the first update it is 4, which gives 7.
        go.transform.position = new Vector3(4f, 0f, 0f);

        world.RunFor(delay * 0.8f);
        Assert.Equal(4f, go.transform.position.X);
        // Runs out the rest of the delay plus half of the tween.
        world.RunFor(delay * 0.2f + 0.5f);
        Assert.Equal(7f, go.transform.position.X, 1e-3f);
        world.RunFor(1f);
        Assert.Equal(10f, go.transform.position.X);
    }

    [Fact]
    public void ZeroDuration_AppliesTheEndAndCompletes_AtItsFirstUpdate()
    {
        var world = TestWorld.Create();
        var go = new GameObject();
        var calls = new List<string>();
        // There is no time to divide by, so the tween must go straight to its end value. InBack
        // dips below its start on the way, which would show if the curve were sampled anywhere but
        // at 1.
        go.transform.TweenMove(new Vector3(1, 2, 3), 0f).SetEase(Ease.InBack)
            .OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete"));

        world.Frames(1);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);
        // Further frames must add no second update or completion.
        world.Frames(5);
        Assert.Equal(new[] { "update", "complete" }, calls);
    }

    [Fact]
    public void TweensOnOneValue_UpdateInCreationOrder_AndTheLastOneWins()
    {
        var world = TestWorld.Create();
        var go = new GameObject();
        var order = new List<string>();
        go.transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnUpdate(() => order.Add("first"));
        go.transform.TweenMoveX(-10f, 1f).SetEase(Ease.Linear).OnUpdate(() => order.Add("second"));

        world.RunFor(0.5f);

        // The second reads its start value at its first update, after the first has written that frame's value.
        var secondStart = 10f / 60f;
        // The first tween has written 10 / 60 = 0.167 when the second starts, so halfway to -10 is
        // about -4.917. The first tween's own 5 is overwritten each frame.
        Assert.Equal(secondStart + (-10f - secondStart) * 0.5f, go.transform.position.X, 1e-3f);
        Assert.Equal(new[] { "first", "second", "first", "second" }, order.Take(4));
    }

    [Fact]
    public void TweenMadeInACallback_FirstUpdatesOnTheNextFrame()
    {
        var world = TestWorld.Create();
        var firstFrame = -1;
        var firstValue = -1f;
        // With zero duration the outer tween completes in frame 1, so the inner one is created in
        // the middle of that frame's update.
        Tweens.Value(0f, 1f, 0f, _ => { }).OnComplete(() =>
            Tweens.Value(0f, 1f, 1f, v =>
            {
                // Keeps only the first update; later ones would overwrite the frame and the value.
                if (firstFrame >= 0) return;
                firstFrame = Time.frameCount;
                firstValue = v;
            }).SetEase(Ease.Linear));

        world.Frames(3);

        Assert.Equal(2, firstFrame);
        // The first update advances by one frame, so the frame in which the tween was made adds
        // nothing.
        Assert.Equal(1f / 60f, firstValue, 1e-5f);
    }

    [Fact]
    public void TimeScale_SlowsTweensAndRoutines_ButNotDelayedSteps()
    {
        var world = TestWorld.Create();
        // At half speed one scaled second takes two real ones. Tweens and WaitSeconds follow the
        // scaled clock and should end at 2, while delayed steps follow the real one and end at 1.
        Time.timeScale = 0.5f;
        var owner = new GameObject().AddComponent<Owner>();
        owner.StartRoutine(owner.WaitThenMark(1f));
        owner.Delay(1f, () => owner.Mark("delay"));
        Tweens.DelayedCall(1f, () => owner.Mark("call"));
        Tweens.Value(0f, 1f, 1f, _ => { }).OnComplete(() => owner.Mark("tween"));

        world.RunFor(3f);

        // Within a frame or two: routines begin counting on the frame after they start.
        Assert.Equal(1f, owner.realTimes["delay"], 0.02f);
        Assert.Equal(1f, owner.realTimes["call"], 0.02f);
        Assert.Equal(2f, owner.realTimes["tween"], 0.02f);
        Assert.Equal(2f, owner.realTimes["routine"], 0.04f);
    }

    [Fact]
    public void PausedClock_RunsNoTweenCallbacks_WhileDelayedStepsGoOn()
    {
        var world = TestWorld.Create();
        Time.timeScale = 0f;
        var updates = 0;
        var delayedRan = false;
        // Even a tween of zero duration has to wait for the scaled clock to move, and it stays
        // active meanwhile.
        var tween = Tweens.Value(0f, 1f, 0f, _ => { }).OnUpdate(() => updates++);
        Tweens.DelayedCall(0.5f, () => delayedRan = true);

        world.RunFor(1f);

        Assert.Equal(0, updates);
        Assert.True(tween.isActive);
        Assert.True(delayedRan);
    }

    [Fact]
    public void KillTweens_StopsThemWhereTheyAre_WithoutCompletion()
    {
        var world = TestWorld.Create();
        var go = new GameObject();
        var completed = false;
        var move = go.transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        go.transform.TweenScale(3f, 1f).OnComplete(() => completed = true);
        world.RunFor(0.5f);

        // Returns the number of tweens stopped, here the move and the scale.
        Assert.Equal(2, go.transform.KillTweens());
        var stoppedAt = go.transform.position.X;
        world.RunFor(1f);

        Assert.Equal(5f, stoppedAt, 1e-3f);
        // The position must stay where the kill left it, at half of 10, and not snap to the end or
        // back to the start.
        Assert.Equal(stoppedAt, go.transform.position.X);
        Assert.False(completed);
        Assert.False(move.isActive);
    }

    [Theory]
    [InlineData(false, 1, true)]   // a transform's tweens only
    [InlineData(true, 5, false)]   // the object's tweens, its value tweens and the delayed steps it owns
    public void Kill_ByTarget_StopsWhatTheTargetOwns(bool byObject, int expectedKilled, bool delayedStepsRun)
    {
        // Killing by transform finds only the move, while killing by game object finds five: the
        // move, the two delayed steps and the two value tweens, whether they were tied to the
        // component or to the object.
        var world = TestWorld.Create();
        var owner = new GameObject().AddComponent<Owner>();
        var other = new GameObject();
        var ran = new List<string>();
        owner.transform.TweenMoveX(5f, 1f);
        owner.Delay(0.2f, () => ran.Add("delay"));
        Tweens.DelayedCall(0.2f, () => ran.Add("call"), owner.gameObject);
        owner.TweenValue(0f, 1f, 0.2f, _ => { }).OnComplete(() => ran.Add("value"));
        Tweens.Value(0f, 1f, 0.2f, _ => { }, owner.gameObject).OnComplete(() => ran.Add("object value"));
        other.transform.TweenMoveX(5f, 0.1f);

        var killed = byObject ? Tweens.Kill(owner.gameObject) : Tweens.Kill(owner.transform);
        world.RunFor(1f);

        Assert.Equal(expectedKilled, killed);
        // All four last 0.2 s, and the expected order has the delayed steps running before the
        // tweens complete.
        Assert.Equal(delayedStepsRun ? new[] { "delay", "call", "value", "object value" } : [], ran);
        // The other object's move must finish, which shows that the kill is limited to its target.
        Assert.Equal(5f, other.transform.position.X);
    }

    [Fact]
    public void DestroyedObject_PendingTweenAndDelayedSteps_NeverRun()
    {
        var world = TestWorld.Create();
        var owner = new GameObject().AddComponent<Owner>();
        var ran = new List<string>();
        owner.transform.TweenMoveX(5f, 1f).SetDelay(0.3f).OnUpdate(() => ran.Add("update")).OnComplete(() => ran.Add("complete"));
        owner.Delay(0.3f, () => ran.Add("delay"));
        Tweens.DelayedCall(0.3f, () => ran.Add("call"), owner.gameObject);
        // Destroys the owner at 0.1 s, while everything still waits for 0.3 s, so not even a first
        // update may happen.
        Objects.Destroy(owner.gameObject, 0.1f);

        world.RunFor(2f);

        Assert.True(owner.gameObject.IsDestroyed);
        Assert.Empty(ran);
        Assert.Equal(0f, owner.transform.position.X);
    }

    [Fact]
    public void OwnedValueTweens_AreDroppedWithTheirOwner_AndLeaveTheCountsAtOnce()
    {
        var world = TestWorld.Create();
        var owner = new GameObject().AddComponent<Owner>();
        var values = new List<string>();
        owner.TweenValue(0f, 1f, 1f, _ => values.Add("component"));
        Tweens.Value(0f, 1f, 1f, _ => values.Add("object"), owner.gameObject);
        Tweens.Value(0f, 1f, 1f, _ => values.Add("free"));
        owner.Delay(0.5f, () => values.Add("delay"));
        world.Frames(1);
        // The two counts are kept apart: three value tweens, and one delayed step.
        Assert.Equal((3, 1), (world.Tweens.LiveTweens, world.Tweens.PendingDelayedSteps));

        Objects.DestroyImmediate(owner.gameObject);
        // No frame runs between the destroy and this check, so the counts must drop during
        // DestroyImmediate itself. Only the tween without an owner is left.
        Assert.Equal((1, 0), (world.Tweens.LiveTweens, world.Tweens.PendingDelayedSteps));
        // Drops what the owned tweens wrote in the first frame, so that anything but "free" from
        // here on comes after the destroy.
        values.Clear();
        world.RunFor(1f);

        Assert.All(values, v => Assert.Equal("free", v));
        Assert.NotEmpty(values);
        Assert.Equal((0, 0), (world.Tweens.LiveTweens, world.Tweens.PendingDelayedSteps));
    }

    [Fact]
    public void DestroyedObject_RunningTween_StopsWithoutCompletion()
    {
        var world = TestWorld.Create();
        var go = new GameObject();
        var updates = 0;
        var completed = false;
        var tween = go.transform.TweenMoveX(5f, 1f).OnUpdate(() => updates++).OnComplete(() => completed = true);
        world.RunFor(0.25f);
        // Notes the updates made so far; the count must not grow once the object is gone.
        var before = updates;

        Objects.DestroyImmediate(go);
        world.RunFor(1f);

        Assert.Equal(before, updates);
        Assert.False(completed);
        Assert.False(tween.isActive);
    }

    [Fact]
    [ExpectsCaughtFault]
    public void FailingCallback_IsLoggedAndKilled_WhileOtherTweensRunOn()
    {
        var world = TestWorld.Create();
        using var log = new LogCapture();
        // Throws from the value callback at its first update. The exception must not escape the
        // frame: the tween is dropped, the message is logged as an error, and the tween created
        // after it still reaches its end.
        var failing = Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("broken step"));
        var last = 0f;
        Tweens.Value(0f, 1f, 0.5f, v => last = v);

        world.RunFor(1f);

        Assert.False(failing.isActive);
        Assert.Equal(1f, last);
        Assert.True(log.Contains(LogLevel.Error, "broken step"));
    }

    [Fact]
    public void StaleHandle_DoesNotSteerTheTweenThatReusedItsState()
    {
        var world = TestWorld.Create();
        var go = new GameObject();
        // Finishes in the first frame, which frees its state for the next tween to take over.
        var old = go.transform.TweenMoveX(1f, 0f);
        world.Frames(1);

        var fresh = go.transform.TweenMoveX(8f, 0.5f);
        // The old handle must have lost its hold. If this kill reached the new tween, X would stay
        // at 1 instead of going on to 8.
        old.Kill();
        old.OnComplete(() => throw new InvalidOperationException("stale callback"));
        world.RunFor(1f);

        Assert.False(old.isActive);
        Assert.False(fresh.isActive);
        Assert.Equal(8f, go.transform.position.X);
    }
    /// <summary>The part of the frame that ends a delay already counts towards the tween.</summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 3, 0.1f)]
    [InlineData(0.5f, 0.25f, 2, 0f)]
    [InlineData(0.25f, 0.5f, 1, 0.25f)]
    public void Delay_PartOfTheFrameBeyondIt_MovesTheTweenOn(float delay, float frameSeconds, int frames, float expected)
    {
        var world = TestWorld.Create();
        // Starts at a value the tween cannot produce, so the row that expects 0 also proves that
        // an update took place.
        var value = -1f;
        Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(delay);

        // Three frames of 0.2 s pass a delay of 0.5 s by 0.1 s, so the tween is at 0.1. Two of
        // 0.25 s meet it exactly and give the start value.
        for (var i = 0; i < frames; i++) world.Frame(frameSeconds);

        Assert.Equal(expected, value, 1e-5f);
    }

    /// <summary>The ease overloads reach the curve: overshoot for Back, amplitude and period in seconds for Elastic, the count for Flash.</summary>
    [Theory]
    [InlineData(Ease.OutBack, 3f, null, 1f, 0.5f, 1.25f)]
    [InlineData(Ease.OutElastic, 1.70158f, null, 2f, 1f, 0.978366f)]
    [InlineData(Ease.InElastic, 2f, 0.25f, 1f, 0.8f, -0.334565f)]
    [InlineData(Ease.Flash, 2f, null, 1f, 0.75f, 0.5f)]
    [InlineData(Ease.Flash, 4f, 0.5f, 1f, 0.6f, 0.25f)]
    public void EaseSettings_OnATween_ShapeItsValue(Ease ease, float overshoot, float? period, float duration, float seconds, float expected)
    {
        var world = TestWorld.Create();
        var value = float.NaN;
        var tween = Tweens.Value(0f, 1f, duration, v => value = v);
        // A missing period picks the overload without one, so both overloads are covered.
        if (period is { } p) tween.SetEase(ease, overshoot, p);
        else tween.SetEase(ease, overshoot);

        // Two half steps add up to the wanted time. OutElastic at 1 s of 2 s is the fraction 0.5,
        // where the curve gives 0.978366.
        world.Frame(seconds / 2f);
        world.Frame(seconds / 2f);

        Assert.Equal(expected, value, 1e-4f);
    }

    [Fact]
    public void KillByHandle_StopsOnlyThatTween_WithoutCompletion()
    {
        var world = TestWorld.Create();
        var go = new GameObject();
        var completed = new List<string>();
        var move = go.transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("move"));
        go.transform.TweenScale(3f, 1f).OnComplete(() => completed.Add("scale"));
        world.Frame(0.5f);

        // Stops the move at half of 10, while the scale on the same transform goes on and
        // completes.
        move.Kill();
        world.RunFor(1f);

        Assert.Equal(5f, go.transform.position.X, 1e-4f);
        Assert.Equal(new[] { "scale" }, completed);
        Assert.False(move.isActive);
    }

    [Fact]
    public void ActiveCount_CountsTweensAndDelayedStepsTogether()
    {
        var world = TestWorld.Create();
        Tweens.Value(0f, 1f, 1f, _ => { });
        Tweens.Value(0f, 1f, 2f, _ => { });
        Tweens.DelayedCall(0.5f, () => { });
        Assert.Equal(3, world.Tweens.ActiveCount);

        // At 0.6 s the delayed step at 0.5 s is done; at 1.6 s the one-second tween is too,
        // leaving the one of two seconds.
        world.RunFor(0.6f);
        Assert.Equal(2, world.Tweens.ActiveCount);
        world.RunFor(1f);
        Assert.Equal(1, world.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_CountsOnlyTweensItStops_SoASecondKillFindsNone()
    {
        var world = TestWorld.Create();
        var go = new GameObject();
        go.transform.TweenMoveX(10f, 1f);
        go.transform.TweenScale(2f, 1f);
        world.Frames(1);

        Assert.Equal(2, go.transform.KillTweens());
        // Stopped tweens no longer belong to the transform, even before another frame has run.
        Assert.Equal(0, go.transform.KillTweens());
    }

    [Fact]
    public void Tweens_StartedTogetherAfterOthersFinished_AllRun()
    {
        var world = TestWorld.Create();
        // Runs to its end first, so the three that follow start when there is already a finished
        // tween's state to reuse, but not enough for all of them.
        Tweens.Value(0f, 1f, 0.1f, _ => { });
        world.RunFor(0.5f);
        var ends = new List<float>();

        // Adding ends.Count gives 0, 1, 2 in whatever order they finish, so the check is that all
        // three complete. The first goes from 0 to 0 and must complete as well.
        for (var i = 0; i < 3; i++) Tweens.Value(0f, i, 0.1f, _ => { }).OnComplete(() => ends.Add(ends.Count));
        world.RunFor(0.5f);

        Assert.Equal(new[] { 0f, 1f, 2f }, ends);
    }

    public static TheoryData<string> Kinds => new() { "value", "delayed step", "move" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void StaleHandle_OfAFinishedTween_CannotStopTheOneThatReusedItsState(string kind)
    {
        var world = TestWorld.Create();
        var go = new GameObject();
        var ran = new List<string>();
        // Makes a tween of the given kind that adds its label when it ends. The last arm serves
        // "move", whose second run goes from 1 to 1 and still has to complete.
        Tween Make(string label) => kind switch
        {
            "value" => Tweens.Value(0f, 1f, 0.1f, _ => { }).OnComplete(() => ran.Add(label)),
            "delayed step" => Tweens.DelayedCall(0.1f, () => ran.Add(label)),
            _ => go.transform.TweenMoveX(1f, 0.1f).OnComplete(() => ran.Add(label)),
        };
        var old = Make("old");
        world.RunFor(0.3f);

        var fresh = Make("fresh");
        // The old tween has ended and the new one may sit in its state, so this kill must find
        // nothing to stop.
        old.Kill();
        Assert.True(fresh.isActive);
        world.RunFor(0.3f);

        Assert.Equal(new[] { "old", "fresh" }, ran);
    }

    [Fact]
    public void MoveOnOneAxis_UnderAParentScaledToNothing_StaysFinite()
    {
        var world = TestWorld.Create();
        var parent = new GameObject("popping in");
        // With an X scale of zero the child's world X is 0 wherever it stands, and turning a world
        // X back into a local one would divide by zero.
        parent.transform.localScale = new Vector3(0f, 1f, 1f);
        var child = GameObject.Create("child", parent.transform).transform;
        child.localPosition = new Vector3(2f, 0f, 0f);

        child.TweenMoveX(5f, 0.5f);
        child.TweenMoveY(3f, 0.5f);
        world.RunFor(1f);

        // The move along X can have no effect, so local X keeps its 2 and does not become infinite
        // or NaN, while Y moves to 3 as usual.
        Assert.Equal(new Vector3(2f, 3f, 0f), child.localPosition);
    }

    [Fact]
    public void ReservedTweens_CountAsNoneRunning_AndMoveAndDelayAsFreshOnesDo()
    {
        var world = TestWorld.Create();
        var owner = new GameObject("owner").AddComponent<Owner>();
        world.Tweens.Reserve(moves: 3, delayedSteps: 2);
        // Reserving again must also leave the count at zero, since reserved tweens are not
        // running.
        world.Tweens.Reserve(moves: 3, delayedSteps: 2);
        Assert.Equal(0, world.Tweens.ActiveCount);

        var movers = Enumerable.Range(1, 3).Select(i => new GameObject($"mover{i}").transform).ToList();
        var moves = movers.Select((t, i) => t.TweenMove(new Vector3(i + 1, 0, 0), 0.5f)).ToList();
        var steps = 0;
        owner.Delay(0.25f, () => steps++);
        owner.Delay(0.25f, () => steps++);
        // The three moves and two delayed steps fill exactly what was reserved, and they count
        // from the moment they are started.
        Assert.Equal(5, world.Tweens.ActiveCount);
        world.RunFor(1f);

        // Each mover has its own target, so reserved tweens that shared state would show up as
        // equal or swapped positions.
        Assert.Equal(new[] { 1f, 2f, 3f }, movers.Select(t => t.position.X));
        Assert.Equal(2, steps);
        Assert.All(moves, m => Assert.False(m.isActive));
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void ReservedTurnsAndJumps_CountAsNoneRunning_AndEndWhereFreshOnesDo()
    {
        var world = TestWorld.Create();
        // Reserves only the other two kinds; the zeros leave moves and delayed steps without any.
        world.Tweens.Reserve(moves: 0, delayedSteps: 0, rotations: 1, jumps: 2);
        Assert.Equal(0, world.Tweens.ActiveCount);

        var turner = new GameObject("turner").transform;
        var jumpers = Enumerable.Range(1, 2).Select(i => new GameObject($"jumper{i}").transform).ToList();
        turner.TweenRotate(new Vector3(0, 90f, 0), 0.5f);
        foreach (var (t, i) in jumpers.Select((t, i) => (t, i))) t.TweenJump(new Vector3(i + 1, 0, 0), 5f, 1, 0.5f);
        Assert.Equal(3, world.Tweens.ActiveCount);
        world.RunFor(1f);

        // A whole number as the third argument means decimal places, unlike the float tolerances
        // used elsewhere.
        Assert.Equal(90f, turner.eulerAngles.Y, 3);
        Assert.Equal(new[] { 1f, 2f }, jumpers.Select(t => t.position.X));
        // The jumps rise on the way but must come down to the height they started from.
        Assert.All(jumpers, t => Assert.Equal(0f, t.position.Y, 4));
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void DefaultHandle_IsInactive_AndChangesNothing()
    {
        // Only the world's creation is needed; no frame has to run.
        TestWorld.Create();
        var none = default(Tween);

        // A handle that never had a tween must accept the whole chain without throwing, so callers
        // need no check before using one.
        none.SetEase(Ease.Linear).SetDelay(1f).OnComplete(() => throw new InvalidOperationException()).Kill();

        Assert.False(none.isActive);
    }
}
