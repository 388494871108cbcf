/*
 * Runs move, scale, jump and rotation tweens on transforms, some under a turned or scaled parent,
 * and checks values on the way as well as at the end. A test sets a start pose, starts one tween,
 * advances the test world to a chosen moment and reads the transform back. Yaw and roll are
 * compared through DeltaAngle, so that 359 and 1 count as two degrees apart. The half-turn tests
 * pin which way a turn goes when both ways are equally long, and how near to 180 degrees counts as
 * equal.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Three different values, so that a mix-up of axes shows.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 2f, 3f);

    /// <summary>Signed shortest difference in degrees, -180..180.</summary>
    private static float DeltaAngle(float from, float to)
    {
        // The remainder keeps the sign of its dividend and stays within 360 either way, so one
        // correction is enough: from 350 to 10 gives -340, then 20. Exactly 180 and -180 are left
        // as they are.
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    // Each row: the tween to run, the value it drives, and the value expected at the end.
    public static TheoryData<string, float, float, float> Channels => new()
    {
        { "Move", 7f, 8f, 9f },
        { "LocalMove", 7f, 8f, 9f },
        { "MoveX", 7f, 2f, 3f },
        { "MoveY", 1f, 7f, 3f },
        { "MoveZ", 1f, 2f, 7f },
        { "LocalMoveX", 7f, 2f, 3f },
        { "LocalMoveY", 1f, 7f, 3f },
        { "LocalMoveZ", 1f, 2f, 7f },
        { "Scale", 7f, 8f, 9f },
        { "ScaleUniform", 7f, 7f, 7f },
        { "ScaleX", 7f, 2f, 3f },
    };

    /// <summary>
    /// Single-axis rows expect the values of Start on the other two axes, so a tween that disturbs
    /// them fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Channels))]
    public void TransformTween_DrivesOnlyItsValue_AndLandsOnTheEnd(string kind, float x, float y, float z)
    {
        var world = TestWorld.Create();
        // A turned, scaled parent keeps local and world values apart.
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(50f, 0f, 0f);
        parent.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        parent.transform.localScale = new Vector3(2f, 2f, 2f);
        var t = GameObject.Create("child", parent.transform).transform;
        // The prefix of the kind picks the space: Scale reads localScale, Local reads
        // localPosition, anything else the world position. The start value is written in the same
        // space, so the read value begins at Start.
        Func<Vector3> read = kind.StartsWith("Scale") ? () => t.localScale : kind.StartsWith("Local") ? () => t.localPosition : () => t.position;
        if (kind.StartsWith("Scale")) t.localScale = Start;
        else if (kind.StartsWith("Local")) t.localPosition = Start;
        else t.position = Start;
        // Taken after the parent and the start value are set, and compared at the end to show that
        // the tween leaves the rotation alone.
        var untouchedRotation = t.rotation;

        // The last arm serves ScaleX; a new row in Channels without an arm of its own would run
        // that tween.
        var tween = kind switch
        {
            "Move" => t.TweenMove(new Vector3(7, 8, 9), 1f),
            "LocalMove" => t.TweenLocalMove(new Vector3(7, 8, 9), 1f),
            "MoveX" => t.TweenMoveX(7f, 1f),
            "MoveY" => t.TweenMoveY(7f, 1f),
            "MoveZ" => t.TweenMoveZ(7f, 1f),
            "LocalMoveX" => t.TweenLocalMoveX(7f, 1f),
            "LocalMoveY" => t.TweenLocalMoveY(7f, 1f),
            "LocalMoveZ" => t.TweenLocalMoveZ(7f, 1f),
            "Scale" => t.TweenScale(new Vector3(7, 8, 9), 1f),
            "ScaleUniform" => t.TweenScale(7f, 1f),
            _ => t.TweenScaleX(7f, 1f),
        };
        world.RunFor(0.5f);
        var halfway = read();
        // 0.5 and 0.6 seconds add up to 1.1, just past the one-second duration.
        world.RunFor(0.6f);

        var expected = new Vector3(x, y, z);
        Assert.True(Vector3.Distance(expected, read()) < 1e-4f, $"{kind} ended at {read()}, expected {expected}");
        // The halfway value must have left the start by more than one unit and still be short of
        // the end, which rules out a jump to the end.
        Assert.True(Vector3.Distance(Start, halfway) > 1f && Vector3.Distance(expected, halfway) > 0.1f, $"{kind} halfway at {halfway}");
        Assert.Equal(untouchedRotation, t.rotation);
        Assert.False(tween.isActive);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(300f, 360f)]
    [InlineData(0f, 360f)]
    [InlineData(20f, 200f)]
    public void Rotate_TurnsTheShortestWay_AndReadsBackInRange(float from, float to)
    {
        var world = TestWorld.Create();
        var t = new GameObject().transform;
        t.eulerAngles = new Vector3(0f, from, 0f);
        t.TweenRotate(new Vector3(0f, to, 0f), 1f).SetEase(Ease.Linear);
        // The signed way to go: 20 for 350 to 10, -20 for 10 to 350, 60 for 300 to 360, and 0 for
        // 0 to 360, where the object may not turn at all.
        var total = DeltaAngle(from, to);

        var previous = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            world.Frames(1);
            var turned = DeltaAngle(from, t.eulerAngles.Y);
            // Magnitudes are compared because a half turn can read as either 180 or -180.
            Assert.InRange(MathF.Abs(turned), 0f, MathF.Abs(total) + 1e-2f);
            // The turned angle may only grow; the small slack absorbs rounding.
            Assert.True(MathF.Abs(turned) >= MathF.Abs(previous) - 1e-3f, $"turned back at frame {frame}: {turned} after {previous}");
            previous = turned;
        }

        var expectedEnd = EulerMath.Wrap360(to);
        Assert.True(MathF.Abs(DeltaAngle(expectedEnd, t.eulerAngles.Y)) < 1e-2f, $"ended at {t.eulerAngles.Y}");
        Assert.InRange(t.eulerAngles.Y, 0f, 359.999f);
    }

    /// <summary>
    /// Rows give the middle of the positive way: 270 to 90 passes 360 and reads 0 midway, 180 to 0
    /// passes 270. From 180.004 the positive way to 0 is 179.996 degrees, and half of that leads to
    /// 270.002.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 180f, 90f)]
    [InlineData(2, 180f, 360f, 270f)]
    [InlineData(2, 90f, 270f, 180f)]
    [InlineData(2, 270f, 90f, 0f)]
    [InlineData(2, 180f, 0f, 270f)]
    [InlineData(1, 0f, 180f, 90f)]
    [InlineData(1, 200f, 20f, 290f)]
    [InlineData(1, 180.004f, 0f, 270.002f)]
    public void Rotate_GoesThePositiveWay_WhenTheTurnIsExactlyAHalfTurn(int axis, float from, float to, float midway)
    {
        var world = TestWorld.Create();
        var t = new GameObject().transform;
        t.eulerAngles = OnAxis(axis, from);
        t.TweenRotate(OnAxis(axis, to), 1f).SetEase(Ease.Linear);

        world.RunFor(0.5f);
        Assert.True(MathF.Abs(DeltaAngle(midway, Component(t.eulerAngles, axis))) < 0.1f, $"midway at {t.eulerAngles}");
        world.RunFor(0.6f);
        Assert.True(MathF.Abs(DeltaAngle(to, Component(t.eulerAngles, axis))) < 1e-2f, $"ended at {t.eulerAngles}");
    }

    /// <summary>
    /// Axis 1 is y and any other number z. Component reads by the same rule, so the two must change
    /// together.
    /// </summary>
    private static Vector3 OnAxis(int axis, float degrees) => axis == 1 ? new Vector3(0f, degrees, 0f) : new Vector3(0f, 0f, degrees);

    private static float Component(Vector3 v, int axis) => axis == 1 ? v.Y : v.Z;

    [Fact]
    public void LocalRotate_TurnsRelativeToTheParent()
    {
        var world = TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        var child = GameObject.Create("child", parent.transform).transform;

        child.TweenLocalRotate(new Vector3(0f, 45f, 0f), 0.5f);
        world.RunFor(1f);

        // The target is relative to the parent, so a local yaw of 45 under a parent at 90 becomes
        // 135 in the world.
        Assert.Equal(45f, child.localEulerAngles.Y, 1e-2f);
        Assert.Equal(135f, child.eulerAngles.Y, 1e-2f);
    }

    [Fact]
    public void Jump_HopsToThePowerHeight_AndLandsExactlyOnTheEnd()
    {
        var world = TestWorld.Create();
        var t = new GameObject().transform;
        var end = new Vector3(10f, 1f, 4f);
        // Two hops in one second of linear time: each lasts 30 frames and peaks at its 15th.
        t.TweenJump(end, 3f, 2, 1f).SetEase(Ease.Linear);

        var heights = new List<float>();
        for (var frame = 0; frame < 60; frame++)
        {
            world.Frames(1);
            // Index i holds the height after i + 1 frames, so index 14 is a quarter of the second,
            // 29 the landing between the hops and 44 three quarters.
            heights.Add(t.position.Y);
        }

        // Hop peaks at a quarter and three quarters of the way, on top of the climb towards y = 1.
        Assert.Equal(3f + 0.25f, heights[14], 1e-3f);
        Assert.Equal(0.5f, heights[29], 1e-3f);
        Assert.Equal(3f + 0.75f, heights[44], 1e-3f);
        Assert.Equal(end, t.position);
    }
    /// <summary>Under a parent turned 90 degrees, a world and a local turn of the child to 180 degrees take different ways.</summary>
    [Theory]
    [InlineData(false, 0.25f, 112.5f)]
    [InlineData(false, 0.5f, 135f)]
    [InlineData(false, 1f, 180f)]
    [InlineData(true, 0.25f, 135f)]
    [InlineData(true, 0.5f, 180f)]
    [InlineData(true, 1f, 270f)]
    public void Rotate_UnderATurnedParent_IsPartWayAtEachTime(bool local, float seconds, float worldYaw)
    {
        var world = TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        var child = GameObject.Create("child", parent.transform).transform;
        // In the world the child turns from 90 to 180, so a quarter of the time gives 112.5.
        // Relative to the parent it turns from 0 to 180, a half turn taken the positive way, so a
        // quarter gives 45 locally and 135 in the world.
        var target = new Vector3(0f, 180f, 0f);
        (local ? child.TweenLocalRotate(target, 1f) : child.TweenRotate(target, 1f)).SetEase(Ease.Linear);

        world.Frame(seconds);

        Assert.True(MathF.Abs(DeltaAngle(worldYaw, child.eulerAngles.Y)) < 1e-2f, $"world yaw {child.eulerAngles.Y}, expected {worldYaw}");
        // The parent stands still at 90, so the local yaw must trail the world yaw by 90 in both
        // cases.
        Assert.True(MathF.Abs(DeltaAngle(worldYaw - 90f, child.localEulerAngles.Y)) < 1e-2f, $"local yaw {child.localEulerAngles.Y}");
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(0f, 170f)]
    [InlineData(30f, 210f)]
    public void Rotate_LandsExactlyOnTheTargetRotation(float from, float to)
    {
        var world = TestWorld.Create();
        var t = new GameObject().transform;
        t.eulerAngles = new Vector3(0f, from, 0f);
        t.TweenRotate(new Vector3(0f, to, 0f), 0.5f);

        world.RunFor(0.6f);

        // Compares all four components exactly. The negated quaternion would be the same rotation
        // but would fail here, so the end must be the converted, normalized target itself.
        Assert.Equal(Quaternion.Normalize(EulerMath.FromEuler(0f, to, 0f)), t.rotation);
    }

    /// <summary>Only a turn within a hundredth of a degree of 180 counts as a half turn; just past it, the short way is taken.</summary>
    [Theory]
    [InlineData(180.02f, 270.01f)]
    [InlineData(179.98f, 89.99f)]
    [InlineData(180.008f, 90.004f)]
    public void Rotate_NearAHalfTurn_GoesTheShortWay_UnlessWithinTheSlack(float to, float midway)
    {
        var world = TestWorld.Create();
        var t = new GameObject().transform;
        // From 0 to 180.02 the short way is -179.98, whose half reads 270.01; to 179.98 it is
        // forward, through 89.99. 180.008 is within the slack, so it goes forward through 90.004
        // although backward is shorter.
        t.TweenRotate(new Vector3(0f, to, 0f), 1f).SetEase(Ease.Linear);

        world.Frame(0.5f);

        Assert.True(MathF.Abs(DeltaAngle(midway, t.eulerAngles.Y)) < 1e-2f, $"midway at {t.eulerAngles.Y}");
    }

    /// <summary>A half turn about x also goes the way that raises the pitch: 0 to 180 tips forward down, 180 back to 360 tips it up.</summary>
    [Theory]
    [InlineData(0f, 180f, -1f)]
    [InlineData(180f, 0f, 1f)]
    public void Rotate_HalfTurnInPitch_GoesThePositiveWay(float from, float to, float forwardYMidway)
    {
        var world = TestWorld.Create();
        var t = new GameObject().transform;
        t.eulerAngles = new Vector3(from, 0f, 0f);
        t.TweenRotate(new Vector3(to, 0f, 0f), 1f).SetEase(Ease.Linear);

        world.Frame(0.5f);

        // The forward vector shows the tilt directly: at pitch 90 it points straight down, at 270
        // straight up.
        Assert.True(Vector3.Distance(new Vector3(0f, forwardYMidway, 0f), t.forward) < 1e-3f, $"forward {t.forward}");
    }

    /// <summary>A half turn about an axis whose two largest parts are equal turns positively about the axis whose first such part is positive.</summary>
    [Theory]
    [InlineData(1f, -1f, 0f)]
    [InlineData(1f, 0f, -1f)]
    [InlineData(0f, 1f, -1f)]
    [InlineData(-1f, 1f, 0f)]
    public void Rotate_HalfTurnAboutADiagonal_BreaksTheTieByAxisOrder(float ax, float ay, float az)
    {
        var world = TestWorld.Create();
        var t = new GameObject().transform;
        var axis = Vector3.Normalize(new Vector3(ax, ay, az));
        // Starting a half turn away from the target makes both ways about this axis equally long,
        // so only the tie rule decides.
        t.rotation = Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        t.TweenRotate(Vector3.Zero, 1f).SetEase(Ease.Linear);

        world.Frame(0.5f);

        // The parts are 0 or about 0.707 in size, so 0.1 separates them: the first part that
        // counts is x, or y when x is 0.
        var first = MathF.Abs(axis.X) > 0.1f ? axis.X : axis.Y;
        var positive = first > 0f ? axis : -axis;
        // A positive quarter turn on top of the start. Both factors turn about the same line, so
        // their order does not matter. For (-1, 1, 0) the positive axis is (0.707, -0.707, 0).
        var expected = Quaternion.CreateFromAxisAngle(positive, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        // A quaternion and its negative are the same rotation, hence the absolute value. Turning
        // the other way would end a half turn off, with a dot product near 0.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.rotation)) > 0.9999f, $"rotation {t.rotation}, expected {expected}");
    }
}
