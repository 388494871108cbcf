using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>Which transform value a vector tween drives.</summary>
internal enum VectorChannel
{
    Position,
    LocalPosition,
    LocalScale,
}

/// <summary>Which components a vector tween writes; the others keep whatever they hold each frame.</summary>
[Flags]
internal enum Axes
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>Moves or scales a transform towards an end value, on all axes or on one.</summary>
internal sealed class VectorTween : TransformTweenCore
{
    private VectorChannel channel;
    private Axes axes;
    private Vector3 start;
    private Vector3 end;

    internal void Set(VectorChannel driven, Vector3 endValue, Axes written)
    {
        channel = driven;
        end = endValue;
        axes = written;
    }

    protected override void Begin() => start = Read();

    protected override void Apply(float eased)
    {
        var v = TweenMath.Lerp(start, end, eased);
        if (axes == Axes.All)
        {
            Write(v);
            return;
        }
        var now = Read();
        v = new Vector3(
            (axes & Axes.X) != 0 ? v.X : now.X,
            (axes & Axes.Y) != 0 ? v.Y : now.Y,
            (axes & Axes.Z) != 0 ? v.Z : now.Z);
        if (channel == VectorChannel.Position && transform.parent is { } parent) MoveWorldBy(parent, v - now);
        else Write(v);
    }

    /// <summary>
    /// Moves under a parent by the change alone: writing the whole world position back every frame would let the
    /// round trip through a turned parent creep the untouched axes.
    /// </summary>
    private void MoveWorldBy(Transform parent, Vector3 worldDelta)
    {
        var local = Vector3.Transform(worldDelta, Quaternion.Inverse(parent.rotation));
        var scale = parent.lossyScale;
        transform.localPosition += new Vector3(Divide(local.X, scale.X), Divide(local.Y, scale.Y), Divide(local.Z, scale.Z));
    }

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;

    private Vector3 Read() => channel switch
    {
        VectorChannel.Position => transform.position,
        VectorChannel.LocalPosition => transform.localPosition,
        _ => transform.localScale,
    };

    private void Write(Vector3 v)
    {
        switch (channel)
        {
            case VectorChannel.Position: transform.position = v; break;
            case VectorChannel.LocalPosition: transform.localPosition = v; break;
            default: transform.localScale = v; break;
        }
    }
}
