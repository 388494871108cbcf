namespace Throng.Traps;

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

/// <summary>Holds a bomb in the air until the crowd comes within <see cref="distance"/> units, then lets it fall.</summary>
public sealed class DropOnApproach : Component, IUpdatable
{
    /// <summary>About how far the crowd runs while a bomb falls from 40 units up.</summary>
    public float distance = 45f;

    /// <summary>The crowd it watches; the game's crowd when the template leaves it empty.</summary>
    public Transform crowd = null!;

    protected override void Start() => crowd ??= GameManager.instance?.player?.transform!;

    public void Update()
    {
        if (!crowd.IsAlive() || crowd.position.Z < transform.position.Z - distance) return;
        GetComponent<Rigidbody>()!.useGravity = true;
        enabled = false;
    }
}

/// <summary>Tips a post over forward while its animator's bool "Fall" holds.</summary>
public sealed class TipOver : Component, IPoseDriver
{
    public static readonly AnimatorController Controller = new AnimatorController("Post", "idle").AddBool("Fall", Figures.FallState);

    public Transform pivot = null!;

    private const float FallSeconds = 0.6f;

    public void ApplyPose(string state, float stateTime)
    {
        var k = state == Figures.FallState ? Math.Clamp(stateTime / FallSeconds, 0f, 1f) : 0f;
        // Falls faster as it goes, like something toppling.
        pivot.localRotation = EulerMath.FromEuler(90f * k * k, 0, 0);
    }
}
