/// <summary>Keeps the camera behind and above what it follows, and shakes on demand.</summary>
public sealed class CameraFollow : Component
{
    public Transform lookAt = null!;
    private Vec3 moveVector;
    public Vec3 offSet;
    public float shakeDuration;
    private float shakeAmount = 0.7f;
    private float decreaseFactor = 1f;
    private Vec3 originalPos;

    public void Shake(float time) => shakeDuration = time;
}
