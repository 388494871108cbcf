namespace Throng.Crowd;

/// <summary>
/// Keeps the camera behind and above what it follows, and shakes on demand. It steps late, after the tweens, so it
/// follows where this frame's run put the crowd.
/// </summary>
public sealed class CameraFollow : Component, ILateUpdatable
{
    public Transform lookAt = null!;
    private Vec3 moveVector;
    public Vec3 offSet;
    public float shakeDuration;
    private float shakeAmount = 0.7f;
    private float decreaseFactor = 1f;
    private Vec3 originalPos;

    /// <summary>How much of the way to its place the camera covers per second.</summary>
    private const float FollowRate = 5f;

    /// <summary>Height and distance behind the boss from which its win over the crowd is watched.</summary>
    public static readonly Vec3 BossShotOffset = new(0, 60f, 110f);

    protected override void Start() => originalPos = transform.position;

    public void LateUpdate()
    {
        if (shakeDuration > 0)
        {
            transform.position = originalPos + GameRandom.InsideUnitSphere * shakeAmount;
            shakeDuration -= Time.deltaTime * decreaseFactor;
            return;
        }
        if (!lookAt.IsAlive()) return;
        moveVector = lookAt.position;
        var camera = transform.position;
        var k = Math.Clamp(Time.deltaTime * FollowRate, 0f, 1f);
        var next = new Vec3(
            camera.X + (moveVector.X - camera.X) * k,
            offSet.Y,
            camera.Z + (moveVector.Z - offSet.Z - camera.Z) * k);
        transform.position = next;
        originalPos = next;
        shakeDuration = 0;
    }

    public void Shake(float time) => shakeDuration = time;
}
