using System.Numerics;

namespace Throng.Platform.Physics;

/// <summary>Where a ray first met a collider.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;

    /// <summary>Distance from the ray's origin to <see cref="point"/>, in world units.</summary>
    public float distance;
}
