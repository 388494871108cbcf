/*
 * Each frame the first touch's horizontal travel, as a share of the screen width, becomes a
 * sideways step of the crowd's root. The limits are read once at start, so moving their transforms
 * later changes nothing.
 */
using Throng.Platform.Input;

namespace Throng.Crowd;

/// <summary>Turns sideways finger movement into sideways movement of the crowd between two limits.</summary>
public sealed class ControllMove : Component, IUpdatable
{
    private Touch touch;
    public PlayerMovement playerMove = null!;
    public float minSpeed = 5;
    public float normalSpeed = 7;
    public float smoothMove = 0.7f;
    private float speed;
    private Vec3 targetMove;
    public Transform tranLimitR = null!;
    public Transform tranLimitL = null!;
    private float limitR;
    private float limitL;

    protected override void Start()
    {
        limitR = tranLimitR.position.X;
        limitL = tranLimitL.position.X;
        targetMove = playerMove.transform.position;
    }

    public void Update()
    {
        if (playerMove.stop || Input.touchCount == 0) return;
        touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved && touch.phase != TouchPhase.Stationary) return;
        var root = playerMove.transform;
        var dx = touch.deltaPosition.X;
        var x = root.position.X;
        if (dx > 0 && x < limitR)
        {
            // Here minSpeed is the cap on a step: with the defaults, dx 108 on a width of 1080
            // gives 7 * 0.1 = 0.7 units.
            speed = MathF.Min(minSpeed, normalSpeed * dx / Screen.width);
            targetMove = root.position + new Vec3(speed, 0, 0);
            targetMove.X = MathF.Min(targetMove.X, limitR);
        }
        else if (dx < 0 && x > limitL)
        {
            speed = MathF.Max(-minSpeed, normalSpeed * dx / Screen.width);
            targetMove = root.position + new Vec3(speed, 0, 0);
            targetMove.X = MathF.Max(targetMove.X, limitL);
        }
        else return;
        // Covers a share of the way, so 0.7 becomes 0.49 units; clamping that share to 1 keeps the
        // crowd from overshooting the limit applied to targetMove.
        root.position += (targetMove - root.position) * Math.Clamp(smoothMove, 0f, 1f);
    }
}
