using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Physics;

/// <summary>
/// A box in its object's local space. In the world it follows the object's position, rotation and lossy scale,
/// so it is an oriented box.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

    public BoxCollider() : base(ShapeKind.Box) { }

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; MarkShapeChanged(); }
    }

    /// <summary>Size of the box in the object's local space.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set { sizeValue = value; MarkShapeChanged(); }
    }

    internal override void PlaceWorldBox(Transform t, ref OrientedBox box)
    {
        var centre = WorldCentre(t, centerValue, out var rotation, out var scale);
        box.Place(centre, rotation, sizeValue * scale * 0.5f);
    }
}
