using System.Numerics;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using static Throng.Tests.Game.traps.TrapTestKit;

namespace Throng.Tests.Game.traps;

public class SpinnerTests
{
    // Angles after a number of physics steps of a RotateObject turning about Y at 2 degrees a step.
    [Theory]
    [InlineData(false, 5f, 50, -100f)]
    [InlineData(false, 5f, 200, -400f)]
    [InlineData(true, 5f, 52, -104f)]  // 51 additions of 0.1 to pass 5, plus the turn before the test
    [InlineData(true, 5f, 78, -52f)]
    [InlineData(true, 5f, 104, 0f)]
    [InlineData(true, 0f, 1, -2f)]     // a zero threshold reverses after every step: it only trembles
    [InlineData(true, 0f, 2, 0f)]
    [InlineData(true, 0f, 101, -2f)]
    public void RotateObject_TurnsByItsStepRate_ReversingOnItsCounter(bool changeRotation, float timeChangeDir, int steps, float expectedYaw)
    {
        RotateObject spinner = null!;
        var world = Scene(() =>
        {
            spinner = Part("blade", Vector3.Zero).AddComponent<RotateObject>();
            spinner.dirRotation = new Vector3(0, 1, 0);
            spinner.changeRotation = changeRotation;
            spinner.timeChangeDir = timeChangeDir;
        });
        world.Frames(1);
        var before = spinner.vtTrans.Y;

        world.PhysicsSteps(steps);

        Assert.Equal(expectedYaw, spinner.vtTrans.Y - before, 3);
        SameAngle(expectedYaw, spinner.transform.eulerAngles.Y, 0.01f);
    }

    [Fact]
    public void RotateObject_StandsStill_WhileItsStartFlagIsClear()
    {
        RotateObject spinner = null!;
        var world = Scene(() =>
        {
            spinner = Part("blade", Vector3.Zero, euler: new Vector3(0, 0, 30)).AddComponent<RotateObject>();
            spinner.isPlayStart = false;
        });
        world.RunFor(2f);
        SameAngle(30f, spinner.transform.eulerAngles.Z, 0.01f);

        spinner.isPlayStart = true;
        world.PhysicsSteps(10);
        SameAngle(10f, spinner.transform.eulerAngles.Z, 0.01f);
    }

    [Theory]
    // At half speed a second of real time is half a second of game time, 25 physics steps, each turning half as
    // far: 25 degrees where a full-speed second turns 100.
    [InlineData(nameof(RotateObject), 1f, -100f)]
    [InlineData(nameof(RotateObject), 0.5f, -25f)]
    [InlineData(nameof(Obstacle5), 1f, -100f)]
    [InlineData(nameof(Obstacle5), 0.5f, -25f)]
    public void Spinner_TurnsLessPerStep_WhenGameTimeRunsSlow(string kind, float timeScale, float expectedZ)
    {
        Component spinner = null!;
        var world = Scene(() =>
        {
            var go = Part("blade", Vector3.Zero);
            spinner = kind == nameof(RotateObject) ? go.AddComponent<RotateObject>() : go.AddComponent<Obstacle5>();
        });
        world.Frames(1);
        var before = spinner.transform.eulerAngles.Z;
        world.Clock.TimeScale = timeScale;

        world.RunFor(1f);

        SameAngle(before + expectedZ, spinner.transform.eulerAngles.Z, 2.1f);
    }

    [Fact]
    public void Obstacle5_StandsStill_WhileItsStartFlagIsClear()
    {
        Obstacle5 wheel = null!;
        var world = Scene(() =>
        {
            wheel = Part("wheel", new Vector3(0, 10, 0), euler: new Vector3(0, 0, 30)).AddComponent<Obstacle5>();
            wheel.isPlayStart = false;
        });
        world.RunFor(2f);
        SameAngle(30f, wheel.transform.eulerAngles.Z, 0.01f);
    }

