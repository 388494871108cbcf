/// <summary>Runs the crowd root down the track and into the fight at its end.</summary>
public sealed class PlayerMovement : Component
{
    public bool hasKey;
    public GameObject endPoint = null!;
    public GameObject Player = null!;
    public float speedStraight = 15;
    private float timeMoveZ;
    public List<GameObject> listChild = new();
    public Image miniMap = null!;
    public bool stop = true;
    private float distance;

    public void MoveStraight() => throw new NotImplementedException();

    public void StopMoveStraight() => throw new NotImplementedException();

    public void SetAnimPlayer(CharacterAnim type) => throw new NotImplementedException();

    public void MoveChild() => throw new NotImplementedException();

    public void MoveToBoss() => throw new NotImplementedException();

    public Vec3 RandomAroundBoss(Vec3 pos) => throw new NotImplementedException();

    public void Restart() => throw new NotImplementedException();

    public void BeginDrag() => stop = false;

    public void EndDrag() => stop = true;
}
