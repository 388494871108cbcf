using System.Collections;

namespace Throng.Traps;

/// <summary>
/// Turns its object at a constant rate every physics step, optionally swinging back and forth. The rate is
/// degrees per physics step, so at 50 steps a second the default 2 is 100 degrees a second.
/// </summary>
public sealed class RotateObject : Component, IFixedUpdatable
{
    public float speed = 2f;
    public bool isPlayStart = true;
    public Vec3 dirRotation = new(0, 0, 1);
    public Vec3 vtTrans;
    public bool changeRotation;
    public float timeChangeDir = 5f;
    public float timeC;

    /// <summary>What <see cref="timeC"/> gains each physics step while it counts towards a reversal.</summary>
    private const float CounterStep = 0.1f;

    protected override void Start()
    {
        vtTrans = transform.eulerAngles;
        timeC = 0f;
    }

    public void FixedUpdate()
    {
        if (!isPlayStart) return;
        vtTrans -= dirRotation * speed * Time.timeScale;
        transform.eulerAngles = vtTrans;
        if (!changeRotation) return;
        // The turn comes before the test, so each direction lasts one step more than the counter needs.
        if (timeC >= timeChangeDir)
        {
            speed = -speed;
            timeC = 0f;
        }
        else timeC += CounterStep;
    }
}

/// <summary>
/// Turns like <see cref="RotateObject"/> and turns the listed objects back by as much in the same step, so they
/// keep their world orientation, like the cabins of a big wheel.
/// </summary>
public sealed class Obstacle5 : Component, IFixedUpdatable
{
    public float speed = 2f;
    public bool isPlayStart = true;
    public Vec3 dirRotation = new(0, 0, 1);
    public Vec3 vtTrans;
    public List<Transform> chilsRotate = new();

    protected override void Start() => vtTrans = transform.eulerAngles;

    public void FixedUpdate()
    {
        if (!isPlayStart) return;
        var turn = dirRotation * speed * Time.timeScale;
        vtTrans -= turn;
        transform.eulerAngles = vtTrans;
        foreach (var child in chilsRotate)
            if (child.IsAlive()) child.eulerAngles += turn;
    }
}

/// <summary>
/// A wheel that spins about its own Z axis every frame; with <see cref="isMove"/> it also rolls 20 units along
/// world +X and back once every 4.1 s, and while it rolls it turns as a rolling wheel does: by the distance it
/// travelled over its <see cref="radius"/>, the way it travels (ω = v / r).
/// </summary>
public sealed class WheelRot : Component, IUpdatable
{
    /// <summary>Half the spin rate in degrees per second; its sign is the spin direction. Rolling, it follows the roll.</summary>
    public float angle = SpinOut;
    public bool isMove;

    /// <summary>Radius of the tyre, in world units: what turns the roll into spin.</summary>
    public float radius = 1f;

    private const float SpinOut = 180f;
    private const float RollDistance = 20f;
    private const float RollSeconds = 2f;
    private const float CycleSeconds = 4.1f;

    private Action rollBack = null!;
    private float lastX;

    protected override void Start()
    {
        rollBack = RollBack;
        lastX = transform.position.X;
        if (isMove) StartRoutine(Roll());
    }

    public void Update()
    {
        if (isMove) FollowRoll();
        transform.Rotate(new Vec3(0, 0, 2f * angle * Time.deltaTime));
    }

    /// <summary>
    /// Sets the spin to the roll of the last frame. A wheel rolling along +X with its Z axis along world Z turns
    /// clockwise seen from +Z, a negative turn; turned away from world Z, it turns by as much less.
    /// </summary>
    private void FollowRoll()
    {
        var x = transform.position.X;
        var travelled = x - lastX;
        lastX = x;
        var dt = Time.deltaTime;
        if (dt <= 0f) return;
        var facing = Vec3.Transform(Vec3.UnitZ, transform.rotation).Z;
        angle = -travelled / radius * (180f / MathF.PI) * facing / (2f * dt);
    }

    private IEnumerator Roll()
    {
        var wait = new WaitSeconds(CycleSeconds);
        while (true)
        {
            transform.TweenMoveX(transform.position.X + RollDistance, RollSeconds).OnComplete(rollBack);
            yield return wait;
        }
    }

    private void RollBack() => transform.TweenMoveX(transform.position.X - RollDistance, RollSeconds);
}
