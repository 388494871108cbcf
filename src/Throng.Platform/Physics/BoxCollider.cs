using System.Numerics;

namespace Throng.Platform.Physics;

/// <summary>
/// A box in its object's local space. In the world it follows the object's position, rotation and lossy scale,
/// so it is an oriented box.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centerValue;
    private Vector3 sizeValue = Vector3.One;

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

    internal override OrientedBox ComputeWorldBox()
    {
        var t = transform;
        var scale = t.lossyScale;
        var rotation = t.rotation;
        var worldCenter = t.position + Vector3.Transform(centerValue * scale, rotation);
        return new OrientedBox(worldCenter, rotation, sizeValue * scale * 0.5f);
    }
}
