using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Physics;

/// <summary>
/// A cylinder along its object's local y axis with half balls on its ends, never shorter than its ball: a radius
/// across the axis (following the larger of the object's x and z scale) and a height from end to end (following
/// the y scale). By default the engine's capsule mesh: one across, two tall.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;
    private float heightValue = 2f;

    public CapsuleCollider() : base(ShapeKind.Capsule) { }

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; MarkShapeChanged(); }
    }

    /// <summary>Radius across the axis, in the object's local space.</summary>
    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; MarkShapeChanged(); }
    }

    /// <summary>Length along the axis from end to end, caps included, in the object's local space.</summary>
    public float height
    {
        get => heightValue;
        set { heightValue = value; MarkShapeChanged(); }
    }

    internal override void PlaceWorldBox(Transform t, ref OrientedBox box)
    {
        WorldPose(t, out var position, out var rotation, out var scale);
        var offset = centerValue == Vector3.Zero ? Vector3.Zero : Vector3.Transform(centerValue * scale, rotation);
        var s = Vector3.Abs(scale);
        var r = MathF.Abs(radiusValue) * MathF.Max(s.X, s.Z);
        var halfHeight = MathF.Max(MathF.Abs(heightValue) * 0.5f * s.Y, r);
        box.Place(position + offset, rotation, new Vector3(r, halfHeight, r));
    }
}
