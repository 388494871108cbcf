using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Physics;

/// <summary>
/// A round solid along its object's local y axis: a radius across the axis (following the larger of the object's
/// x and z scale) and a height from end to end (following the y scale).
/// </summary>
public abstract class AxialCollider : RoundCollider
{
    private float heightValue;

    private protected AxialCollider(ShapeKind kind, Vector3 center, float height) : base(kind, center) => heightValue = height;

    /// <summary>Length along the axis from end to end, in the object's local space.</summary>
    public float height
    {
        get => heightValue;
        set { heightValue = value; MarkShapeChanged(); }
    }

    internal override void PlaceWorldBox(Transform t, ref OrientedBox box)
    {
        var centre = WorldCentre(t, center, out var rotation, out var scale);
        var s = Vector3.Abs(scale);
        var r = MathF.Abs(radius) * MathF.Max(s.X, s.Z);
        var halfHeight = MathF.Abs(heightValue) * 0.5f * s.Y;
        box.Place(centre, rotation, new Vector3(r, kind == ShapeKind.Capsule ? MathF.Max(halfHeight, r) : halfHeight, r));
    }
}

/// <summary>
/// A cylinder along the local y axis with half balls on its ends (caps included in its height, never shorter than
/// its ball); by default the engine's capsule mesh, one across and two tall.
/// </summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider() : base(ShapeKind.Capsule, Vector3.Zero, 2f) { }
}

/// <summary>A cylinder along the local y axis with flat ends; by default the engine's cylinder mesh, one across and two tall.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider() : base(ShapeKind.Cylinder, Vector3.Zero, 2f) { }
}

/// <summary>A cone along the local y axis, tip up; by default the engine's cone mesh, its base one across on y = 0 and its tip at y = 1.</summary>
public sealed class ConeCollider : AxialCollider
{
    public ConeCollider() : base(ShapeKind.Cone, new Vector3(0f, 0.5f, 0f), 1f) { }
}
