/*
 * Runs a world through HeadlessHost and checks what ends the run: the time limit, the caller's
 * condition, or a refusal to begin. Time here is simulated in fixed frames, so 100 seconds need
 * not take that long.
 */
using Throng.Platform.Hosting;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Hosting;

public class HeadlessHostTests
{
    /// <summary>
    /// Fails at once if the arguments do not parse, so a typo in a test is not mistaken for host
    /// behaviour.
    /// </summary>
    private static HostOptions Options(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, null, out var options));
        return options;
    }

    [Fact]
    public void Run_StopsAtMaxSeconds_OfSimulatedTime()
    {
        var world = TestWorld.Create();

        HeadlessHost.Run(world, Options("--headless", "--max-seconds", "2.5"));

        // 2.5 s in 150 frames means 1/60 s a frame.
        Assert.Equal(150, world.Clock.FrameCount);
        Assert.Equal(2.5f, world.Clock.Time, 3);
    }

    [Fact]
    public void Run_StopsWhenDone_BeforeTheTimeLimit()
    {
        var world = TestWorld.Create();

        HeadlessHost.Run(world, Options("--max-seconds", "100"), () => world.Clock.Time >= 1f);

        // The condition is met during some frame, so the run may overshoot 1 s by one frame at
        // most.
        Assert.InRange(world.Clock.Time, 1f, 1f + HeadlessHost.FrameSeconds);
    }

    [Fact]
    public void Run_Refuses_WhenNothingWouldEverStopIt()
    {
        var world = TestWorld.Create();

        // With neither a time limit nor a condition the loop would have no end.
        Assert.Throws<ArgumentException>(() => HeadlessHost.Run(world, Options("--headless")));
    }
}
