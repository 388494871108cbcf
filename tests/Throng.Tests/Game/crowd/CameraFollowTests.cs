using Throng.Tests.Support;

namespace Throng.Tests.Game.crowd;

public class CameraFollowTests
{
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

    [Fact]
    public void Follow_CoversAFifthOfTheWayPerSecondsWorthOfFrame_KeepingItsHeight()
    {
        using var run = new RunFixture();
        run.Build(members: 1);
        var camera = run.Manager.camera;
        var before = camera.transform.position;
        run.Crowd.transform.position = new System.Numerics.Vector3(10, 0, 20);

        run.World.Frames(1);

        const float k = 5f / 60f; // five times the way per second, for one 1/60 s frame
        var after = camera.transform.position;
        Assert.Equal(before.X + (10 - before.X) * k, after.X, 4);
        Assert.Equal(before.Z + (20 - camera.offSet.Z - before.Z) * k, after.Z, 4);
        Assert.Equal(camera.offSet.Y, after.Y);
    }
}
