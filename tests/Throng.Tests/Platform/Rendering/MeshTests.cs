/*
 * Checks the built-in meshes for size, winding and unit normals, and the Mesh constructor for
 * index checking. The primitives go through one shared test, fed by a table of names and expected
 * bounds, that walks the triangles and adds up their oriented areas.
 */
using System.Numerics;
using Throng.Platform.Rendering;

namespace Throng.Tests.Platform.Rendering;

public class MeshTests
{
    /// <summary>
    /// Each row holds a name, the expected lowest and highest corner, and whether the surface is
    /// closed. Only the flat plane is open.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Primitives => new()
    {
        { "Cube", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), true },
        { "Sphere", new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), true },
        { "Cylinder", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f), true },
        { "Capsule", new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f), true },
        { "Plane", new(-5f, 0f, -5f), new(5f, 0f, 5f), false },
        { "Cone", new(-0.5f, 0f, -0.5f), new(0.5f, 1f, 0.5f), true },
    };

    /// <summary>
    /// Any name not listed falls through to the cone, so a new row in the table needs its own case
    /// here or it would test the wrong mesh.
    /// </summary>
    private static Mesh Named(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Cylinder" => Mesh.Cylinder,
        "Capsule" => Mesh.Capsule,
        "Plane" => Mesh.Plane,
        _ => Mesh.Cone,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_HasItsSizeAndOutwardFronts(string name, Vector3 min, Vector3 max, bool closed)
    {
        var mesh = Named(name);

        AssertClose(min, mesh.bounds.min);
        AssertClose(max, mesh.bounds.max);
        // The middle of the bounds is used and not the origin, because the cone stands on y = 0
        // and has its middle at 0.5. The plane's middle lies in its own surface, so its products
        // come out at zero and pass.
        var centre = (min + max) / 2;
        var areaSum = Vector3.Zero;
        for (var t = 0; t < mesh.triangleCount; t++)
        {
            var (a, b, c) = (mesh.indices[3 * t], mesh.indices[3 * t + 1], mesh.indices[3 * t + 2]);
            // The order of the three corners sets the direction of this product, and its length is
            // twice the triangle's area.
            var face = Vector3.Cross(mesh.vertices[b] - mesh.vertices[a], mesh.vertices[c] - mesh.vertices[a]);
            areaSum += face;
            Assert.True(Vector3.Dot(face, mesh.normals[a]) > 0, $"{name} triangle {t} faces against its normal");
            // Every surface of these convex shapes faces away from the middle.
            Assert.True(Vector3.Dot(face, mesh.vertices[a] - centre) >= -1e-5f, $"{name} triangle {t} faces inwards");
        }
        foreach (var n in mesh.normals) Assert.Equal(1f, n.Length(), 3);
        // A closed surface's oriented areas cancel; a gap or a flipped face leaves a remainder.
        if (closed) AssertClose(Vector3.Zero, areaSum);
        else Assert.True(areaSum.Y > 0);
    }

    [Fact]
    public void Constructor_RejectsIndicesPastTheVertices()
    {
        var vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        var normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };

        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentException>(() => new Mesh(vertices, normals, new ushort[] { 0, 1, 3 }));
        Assert.Equal(1, new Mesh(vertices, normals, new ushort[] { 0, 1, 2 }).triangleCount);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
