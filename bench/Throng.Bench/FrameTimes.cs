using System.Diagnostics;

namespace Throng.Bench;

/// <summary>A frame timed many times after a warm-up: median and 90th percentile, and managed bytes allocated per frame.</summary>
internal readonly record struct FrameTimes(double MedianMicroseconds, double P90Microseconds, long BytesPerFrame)
{
    /// <summary>The delegate is made by the caller before this runs, so making it is not counted as the frame's allocation.</summary>
    public static FrameTimes Measure(Action frame, int warmUpFrames, int measuredFrames)
    {
        for (var i = 0; i < warmUpFrames; i++) frame();
        var micros = new double[measuredFrames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measuredFrames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            micros[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(micros);
        return new FrameTimes(micros[measuredFrames / 2], micros[measuredFrames * 9 / 10], allocated / measuredFrames);
    }
}
