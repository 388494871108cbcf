namespace Throng.Traps;

/// <summary>
/// A pad on the track that sets waiting traps going. Its first entry by anything, and every entry by a crowd
/// member after that, presses it: the pad itself sinks (its own <see cref="MoveFollowPoint"/>), then the listed
/// scalers, turners and movers are released, in that order.
/// </summary>
public sealed class ButtonActiveTrap : Component, IContactReceiver
{
    public MoveFollowPoint buttonMove = null!;
    public ScaleObject2[] objectScale = null!;
    public RotationMultiAngle[] objectRotation = null!;
    public MoveFollowPoint[] objectMove = null!;
    public bool isActived;

    protected override void Start()
    {
        if (!buttonMove.IsAlive()) TrapSetup.Warn(this, "has no buttonMove; the pad does not sink when pressed");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isActived && !other.gameObject.CompareTag("Player")) return;
        StartActive();
        isActived = true;
    }

    public void StartActive()
    {
        if (buttonMove.IsAlive()) buttonMove.Move();
        foreach (var scale in objectScale ?? []) if (scale.IsAlive()) scale.ScaleObject();
        foreach (var rotation in objectRotation ?? []) if (rotation.IsAlive()) rotation.Move();
        foreach (var move in objectMove ?? []) if (move.IsAlive()) move.Move();
    }
}
