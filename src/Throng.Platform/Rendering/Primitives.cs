/*
 * Computes positions, normals and texture coordinates for simple solids and returns each as a new
 * Mesh. Every shape method fills its own Builder: it adds vertices, passes the returned indices to
 * Triangle or Quad, and ends with Build, so calls share no state. Sphere and capsule go through
 * RoundBody, which stacks rings; cylinder and cone close their ends with Cap. Callers may list
 * corners in either direction, because Builder.Triangle settles the winding from the normals.
 */
using System.Numerics;

namespace Throng.Platform.Rendering;

/// <summary>
/// Builds the shared low-poly primitives. The software rasterizer's frame time follows the triangle count,
/// so these stay coarse: a sphere of a few stacks, cylinders of one stack.
/// </summary>
internal static class Primitives
{
    public static Mesh Cube()
    {
        var b = new Builder("Cube");
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product below would be zero. For n = +X
            // this gives u = Y, v = Z and a first corner of (0.5, -0.5, -0.5).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            b.Quad(
                b.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1)),
                b.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1)),
                b.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0)),
                b.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0)));
        }
        return b.Build();
    }

    public static Mesh Sphere(int stacks, int slices) => RoundBody("Sphere", stacks, slices, stretch: 0f);

    /// <summary>A sphere cut at the equator with the halves pulled apart by 1: the duplicated equator ring makes the straight side.</summary>
    public static Mesh Capsule(int stacks, int slices) => RoundBody("Capsule", stacks, slices, stretch: 0.5f);

    public static Mesh Cylinder(int slices)
    {
        var b = new Builder("Cylinder");
        // The extra column repeats the first position with u = 1; reusing column 0 would run the
        // texture backwards across the last slice.
        var top = new int[slices + 1];
        var bottom = new int[slices + 1];
        for (var j = 0; j <= slices; j++)
        {
            var dir = Around(j, slices);
            top[j] = b.Vertex(dir * 0.5f + Vector3.UnitY, dir, new Vector2((float)j / slices, 0));
            bottom[j] = b.Vertex(dir * 0.5f - Vector3.UnitY, dir, new Vector2((float)j / slices, 1));
        }
        for (var j = 0; j < slices; j++) b.Quad(top[j], top[j + 1], bottom[j + 1], bottom[j]);
        Cap(b, slices, 1f, Vector3.UnitY);
        Cap(b, slices, -1f, -Vector3.UnitY);
        return b.Build();
    }

    public static Mesh Cone(int slices)
    {
        var b = new Builder("Cone");
        // The side normal leans up by the slope of a cone of radius 0.5 and height 1.
        var lean = 0.5f;
        for (var j = 0; j < slices; j++)
        {
            var d0 = Around(j, slices);
            var d1 = Around(j + 1, slices);
            var mid = Vector3.Normalize(d0 + d1);
            var a = b.Vertex(d0 * 0.5f, Vector3.Normalize(d0 + Vector3.UnitY * lean), new Vector2((float)j / slices, 1));
            var c = b.Vertex(d1 * 0.5f, Vector3.Normalize(d1 + Vector3.UnitY * lean), new Vector2((float)(j + 1) / slices, 1));
            // Each slice has its own tip vertex, since the normal there has to follow the middle
            // of that slice.
            var tip = b.Vertex(Vector3.UnitY, Vector3.Normalize(mid + Vector3.UnitY * lean), new Vector2((j + 0.5f) / slices, 0));
            b.Triangle(a, c, tip);
        }
        Cap(b, slices, 0f, -Vector3.UnitY);
        return b.Build();
    }

    public static Mesh Plane()
    {
        var b = new Builder("Plane");
        var up = Vector3.UnitY;
        b.Quad(
            b.Vertex(new Vector3(-5, 0, -5), up, new Vector2(0, 1)),
            b.Vertex(new Vector3(5, 0, -5), up, new Vector2(1, 1)),
            b.Vertex(new Vector3(5, 0, 5), up, new Vector2(1, 0)),
            b.Vertex(new Vector3(-5, 0, 5), up, new Vector2(0, 0)));
        return b.Build();
    }

    private static Mesh RoundBody(string name, int stacks, int slices, float stretch)
    {
        var b = new Builder(name);
        var rings = new List<int[]>();
        for (var i = 0; i <= stacks; i++)
        {
            var latitude = MathF.PI / 2f - MathF.PI * i / stacks;
            // With an even stack count one ring lies on the equator and belongs to both halves: 4
            // stacks give a capsule six rings, the middle pair at y = 0.5 and -0.5. With an odd
            // count the band between the two rings nearest the equator becomes the straight side.
            if (stretch > 0f && i * 2 == stacks)
            {
                rings.Add(Ring(b, latitude, slices, stretch, (float)i / stacks));
                rings.Add(Ring(b, latitude, slices, -stretch, (float)i / stacks));
                continue;
            }
            rings.Add(Ring(b, latitude, slices, latitude >= 0 ? stretch : -stretch, (float)i / stacks));
        }
        for (var i = 0; i + 1 < rings.Count; i++)
        {
            var upper = rings[i];
            var lower = rings[i + 1];
            for (var j = 0; j < slices; j++)
            {
                // All vertices of a pole ring sit on one point, so half of each quad there would
                // have no area; the end bands add one triangle per slice.
                if (i == 0) b.Triangle(upper[j], lower[j + 1], lower[j]);
                else if (i + 2 == rings.Count) b.Triangle(upper[j], upper[j + 1], lower[j]);
                else b.Quad(upper[j], upper[j + 1], lower[j + 1], lower[j]);
            }
        }
        return b.Build();
    }

    private static int[] Ring(Builder b, float latitude, int slices, float yOffset, float v)
    {
        var ring = new int[slices + 1];
        var radius = MathF.Cos(latitude);
        var y = MathF.Sin(latitude);
        for (var j = 0; j <= slices; j++)
        {
            // The offset goes into the position only, so the pulled-apart halves of a capsule keep
            // a sphere's normals.
            var n = Around(j, slices) * radius + Vector3.UnitY * y;
            ring[j] = b.Vertex(n * 0.5f + Vector3.UnitY * yOffset, Vector3.Normalize(n), new Vector2((float)j / slices, v));
        }
        return ring;
    }

    private static void Cap(Builder b, int slices, float y, Vector3 normal)
    {
        var centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        // No rim vertex exists yet at j = 0, so that pass only stores its index; the last pass
        // returns to the starting direction and closes the fan.
        var previous = -1;
        for (var j = 0; j <= slices; j++)
        {
            var dir = Around(j, slices);
            var index = b.Vertex(dir * 0.5f + new Vector3(0, y, 0), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
            if (previous >= 0) b.Triangle(centre, previous, index);
            previous = index;
        }
    }

    /// <summary>
    /// Unit direction in the XZ plane: +Z at j = 0, +X after a quarter turn, and +Z again at j =
    /// slices, up to rounding.
    /// </summary>
    private static Vector3 Around(int j, int slices)
    {
        var angle = MathF.Tau * j / slices;
        return new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
    }

    /// <summary>Collects vertices and triangles; every triangle is turned so its front faces the way its vertex normals point.</summary>
    private sealed class Builder(string name)
    {
        /// <summary>
        /// Positions, normals and uvs grow together, so one index addresses all three.
        /// </summary>
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<ushort> indices = new();

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            // The cross product's length is twice the triangle's area; a collapsed triangle adds
            // no indices, though its vertices stay in the mesh.
            if (face.LengthSquared() < 1e-12f) return;
            // Swapping two corners reverses the facing. Plane's first triangle has face (0, -100,
            // 0) against upward normals, so it is swapped.
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
            // Indices are stored in 16 bits, so a mesh must stay within 65,536 vertices.
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        /// <summary>
        /// Corners must follow the outline, in either direction, because the split runs along the
        /// diagonal from a to c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public Mesh Build() => new(positions.ToArray(), normals.ToArray(), indices.ToArray(), uvs.ToArray(), name);
    }
}
