namespace Throng.Platform.Physics;

/// <summary>
/// The solid a collider stands for inside its oriented box. Round shapes use the box's axes and half sizes: the
/// radius is the half size across x, the half length the half size along y, the shape's own axis.
/// </summary>
internal enum ShapeKind : byte
{
    Box,
    Sphere,

    /// <summary>A cylinder along y with half balls on its ends, the ends' centres the radius inside the box.</summary>
    Capsule,

    Cylinder,

    /// <summary>The base disc at the bottom of the box, the tip at the middle of its top.</summary>
    Cone,
}
