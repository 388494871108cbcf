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
}
