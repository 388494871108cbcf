using System.Numerics;

namespace Throng.Bench;

/// <summary>
/// One crowd run laid out for both contact layers: 300 members (1×2×1) in a 24×21 block running along +z,
/// 200 traps (3×2×0.5) over 600 units of track, every tenth of them turning, and 300 idle characters
/// standing on the track. Members never touch each other, and idle characters never touch traps or each
/// other, so the only contacts are member against trap and member against idle character: pairs both layers
/// report the same way.
/// </summary>
internal sealed class ContactsScenario
{
    public const int Members = 300;
    public const int Traps = 200;
    public const int Idle = 300;
    public const float StepSeconds = 1f / 50f;
    public const float Speed = 15f;
    public static readonly Vector3 MemberSize = new(1f, 2f, 1f);
    public static readonly Vector3 TrapSize = new(3f, 2f, 0.5f);

    /// <summary>Degrees a turning trap turns per step.</summary>
    public const float TurnPerStep = 3f;

    /// <summary>
    /// Degrees per step of the fast variant: 1500 degrees a second, so a turning trap's ends move farther in a
    /// step than half its thickness and its box is swept.
    /// </summary>
    public const float FastTurnPerStep = 30f;

    private const int Columns = 20;
    private const float ColumnGap = 1.2f;
    private const float RowGap = 1.4f;
    private const float TrackLength = 600f;

    public readonly Vector3[] memberOffsets = new Vector3[Members];
    public readonly Vector3[] trapPositions = new Vector3[Traps];
    public readonly float[] trapYaw = new float[Traps];
    public readonly Vector3[] idlePositions = new Vector3[Idle];

    /// <summary>Where the crowd's root starts; it runs until the whole block has passed the end of the track.</summary>
    public readonly Vector3 start = new(0f, 1f, -5f);

    public int StepsPerLap => (int)((TrackLength + 30f) / (Speed * StepSeconds));

    public ContactsScenario(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < Members; i++)
            memberOffsets[i] = new Vector3((i % Columns - (Columns - 1) * 0.5f) * ColumnGap, 0f, -(i / Columns) * RowGap);
        for (var i = 0; i < Traps; i++)
        {
            trapPositions[i] = new Vector3(Between(random, -12f, 12f), 1f, 5f + i * (TrackLength / Traps));
            trapYaw[i] = Between(random, 0f, 180f);
        }
        PlaceIdle(random);
    }

    public static bool IsTurning(int trap) => trap % 10 == 0;

    public Vector3 CrowdAt(int step) => start + new Vector3(0f, 0f, Speed * StepSeconds * step);

    public float YawAt(int trap, int step, float turnPerStep = TurnPerStep) => IsTurning(trap) ? trapYaw[trap] + turnPerStep * step : trapYaw[trap];

    // Idle characters are drawn until each keeps clear of every trap's turning circle and of each other.
    private void PlaceIdle(Random random)
    {
        var trapReach = new Vector2(TrapSize.X, TrapSize.Z).Length() * 0.5f;
        var idleReach = new Vector2(MemberSize.X, MemberSize.Z).Length() * 0.5f;
        for (var i = 0; i < Idle;)
        {
            var p = new Vector3(Between(random, -12f, 12f), 1f, Between(random, 5f, 5f + TrackLength));
            if (!Clear(p, trapPositions, Traps, trapReach + idleReach + 0.3f) || !Clear(p, idlePositions, i, 2f * idleReach + 0.3f)) continue;
            idlePositions[i++] = p;
        }
    }

    private static bool Clear(Vector3 p, Vector3[] others, int count, float distance)
    {
        for (var i = 0; i < count; i++)
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(others[i].X, others[i].Z)) < distance) return false;
        return true;
    }

    private static float Between(Random random, float min, float max) => min + (max - min) * random.NextSingle();
}

/// <summary>What one layer did over a measured lap.</summary>
internal readonly record struct LapResult(double MedianMicroseconds, int Begins, int DistinctPairs, long AllocatedBytes, int Steps);

/// <summary>Timing helpers shared by both runs.</summary>
internal static class StepTimer
{
    public static double MedianMicroseconds(long[] ticks)
    {
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        var median = sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
        return median * 1e6 / System.Diagnostics.Stopwatch.Frequency;
    }

    /// <summary>Distinct member–other pairs, as one number (member ids are below 1000).</summary>
    public static long PairKey(int a, int b) => a < b ? (long)a * 10_000 + b : (long)b * 10_000 + a;
}
