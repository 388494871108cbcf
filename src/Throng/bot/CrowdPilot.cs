using System.Numerics;

namespace Throng.Bot;

/// <summary>
/// Chooses where the crowd should run: the track ahead is cut into half-unit lanes across x, each member's lanes
/// are laid over each reachable position, and the position where the fewest members meet a trap (nearer ones
/// weigh more) and the crowd touches the most recruits, keys and coins wins. The crowd is cut into rows along
/// z; each row meets each trap box over the seconds it takes to run through it, and the box is taken where the
/// <see cref="TrapForecast"/> puts it over those seconds (or where it is now, for a profile that does not read
/// motion). Lanes are bits of a 128-bit mask, so trying every position is a few shifts.
/// </summary>
public sealed class CrowdPilot(TrapForecast forecast)
{
    /// <summary>Traps seen only where they are now (by a profile blind to motion, or before a trap's cycle is known) count this much wider on each side: members sway, movers move.</summary>
    public const float TrapMargin = 1.5f;

    /// <summary>Traps whose motion is read count this much wider: members sway, and a forecast is not exact.</summary>
    public const float ForecastMargin = 0.75f;

    private const int Lanes = 128;
    private const int Centre = Lanes / 2;

    /// <summary>World units per lane: 128 lanes reach 32 units either side, past the track and the widest crowd.</summary>
    private const float LaneWidth = 0.5f;
    private const int PlanEveryFrames = 4;
    private const int BandCount = 3;
    private static readonly float[] NearBandEnds = { 8f, 20f };
    private static readonly float[] BandWeights = { 2000f, 50f, 2f };

    /// <summary>Depth of one row of the crowd, in world units; the rows behind the last are folded into it.</summary>
    private const float RowDepth = 3f;
    private const int MaxRows = 8;

    private const float RecruitValue = 12f;
    private const float KeyValue = 15f;
    private const float CoinValue = 2f;
    /// <summary>Prizes further ahead count less: there is still time to fetch them after the near ones.</summary>
    private const float PrizeFalloff = 15f;
    private const float StepCost = 0.05f;
    private const float SwitchMargin = 1f;
    private const int MaxKeys = 3;

    private readonly List<Collider> seen = new();
    private readonly List<(UInt128 lanes, int row)> members = new();
    private readonly List<(UInt128 lanes, float value)> prizes = new();
    private readonly UInt128[,] traps = new UInt128[MaxRows, BandCount];
    private readonly float[] rowBack = new float[MaxRows];
    private readonly float[] rowFront = new float[MaxRows];
    private int framesToPlan;
    private float goal;
    private bool hasGoal;

