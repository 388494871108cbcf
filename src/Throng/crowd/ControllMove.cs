/// <summary>Turns sideways finger movement into sideways movement of the crowd between two limits.</summary>
public sealed class ControllMove : Component
{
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
}
