/*
 * Drives the run camera through a simulated world and checks two behaviours: easing toward what it
 * follows, and shaking. Each test builds a one-member RunFixture, takes the camera from its
 * Manager, notes a position, steps the world by frames or seconds and compares. The expected
 * positions come from the same easing step, a share of the remaining way per frame, so they depend
 * on frames of 1/60 s. Two tests point lookAt at an object of their own and destroy it.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.crowd;

public class CameraFollowTests
{
    /// <summary>
    /// The 0.9 s shake is sampled twice: at 0.5 s it is still running, at 1.0 s it is over and the
    /// height is exactly the resting one again.
    /// </summary>
    [Fact]
    public void Shake_MovesTheCameraOffItsPath_ThenEndsOnTime()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        var camera = run.Manager.camera;
        run.World.RunFor(1f);
        var settled = camera.transform.position;

        camera.Shake(0.9f);
        run.World.RunFor(0.5f);
        Assert.NotEqual(settled, camera.transform.position);
        run.World.RunFor(0.5f);

        Assert.True(camera.shakeDuration <= 0f);
        Assert.Equal(camera.offSet.Y, camera.transform.position.Y);
    }

    /// <summary>
    /// With k at 5/60, one frame closes a twelfth of the gap: 12 units away becomes 11. The crowd
    /// has not been started, so it stays where the test puts it.
    /// </summary>
    [Fact]
    public void Follow_CoversAFifthOfTheWayPerSecondsWorthOfFrame_KeepingItsHeight()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        var camera = run.Manager.camera;
        camera.transform.position += new System.Numerics.Vector3(-4, 0, 0);
        var before = camera.transform.position;
        run.Crowd.transform.position = new System.Numerics.Vector3(10, 0, 20);

        run.World.Frames(1);

        const float k = 5f / 60f; // five times the way per second, for one 1/60 s frame
        var after = camera.transform.position;
        Assert.Equal(before.X + (10 - before.X) * k, after.X, 4);
        // The camera aims offSet.Z behind the crowd, so the remaining way is measured to that
        // point and not to the crowd itself.
        Assert.Equal(before.Z + (20 - camera.offSet.Z - before.Z) * k, after.Z, 4);
        Assert.Equal(camera.offSet.Y, after.Y);
    }

    /// <summary>
    /// The expected value uses the crowd's position read after the frame. A camera that moved
    /// before the crowd's own step would aim one step short and fail.
    /// </summary>
    [Fact]
    public void Follow_AimsAtWhereThisFramesRunPutTheCrowd_WhileTheRunIsOn()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        var camera = run.Manager.camera;
        run.Crowd.MoveStraight();
        run.World.RunFor(0.5f);
        var before = camera.transform.position;
        var crowdBefore = run.Crowd.transform.position;

        run.World.Frames(1);

        var crowd = run.Crowd.transform.position;
        Assert.True(crowd.Z > crowdBefore.Z, "the crowd is running");
        const float k = 5f / 60f;
        Assert.Equal(before.Z + (crowd.Z - camera.offSet.Z - before.Z) * k, camera.transform.position.Z, 4);
    }

    [Fact]
    public void Shake_StaysWithinItsAmountOfTheSettledSpot_ForItsWholeTime()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        var camera = run.Manager.camera;
        run.World.RunFor(1f);
        var settled = camera.transform.position;

        camera.Shake(0.5f);
        var farthest = 0f;
        // 27 frames are 0.45 s of the 0.5 s shake, so shakeDuration must still be above zero
        // afterwards.
        for (var frame = 0; frame < 27; frame++)
        {
            run.World.Frames(1);
            farthest = MathF.Max(farthest, System.Numerics.Vector3.Distance(settled, camera.transform.position));
        }

        // The lower bound keeps a camera that never shook from passing.
        Assert.InRange(farthest, 0.1f, 0.7f);
        Assert.True(camera.shakeDuration > 0f);
    }

    [Fact]
    public void Follow_HoldsTheCameraStill_OnceWhatItFollowedIsDestroyed()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        var camera = run.Manager.camera;
        var target = new GameObject("target");
        camera.lookAt = target.transform;
        run.World.Frames(1);
        var held = camera.transform.position;

        Objects.Destroy(target);
        run.World.Frames(3);

        Assert.Equal(held, camera.transform.position);
    }

    [Fact]
    public void Follow_StopsWhereItIs_WhenWhatItFollowedIsDestroyedBeforeTheCameraCaughtUp()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        var camera = run.Manager.camera;
        var target = new GameObject("target");
        target.transform.position = new Vector3(10, 0, 30);
        camera.lookAt = target.transform;
        run.World.Frames(2);

        Objects.Destroy(target);
        run.World.Frames(1); // gone at the end of this frame
        var held = camera.transform.position;
        // Starting from x 0, three frames of a twelfth each toward x 10 give about 2.3, so the
        // camera is stopped well short of its target.
        Assert.True(held.X is > 0f and < 10f, $"camera at {held}");
        run.World.Frames(3);

        Assert.Equal(held, camera.transform.position);
    }
}
