using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>
/// Turns a transform to a target orientation the shortest way (a slerp between quaternions), so a target of
/// 360 degrees on an axis is the same as 0 and a turn from 350 to 10 passes through 0.
/// </summary>
internal sealed class RotationTween : TransformTweenCore
{
    private bool local;
    private Quaternion start;
    private Quaternion end;

    internal void Set(Vector3 endEuler, bool localSpace)
    {
        end = EulerMath.FromEuler(endEuler);
        local = localSpace;
    }

    protected override void Begin() => start = local ? transform.localRotation : transform.rotation;

    protected override void Apply(float eased)
    {
        var q = eased == 1f ? end : eased == 0f ? start : Quaternion.Slerp(start, end, eased);
        if (local) transform.localRotation = q;
        else transform.rotation = q;
    }
}
