namespace Throng.Content;

/// <summary>Puts scenes and templates together from primitive parts.</summary>
public static class Shapes
{
    /// <summary>An empty child at a local position (a joint, an anchor or a group).</summary>
    public static GameObject Node(string name, Transform? parent, Vec3 local, Vec3? euler = null)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = local;
        if (euler is { } e) go.transform.localEulerAngles = e;
        return go;
    }

    /// <summary>A visible part: one mesh with one material, scaled and placed under its parent.</summary>
    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vec3 local, Vec3 scale, Vec3? euler = null)
    {
        var go = Node(name, parent, local, euler);
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// A harmful part: a visible mesh in the danger material, tagged "Trap", with a solid of the mesh's own shape
    /// and size (a ball, cylinder or cone for those meshes, a box for the cube), so it kills at its drawn surface.
    /// </summary>
    public static GameObject Harmful(string name, Transform parent, Mesh mesh, Material danger, Vec3 local, Vec3 scale, Vec3? euler = null)
    {
        var part = Part(name, parent, mesh, danger, local, scale, euler).gameObject;
        part.tag = "Trap";
        // Each collider's default size is that of the engine's mesh of its shape.
        if (mesh == Mesh.Sphere) part.AddComponent<SphereCollider>();
        else if (mesh == Mesh.Cylinder) part.AddComponent<CylinderCollider>();
        else if (mesh == Mesh.Cone) part.AddComponent<ConeCollider>();
        else if (mesh == Mesh.Cube) part.AddComponent<BoxCollider>();
        else throw new ArgumentException($"no collider shape for mesh {mesh.name}", nameof(mesh));
        return part;
    }

    /// <summary>A solid box collider on <paramref name="go"/>, in its local space.</summary>
    public static BoxCollider Box(GameObject go, Vec3 center, Vec3 size, bool trigger = false)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A body moved by code only: it reports contacts but neither falls nor is pushed.</summary>
    public static Rigidbody KinematicBody(GameObject go)
    {
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        return body;
    }

    /// <summary>A one-shot burst of billboard particles in the given material.</summary>
    public static ParticleSystem Burst(string name, Transform? parent, Material material, int count, float size, float speed, float life)
    {
        var go = Node(name, parent, Vec3.Zero);
        var particles = go.AddComponent<ParticleSystem>();
        particles.material = material;
        particles.burstCount = count;
        particles.emissionRate = 0f;
        particles.loop = false;
        particles.duration = 0.1f;
        particles.startSize = size;
        particles.startSpeed = speed;
        particles.startLifetime = life;
        particles.gravityModifier = 1f;
        particles.playOnAwake = true;
        return particles;
    }
}
