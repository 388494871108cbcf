using System.Numerics;

/// <summary>
/// Chooses where the crowd should run: the track ahead is cut into 1-unit lanes across x, each member's lanes
/// are laid over each reachable position, and the position where the fewest members meet a trap (nearer ones
/// weigh more) and the crowd touches the most recruits, keys and coins wins. Lanes are bits of a 128-bit mask,
/// so trying every position is a few shifts.
/// </summary>
public sealed class CrowdPilot
{
    /// <summary>Units ahead of the crowd's front that are looked at.</summary>
    public const float LookAhead = 55f;

    /// <summary>Traps count this much wider on each side: members sway, movers move.</summary>
    public const float TrapMargin = 1.5f;

    private const int Lanes = 128;
    private const int Centre = Lanes / 2;
    private const int PlanEveryFrames = 4;
    private static readonly float[] BandEnds = { 8f, 20f, LookAhead };
    private static readonly float[] BandWeights = { 2000f, 50f, 2f };
    private const float RecruitValue = 12f;
    private const float KeyValue = 15f;
    private const float CoinValue = 2f;
    /// <summary>Prizes further ahead count less: there is still time to fetch them after the near ones.</summary>
    private const float PrizeFalloff = 15f;
    private const float StepCost = 0.05f;
    private const float SwitchMargin = 1f;
    private const int MaxKeys = 3;

    private readonly List<Collider> seen = new();
    private readonly List<UInt128> members = new();
    private readonly List<(UInt128 lanes, float value)> prizes = new();
    private readonly UInt128[] traps = new UInt128[3];
    private int framesToPlan;
    private float goal;
    private bool hasGoal;

    public void Reset()
    {
        framesToPlan = 0;
        hasGoal = false;
    }

    /// <summary>The crowd root's x to head for, between the two steering limits.</summary>
    public float Goal(PlayerMovement crowd, float limitL, float limitR)
    {
        if (--framesToPlan > 0 && hasGoal) return goal;
        framesToPlan = PlanEveryFrames;
        Plan(crowd, limitL, limitR);
        return goal;
    }

    private void Plan(PlayerMovement crowd, float limitL, float limitR)
    {
        var rootX = crowd.transform.position.X;
        var footprint = Footprint(crowd, rootX, members, out var back, out var front);
        if (footprint == UInt128.Zero)
        {
            goal = rootX;
            return;
        }
        Survey(crowd, back, front);
        var from = (int)MathF.Ceiling(Math.Min(limitL, limitR));
        var to = (int)MathF.Floor(Math.Max(limitL, limitR));
        var best = hasGoal ? Score(footprint, (int)MathF.Round(goal), rootX) + SwitchMargin : float.NegativeInfinity;
        var bestX = hasGoal ? goal : rootX;
        for (var x = from; x <= to; x++)
        {
            var score = Score(footprint, x, rootX);
            if (score > best)
            {
                best = score;
                bestX = x;
            }
        }
        goal = Math.Clamp(bestX, Math.Min(limitL, limitR), Math.Max(limitL, limitR));
        hasGoal = true;
    }

    /// <summary>The lanes the crowd covers relative to the root, each member's own, and the crowd's extent along z.</summary>
    private static UInt128 Footprint(PlayerMovement crowd, float rootX, List<UInt128> each, out float back, out float front)
    {
        each.Clear();
        var lanes = UInt128.Zero;
        back = float.PositiveInfinity;
        front = float.NegativeInfinity;
        foreach (var member in crowd.listChild)
        {
            if (!member.activeInHierarchy || member.GetComponent<Collider>() is not { enabled: true } collider) continue;
            var b = collider.bounds;
            var own = Span(b.min.X - rootX, b.max.X - rootX);
            each.Add(own);
            lanes |= own;
            back = Math.Min(back, b.min.Z);
            front = Math.Max(front, b.max.Z);
        }
        return lanes;
    }

    /// <summary>Sorts what lies ahead into the trap bands and the prizes.</summary>
    private void Survey(PlayerMovement crowd, float back, float front)
    {
        Array.Clear(traps);
        prizes.Clear();
        var depth = (front + LookAhead - back) * 0.5f;
        var centre = new Vector3(crowd.transform.position.X, 0f, back + depth);
        World.Current.Physics.OverlapBox(centre, new Vector3(Centre, 60f, depth), Quaternion.Identity, seen, includeTriggers: true);
        var keysWanted = GameData.KeyData < MaxKeys;
        foreach (var collider in seen)
        {
            var go = collider.gameObject;
            var b = collider.bounds;
            var ahead = Math.Max(0f, b.min.Z - front);
            if (go.CompareTag("Trap")) traps[Band(ahead)] |= Span(b.min.X - TrapMargin, b.max.X + TrapMargin);
            else
            {
                var value = PrizeValue(go, keysWanted);
                if (value > 0f) prizes.Add((Span(b.min.X, b.max.X), value * MathF.Exp(-ahead / PrizeFalloff)));
            }
        }
    }

    private static float PrizeValue(GameObject go, bool keysWanted)
    {
        if (go.CompareTag("Coin")) return CoinValue;
        if (go.CompareTag("Key")) return keysWanted ? KeyValue : 0f;
        if (go.CompareTag("Player") && go.GetComponent<CollectChild>() is { isAdd: false }) return RecruitValue;
        return 0f;
    }

    private static int Band(float ahead)
    {
        for (var i = 0; i < BandEnds.Length - 1; i++)
            if (ahead < BandEnds[i]) return i;
        return BandEnds.Length - 1;
    }

    /// <summary>How good it is to have the root at world x <paramref name="x"/>.</summary>
    private float Score(UInt128 footprint, int x, float rootX)
    {
        var score = -StepCost * MathF.Abs(x - rootX);
        foreach (var member in members)
        {
            var lanes = Shift(member, x);
            for (var i = 0; i < traps.Length; i++)
                if ((lanes & traps[i]) != UInt128.Zero) score -= BandWeights[i];
        }
        var covered = Shift(footprint, x);
        foreach (var (lanes, value) in prizes)
            if ((covered & lanes) != UInt128.Zero) score += value;
        return score;
    }

    private static UInt128 Shift(UInt128 lanes, int by) => by >= 0 ? lanes << by : lanes >> -by;

    /// <summary>The lanes between two x values (relative to lane <see cref="Centre"/>), clipped to the mask.</summary>
    internal static UInt128 Span(float minX, float maxX)
    {
        var first = Math.Clamp((int)MathF.Floor(minX) + Centre, 0, Lanes - 1);
        var last = Math.Clamp((int)MathF.Ceiling(maxX) + Centre - 1, 0, Lanes - 1);
        if (last < first) last = first;
        var count = last - first + 1;
        var ones = count >= Lanes ? UInt128.MaxValue : (UInt128.One << count) - UInt128.One;
        return ones << first;
    }
}
