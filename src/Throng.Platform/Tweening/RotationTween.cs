using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>
/// Turns a transform to a target orientation the shortest way (a slerp between quaternions), so a target of
/// 360 degrees on an axis is the same as 0 and a turn from 350 to 10 passes through 0. A half turn (180 degrees,
/// to within <see cref="HalfTurnSlack"/>) has no shortest way; it always goes the positive way about its turn
/// axis, the axis signed so that its largest component is positive: the Euler angle about that axis rises, so a
/// half turn about z from 0 to 180 passes 90, and from 180 to 360 passes 270.
/// </summary>
internal sealed class RotationTween : TransformTweenCore
{
    /// <summary>Turns within this many degrees of 180 count as half turns (Euler angles read back carry float noise).</summary>
    internal const float HalfTurnSlack = 0.01f;

    // Two unit quaternions half a turn apart have a dot product of zero; this is the dot at HalfTurnSlack.
    private static readonly float HalfTurnDot = MathF.Sin(HalfTurnSlack * 0.5f * EulerMath.Deg2Rad);

    private bool local;
    private Quaternion start;
    private Quaternion end;
    private Vector3 halfTurnAxis;

    internal void Set(Vector3 endEuler, bool localSpace)
    {
        end = EulerMath.FromEuler(endEuler);
        local = localSpace;
    }

    protected override void Begin()
    {
        start = local ? transform.localRotation : transform.rotation;
        halfTurnAxis = MathF.Abs(Quaternion.Dot(start, end)) <= HalfTurnDot ? PositiveAxis(end * Quaternion.Inverse(start)) : Vector3.Zero;
    }

    protected override void Apply(float eased)
    {
        var q = eased == 1f ? end : eased == 0f ? start : Between(eased);
        if (local) transform.localRotation = q;
        else transform.rotation = q;
    }

    private Quaternion Between(float eased) => halfTurnAxis == Vector3.Zero
        ? Quaternion.Slerp(start, end, eased)
        : Quaternion.CreateFromAxisAngle(halfTurnAxis, MathF.PI * eased) * start;

    /// <summary>The axis of a turn, signed so its largest component is positive.</summary>
    private static Vector3 PositiveAxis(Quaternion turn)
    {
        var axis = Vector3.Normalize(new Vector3(turn.X, turn.Y, turn.Z));
        var a = Vector3.Abs(axis);
        var largest = a.X >= a.Y && a.X >= a.Z ? axis.X : a.Y >= a.Z ? axis.Y : axis.Z;
        return largest < 0f ? -axis : axis;
    }
}
