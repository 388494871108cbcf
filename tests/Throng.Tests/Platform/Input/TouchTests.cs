/*
 * Checks how raw pointer, arrow-key and stick readings become the single touch that a game sees.
 * Each test creates a world, feeds it one RawInput per frame, runs the frame and then reads the
 * result through the static InputFacade, so the order is feed, frame, read. The pointer and the
 * arrow or stick finger are tested apart, but both go through the same phases: Began, then Moved
 * or Stationary, then Ended for one frame. Further tests cover the screen size, the stick's dead
 * zone and the suppression of input.
 */
using System.Numerics;
using Throng.Platform.Hosting;
using Throng.Platform.Input;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;
using InputFacade = Throng.Platform.Input.Input;

namespace Throng.Tests.Platform.Input;

public class TouchTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Plays exactly one frame: the reading is fed first and the frame then turns it into a touch,
    /// so every call moves the phase on by one step. The y passed in counts down from the top of
    /// the window, while the touch reports y counted up from the bottom.
    /// </summary>
    private static void Step(World world, bool down, float x, float y, bool left = false, bool right = false)
    {
        world.Input.Feed(new RawInput(down, x, y, left, right, Width, Height));
        world.Frames(1);
    }

    [Fact]
    public void MouseTouch_GoesThroughPhases_WithDeltaInPixelsYUp()
    {
        var world = TestWorld.Create();
        // An idle frame leaves the pointer at the corner, so the press at (300, 300) comes after a
        // jump, and its expected delta of zero means something.
        Step(world, false, 0, 0);
        Assert.Equal(0, InputFacade.touchCount);

        // (down, x, y) fed each frame, and the touch the game must see.
        var frames = new (bool Down, float X, float Y, TouchPhase Phase, Vector2 Delta)[]
        {
            (true, 300, 300, TouchPhase.Began, Vector2.Zero),
            (true, 310, 300, TouchPhase.Moved, new(10, 0)),
            (true, 310, 280, TouchPhase.Moved, new(0, 20)),
            (true, 310, 280, TouchPhase.Stationary, Vector2.Zero),
            (true, 290, 290, TouchPhase.Moved, new(-20, -10)),
            (false, 295, 290, TouchPhase.Ended, new(5, 0)),
        };
        // Every row needs the row before it, because a delta is the change since the last frame.
        // Going from (310, 280) to (290, 290) gives (-20, -10): x falls by 20, and a y that grows
        // by 10 downwards is -10 with y up. The release row still carries its last movement of 5
        // pixels.
        foreach (var f in frames)
        {
            Step(world, f.Down, f.X, f.Y);
            Assert.Equal(1, InputFacade.touchCount);
            var touch = InputFacade.GetTouch(0);
            Assert.Equal(f.Phase, touch.phase);
            Assert.Equal(f.Delta, touch.deltaPosition);
            // The height turns the y axis over: a fed y of 300 on a screen 960 high is seen as
            // 660.
            Assert.Equal(new Vector2(f.X, Height - f.Y), touch.position);
        }

        // Ended lasts a single frame. On the next one the count is zero, and index 0 is out of
        // range.
        Step(world, false, 295, 290);
        Assert.Equal(0, InputFacade.touchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => InputFacade.GetTouch(0));
    }

    [Fact]
    public void FirstDelta_IsIgnored_WhenPointerJumpsAtPress()
    {
        var world = TestWorld.Create();
        Step(world, false, 5, 5);
        // The pointer moves 395 pixels across and 695 down in the frame of the press. None of that
        // may reach the game as a drag, so counting starts from the pressed position, and the next
        // frame reports only its own 4 pixels.
        Step(world, true, 400, 700);
        Assert.Equal(Vector2.Zero, InputFacade.GetTouch(0).deltaPosition);
        Step(world, true, 404, 700);
        Assert.Equal(new Vector2(4, 0), InputFacade.GetTouch(0).deltaPosition);
    }

    [Fact]
    public void NewPress_BeginsAgain_AfterEnded()
    {
        var world = TestWorld.Create();
        Step(world, true, 100, 100);
        Step(world, false, 100, 100);
        Assert.Equal(TouchPhase.Ended, InputFacade.GetTouch(0).phase);
        // This press follows the Ended frame directly, with no idle frame between. The 150 pixels
        // between the old finger and the new one must not show up as a delta.
        Step(world, true, 250, 100);
        Assert.Equal(TouchPhase.Began, InputFacade.GetTouch(0).phase);
        Assert.Equal(Vector2.Zero, InputFacade.GetTouch(0).deltaPosition);
    }

    [Theory]
    [InlineData(false, true, 1f)]
    [InlineData(true, false, -1f)]
    public void ArrowKey_MovesSyntheticTouch_AtFixedScreenWidthsPerSecond(bool left, bool right, float sign)
    {
        var world = TestWorld.Create();
        // The first frame with a key held only puts the finger down. Movement is measured from the
        // second frame on, in the loop below.
        Step(world, false, 0, 0, left, right);
        Assert.Equal(TouchPhase.Began, InputFacade.GetTouch(0).phase);
        Assert.True(InputFacade.GetKey(right ? KeyCode.RightArrow : KeyCode.LeftArrow));

        // The speed is given in screen widths per second, so pixels per frame are that speed times
        // the width of 540 times the length of one headless frame. A wider screen moves the finger
        // further in pixels but by the same share of the screen.
        var perFrame = InputState.ArrowSpeedPerScreenWidth * Width * HeadlessHost.FrameSeconds;
        for (var i = 0; i < 3; i++)
        {
            Step(world, false, 0, 0, left, right);
            var touch = InputFacade.GetTouch(0);
            Assert.Equal(TouchPhase.Moved, touch.phase);
            Assert.Equal(sign * perFrame, touch.deltaPosition.X, 3);
            Assert.Equal(0f, touch.deltaPosition.Y);
        }

        Step(world, false, 0, 0);
        Assert.Equal(TouchPhase.Ended, InputFacade.GetTouch(0).phase);
        Step(world, false, 0, 0);
        Assert.Equal(0, InputFacade.touchCount);
    }

    /// <summary>The stick leans the synthetic finger in proportion, adds to a held key, and never beats a key's speed.</summary>
    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(-0.5f, false, -0.5f)]
    [InlineData(0.5f, true, 1f)]
    [InlineData(-1f, true, 0f)]
    public void Stick_MovesSyntheticTouch_InProportionToItsLean(float stick, bool rightKey, float speedShare)
    {
        var world = TestWorld.Create();
        // Feeds the stick itself because Step has no parameter for it. The pointer stays up, so
        // any touch must come from the stick or the key.
        void Lean()
        {
            world.Input.Feed(new RawInput(false, 0, 0, false, rightKey, Width, Height, Stick: stick));
            world.Frames(1);
        }
        Lean();
        Assert.Equal(TouchPhase.Began, InputFacade.GetTouch(0).phase);

        Lean();

        var perFrame = InputState.ArrowSpeedPerScreenWidth * Width * HeadlessHost.FrameSeconds;
        // Stick and key are added and the sum is limited to full speed: 0.5 with the right key
        // would be 1.5 and gives 1, while -1 with the right key gives 0.
        Assert.Equal(speedShare * perFrame, InputFacade.GetTouch(0).deltaPosition.X, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Lean_IsZeroInsideTheDeadZone_AndRescaledBeyondIt(float axis, float expected)
    {
        // The expected values fit a dead zone of 0.2 with the remainder stretched to the full
        // range: (0.6 - 0.2) / (1 - 0.2) = 0.5. Values past 1 are cut to 1, and NaN counts as no
        // lean.
        Assert.Equal(expected, Gamepad.Lean(axis), 4);
    }

    [Fact]
    public void BothArrowKeys_HoldTouchStationary()
    {
        var world = TestWorld.Create();
        // Opposite keys cancel out in movement but still hold the finger down. Two frames are
        // needed, as the first one reports Began whatever the movement.
        Step(world, false, 0, 0, left: true, right: true);
        Step(world, false, 0, 0, left: true, right: true);
        Assert.Equal(TouchPhase.Stationary, InputFacade.GetTouch(0).phase);
    }

    [Fact]
    public void Feed_SetsScreenSize_AndFacadeReportsMouse()
    {
        var world = TestWorld.Create();
        world.Input.Feed(new RawInput(true, 20, 60, false, false, 720, 1280));
        world.Frames(1);
        Assert.Equal((720, 1280), (Screen.width, Screen.height));
        Assert.Equal(720, InputFacade.screenWidth);
        Assert.True(InputFacade.GetMouseButton(0));
        Assert.False(InputFacade.GetMouseButton(1));
        // With a height of 1280 the fed y of 60 becomes 1220, the same upward axis that touches
        // use.
        Assert.Equal(new Vector3(20, 1280 - 60, 0), InputFacade.mousePosition);
    }

    /// <summary>A window reported with no width or no height (minimised) keeps the last real size for both.</summary>
    [Theory]
    [InlineData(540, 0, 540, 1280)]
    [InlineData(0, 960, 720, 960)]
    [InlineData(0, 0, 720, 1280)]
    public void Feed_KeepsTheLastScreenSize_WhenASideIsZero(int width, int height, int seenWidth, int seenHeight)
    {
        var world = TestWorld.Create();
        world.Input.Feed(new RawInput(false, 0, 0, false, false, 720, 1280));
        world.Frames(1);

        // No frame runs between this feed and the asserts. Screen still holds the pair 720 by
        // 1280, while the facade falls back for each side on its own: 540 by 0 reads as 540 by
        // 1280.
        world.Input.Feed(new RawInput(false, 0, 0, false, false, width, height));

        Assert.Equal((720, 1280), (Screen.width, Screen.height));
        Assert.Equal((seenWidth, seenHeight), (InputFacade.screenWidth, InputFacade.screenHeight));
    }

    [Fact]
    public void GetTouch_SaysHowManyTouchesThereAre_WhenAskedForOneThatIsNot()
    {
        var world = TestWorld.Create();
        Step(world, true, 100, 100);

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => InputFacade.GetTouch(1));

        // Only the start is compared, because ArgumentOutOfRangeException can append the parameter
        // name to its message.
        Assert.StartsWith("touch 1 does not exist; touchCount is 1", e.Message);
    }

    [Fact]
    public void ArrowFinger_BeginsAtTheScreenCentre_AndOnlyTheArrowsCountAsKeys()
    {
        var world = TestWorld.Create();
        // The pointer rests at (10, 20) without being pressed and has no say in where the arrow
        // finger starts. That is (270, 480), with no movement added yet although the key is
        // already held.
        Step(world, false, 10, 20, right: true);

        Assert.Equal(new Vector2(Width / 2f, Height / 2f), InputFacade.GetTouch(0).position);
        Assert.False(InputFacade.GetKey(KeyCode.None));
    }
    [Theory]
    [InlineData(true, false)]  // the mouse finger
    [InlineData(false, true)]  // the arrow-key finger
    public void Suppressed_CancelsTheFingerAndHidesHeldInput_UntilLifted(bool mouse, bool arrow)
    {
        var world = TestWorld.Create();
        Step(world, mouse, 300, 300, right: arrow);
        Step(world, mouse, 320, 300, right: arrow);
        Assert.Equal(TouchPhase.Moved, InputFacade.GetTouch(0).phase);

        // Set between frames while the finger is down. The next frame reports Canceled rather than
        // Ended, with a zero delta although the mouse case moved 20 pixels, and the frame after
        // that has no touch at all.
        world.Input.Suppressed = true;
        Step(world, mouse, 340, 300, right: arrow);
        Assert.Equal(TouchPhase.Canceled, InputFacade.GetTouch(0).phase);
        Assert.Equal(Vector2.Zero, InputFacade.GetTouch(0).deltaPosition);
        Step(world, mouse, 360, 300, right: arrow);
        Assert.Equal(0, InputFacade.touchCount);
        Assert.False(InputFacade.GetMouseButton(0));
        Assert.False(InputFacade.GetKey(KeyCode.RightArrow));

        // The mouse or key is still held when suppression lifts, so a new touch begins instead of
        // the cancelled one going on.
        world.Input.Suppressed = false;
        Step(world, mouse, 380, 300, right: arrow);
        Assert.Equal(TouchPhase.Began, InputFacade.GetTouch(0).phase);
        // Compared with the case's own flags, so the input that is not held must still read as
        // false.
        Assert.Equal(mouse, InputFacade.GetMouseButton(0));
        Assert.Equal(arrow, InputFacade.GetKey(KeyCode.RightArrow));
    }
}
