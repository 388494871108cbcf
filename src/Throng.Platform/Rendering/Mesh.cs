using System.Numerics;
using Throng.Platform.Physics;

namespace Throng.Platform.Rendering;

/// <summary>
/// Triangle geometry in the object's local space: positions, normals, optional texture coordinates and
/// 16-bit indices, three per triangle. A triangle's front is the side its (b − a) × (c − a) points to.
/// Meshes are not changed after creation; the window back end uploads each one once.
/// </summary>
public sealed class Mesh
{
    private static readonly Lazy<Mesh> CubeMesh = new(Primitives.Cube);
    private static readonly Lazy<Mesh> SphereMesh = new(() => Primitives.Sphere(6, 8));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => Primitives.Cylinder(8));
    private static readonly Lazy<Mesh> CapsuleMesh = new(() => Primitives.Capsule(6, 8));
    private static readonly Lazy<Mesh> PlaneMesh = new(Primitives.Plane);
    private static readonly Lazy<Mesh> ConeMesh = new(() => Primitives.Cone(8));

    public Mesh(Vector3[] vertices, Vector3[] normals, ushort[] indices, Vector2[]? uv = null, string name = "Mesh")
    {
        if (normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex is needed", nameof(normals));
        if (uv is not null && uv.Length != vertices.Length) throw new ArgumentException("one texture coordinate per vertex is needed", nameof(uv));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes", nameof(indices));
        foreach (var index in indices)
            if (index >= vertices.Length) throw new ArgumentException($"index {index} is past the {vertices.Length} vertices", nameof(indices));
        this.vertices = vertices;
        this.normals = normals;
        this.indices = indices;
        this.uv = uv ?? new Vector2[vertices.Length];
        this.name = name;
        bounds = Extent(vertices);
    }

    /// <summary>1 × 1 × 1, centred on the origin.</summary>
    public static Mesh Cube => CubeMesh.Value;

    /// <summary>Diameter 1, centred.</summary>
    public static Mesh Sphere => SphereMesh.Value;

    /// <summary>Diameter 1, height 2 along y, centred.</summary>
    public static Mesh Cylinder => CylinderMesh.Value;

    /// <summary>Diameter 1, height 2 along y (caps included), centred.</summary>
    public static Mesh Capsule => CapsuleMesh.Value;

    /// <summary>10 × 10 in the XZ plane, facing +y.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    /// <summary>Base diameter 1 on y = 0, tip at y = 1.</summary>
    public static Mesh Cone => ConeMesh.Value;

    public string name { get; }
    public Vector3[] vertices { get; }
    public Vector3[] normals { get; }
    public Vector2[] uv { get; }
    public ushort[] indices { get; }
    public int triangleCount => indices.Length / 3;

    /// <summary>The axis-aligned box around the vertices, in local space.</summary>
    public Bounds bounds { get; }

    /// <summary>Back-end handle (uploaded GPU mesh); owned by the window back end.</summary>
    internal object? BackendHandle { get; set; }

    private static Bounds Extent(Vector3[] points)
    {
        if (points.Length == 0) return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds((min + max) / 2, max - min);
    }

    public override string ToString() => name;
}
