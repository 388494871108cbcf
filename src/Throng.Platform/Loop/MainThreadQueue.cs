using System.Collections.Concurrent;

namespace Throng.Platform.Loop;

/// <summary>
/// Steps posted from any thread (HTTP completions, the ad network) and run on the game-loop thread at the
/// start of the next frame, in the order they were posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action step) => queue.Enqueue(step);

    public int Pending => queue.Count;

    internal void Drain()
    {
        // Only what was queued before the drain began runs now; steps posted meanwhile wait a frame.
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var step); n--)
        {
            try { step(); }
            catch (Exception e) { Faults.Report($"[MainThread] posted step failed: {e.Message}", e); }
        }
    }
}
