using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>
/// Hops a transform to an end position: x and z glide, y rises and falls in parabolic hops of a fixed height on
/// top of the climb from start to end height. The ease warps the whole clock, hops included.
/// </summary>
internal sealed class JumpTween : TransformTweenCore
{
    private Vector3 start;
    private Vector3 end;
    private float height;
    private int hops;

    internal void Set(Vector3 endPosition, float power, int numJumps)
    {
        end = endPosition;
        height = power;
        hops = Math.Max(1, numJumps);
    }

    protected override void Begin() => start = transform.position;

    protected override void Apply(float eased)
    {
        var along = TweenMath.Lerp(start, end, eased);
        var hopTime = eased * hops;
        var phase = hopTime - MathF.Floor(hopTime);
        along.Y += 4f * height * phase * (1f - phase);
        transform.position = along;
    }
}
