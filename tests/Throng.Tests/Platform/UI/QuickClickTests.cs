/*
 * Feeds hand-made input frames to a world with one centred button, to check that a tap counted
 * within a frame becomes one click. Tests build the scene, run a frame without input, then call
 * Feed, which hands over the pointer state and runs a frame of the given length. The button's
 * listener adds its name to a list, so the list shows how often it was clicked.
 */
using System.Numerics;
using Throng.Platform.Input;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.UI;

/// <summary>A click pressed and released between two frames still clicks, whatever the frame rate.</summary>
public sealed class QuickClickTests
{
    private const float CentreX = 540;
    private const float CentreY = 960;

    private static void Feed(World world, float frameSeconds, bool down, int taps, float x = CentreX, float y = CentreY)
    {
        world.Input.Feed(new RawInput(down, x, y, false, false, 1080, 1920, MouseTaps: taps));
        world.Frame(frameSeconds);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void Tap_ClicksTheButtonUnderThePointerOnce_WhenPressAndReleaseFallInOneFrame(float frameSeconds)
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        UiScene.Button(UiScene.Canvas(), Vector2.Zero, new(200, 100), clicks, "play");
        world.Frames(1);

        Feed(world, frameSeconds, down: false, taps: 1);
        // Nothing new happens in this frame, so a click repeated from the tap would show as a
        // second "play".
        Feed(world, frameSeconds, down: false, taps: 0);

        Assert.Equal(["play"], clicks);
    }

    [Fact]
    public void Tap_ClicksNothing_OffTheButton()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        UiScene.Button(UiScene.Canvas(), Vector2.Zero, new(200, 100), clicks, "play");
        world.Frames(1);

        // The button spans x 440..640, y 910..1010, so (100, 100) misses it.
        Feed(world, 1f / 60f, down: false, taps: 1, x: 100, y: 100);

        Assert.Empty(clicks);
    }

    [Fact]
    public void Tap_AddsNoSecondClick_ToAHeldClick()
    {
        var world = TestWorld.Create();
        var clicks = new List<string>();
        UiScene.Button(UiScene.Canvas(), Vector2.Zero, new(200, 100), clicks, "play");
        world.Frames(1);

        Feed(world, 1f / 60f, down: true, taps: 0);
        // The release frame also reports a tap, yet both together must give one click.
        Feed(world, 1f / 60f, down: false, taps: 1);
        Feed(world, 1f / 60f, down: false, taps: 0);

        Assert.Equal(["play"], clicks);
    }
}
