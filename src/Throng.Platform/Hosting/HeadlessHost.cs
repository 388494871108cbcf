using Throng.Platform.Scene;

namespace Throng.Platform.Hosting;

/// <summary>Runs a world without a window: fixed 1/60 s frames, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> fixed frames.</summary>
    public static void Frames(World world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Frame(FrameSeconds);
    }

    /// <summary>Runs fixed frames until at least <paramref name="seconds"/> of simulated time have passed.</summary>
    public static void RunFor(World world, float seconds) => Frames(world, (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>
    /// The headless run loop for the command line: fixed frames until <paramref name="done"/> holds or
    /// --max-seconds of simulated time pass; without either limit it runs until <paramref name="done"/>, which
    /// must then be given.
    /// </summary>
    public static void Run(World world, HostOptions options, Func<bool>? done = null)
    {
        if (done is null && options.MaxSeconds is null) throw new ArgumentException("a headless run needs --max-seconds or a stop condition", nameof(done));
        var limit = options.MaxSeconds is { } max ? (int)MathF.Ceiling(max / FrameSeconds - 1e-4f) : int.MaxValue;
        for (var i = 0; i < limit; i++)
        {
            if (done is not null && done()) return;
            world.Frame(FrameSeconds);
        }
    }

    /// <summary>Runs fixed frames until <paramref name="done"/> holds or the time limit passes; true when it held.</summary>
    public static bool RunUntil(World world, Func<bool> done, float maxSeconds)
    {
        var limit = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < limit; i++)
        {
            if (done()) return true;
            world.Frame(FrameSeconds);
        }
        return done();
    }
}
