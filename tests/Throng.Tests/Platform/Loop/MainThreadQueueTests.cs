/*
 * Checks the queue that carries posted steps into the world's frame. Posting only stores a step;
 * the next frame runs the stored ones in order, and a step that throws is logged without stopping
 * the rest.
 */
using Throng.Platform.Loop;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Loop;

public class MainThreadQueueTests
{
    [Fact]
    public void PostedSteps_RunAtTheNextFrameInOrder_AndOnesPostedMeanwhileWaitAFrame()
    {
        var world = TestWorld.Create();
        var ran = new List<string>();
        // The inner post happens while the queue is being drained. It must wait for the following
        // frame, or a step that keeps posting itself would never let the frame end.
        world.MainThread.Post(() =>
        {
            ran.Add("first");
            world.MainThread.Post(() => ran.Add("posted while draining"));
        });
        world.MainThread.Post(() => ran.Add("second"));
        Assert.Equal(2, world.MainThread.Pending);
        Assert.Empty(ran);

        world.Frames(1);
        Assert.Equal(new[] { "first", "second" }, ran);
        Assert.Equal(1, world.MainThread.Pending);

        world.Frames(1);
        Assert.Equal(new[] { "first", "second", "posted while draining" }, ran);
        Assert.Equal(0, world.MainThread.Pending);
    }

    [Fact]
    [ExpectsCaughtFault]
    public void FailingStep_IsLogged_AndTheStepsAfterItStillRun()
    {
        var world = TestWorld.Create();
        using var log = new LogCapture();
        var ran = false;
        // Posted first, so that the second step runs only if the exception is caught for each
        // step.
        world.MainThread.Post(() => throw new InvalidOperationException("reply was cut short"));
        world.MainThread.Post(() => ran = true);

        world.Frames(1);

        Assert.True(ran);
        Assert.True(log.Contains(LogLevel.Error, "[MainThread] posted step failed: reply was cut short"));
    }
}
