/*
 * Checks which lines a LogCapture records: those written in the async flow that created it and in
 * tasks started from that flow, until it is disposed.
 */
using Throng.Platform.Loop;

namespace Throng.Tests.Platform.Loop;

public class LogCaptureTests
{
    [Fact]
    public async Task Capture_HearsItsOwnFlowAndTheTasksItStarts_AndNoOtherFlow()
    {
        using var log = new LogCapture();
        Log.Info("here");
        await Task.Run(() => Log.Info("in a task started here"));
        await RunElsewhere(() => Log.Info("in a flow of its own"));

        Assert.Equal([(LogLevel.Info, "here"), (LogLevel.Info, "in a task started here")], log.Lines);
    }

    [Fact]
    public void Capture_HearsNothing_OnceDisposed()
    {
        var log = new LogCapture();
        log.Dispose();

        Log.Info("after");

        Assert.Empty(log.Lines);
    }

    /// <summary>Runs <paramref name="write"/> in a flow that does not descend from the caller's, as another test's would.</summary>
    private static Task RunElsewhere(Action write)
    {
        // With the flow suppressed, the task does not inherit the caller's execution context. The
        // method is not async because the flow must be restored on the thread that suppressed it.
        using (ExecutionContext.SuppressFlow()) return Task.Run(write);
    }
}
