using Throng.Platform.Scene;

namespace Throng.Tests.Support;

/// <summary>Waits for answers from a real loopback server: frames run only when an answer has been posted to the loop.</summary>
public static class NetworkWait
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static void Until(World world, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            var left = Patience - clock.Elapsed;
            Assert.True(left > TimeSpan.Zero, "no network answer arrived in time");
            SpinWait.SpinUntil(() => world.MainThread.Pending > 0, left);
            world.Frames(1);
        }
    }
}
