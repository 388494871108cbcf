using System.Numerics;
using Throng.Platform.Input;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Game.content;

namespace Throng.Tests.Game.crowd;

/// <summary>The game scene's steering as a desktop player feels it: keys, stick and mouse, at two frame rates.</summary>
public sealed class DesktopSteeringTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly ContentFixture game = new();
    private readonly ControllMove steering;
    private readonly float limitL;
    private readonly float limitR;

    public DesktopSteeringTests()
    {
        game.Start(autoplay: false);
        steering = game.World.FindObjectOfType<ControllMove>()!;
        limitL = steering.tranLimitL.position.X;
        limitR = steering.tranLimitR.position.X;
        // Steering without the run: nothing on the track comes near.
        game.Scene.Crowd.BeginDrag();
    }

    private Transform Crowd => game.Scene.Crowd.transform;

    private void Frame(int fps, RawInput input)
    {
        game.World.Input.Feed(input);
        game.World.Frame(1f / fps);
    }

    /// <summary>The d-pad feeds the same held keys as the arrows.</summary>
    public enum Hand { Key, Stick }

    private static RawInput Held(Hand hand) => hand switch
    {
        Hand.Stick => new RawInput(false, 0, 0, false, false, Width, Height, Stick: 1f),
        _ => new RawInput(false, 0, 0, false, true, Width, Height),
    };

    [Theory]
    [InlineData(30, Hand.Key)]
    [InlineData(60, Hand.Key)]
    [InlineData(30, Hand.Stick)]
    [InlineData(60, Hand.Stick)]
    public void HeldRight_CrossesFromLimitToLimit_InAboutOneSecond(int fps, Hand hand)
    {
        Crowd.position = new Vector3(limitL, 0, Crowd.position.Z);
        var frames = 0;
        while (Crowd.position.X < limitR - 0.05f && frames < 3 * fps)
        {
            Frame(fps, Held(hand));
            frames++;
        }
        Assert.InRange(frames / (float)fps, 0.85f, 1.2f);
    }

    /// <summary>
    /// A drag moves the crowd in proportion, a whole window width for the whole width between the limits: half a
    /// window, over a quarter of a second, moves it half the way, either way, from the middle (so no limit cuts it short).
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    public void DragOfHalfTheWindow_MovesTheCrowdHalfTheWayBetweenTheLimits(int fps)
    {
        var start = new Vector3(0, 0, Crowd.position.Z);
        Crowd.position = start;
        var frames = fps / 4;
        Frame(fps, new RawInput(true, Width, Height / 2, false, false, Width, Height));
        for (var i = 1; i <= frames; i++) Frame(fps, new RawInput(true, Width - Width / 2f * i / frames, Height / 2, false, false, Width, Height));
        var leftward = Crowd.position.X - start.X;
        Frame(fps, new RawInput(false, Width / 2f, Height / 2, false, false, Width, Height));
        Crowd.position = start;
        Frame(fps, new RawInput(true, 0, Height / 2, false, false, Width, Height));
        for (var i = 1; i <= frames; i++) Frame(fps, new RawInput(true, Width / 2f * i / frames, Height / 2, false, false, Width, Height));
        var rightward = Crowd.position.X - start.X;

        Assert.Equal(-(limitR - limitL) / 2, leftward, 0.1 * (limitR - limitL));
        Assert.Equal((limitR - limitL) / 2, rightward, 0.1 * (limitR - limitL));
    }

    public void Dispose() => game.Dispose();
}
