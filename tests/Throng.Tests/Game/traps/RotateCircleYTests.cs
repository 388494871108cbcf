using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;
using static Throng.Tests.Game.traps.TrapTestKit;

namespace Throng.Tests.Game.traps;

public class RotateCircleYTests
{
    private static RotateCircleY Turnstile(float[] angles, float startYaw)
    {
        var go = Part("turnstile", new Vector3(0, 0, 70), euler: new Vector3(0, startYaw, 0));
        var turn = go.AddComponent<RotateCircleY>();
        turn.angleY = angles;
        turn.timeRotates = angles.Select(_ => 1f).ToArray();
        turn.timeDelays = angles.Select(_ => 0.5f).ToArray();
        turn.eases = angles.Select(_ => Ease.Linear).ToArray();
        turn.delayLoop = 0.5f;
        turn.isStart = true;
        return turn;
    }

    // Steps of 1 s (linear) with 0.5 s pauses, from a yaw of 10°.
    [Theory]
    [InlineData(new[] { 0f, 90f }, 0.5f, 55f)]
    [InlineData(new[] { 0f, 90f }, 1.2f, 100f)]
    [InlineData(new[] { 0f, 90f }, 2.0f, 145f)]    // every cycle turns a further quarter
    [InlineData(new[] { 0f, 90f }, 4.5f, 280f)]
    [InlineData(new[] { 0f, 90f, 180f }, 1.2f, 100f)]
    [InlineData(new[] { 0f, 90f, 180f }, 1.52f, 191.8f)]  // the second step begins with a jump of 90°
    [InlineData(new[] { 0f, 90f, 180f }, 2.5f, 280f)]
    [InlineData(new[] { 0f, 90f, 180f }, 3.5f, 325f)]     // then the first step again from there
    public void RotateCircleY_TurnsInSteps_EachRelativeToTheYawAtItsStart(float[] angles, float seconds, float expectedYaw)
    {
        RotateCircleY turn = null!;
        var world = Scene(() => turn = Turnstile(angles, 10f));

        world.RunFor(seconds);

        SameAngle(expectedYaw, turn.transform.eulerAngles.Y, 2f);
        Assert.Equal(0f, DeltaAngle(0, turn.transform.eulerAngles.X), 3);
        Assert.Equal(0f, DeltaAngle(0, turn.transform.eulerAngles.Z), 3);
    }

    [Fact]
    public void RotateCircleY_TurnsAStepWithoutAnEaseOfItsOwn_InTheDefaultEase()
    {
        RotateCircleY turn = null!;
        var world = Scene(() =>
        {
            turn = Turnstile([0f, 90f], 10f);
            // The first entry eases no step: step 1 has none of its own.
            turn.eases = [Ease.Linear];
        });

        world.RunFor(0.5f);

        // The default out-quad is three quarters of the way at half time.
        SameAngle(77.5f, turn.transform.eulerAngles.Y, 2f);
    }

    [Fact]
    public void RotateCircleY_WaitsToBeStarted_WhenItsStartFlagIsClear()
    {
        RotateCircleY turn = null!;
        var world = Scene(() =>
        {
            turn = Turnstile([0f, 90f], 10f);
            turn.isStart = false;
        });
        world.RunFor(2f);
        SameAngle(10f, turn.transform.eulerAngles.Y, 0.01f);

        turn.RotateY();
        world.RunFor(1.1f);
        SameAngle(100f, turn.transform.eulerAngles.Y, 0.5f);
    }
}