    public BotProfile profile = BotProfile.Strong;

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
        var footprint = Footprint(crowd, rootX, out var back, out var front, out var low, out var high);
        if (footprint == UInt128.Zero)
        {
            goal = rootX;
            return;
        }
        SurveyTraps(back, front, low, high, MathF.Max(crowd.speedStraight, 1f));
        SurveyPrizes(crowd, back, front);
        var from = (int)MathF.Ceiling(Math.Min(limitL, limitR) / LaneWidth);
        var to = (int)MathF.Floor(Math.Max(limitL, limitR) / LaneWidth);
        var best = hasGoal ? Score(footprint, (int)MathF.Round(goal / LaneWidth), rootX) + SwitchMargin : float.NegativeInfinity;
        var bestX = hasGoal ? goal : rootX;
        for (var lane = from; lane <= to; lane++)
        {
            var score = Score(footprint, lane, rootX);
            if (score > best)
            {
                best = score;
                bestX = lane * LaneWidth;
            }
        }
        goal = bestX;
        hasGoal = true;
    }

    /// <summary>
    /// The lanes the crowd covers relative to the root, each member's own with its row, each row's extent along
    /// z, and the crowd's extent along z and in height.
    /// </summary>
    private UInt128 Footprint(PlayerMovement crowd, float rootX, out float back, out float front, out float low, out float high)
    {
        members.Clear();
        var lanes = UInt128.Zero;
        back = low = float.PositiveInfinity;
        front = high = float.NegativeInfinity;
        foreach (var member in crowd.listChild)
        {
            if (Live(member) is not { } b) continue;
            front = Math.Max(front, b.max.Z);
        }
        Array.Fill(rowBack, float.PositiveInfinity);
        Array.Fill(rowFront, float.NegativeInfinity);
        foreach (var member in crowd.listChild)
        {
            if (Live(member) is not { } b) continue;
            var own = Span(b.min.X - rootX, b.max.X - rootX);
            var row = Math.Min(MaxRows - 1, (int)((front - b.max.Z) / RowDepth));
            members.Add((own, row));
            lanes |= own;
            rowBack[row] = Math.Min(rowBack[row], b.min.Z);
            rowFront[row] = Math.Max(rowFront[row], b.max.Z);
            back = Math.Min(back, b.min.Z);
            low = Math.Min(low, b.min.Y);
            high = Math.Max(high, b.max.Y);
        }
        return lanes;
    }

    private static Bounds? Live(GameObject member) =>
        member.activeInHierarchy && member.GetComponent<Collider>() is { enabled: true } collider ? collider.bounds : null;

    /// <summary>Marks, for each row of the crowd and each distance band, the lanes where a trap box will be as the row runs through it.</summary>
    private void SurveyTraps(float back, float front, float low, float high, float speed)
    {
        Array.Clear(traps);
        // Indexed: walking the read-only list with foreach would box its enumerator at every plan.
        var tracks = forecast.Tracks;
        for (var t = 0; t < tracks.Count; t++)
        {
            var track = tracks[t];
            if (track.MaxZ < back || track.MinZ > front + profile.LookAhead || !track.Live) continue;
            var margin = profile.ReadsMotion && track.Foreseen ? ForecastMargin : TrapMargin;
            for (var row = 0; row < MaxRows; row++)
            {
                if (rowFront[row] < rowBack[row]) continue;
                var leave = (track.MaxZ - rowBack[row]) / speed;
                if (leave < 0f) continue;
                var ahead = Math.Max(0f, track.MinZ - rowFront[row]);
                if (ahead > profile.LookAhead) continue;
                var enter = ahead / speed;
                if (forecast.Span(track, enter, leave, rowBack[row], rowFront[row], speed, low, high, profile.ReadsMotion, out var minX, out var maxX))
                    traps[row, Band(ahead)] |= Span(minX - margin, maxX + margin);
            }
        }
    }

    /// <summary>The recruits, coins and keys ahead, worth less the further they are.</summary>
    private void SurveyPrizes(PlayerMovement crowd, float back, float front)
    {
        prizes.Clear();
        var depth = (front + profile.LookAhead - back) * 0.5f;
        var centre = new Vector3(crowd.transform.position.X, 0f, back + depth);
        World.Current.Physics.OverlapBox(centre, new Vector3(Centre, 60f, depth), Quaternion.Identity, seen, includeTriggers: true);
        var keysWanted = GameData.KeyData < MaxKeys;
        foreach (var collider in seen)
        {
            var go = collider.gameObject;
            if (go.CompareTag("Trap")) continue;
            var value = PrizeValue(go, keysWanted);
            if (value <= 0f) continue;
            var b = collider.bounds;
            var ahead = Math.Max(0f, b.min.Z - front);
            prizes.Add((Span(b.min.X, b.max.X), value * MathF.Exp(-ahead / PrizeFalloff)));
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
        for (var i = 0; i < NearBandEnds.Length; i++)
            if (ahead < NearBandEnds[i]) return i;
        return BandCount - 1;
    }

    /// <summary>How good it is to have the root at the world x of lane <paramref name="lane"/> (counted from x = 0).</summary>
    private float Score(UInt128 footprint, int lane, float rootX)
    {
        var score = -StepCost * MathF.Abs(lane * LaneWidth - rootX);
        foreach (var (own, row) in members)
        {
            var lanes = Shift(own, lane);
            for (var band = 0; band < BandCount; band++)
                if ((lanes & traps[row, band]) != UInt128.Zero) score -= BandWeights[band];
        }
        var covered = Shift(footprint, lane);
        foreach (var (lanes, value) in prizes)
            if ((covered & lanes) != UInt128.Zero) score += value;
        return score;
    }

    private static UInt128 Shift(UInt128 lanes, int by) => by >= 0 ? lanes << by : lanes >> -by;

    /// <summary>The lanes between two x values (relative to lane <see cref="Centre"/>), clipped to the mask.</summary>
    internal static UInt128 Span(float minX, float maxX)
    {
        var first = Math.Clamp((int)MathF.Floor(minX / LaneWidth) + Centre, 0, Lanes - 1);
        var last = Math.Clamp((int)MathF.Ceiling(maxX / LaneWidth) + Centre - 1, 0, Lanes - 1);
        if (last < first) last = first;
        var count = last - first + 1;
        var ones = count >= Lanes ? UInt128.MaxValue : (UInt128.One << count) - UInt128.One;
        return ones << first;
    }
}
