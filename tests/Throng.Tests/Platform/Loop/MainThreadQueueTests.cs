using Throng.Platform.Loop;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Loop;

public class MainThreadQueueTests
{
    [Fact]
    [ExpectsCaughtFault]
    public void Frame_StillRunsTheLaterPostedSteps_WhenOneThrows()
    {
        var world = TestWorld.Create();
        using var log = new LogCapture();
        var ran = new List<string>();
        world.MainThread.Post(() => ran.Add("first"));
        world.MainThread.Post(() => throw new InvalidOperationException("answer handler broke"));
        world.MainThread.Post(() => ran.Add("last"));

        world.Frames(1);

        Assert.Equal(["first", "last"], ran);
        Assert.Equal(0, world.MainThread.Pending);
        Assert.True(log.Contains(LogLevel.Error, "[MainThread] posted step failed: answer handler broke"));
    }
}
