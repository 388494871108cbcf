namespace Throng.Traps;

/// <summary>One complete material list for a renderer.</summary>
public sealed class MaterialInfor
{
    public Material[] materials = [];
}

/// <summary>
/// Runs its own object along a Catmull-Rom curve through <see cref="points"/>, pass after pass for as long as
/// it lives; each pass reads the points afresh and begins with a jump back to the first. It may dress the part
/// in a random material set per pass and pulse <see cref="tranAnim"/> at marked waypoints.
/// </summary>
public class MovePath : Component
{
    public List<Transform> points = new();
    public Vec3[] vtMove = [];
    public float timeMove;
    public Ease easeMove;
    public bool isStart;
    public float timeDelayLoop = 1f;
    public bool isRandomMaterial;
    public MeshRenderer mesh = null!;
    public List<MaterialInfor> materials = new();
    public bool isAnimationStept;
    public Transform tranAnim = null!;
    public bool[] pointAnim = [];
    public float timeAnim;
    public Vec3 strengAnim;

    protected override void Start()
    {
        if (points.Count(p => p.IsAlive()) < 2) TrapSetup.Warn(this, "needs at least two points for a path; it stays where it is");
        if (isStart) MoveFollowPath(true);
    }

    /// <summary>Runs one pass now; with <paramref name="isLoop"/> each pass is followed by the next after <see cref="timeDelayLoop"/>.</summary>
    public void MoveFollowPath(bool isLoop)
    {
        if (isRandomMaterial) DrawMaterials();
        ReadPoints();
        if (vtMove.Length < 2) return;
        transform.position = vtMove[0];
        transform.TweenPath(vtMove, timeMove).SetEase(easeMove)
            .OnWaypointChange(reached)
            .OnComplete(isLoop ? passEnded : null);
    }

    // The steps of a pass, made once with the mover: it runs pass after pass for the whole run.
    private Action<int> reached = null!;
    private Action passEnded = null!;
    private Action pulseEnded = null!;

    protected override void Awake()
    {
        reached = Reached;
        Action nextPass = () => MoveFollowPath(true);
        passEnded = () => this.Delay(timeDelayLoop, nextPass);
        pulseEnded = () => tranAnim.TweenScale(Vec3.One, timeAnim);
    }

    /// <summary>Takes this pass's points afresh; missing ones are left out. The tween keeps its own copy of them.</summary>
    private void ReadPoints()
    {
        var alive = 0;
        foreach (var point in points) if (point.IsAlive()) alive++;
        if (vtMove.Length != alive) vtMove = new Vec3[alive];
        var i = 0;
        foreach (var point in points) if (point.IsAlive()) vtMove[i++] = point.position;
    }

    private void DrawMaterials()
    {
        if (materials.Count == 0 || !mesh.IsAlive()) return;
        var set = materials[GameRandom.Range(0, materials.Count)];
        if (set is { materials.Length: > 0 } && Array.IndexOf(set.materials, null) < 0) mesh.materials = set.materials;
    }

    private void Reached(int waypoint)
    {
        if (!isAnimationStept || waypoint >= pointAnim.Length || !pointAnim[waypoint] || !tranAnim.IsAlive()) return;
        tranAnim.TweenScale(strengAnim, timeAnim).OnComplete(pulseEnded);
    }
}

/// <summary>A rolling ball on a path: a <see cref="MovePath"/> by another name, so templates can tell the two apart.</summary>
public sealed class BallMovePath : MovePath
{
}
