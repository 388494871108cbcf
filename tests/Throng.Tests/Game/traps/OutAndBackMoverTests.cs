/*
 * Tests the movers that travel out to an end point or size, pause, and come back: where they are
 * at given times, and how they loop, delay, shake and cope with a missing target. Mover and Snake
 * build a small trap inside rig.Build with linear tweens, so an expected position follows from
 * adding up durations and pauses. Tests then call rig.At with rising times, counted from the start
 * and not from the last call, and read the transform between calls. Changes made after building
 * but before the first rig.At take effect before the mover starts.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;

namespace Throng.Tests.Game.traps;

public class OutAndBackMoverTests
{
    /// <summary>
    /// Outward, at 10 units a second, this is 0.035 s of travel; on the way back, at 5 units a
    /// second, it is 0.07 s.
    /// </summary>
    private const float Near = 0.35f;

    /// <summary>
    /// A mover at the origin (looping unless told not to, which is its own default) whose outward end lies 10 units along +x (a target there, or that offset), with
    /// linear tweens of 1 s out and 2 s back, and pauses of 0.5 s after the outward tween and 1 s before the next
    /// cycle where the member has two pause fields (one field holds 0.5 s for both).
    /// </summary>
    private static Component Mover(TrapRig rig, string kind, bool isLoop = true, bool isStart = true, float delayStart = 0f)
    {
        Component mover = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Trap");
            // The target is a sibling of the mover, not its child, so it stays put while the mover
            // travels.
            var target = TrapRig.Node("Target", root.transform, new Vector3(10, 0, 0)).transform;
            var go = TrapRig.Node("Mover", root.transform, Vector3.Zero);
            // The arms differ because the members name their pauses and end points differently. An
            // unknown kind throws, so a mistyped test case fails instead of testing nothing.
            mover = kind switch
            {
                nameof(MoveObject) => Set(go.AddComponent<MoveObject>(), m => { m.distanceMove = new Vector3(10, 0, 0); m.timeDelay = 0.5f; m.ease = Ease.Linear; if (!isLoop) m.isLoop = false; m.isStart = isStart; m.delayStart = delayStart; }),
                nameof(MoveToPoint) => Set(go.AddComponent<MoveToPoint>(), m => { m.pointTarget = target; m.timeDelay = 0.5f; m.ease = Ease.Linear; if (!isLoop) m.isLoop = false; m.isStart = isStart; m.delayStart = delayStart; }),
                nameof(MoveToPoint2) => Set(go.AddComponent<MoveToPoint2>(), m => { m.pointTarget = target; m.timeDelayBack = 0.5f; m.delayLoop = 1f; m.ease = m.easeBack = Ease.Linear; if (!isLoop) m.isLoop = false; m.isStart = isStart; m.delayStart = delayStart; }),
                nameof(MoveShake) => Set(go.AddComponent<MoveShake>(), m => { m.pointTarget = target; m.timeDelayBack = 0.5f; m.delayLoop = 1f; m.ease = m.easeBack = Ease.Linear; if (!isLoop) m.isLoop = false; m.isStart = isStart; m.delayStart = delayStart; }),
                nameof(ScaleObject) => Set(go.AddComponent<ScaleObject>(), m => { m.distanceScale = new Vector3(10, 0, 0); m.timeDelay = 0.5f; m.ease = Ease.Linear; if (!isLoop) m.isLoop = false; m.isStart = isStart; m.delayStart = delayStart; }),
                _ => throw new ArgumentException(kind),
            };
        });
        return mover;
    }

    /// <summary>
    /// Hands back the component it was given, so that adding and configuring one fits in a single
    /// expression, as the switch arms need.
    /// </summary>
    private static T Set<T>(T component, Action<T> set)
    {
        set(component);
        return component;
    }

    /// <summary>How far out the mover is: x of its position, or how much its x scale has grown.</summary>
    private static float Out(Component mover) => mover is ScaleObject ? mover.transform.localScale.X - 1f : mover.transform.position.X;

    /// <summary>
    /// As an example, MoveObject at 2.5 s is 1 s into its 2 s way back, hence 5. MoveShake at 1.75
    /// s has finished shaking but is still in its pause at the target, hence 10.
    /// </summary>
    [Theory]
    // Out 0-1 s, pause 0.5 s, back 1.5-3.5 s, pause 0.5 s, out again from 4 s.
    [InlineData(nameof(MoveObject), 0.5f, 5f)]
    [InlineData(nameof(MoveObject), 1.25f, 10f)]
    [InlineData(nameof(MoveObject), 2.5f, 5f)]
    [InlineData(nameof(MoveObject), 3.75f, 0f)]
    [InlineData(nameof(MoveObject), 4.5f, 5f)]
    [InlineData(nameof(MoveToPoint), 0.5f, 5f)]
    [InlineData(nameof(MoveToPoint), 2.5f, 5f)]
    [InlineData(nameof(MoveToPoint), 3.75f, 0f)]
    [InlineData(nameof(MoveToPoint), 4.5f, 5f)]
    [InlineData(nameof(ScaleObject), 0.5f, 5f)]
    [InlineData(nameof(ScaleObject), 1.25f, 10f)]
    [InlineData(nameof(ScaleObject), 2.5f, 5f)]
    [InlineData(nameof(ScaleObject), 3.75f, 0f)]
    [InlineData(nameof(ScaleObject), 4.5f, 5f)]
    // Out 0-1 s, pause 0.5 s, back 1.5-3.5 s, pause 1 s, out again from 4.5 s.
    [InlineData(nameof(MoveToPoint2), 0.5f, 5f)]
    [InlineData(nameof(MoveToPoint2), 1.25f, 10f)]
    [InlineData(nameof(MoveToPoint2), 2.5f, 5f)]
    [InlineData(nameof(MoveToPoint2), 4.25f, 0f)]
    [InlineData(nameof(MoveToPoint2), 5f, 5f)]
    // Out 0-1 s, shake (along y only) 0.5 s, pause 0.5 s, back 2-4 s, pause 1 s, out again from 5 s.
    [InlineData(nameof(MoveShake), 1.25f, 10f)]
    [InlineData(nameof(MoveShake), 1.75f, 10f)]
    [InlineData(nameof(MoveShake), 3f, 5f)]
    [InlineData(nameof(MoveShake), 4.75f, 0f)]
    [InlineData(nameof(MoveShake), 5.5f, 5f)]
    public void Cycle_IsWhereItsDurationsAndPausesPutIt_AtEachTime(string kind, float seconds, float expected)
    {
        var rig = new TrapRig();
        var mover = Mover(rig, kind);
        rig.At(seconds);
        Assert.InRange(Out(mover), expected - Near, expected + Near);
    }

    [Theory]
    [InlineData(nameof(MoveObject))]
    [InlineData(nameof(MoveToPoint))]
    [InlineData(nameof(MoveToPoint2))]
    [InlineData(nameof(MoveShake))]
    [InlineData(nameof(ScaleObject))]
    public void Mover_MakesOneTripAndRests_WhenItDoesNotLoop(string kind)
    {
        var rig = new TrapRig();
        var mover = Mover(rig, kind, isLoop: false);
        rig.At(0.5f);
        Assert.InRange(Out(mover), 5f - Near, 5f + Near);
        // Each kind would be away from home at 6 s if it looped: those with a 4 s cycle at 7.5 on
        // the way back, MoveToPoint2 and MoveShake at 10. The reading at 9 s shows that no late
        // cycle begins either.
        rig.At(6f);
        Assert.Equal(0f, Out(mover), 3);
        rig.At(9f);
        Assert.Equal(0f, Out(mover), 3);
    }

    [Theory]
    [InlineData(nameof(MoveObject))]
    [InlineData(nameof(MoveToPoint2))]
    [InlineData(nameof(MoveShake))]
    [InlineData(nameof(ScaleObject))]
    public void Mover_WaitsItsStartDelay_ThenStarts(string kind)
    {
        var rig = new TrapRig();
        var mover = Mover(rig, kind, delayStart: 2f);
        // Just before the delay ends nothing has moved the mover, so exact zero is expected. At
        // 2.5 s it has been going for 0.5 s, hence 5.
        rig.At(1.9f);
        Assert.Equal(0f, Out(mover));
        rig.At(2.5f);
        Assert.InRange(Out(mover), 5f - Near, 5f + Near);
    }

    [Theory]
    [InlineData(nameof(MoveObject))]
    [InlineData(nameof(MoveToPoint))]
    [InlineData(nameof(MoveShake))]
    public void Mover_StaysStill_UntilCalled_WhenItsStartFlagIsClear(string kind)
    {
        var rig = new TrapRig();
        var mover = Mover(rig, kind, isStart: false);
        rig.At(5f);
        Assert.Equal(0f, Out(mover));
    }

    [Fact]
    public void MoveShake_ShakesOnlyAtTheTarget_AndEndsWhereItBegan()
    {
        var rig = new TrapRig();
        var mover = Mover(rig, nameof(MoveShake));
        var heights = new List<float>();
        // Sample i is taken at about 0.05 + i/60 s, which is how the index windows below map to
        // times: the first 55 end at 0.95 s and those from 92 on begin near 1.58 s. The samples
        // between windows are left out because they lie close to a change of phase.
        for (var t = 0.05f; t < 2f; t += 1f / 60f)
        {
            rig.At(t);
            heights.Add(mover.transform.position.Y);
        }
        // Out until 1 s: no shake; 1 to 1.5 s: the shake along y; after it, level again.
        Assert.All(heights.Take(55), y => Assert.Equal(0f, y, 3));
        // These samples span about 1.07 to 1.52 s. One clear swing is enough, since a shake also
        // passes through zero.
        Assert.Contains(heights.Skip(61).Take(28), y => MathF.Abs(y) > 0.2f);
        Assert.All(heights.Skip(92), y => Assert.Equal(0f, y, 3));
    }

    [Theory]
    // The shake (along y, strength 1, ten a second for 0.5 s) starts at full strength and fades: by its last
    // two tenths no swing reaches three quarters of the strength.
    [InlineData(nameof(MoveShake))]
    [InlineData(nameof(SnakeMove))]
    public void Shake_FadesOut_BeforeTheMoverGoesOn(string kind)
    {
        var rig = new TrapRig();
        TargetMover mover = kind == nameof(MoveShake) ? (TargetMover)Mover(rig, kind) : Snake(rig);
        // SnakeMove draws its start delay when it starts running, so a moment must pass before
        // delayStart is read on the next line.
        rig.At(0.02f);
        // SnakeMove shakes first, right after its delay, whereas MoveShake shakes on reaching the
        // target after 1 s.
        var shakeStart = mover is SnakeMove snake ? snake.delayStart : 1f;
        var early = new List<float>();
        var late = new List<float>();
        // Sampling stops at 0.46 s, inside the 0.5 s shake. Samples from the first 0.12 s count as
        // early and those after 0.3 s as late; the ones between go into a list that is thrown
        // away.
        for (var t = shakeStart + 0.02f; t < shakeStart + 0.46f; t += 1f / 60f)
        {
            rig.At(t);
            (t < shakeStart + 0.12f ? early : t > shakeStart + 0.3f ? late : []).Add(MathF.Abs(mover.transform.position.Y));
        }
        // One early sample above 0.75 proves the full strength, while every late one must stay
        // below it. Without the early check a mover that never shook would pass.
        Assert.Contains(early, y => y > 0.75f);
        Assert.All(late, y => Assert.True(y < 0.75f, $"the shake still swings {y} late on"));
    }

    /// <summary>
    /// Builds a started SnakeMove with its target 10 units along +x. Its delayStart is not set here
    /// because the component draws it, so callers run the rig briefly before reading it.
    /// </summary>
    private static SnakeMove Snake(TrapRig rig)
    {
        SnakeMove snake = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Trap");
            var target = TrapRig.Node("Target", root.transform, new Vector3(10, 0, 0)).transform;
            snake = Set(TrapRig.Node("Snake", root.transform, Vector3.Zero).AddComponent<SnakeMove>(), m => { m.pointTarget = target; m.isStart = true; m.ease = m.easeBack = Ease.Linear; });
        });
        return snake;
    }

    [Fact]
    public void SnakeMove_DrawsEveryWholeStartDelayFromZeroToNine()
    {
        var delays = new SortedSet<float>();
        for (var seed = 1; seed <= 80; seed++)
        {
            // The delay is drawn at the start, so each draw needs a fresh rig with its own seed.
            var rig = new TrapRig(seed);
            var snake = Snake(rig);
            rig.At(0.02f);
            delays.Add(snake.delayStart);
        }
        // The set is sorted and free of duplicates, so comparing it with 0, 1, 2 and so on up to
        // MaxStartDelay catches both a missing value and one that is fractional or out of range.
        Assert.Equal(Enumerable.Range(0, SnakeMove.MaxStartDelay + 1).Select(d => (float)d), delays);
    }

    [Fact]
    public void MoveObject_MovesAlongTheWorldAxes_WhateverItsTurn()
    {
        var rig = new TrapRig();
        MoveObject mover = null!;
        rig.Build(() =>
        {
            var root = new GameObject("Trap");
            // With the parent turned a quarter, an offset taken along local axes would carry the
            // mover along z instead of x.
            root.transform.eulerAngles = new Vector3(0, 90, 0);
            mover = Set(TrapRig.Node("Mover", root.transform, Vector3.Zero).AddComponent<MoveObject>(), m => { m.distanceMove = new Vector3(10, 0, 0); m.ease = Ease.Linear; m.isStart = true; });
        });
        // The outward tween has just ended at 1 s, so the mover is at, or barely past, its far
        // end.
        rig.At(1.02f);
        Assert.Equal(new Vector3(10, 0, 0), mover.transform.position, new Vec3Near(0.2f));
    }

    [Fact]
    public void MoveToPoint_GoesToItsTurnedTarget_WhenPlacedTurned()
    {
        var rig = new TrapRig();
        MoveToPoint mover = null!;
        rig.Build(() =>
        {
            var template = GameObject.CreateTemplate("Trap");
            var target = TrapRig.Node("Target", template.transform, new Vector3(10, 0, 0)).transform;
            Set(TrapRig.Node("Mover", template.transform, Vector3.Zero).AddComponent<MoveToPoint>(), m => { m.pointTarget = target; m.ease = Ease.Linear; m.isStart = true; });
            // The quarter turn about y swings the target's offset from the x axis onto the z axis,
            // around the clone's place at z = 50.
            var clone = Objects.Instantiate(template, new Vector3(0, 0, 50), Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0));
            mover = clone.GetComponentInChildren<MoveToPoint>()!;
        });
        rig.At(1.02f);
        // Looked up beside the mover, this is the clone's own target and not the template's.
        var turnedTarget = mover.transform.parent!.Find("Target")!.position;
        Assert.Equal(turnedTarget, mover.transform.position, new Vec3Near(0.2f));
        // Guards the test itself: the turned target lies about 14.1 units from where an unturned
        // one would be, so the check above cannot pass by the turn having been ignored.
        Assert.True(Vector3.Distance(turnedTarget, new Vector3(10, 0, 50)) > 5f, "the target did not turn with the clone");
    }

    [Fact]
    public void MoveToPoint_GoesWhereTheTargetWasAtEachCycleStart_AndBackToWhereItWas()
    {
        var rig = new TrapRig();
        var mover = (MoveToPoint)Mover(rig, nameof(MoveToPoint));
        rig.At(0.5f);
        // Moved mid-cycle: this cycle still ends at the old place, the next one goes to the new.
        mover.pointTarget.position = new Vector3(0, 0, 10);
        // All three readings fall in pauses, which allows the tight tolerance: 1.2 s at the far
        // end, 3.8 s at home, and 5.2 s at the far end of the cycle that began at 4 s.
        rig.At(1.2f);
        Assert.Equal(new Vector3(10, 0, 0), mover.transform.position, new Vec3Near(0.05f));
        rig.At(3.8f);
        Assert.Equal(Vector3.Zero, mover.transform.position, new Vec3Near(0.05f));
        rig.At(5.2f);
        Assert.Equal(new Vector3(0, 0, 10), mover.transform.position, new Vec3Near(0.05f));
    }

    [Theory]
    [InlineData(nameof(MoveToPoint))]
    [InlineData(nameof(MoveToPoint2))]
    [InlineData(nameof(MoveShake))]
    public void Mover_WithoutATarget_WarnsOnceNamingItself_AndStaysWhileOthersRun(string kind)
    {
        var rig = new TrapRig();
        using var log = new Throng.Platform.Loop.LogCapture();
        var broken = Mover(rig, kind);
        // Cleared by reflection because the field's owner depends on kind, and before any time
        // runs, so the mover starts without a target.
        broken.GetType().GetField("pointTarget")!.SetValue(broken, null);
        var good = Mover(rig, nameof(MoveObject));
        rig.At(0.5f);
        Assert.Equal(Vector3.Zero, broken.transform.position);
        Assert.InRange(good.transform.position.X, 5f - Near, 5f + Near);
        // Both traps have the path Trap/Mover, so it is the kind after the colon that shows which
        // mover warned.
        var warning = Assert.Single(log.Lines, l => l.Message.Contains("pointTarget")).Message;
        Assert.Contains($"Trap/Mover: {kind}", warning);
        // It still runs its cycle, in place, rather than failing in it.
        Assert.DoesNotContain(log.Lines, l => l.Level == Throng.Platform.Loop.LogLevel.Error && l.Message.Contains(kind));
    }

    [Fact]
    public void MoveObject_RunsItsCycleInPlace_WhenTheOffsetIsZero()
    {
        var rig = new TrapRig();
        MoveObject mover = null!;
        // The offset is left at its default of zero.
        rig.Build(() => mover = Set(new GameObject("Mover").AddComponent<MoveObject>(), m => m.isStart = true));
        rig.At(0.5f);
        // The position cannot show whether a cycle runs when both ends coincide, so the count of
        // active tweens has to.
        Assert.True(rig.World.Tweens.ActiveCount > 0, "no tween runs");
        rig.At(5f);
        Assert.Equal(Vector3.Zero, mover.transform.position);
    }

    [Fact]
    public void MoveToPoint2_StartsTheNextCycleAtOnce_WhenItsLoopPauseIsZero()
    {
        var rig = new TrapRig();
        var mover = (MoveToPoint2)Mover(rig, nameof(MoveToPoint2));
        // With the helper's 1 s pause the mover would still be at home at 4 s; without it, it is
        // 0.5 s into the next trip, hence 5.
        mover.delayLoop = 0f;
        // Back home at 3.5 s, and out again straight away.
        rig.At(4f);
        Assert.InRange(mover.transform.position.X, 5f - Near, 5f + Near);
    }

    [Fact]
    public void SnakeMove_StartsAfterAWholeRandomDelay_AndRestsBetweenItsBounds()
    {
        var starts = new HashSet<float>();
        for (var seed = 1; seed <= 12; seed++)
        {
            var rig = new TrapRig(seed);
            var snake = Snake(rig);
            rig.At(0.02f);
            Assert.InRange(snake.delayStart, 0f, SnakeMove.MaxStartDelay);
            Assert.Equal(MathF.Floor(snake.delayStart), snake.delayStart);
            starts.Add(snake.delayStart);
            // Shake 0.5 s, out 1 s, pause 0.05 s, back 2 s: home at start + 3.55 s, then rests 2.3 to 5 s before the next shake.
            // The shake moves y only, so x leaves 0 only when the next outward tween begins.
            var home = snake.delayStart + 3.6f;
            // NaN means no outward trip seen yet. If the loop runs out first, NaN fails the range
            // check below.
            var nextOut = float.NaN;
            for (var t = home; t < home + SnakeMove.MaxRest + 1f && float.IsNaN(nextOut); t += 1f / 60f)
            {
                rig.At(t);
                if (snake.transform.position.X > 0.01f) nextOut = t - home;
            }
            // The 0.5 s is the shake that comes between the rest and the outward tween. The lower
            // slack covers counting from 3.6 s after the start when the mover is home at 3.55 s.
            Assert.InRange(nextOut, SnakeMove.MinRest + 0.5f - 0.05f, SnakeMove.MaxRest + 0.5f + 0.05f);
        }
        Assert.True(starts.Count > 2, "every seed drew the same start delay");
    }

    [Fact]
    public void ScaleObject_TakesItsSizesAtCreation_SoALaterCallCannotGrowItFurther()
    {
        var rig = new TrapRig();
        var scaler = (ScaleObject)Mover(rig, nameof(ScaleObject), isStart: false);
        rig.At(0.1f);
        // The mover was built not to start by itself, so this call begins the first trip, at 0.1
        // s.
        scaler.Move(false);
        rig.At(0.6f);
        // A second chain started halfway out still aims at the size taken at creation.
        scaler.Move(false);
        // Both trips take 3.5 s and are over by 4.1 s. Had the second call measured from the size
        // at that moment, about 6, its end would have been 16 instead of 11.
        rig.At(6f);
        Assert.Equal(new Vector3(1, 1, 1), scaler.transform.localScale, new Vec3Near(0.001f));
        Assert.Equal(new Vector3(11, 1, 1), scaler.scaleEnd);
    }
}

/// <summary>Vectors equal within a distance.</summary>
public sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// A distance exactly equal to the tolerance still counts as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearness offers no other simple way
    /// to ensure that than one constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
