using System.Numerics;
using Throng.Platform.Scene;
using Throng.Platform.Tweening;

namespace Throng.Bench;

/// <summary>
/// The tween engine's own cost for one frame with 10,000 running tweens on 2,000 objects (moves, turns, scales
/// and value tweens), and the bytes it allocates per frame once warm, which should be none.
/// </summary>
public sealed class TweensBench : IBench
{
    private const int ObjectCount = 2000;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 3000;
    private const float FrameSeconds = 1f / 60f;

    // Long enough that nothing finishes while measuring, so every frame updates the full set.
    private const float TweenSeconds = 10_000f;

    public string Name => "tweens";

    public int Run(string[] args)
    {
        var world = World.Create(seed: 1);
        var sink = 0f;
        Action<float> onValue = v => sink += v;
        for (var i = 0; i < ObjectCount; i++) StartTweens(new GameObject($"mover {i}").transform, i, onValue);
        var running = world.Tweens.ActiveCount;

        var times = FrameTimes.Measure(() => world.Tweens.Update(FrameSeconds, FrameSeconds), WarmUpFrames, MeasuredFrames);
        var median = times.MedianMicroseconds;
        Console.WriteLine($"tweens: {running} running on {ObjectCount} objects, {MeasuredFrames} frames after {WarmUpFrames} warm-up (value sink {sink:0})");
        Console.WriteLine($"tweens: median {median:0.0} us, p90 {times.P90Microseconds:0.0} us, {median * 1000.0 / running:0.0} ns per tween");
        Console.WriteLine($"tweens: per_frame_us={Math.Round(median):0} alloc_bytes={times.BytesPerFrame}");
        return 0;
    }

    private static void StartTweens(Transform t, int i, Action<float> onValue)
    {
        var ease = (Ease)(1 + i % (int)Ease.OutBounce);
        t.position = new Vector3(i % 40, 0f, i / 40);
        t.TweenMove(t.position + new Vector3(0f, 0f, 50f), TweenSeconds).SetEase(ease);
        t.TweenMoveY(5f, TweenSeconds).SetEase(Ease.InOutSine);
        t.TweenRotate(new Vector3(0f, 180f + i % 90, 0f), TweenSeconds).SetEase(ease);
        t.TweenScale(new Vector3(2f, 3f, 2f), TweenSeconds).SetEase(Ease.OutBack);
        Tweens.Value(0f, 1f, TweenSeconds, onValue).SetEase(ease);
    }
}
