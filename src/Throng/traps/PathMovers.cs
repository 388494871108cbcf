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
        // Missing points are left out of the pass; with fewer than two there is no path to run.
        vtMove = points.Where(p => p.IsAlive()).Select(p => p.position).ToArray();
        if (vtMove.Length < 2) return;
        transform.position = vtMove[0];
        transform.TweenPath(vtMove, timeMove).SetEase(easeMove)
            .OnWaypointChange(Reached)
            .OnComplete(() => { if (isLoop) this.Delay(timeDelayLoop, () => MoveFollowPath(isLoop)); });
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
        tranAnim.TweenScale(strengAnim, timeAnim).OnComplete(() => tranAnim.TweenScale(Vec3.One, timeAnim));
    }
}

/// <summary>A rolling ball on a path: a <see cref="MovePath"/> by another name, so templates can tell the two apart.</summary>
public sealed class BallMovePath : MovePath
{
}
