using Throng.Platform.Rendering;

namespace Throng.Editor;

/// <summary>One visible part of a template seen from above: its rectangle on the ground (x, z) in the template's own axes, its colour and its top.</summary>
public readonly record struct FootprintPart(float minX, float minZ, float maxX, float maxZ, float top, Color color);

/// <summary>
/// A template seen from above, at rest: the ground rectangles of its visible parts, for its silhouette in the
/// palette, and their union, where a click picks it on the track.
/// </summary>
public sealed class Footprint
{
    /// <summary>A pick area is never narrower than this each way of the centre, so a coin or a key can still be clicked.</summary>
    private const float MinHalfSize = 1.5f;

    public IReadOnlyList<FootprintPart> Parts { get; }
    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX { get; }
    public float MaxZ { get; }

    private Footprint(List<FootprintPart> parts)
    {
        Parts = parts;
        if (parts.Count == 0) parts.Add(new FootprintPart(-MinHalfSize, -MinHalfSize, MinHalfSize, MinHalfSize, 0f, Color.white));
        MinX = MathF.Min(parts.Min(p => p.minX), -MinHalfSize);
        MinZ = MathF.Min(parts.Min(p => p.minZ), -MinHalfSize);
        MaxX = MathF.Max(parts.Max(p => p.maxX), MinHalfSize);
        MaxZ = MathF.Max(parts.Max(p => p.maxZ), MinHalfSize);
    }

    public float Area => (MaxX - MinX) * (MaxZ - MinZ);

    /// <summary>The footprint of a template standing at the origin, unturned; lower parts first.</summary>
    public static Footprint Of(GameObject template)
    {
        var parts = new List<FootprintPart>();
        var root = template.transform;
        foreach (var renderer in template.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.mesh is not { } mesh || renderer.sharedMaterial is not { } material) continue;
            var toRoot = renderer.transform.localToWorldMatrix * InverseOf(root);
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue, top = float.MinValue;
            foreach (var corner in Corners(mesh.bounds))
            {
                var p = Vec3.Transform(corner, toRoot);
                (minX, maxX, minZ, maxZ, top) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minZ, p.Z), MathF.Max(maxZ, p.Z), MathF.Max(top, p.Y));
            }
            parts.Add(new FootprintPart(minX, minZ, maxX, maxZ, top, material.color));
        }
        // Recruits get their look when they start: until then their boxes stand for them.
        if (parts.Count == 0) AddBoxes(template, parts);
        parts.Sort((a, b) => a.top.CompareTo(b.top));
        return new Footprint(parts);
    }

    private static readonly Color BoxColor = new(0.62f, 0.62f, 0.68f);

    private static void AddBoxes(GameObject template, List<FootprintPart> parts)
    {
        foreach (var box in template.GetComponentsInChildren<Throng.Platform.Physics.BoxCollider>())
        {
            var t = box.transform;
            var a = t.TransformPoint(box.center - box.size / 2);
            var b = t.TransformPoint(box.center + box.size / 2);
            parts.Add(new FootprintPart(MathF.Min(a.X, b.X), MathF.Min(a.Z, b.Z), MathF.Max(a.X, b.X), MathF.Max(a.Z, b.Z), MathF.Max(a.Y, b.Y), BoxColor));
        }
    }

    /// <summary>Whether a ground point falls in the footprint of the template placed at <paramref name="placement"/>.</summary>
    public bool Contains(Placement placement, Vec3 ground)
    {
        var local = Vec3.Transform(ground - placement.position, Quaternion.Inverse(EulerMath.FromEuler(placement.rotation)));
        return local.X >= MinX && local.X <= MaxX && local.Z >= MinZ && local.Z <= MaxZ;
    }

    private static Matrix4x4 InverseOf(Transform root) =>
        Matrix4x4.Invert(root.localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    private static IEnumerable<Vec3> Corners(Throng.Platform.Physics.Bounds b)
    {
        for (var i = 0; i < 8; i++)
            yield return new Vec3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
    }
}
