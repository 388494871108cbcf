namespace Throng.Traps;

/// <summary>Starts its <see cref="MoveObject"/>s one after another, <see cref="timeDelay"/> apart, each looping from then on.</summary>
public sealed class Obstacle12 : Component
{
    public List<MoveObject> moveObjs = new();
    public float timeDelay = 0.1f;

    protected override void Start() => StartRoutine(StaggeredStart.Run(moveObjs, m => m.Move(true), new WaitSeconds(timeDelay)));
}

/// <summary>Starts its <see cref="MoveToPoint"/>s one after another, <see cref="timeDelay"/> apart, each looping from then on.</summary>
public sealed class ObstacleMoveChild2 : Component
{
    public List<MoveToPoint> objMove = new();
    public float timeDelay = 0.5f;
    public WaitSeconds wait = null!;

    protected override void Start()
    {
        wait = new WaitSeconds(timeDelay);
        StartRoutine(StaggeredStart.Run(objMove, m => m.Move(true), wait));
    }
}
