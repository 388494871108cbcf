/*
 * Checks in simulated time a pendulum trap whose frame trembles before its arm swings, and a group
 * that sets several such pendulums trembling in turns. The tests build their objects inside the
 * Scene callback, step the returned world by seconds or frames, then read angles: a tremble shows
 * in the frame's yaw, a swing in the arm's Z. A lone pendulum starts by itself or through
 * ShakeRotation, while grouped ones are built with self-start off, so that only the group sets
 * them moving.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;
using static Throng.Tests.Game.traps.TrapTestKit;

namespace Throng.Tests.Game.traps;

public class ShakeRotatorTests
{
    /// <summary>A pendulum: the shaker on the frame, swinging its arm 60° about Z.</summary>
    private static ShakeRotate Pendulum(Transform? parent = null, bool playStart = true)
    {
        var frame = Part("pendulum", new Vector3(0, 10, 50), parent);
        var shaker = frame.AddComponent<ShakeRotate>();
        // As a child the arm is carried along by the frame's tremble, so whether it rests during
        // one has to be read from its local angles.
        shaker.objectRotation = Part("arm", new Vector3(0, 10, 50), frame.transform).transform;
        shaker.anglesRotation = new Vector3(0, 0, 60);
        shaker.eas = Ease.Linear;
        // Left at its default, a shaker starts by itself.
        if (!playStart) shaker.isPlayStart = false;
        return shaker;
    }

    /// <summary>
    /// Only yaw counts, so a swing about Z is not taken for a tremble. The absolute difference from
    /// 0 covers both directions: yaws of 10° and 350° both give 10. A tremble passes through rest
    /// between its swings, so one sample can miss it.
    /// </summary>
    private static bool Trembling(ShakeRotate shaker) => MathF.Abs(DeltaAngle(0, shaker.transform.eulerAngles.Y)) > 0.5f;

    [Fact]
    public void ShakeRotate_TremblesItsOwnObject_ThenSwingsItsArmOutAndBack_ThenRestsARandomWhile()
    {
        ShakeRotate shaker = null!;
        var world = Scene(() => shaker = Pendulum());
        var arm = shaker.objectRotation;

        world.RunFor(0.45f);
        Assert.False(Trembling(shaker));
        world.RunFor(0.15f);   // 0.6 s: trembling about Y, the arm still at rest
        Assert.True(Trembling(shaker));
        SameAngle(0f, arm.localEulerAngles.Z, 0.01f);

        world.RunFor(1.2f);    // 1.8 s: the tremble ended at 0.8 s, the arm is halfway out
        Assert.False(Trembling(shaker));
        SameAngle(30f, arm.eulerAngles.Z, 1.5f);
        SameAngle(0f, shaker.transform.eulerAngles.Z, 0.01f);   // the arm swings, not the frame
        world.RunFor(1.0f);    // 2.8 s: out
        SameAngle(60f, arm.eulerAngles.Z, 1.5f);
        world.RunFor(2.1f);    // 4.9 s: back
        SameAngle(0f, arm.eulerAngles.Z, 1f);

        // The next tremble comes 2.3 to 4.5 s after the swing back ended at 4.85 s.
        var next = 4.9f;
        // The 12 s limit ends the search if no tremble comes, and the range below then fails,
        // since its upper end is 4.85 + 4.5 + 0.1 = 9.45 s. The extra 0.1 s allows for the 0.05 s
        // polling step.
        while (!Trembling(shaker) && next < 12f)
        {
            world.RunFor(0.05f);
            next += 0.05f;
        }
        Assert.InRange(next, 4.85f + ShakeRotate.RestMin, 4.85f + ShakeRotate.RestMax + 0.1f);
        Assert.True(shaker.isLoop);
    }

    [Fact]
    public void ShakeRotate_TremblesAtFullStrength_UntilItsLastTenth()
    {
        ShakeRotate shaker = null!;
        var world = Scene(() => shaker = Pendulum(playStart: false));
        world.Frames(1);

        // Three swings of 50° about Y in 0.3 s, a tenth each, the last back to rest: the second still reaches 50°.
        shaker.ShakeRotation(false, null);
        var swings = new List<float>();
        // Eighteen frames span the 0.3 s tremble at 60 frames a second, six frames to a swing.
        for (var frame = 0; frame < 18; frame++)
        {
            world.Frames(1);
            swings.Add(MathF.Abs(DeltaAngle(0, shaker.transform.eulerAngles.Y)));
        }

        // Indexes 10 to 13 are frames 11 to 14, around the second peak due at frame 12. A tremble
        // that faded evenly from its start would already be too weak there to pass 45°.
        Assert.Contains(swings.Skip(10).Take(4), a => a > 45f);
        Assert.Equal(0f, swings[^1], 1);
    }

    [Fact]
    public void ShakeRotation_WithoutLoop_TremblesOnceRunsItsStepAndNeverSwings()
    {
        ShakeRotate shaker = null!;
        var world = Scene(() => shaker = Pendulum(playStart: false));
        var done = 0;
        world.Frames(1);

        shaker.ShakeRotation(false, () => done++);
        world.RunFor(0.2f);
        Assert.True(Trembling(shaker));
        // Long enough to expose an unwanted loop: tremble, swing out and back and the longest rest
        // take about 0.3 + 4.05 + 4.5 = 8.85 s, after which a second tremble would start.
        world.RunFor(10f);

        Assert.Equal(1, done);
        Assert.False(shaker.isLoop);
        Assert.False(Trembling(shaker));
        SameAngle(0f, shaker.objectRotation.eulerAngles.Z, 0.01f);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Obstacle16_TremblesOneToThreeOfItsPoolATurn_EachLeavingThePool(int seed)
    {
        Obstacle16 group = null!;
        var world = Scene(() => group = Group(5), seed);

        world.Frames(1);

        Assert.InRange(group.obj.Count, 1, 3);
        // Chosen shakers are moved, not copied: with 2 of the 5 in obj, 3 remain in the pool.
        Assert.Equal(5 - group.obj.Count, group.shakerotations.Count);
        Assert.Empty(group.obj.Intersect(group.shakerotations));
        Assert.All(group.obj, s => Assert.False(s.isLoop));
    }

    [Fact]
    public void Obstacle16_RefillsItsPool_SoItKeepsTremblingForAsLongAsItLives()
    {
        Obstacle16 group = null!;
        var world = Scene(() => group = Group(4));
        var shaken = new HashSet<ShakeRotate>();
        var lateSamplesTrembling = 0;

        for (var sample = 0; sample < 600; sample++)
        {
            world.RunFor(0.1f);
            Assert.InRange(group.obj.Count, 1, 3);
            Assert.Equal(group.obj.Count, group.obj.Distinct().Count());
            Assert.Empty(group.obj.Intersect(group.shakerotations));
            shaken.UnionWith(group.obj);
            // Samples from 400 on cover the last 20 s, 200 in all; at 0.3 s of tremble in every 2
            // s about 30 should hit. Both lists are searched, so the count does not depend on
            // which one holds a trembling shaker.
            if (sample >= 400 && group.obj.Concat(group.shakerotations).Any(Trembling)) lateSamplesTrembling++;
        }

        Assert.Equal(4, shaken.Count);
        // A tremble of 0.3 s every 2 s: about one sample in seven, still after a minute.
        Assert.InRange(lateSamplesTrembling, 15, 60);
    }

    private static Obstacle16 Group(int shakers)
    {
        var group = Part("pendulums", new Vector3(0, 0, 50)).AddComponent<Obstacle16>();
        for (var i = 0; i < shakers; i++) group.shakerotations.Add(Pendulum(group.transform, playStart: false));
        return group;
    }
}
