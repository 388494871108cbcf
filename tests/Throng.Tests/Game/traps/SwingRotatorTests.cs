/*
 * Checks gates, flaps and flippers that swing to an angle and back, and the two controllers that
 * start a row of them one after another. Some swingers turn to the rotation of a separate target
 * object, others by an offset from their own starting rotation. Each test builds its scene, runs
 * it to a chosen moment and compares the angle with the one a linear swing must have reached, so
 * the expected numbers follow from start time and speed alone. Swingers under a controller have
 * self-start off, as they would otherwise move before their turn.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;
using static Throng.Tests.Game.traps.TrapTestKit;

namespace Throng.Tests.Game.traps;

public class SwingRotatorTests
{
    /// <summary>
    /// Returns the base type whatever T is, so tests that need Obstacle33's own members cast the
    /// result.
    /// </summary>
    private static RotationToAngle Swinger<T>(Vector3 targetEuler, bool playStart = true) where T : RotationToAngle, new()
    {
        var gate = Part("gate", new Vector3(0, 0, 30)).AddComponent<T>();
        // Not a child of the gate: a target that turns with its mover would run away.
        gate.targetRotation = Part("gate target", new Vector3(0, 0, 30), euler: targetEuler).transform;
        // With a linear ease the angle is proportional to time: 90° in 2 s is 45° a second.
        gate.eas = Ease.Linear;
        gate.isPlayStart = playStart;
        return gate;
    }

    // Linear swings of 2 s to 90° about Z, 0.05 s pauses: out from 0.05 s, back from 2.10 s, out again from 4.15 s.
    [Theory]
    [InlineData(0.04f, 0f)]
    [InlineData(1.05f, 45f)]
    [InlineData(2.08f, 90f)]
    [InlineData(3.10f, 45f)]
    [InlineData(4.12f, 0f)]
    [InlineData(5.15f, 45f)]
    [InlineData(9.25f, 45f)]   // third cycle: 4.1 s each
    public void RotationToAngle_SwingsToItsTargetAndBack_ForeverOnA41SecondCycle(float seconds, float expectedZ)
    {
        RotationToAngle gate = null!;
        var world = Scene(() => gate = Swinger<RotationToAngle>(new Vector3(0, 0, 90)));

        world.RunFor(seconds);

        // For example, at 9.25 s the third cycle has run since 0.05 + 2 × 4.1 = 8.25 s, so one
        // second of swing gives 45°. The tolerance of 1.5° is about two frames of movement.
        SameAngle(expectedZ, gate.transform.eulerAngles.Z, 1.5f);
    }

    [Fact]
    public void Swingers_CaptureTheirTargetOnce_ButObstacle33RereadsItEveryCycle()
    {
        RotationToAngle fixedOnce = null!;
        Obstacle33 rereads = null!;
        var world = Scene(() =>
        {
            fixedOnce = Swinger<RotationToAngle>(new Vector3(0, 0, 90));
            rereads = (Obstacle33)Swinger<Obstacle33>(new Vector3(0, 0, 90));
            // Obstacle33 swings only once unless told to loop. The 0.05 s delay gives it the same
            // 4.1 s cycle as the plain swinger, so both can be read at the same moments.
            rereads.isLoop = true;
            rereads.delayLoop = 0.05f;
        });
        world.RunFor(1f);
        // Both targets move in the middle of the first swing, when its end angle has already been
        // read.
        fixedOnce.targetRotation.eulerAngles = new Vector3(0, 0, 40);
        rereads.targetRotation.eulerAngles = new Vector3(0, 0, 40);

        world.RunFor(1.05f);   // the first swing still goes to where the target was when it began
        SameAngle(90f, fixedOnce.transform.eulerAngles.Z, 1.5f);
        SameAngle(90f, rereads.transform.eulerAngles.Z, 1.5f);

        // The clock goes from 2.05 to 6.15 s: the second swing starts at 4.15 s and takes 2 s to
        // its top.
        world.RunFor(4.1f);    // at the top of the second swing
        SameAngle(90f, fixedOnce.transform.eulerAngles.Z, 1.5f);
        SameAngle(40f, rereads.transform.eulerAngles.Z, 1.5f);
    }

    [Theory]
    [InlineData(true, 4.2f, 0f)]
    [InlineData(true, 10f, 0f)]
    [InlineData(false, 1.05f, 0f)]   // waits for a controller to start it
    public void Obstacle33_SwingsOnceAndRests_WhenItDoesNotLoop(bool playStart, float seconds, float expectedZ)
    {
        Obstacle33 flap = null!;
        var peak = 0f;
        var world = Scene(() => flap = (Obstacle33)Swinger<Obstacle33>(new Vector3(0, 0, 90), playStart));

        for (var t = 0f; t < seconds; t += 0.1f)
        {
            world.RunFor(0.1f);
            // The final angle is 0 both for a flap that swung and returned and for one that never
            // moved; the highest angle seen on the way tells them apart.
            peak = MathF.Max(peak, MathF.Abs(DeltaAngle(0, flap.transform.eulerAngles.Z)));
        }

        SameAngle(expectedZ, flap.transform.eulerAngles.Z, 0.5f);
        Assert.Equal(playStart ? 90f : 0f, peak, 1.5f);
        // No tween may be left running, which rules out a further swing after the sampled time.
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(1.0f, 45f)]
    [InlineData(2.02f, 90f)]
    [InlineData(3.05f, 45f)]
    [InlineData(4.1f, 0f)]
    [InlineData(5.1f, 45f)]
    public void RoationOnject_SwingsByItsOffsetAndBack_Forever(float seconds, float expectedZ)
    {
        RoationOnject flipper = null!;
        var world = Scene(() =>
        {
            flipper = Part("flipper", new Vector3(0, 0, 30), euler: new Vector3(0, 30, 0)).AddComponent<RoationOnject>();
            // An offset, not a goal: the flipper starts at a yaw of 30° and must keep it while Z
            // swings by 90°.
            flipper.anglesRotation = new Vector3(0, 0, 90);
            flipper.eas = Ease.Linear;
        });

        world.RunFor(seconds);

        // The first swing starts at once and the way back after a 0.05 s pause, so at 3.05 s it is
        // one second into the return, at 45°.
        SameAngle(expectedZ, flipper.transform.eulerAngles.Z, 1.5f);
        SameAngle(30f, flipper.transform.eulerAngles.Y, 0.5f);
    }

    [Fact]
    public void RotationChild_StartsItsSwingersOneAfterAnother_AndSkipsAMissingOne()
    {
        RotationChild group = null!;
        var world = Scene(() =>
        {
            group = Part("gates", new Vector3(0, 0, 30)).AddComponent<RotationChild>();
            for (var i = 0; i < 3; i++)
            {
                var gate = Swinger<RotationToAngle>(new Vector3(0, 0, 90), playStart: false);
                gate.transform.SetParent(group.transform);
                group.objRotate.Add(gate);
                // The list becomes gate, missing, gate, gate, which puts the gap between two real
                // swingers.
                if (i == 0) group.objRotate.Add(null!);
            }
        });

        world.RunFor(1.5f);

        // Starts at 0, 1.0 and 1.5 s (the missing entry still takes its turn); linear 2 s swings to 90°.
        var angles = group.objRotate.Where(g => g is not null).Select(g => g.transform.eulerAngles.Z).ToList();
        // At 45° a second, 1.5 s, 0.5 s and 0 s of swing give 67.5°, 22.5° and 0°. Had the missing
        // entry taken no time, the second gate would stand at 45°.
        SameAngle(67.5f, angles[0], 1.5f);
        SameAngle(22.5f, angles[1], 1.5f);
        SameAngle(0f, angles[2], 1.5f);
    }

    [Fact]
    public void Obstacle7_StartsItsOffsetSwingersOneAfterAnother()
    {
        Obstacle7 group = null!;
        var world = Scene(() =>
        {
            group = Part("flippers", new Vector3(0, 0, 30)).AddComponent<Obstacle7>();
            for (var i = 0; i < 3; i++)
            {
                var flipper = Part("flipper" + i, new Vector3(-6 + 6 * i, 0, 30), group.transform).AddComponent<RoationOnject>();
                flipper.anglesRotation = new Vector3(0, -60, 0);
                flipper.eas = Ease.Linear;
                flipper.isPlayStart = false;
                group.rotations.Add(flipper);
            }
        });

        world.RunFor(1f);

        // 0.1 s apart: 1.0, 0.9 and 0.8 s into a 2 s linear swing of -60°.
        var yaw = group.rotations.Select(r => r.transform.eulerAngles.Y).ToList();
        // The offset is covered at 30° a second, so starts 0.1 s apart show as steps of 3°; the
        // tolerance of 1° is small enough to keep them distinct.
        SameAngle(-30f, yaw[0], 1f);
        SameAngle(-27f, yaw[1], 1f);
        SameAngle(-24f, yaw[2], 1f);
    }
}
