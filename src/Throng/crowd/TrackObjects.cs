/// <summary>A track object that falls over when the crowd runs into it.</summary>
public sealed class runobject : Component
{
    public bool canCollide = true;
    private Animator animator = null!;
}

/// <summary>A falling bomb that explodes when it lands on the ground.</summary>
public sealed class Boom : Component
{
    public GameObject explosion = null!;
    public GameObject boom = null!;
}

/// <summary>Marker on road decals; no behaviour of its own.</summary>
public sealed class HitRoad : Component
{
    public MeshRenderer hitObject = null!;
    private Vec3 scale = new(0.65f, 1, 1);
}
