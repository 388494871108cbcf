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
    /// A harmful part: a visible mesh in the danger material, tagged "Trap", with a solid box the size of the
    /// mesh (the unit cube, sphere and cone are one unit across; the cylinder two units tall).
    /// </summary>
    public static GameObject Harmful(string name, Transform parent, Mesh mesh, Material danger, Vec3 local, Vec3 scale, Vec3? euler = null)
    {
        var part = Part(name, parent, mesh, danger, local, scale, euler).gameObject;
        part.tag = "Trap";
        var height = mesh == Mesh.Cylinder ? 2f : 1f;
        var centerY = mesh == Mesh.Cone ? 0.5f : 0f;
        Box(part, new Vec3(0, centerY, 0), new Vec3(1f, height, 1f));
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
