using System.Numerics;

namespace Throng.Platform.Physics;

/// <summary>A shape with a centre and a radius in its object's local space: a ball, or a round solid along an axis.</summary>
public abstract class RoundCollider : Collider
{
    private Vector3 centerValue;
    private float radiusValue = 0.5f;

    private protected RoundCollider(ShapeKind kind, Vector3 center) : base(kind) => centerValue = center;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => centerValue;
        set { centerValue = value; MarkShapeChanged(); }
    }

    /// <summary>Radius in the object's local space (across the axis, for a solid along one).</summary>
    public float radius
    {
        get => radiusValue;
        set { radiusValue = value; MarkShapeChanged(); }
    }
}
