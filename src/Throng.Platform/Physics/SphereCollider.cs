using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Physics;

/// <summary>A ball in its object's local space; its radius follows the largest axis of the object's lossy scale.</summary>
public sealed class SphereCollider : RoundCollider
{
    public SphereCollider() : base(ShapeKind.Sphere, Vector3.Zero) { }

    internal override void PlaceWorldBox(Transform t, ref OrientedBox box)
    {
        var centre = WorldCentre(t, center, out _, out var scale);
        var s = Vector3.Abs(scale);
        // A ball looks the same turned any way: its box is kept unturned, the tightest enclosing box.
        box.Place(centre, Quaternion.Identity, new Vector3(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}
