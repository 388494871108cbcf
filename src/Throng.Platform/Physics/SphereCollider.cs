using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Physics;

/// <summary>A ball in its object's local space; its radius follows the largest axis of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    public SphereCollider() : base(ShapeKind.Sphere) { }

    /// <summary>Centre of the ball in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; MarkShapeChanged(); }
    }

    /// <summary>Radius in the object's local space.</summary>
    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; MarkShapeChanged(); }
    }

    internal override void PlaceWorldBox(Transform t, ref OrientedBox box)
    {
        WorldPose(t, out var position, out var rotation, out var scale);
        var offset = centerValue == Vector3.Zero ? Vector3.Zero : Vector3.Transform(centerValue * scale, rotation);
        var s = Vector3.Abs(scale);
        // A ball looks the same turned any way: its box is kept unturned, the tightest enclosing box.
        box.Place(position + offset, Quaternion.Identity, new Vector3(radiusValue * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