    [Fact]
    public void Obstacle5_TurnsWhileItsListedChildKeepsItsWorldOrientation()
    {
        Obstacle5 wheel = null!;
        Transform cabin = null!, spoke = null!;
        var world = Scene(() =>
        {
            wheel = Part("wheel", new Vector3(0, 10, 0)).AddComponent<Obstacle5>();
            cabin = Part("cabin", new Vector3(0, 4, 0), wheel.transform).transform;
            spoke = Part("spoke", new Vector3(0, 2, 0), wheel.transform).transform;
            wheel.chilsRotate.Add(cabin);
        });
        world.Frames(1);

        world.PhysicsSteps(40);

        SameAngle(-80f, wheel.transform.eulerAngles.Z, 0.01f);
        SameAngle(0f, cabin.eulerAngles.Z, 0.01f);
        SameAngle(-80f, spoke.eulerAngles.Z, 0.01f);
        // The cabin rides round with the wheel even though it does not turn.
        Assert.NotEqual(new Vector3(0, 14, 0), cabin.position);
    }

    [Fact]
    public void WheelRot_SpinsAFullTurnASecond_InPlace_WhenItDoesNotRoll()
    {
        WheelRot wheel = null!;
        var world = Scene(() => wheel = Part("wheel", new Vector3(3, 2, 50)).AddComponent<WheelRot>());
        world.Frames(1);
        var z0 = wheel.transform.eulerAngles.Z;

        world.RunFor(0.25f);

        SameAngle(z0 + 90f, wheel.transform.eulerAngles.Z, 0.01f);
        Assert.Equal(new Vector3(3, 2, 50), wheel.transform.position);
    }

    [Theory]
    // The roll has the default ease (OutQuad): three quarters of the way at half time.
    [InlineData(1.0f, 15f, -1)]    // rolling out along +X turns it clockwise seen from +Z
    [InlineData(1.9f, 19.95f, -1)]
    [InlineData(3.0f, 5f, 1)]      // rolling back turns it the other way
    [InlineData(4.05f, 0f, 0)]     // back home, at rest a moment before the next roll
    [InlineData(5.1f, 15f, -1)]    // the next cycle began 4.1 s after the first
    [InlineData(83.0f, 15f, -1)]   // and the twentieth 4.1 s after the one before
    public void WheelRot_RollsTwentyUnitsAlongWorldXAndBack_EveryCycle(float seconds, float offsetX, int spin)
    {
        var (world, wheel) = RollingWheel();

        world.RunFor(seconds);

        Assert.Equal(-10f + offsetX, wheel.transform.position.X, 0.8f);
        Assert.Equal(spin, Math.Sign(MathF.Round(wheel.angle, 3)));
    }

    /// <summary>Rolling without slipping: the point of the rim on the track stands still while the hub moves on.</summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.6f)]
    public void WheelRot_TurnsAsFastAsItRolls_SoTheRimDoesNotSlipOnTheTrack(float seconds)
    {
        var (world, wheel) = RollingWheel();
        world.RunFor(seconds);
        var t = wheel.transform;
        var contact = t.InverseTransformPoint(t.position - new Vector3(0, wheel.radius, 0));
        var hub = t.position;
        var rim = t.TransformPoint(contact);

        world.Frames(1);

        var hubMoved = Vector3.Distance(hub, t.position);
        Assert.True(hubMoved > 0.05f, $"the hub moved only {hubMoved}");
        Assert.True(Vector3.Distance(rim, t.TransformPoint(contact)) < 0.1f * hubMoved,
            $"the rim slipped {Vector3.Distance(rim, t.TransformPoint(contact)):F3} while the hub moved {hubMoved:F3}");
    }

    private static (World world, WheelRot wheel) RollingWheel()
    {
        WheelRot wheel = null!;
        var world = Scene(() =>
        {
            wheel = Part("wheel", new Vector3(-10, 2, 50)).AddComponent<WheelRot>();
            (wheel.isMove, wheel.radius) = (true, 2f);
        });
        return (world, wheel);
    }
}
