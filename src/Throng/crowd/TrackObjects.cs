/// <summary>A track object that falls over when the crowd runs into it.</summary>
#pragma warning disable CS8981 // the designers' data names this class in lower case
public sealed class runobject : Component, IContactReceiver
{
    public bool canCollide = true;
    private Animator animator = null!;

    protected override void Awake() => animator = GetComponent<Animator>()!;

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Player") || !canCollide) return;
        var body = GetComponent<Rigidbody>()!;
        body.AddForce(new Vec3(0, 0, 100), ForceMode.Force);
        canCollide = false;
        GetComponent<BoxCollider>()!.enabled = false;
        body.isKinematic = true;
        body.useGravity = false;
        animator.SetBool("Fall", true);
    }
}
#pragma warning restore CS8981

/// <summary>A falling bomb that explodes when it lands on the ground.</summary>
public sealed class Boom : Component, IContactReceiver
{
    public GameObject explosion = null!;
    public GameObject boom = null!;

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("Ground")) return;
        GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
        explosion.SetActive(true);
        boom.SetActive(false);
        Objects.Destroy(gameObject, 1f);
    }
}

/// <summary>Marker on road decals; no behaviour of its own.</summary>
public sealed class HitRoad : Component
{
    public MeshRenderer hitObject = null!;
    private Vec3 scale = new(0.65f, 1, 1);
}
