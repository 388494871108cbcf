using System.Collections;

namespace Throng.Traps;

/// <summary>
/// A row of parts that sink one by one, 0.1 s apart, and rise together, forever. Every part moves between the
/// first part's rest height and that height + <see cref="yDistance"/>, read once at start.
/// </summary>
public sealed class Obstacle4 : Component
{
    public List<Transform> movesOb = new();
    public float yStart;
    public float yEnd;
    public float yDistance = -1.5f;
    public float timeMove = 0.2f;
    public WaitSeconds delay = null!;

    /// <summary>Sinking takes this many times <see cref="timeMove"/>; rising takes one.</summary>
    private const float SinkFactor = 5f;

    protected override void Start()
    {
        delay = new WaitSeconds(timeMove + WaveTiming.ClosingPause);
        if (movesOb.Count == 0 || !movesOb[0].IsAlive())
        {
            TrapSetup.Warn(this, "has no first part to take its heights from; it stands still");
            return;
        }
        yStart = movesOb[0].position.Y;
        yEnd = yStart + yDistance;
        StartRoutine(Waves());
    }

    private IEnumerator Waves()
    {
        var sinkSeconds = timeMove * SinkFactor;
        var settle = new WaitSeconds(sinkSeconds + WaveTiming.SettlePause);
        while (true)
        {
            foreach (var part in movesOb)
            {
                if (part.IsAlive()) part.TweenMoveY(yEnd, sinkSeconds);
                yield return WaveTiming.Stagger;
            }
            yield return settle;
            foreach (var part in movesOb)
                if (part.IsAlive()) part.TweenMoveY(yStart, timeMove);
            yield return delay;
        }
    }
}

/// <summary>
/// Parts that move out by <see cref="vtDistacne"/> along the world axes one by one, 0.1 s apart, pause, come back
/// one by one, pause, forever. Rest and out positions are read once at start.
/// </summary>
public sealed class ObstacleMoveChild : Component
{
    public List<Transform> movesOb = new();
    public List<Vec3> vtStart = new();
    public List<Vec3> vtEnd = new();
    public Vec3 vtDistacne;
    public float timeMove = 0.2f;
    public float timeMoveBack = 0.2f;
    public Ease ease = Ease.Linear;
    public WaitSeconds delay = null!;

    protected override void Start()
    {
        delay = new WaitSeconds(timeMove + WaveTiming.ClosingPause);
        foreach (var part in movesOb)
        {
            var rest = part.IsAlive() ? part.position : Vec3.Zero;
            vtStart.Add(rest);
            vtEnd.Add(rest + vtDistacne);
        }
        if (movesOb.Count == 0) TrapSetup.Warn(this, "lists no parts; it stands still");
        else StartRoutine(Waves());
    }

    private IEnumerator Waves()
    {
        var pause = new WaitSeconds(timeMove + WaveTiming.SettlePause);
        while (true)
        {
            for (var i = 0; i < movesOb.Count; i++)
            {
                if (movesOb[i].IsAlive()) movesOb[i].TweenMove(vtEnd[i], timeMove).SetEase(ease);
                yield return WaveTiming.Stagger;
            }
            yield return pause;
            for (var i = 0; i < movesOb.Count; i++)
            {
                if (movesOb[i].IsAlive()) movesOb[i].TweenMove(vtStart[i], timeMoveBack).SetEase(ease);
                yield return WaveTiming.Stagger;
            }
            yield return delay;
        }
    }
}

/// <summary>The fixed waits of the wave traps.</summary>
internal static class WaveTiming
{
    /// <summary>Between one part's start and the next one's.</summary>
    public static readonly WaitSeconds Stagger = new(0.1f);

    /// <summary>Added to the move time after the last part starts, before the way back.</summary>
    public const float SettlePause = 0.2f;

    /// <summary>Added to the move time at the end of a wave, before the next.</summary>
    public const float ClosingPause = 0.5f;
}
