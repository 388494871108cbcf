using System.Collections;
using Throng.Platform.Scene;

namespace Throng.Platform.Loop;

/// <summary>Yielded from a routine: resume after this many seconds of game (scaled) time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running timed routine; yield null to wait one frame, or a <see cref="WaitSeconds"/>.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new(4);

    // Kept in double: 180 frames of 1/60 s summed in floats fall short of 3 s, and one more frame a wait is a
    // fixed cycle drifting by a frame each time round.
    internal double waitLeft;

    // In the runner's lists: a routine leaves them on the first frame after it ends, and only then runs again.
    internal bool listed;

    internal Routine(Component owner) => this.owner = owner;

    internal Routine Begin(IEnumerator steps)
    {
        stack.Clear();
        stack.Push(steps);
        waitLeft = 0d;
        IsRunning = true;
        return this;
    }

    public bool IsRunning { get; internal set; }

    public void Stop() => IsRunning = false;
}

/// <summary>
/// The steps of a routine made once, with their routine, and run again and again without allocating: a start
/// calls <see cref="Reset"/> and runs them from the first step.
/// </summary>
public abstract class RoutineSteps(Component owner) : IEnumerator
{
    internal readonly Routine routine = new(owner);

    /// <summary>True from a start until the steps have ended and the runner has let them go.</summary>
    public bool IsRunning => routine.IsRunning || routine.listed;

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    /// <summary>Goes back to the first step; called at every start.</summary>
    public abstract void Reset();
}

/// <summary>
/// Runs timed routines once per frame, after the frame steps. Waits count game time. A wait ends on the first
/// frame that reaches its length, and the part of that frame beyond it counts towards the routine's next wait,
/// so a routine that waits 3 s per cycle resumes every 180 frames at 60 a second and stays on its cycle for as
/// long as it runs, at any frame rate. Waiting a frame (yielding null) starts the count afresh.
/// </summary>
public sealed class RoutineRunner
{
    // A wait this close to its end counts as over, so rounding in the frame lengths never costs a frame.
    private const double WaitSlack = 1e-5;

    private readonly List<Routine> running = new();
    private readonly List<Routine> added = new();

    /// <summary>Routines still to run; one whose owner was destroyed this frame is counted as gone already.</summary>
    public int Count => CountLive(running) + CountLive(added);

    private static int CountLive(List<Routine> routines)
    {
        var n = 0;
        foreach (var r in routines)
            if (r.IsRunning && !r.owner.IsDestroyed) n++;
        return n;
    }

    internal Routine Start(Component owner, IEnumerator steps) => Run(new Routine(owner).Begin(steps));

    internal Routine Start(Component owner, RoutineSteps steps)
    {
        if (steps.routine.owner != owner) throw new ArgumentException($"these steps belong to {steps.routine.owner.gameObject.name}, not {owner.gameObject.name}", nameof(steps));
        if (steps.IsRunning) throw new InvalidOperationException("these steps are still running; make a second set to run them twice at once");
        steps.Reset();
        return Run(steps.routine.Begin(steps));
    }

    private Routine Run(Routine routine)
    {
        // Like a plain call, the routine runs up to its first wait at once.
        Advance(routine);
        if (!routine.IsRunning) return routine;
        routine.listed = true;
        added.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running) if (r.owner == owner) r.IsRunning = false;
        foreach (var r in added) if (r.owner == owner) r.IsRunning = false;
    }

    internal void Tick(float deltaTime)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.owner.IsDestroyed || !r.owner.gameObject.activeInHierarchy) { r.IsRunning = false; continue; }
            r.waitLeft -= deltaTime;
            if (r.waitLeft > WaitSlack) continue;
            Advance(r);
        }
        running.RemoveAll(LetGo);
        // Routines started this frame begin counting their first wait from the next frame.
        running.AddRange(added);
        added.Clear();
    }

    // An ended routine leaves the list, free to run again.
    private static bool LetGo(Routine r)
    {
        if (r.IsRunning) return false;
        r.listed = false;
        return true;
    }

    /// <summary>Runs the routine up to its next wait; it stops when its steps run out or its owner is destroyed.</summary>
    private static void Advance(Routine r)
    {
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            if (r.owner.IsDestroyed) break;
            if (!top.MoveNext()) { r.stack.Pop(); continue; }
            switch (top.Current)
            {
                case WaitSeconds wait:
                    // What the last wait overran (nothing after a frame wait or at the start) is taken off this one.
                    r.waitLeft += wait.Seconds;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    r.waitLeft = 0d;
                    return;
            }
        }
        r.IsRunning = false;
    }
}
