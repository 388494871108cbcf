using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>
/// Runs every tween and delayed step of a world once per frame, after the timed routines. Tweens update in the
/// order they were made; one made during the update (in a callback) first updates on the next frame. Finished
/// tweens leave the list only after every tween has updated, and their state goes back to a pool for reuse.
/// </summary>
public sealed class TweenEngine
{
    private readonly World world;
    private readonly List<TweenCore> running = new();
    private readonly Dictionary<Type, Stack<TweenCore>> pools = new();

    internal TweenEngine(World world) => this.world = world;

    /// <summary>Tweens and delayed steps that have not finished, been killed or been dropped yet.</summary>
    public int ActiveCount => LiveTweens + PendingDelayedSteps;

    /// <summary>Tweens (not delayed steps) still to run: not finished, killed, or owned by a destroyed object.</summary>
    public int LiveTweens => CountLive(delayedSteps: false);

    /// <summary>Delayed steps still to run: not run, killed, or owned by a destroyed object.</summary>
    public int PendingDelayedSteps => CountLive(delayedSteps: true);

    // One whose owner was destroyed this frame is dropped at the next update; it is counted as gone already.
    private int CountLive(bool delayedSteps)
    {
        var n = 0;
        foreach (var core in running)
            if (!core.IsOver && !core.IsOrphaned && core is DelayedStep == delayedSteps) n++;
        return n;
    }

    /// <summary>
    /// Keeps at least <paramref name="moves"/> moves or scales of transforms, <paramref name="delayedSteps"/>
    /// delayed steps, <paramref name="rotations"/> turns and <paramref name="jumps"/> jumps ready, so that many set
    /// going at once (a whole crowd in one frame, a wave leaping in) make nothing new.
    /// </summary>
    public void Reserve(int moves, int delayedSteps, int rotations = 0, int jumps = 0)
    {
        Ready<VectorTween>(moves);
        Ready<DelayedStep>(delayedSteps);
        Ready<RotationTween>(rotations);
        Ready<JumpTween>(jumps);
        running.EnsureCapacity(running.Count + moves + delayedSteps + rotations + jumps);
    }

    private void Ready<T>(int count) where T : TweenCore, new()
    {
        var pool = PoolOf(typeof(T));
        while (pool.Count < count) pool.Push(new T());
    }

    private Stack<TweenCore> PoolOf(Type type)
    {
        if (!pools.TryGetValue(type, out var pool)) pools[type] = pool = new Stack<TweenCore>();
        return pool;
    }

    internal T Rent<T>(float seconds) where T : TweenCore, new()
    {
        var core = pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        core.Reset(seconds);
        return core;
    }

    internal Tween Run(TweenCore core, EngineObject? guard, object? target)
    {
        core.guard = guard;
        core.target = target;
        running.Add(core);
        return new Tween(core);
    }

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens added by callbacks land past this count and wait for the next frame.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var core = running[i];
            if (core.IsOver) continue;
            if (core.IsOrphaned)
            {
                core.killed = true;
                continue;
            }
            var dt = core.unscaled ? unscaledDeltaTime : deltaTime;
            // A step of zero length (a paused clock) moves nothing and runs no callbacks.
            if (dt > 0f) StepGuarded(core, dt);
        }
        Sweep();
    }

    private void StepGuarded(TweenCore core, float dt)
    {
        try
        {
            core.Step(dt);
        }
        catch (Exception e)
        {
            // One broken callback must not stop every other tween in the world.
            core.killed = true;
            Faults.Report($"[Tweens] a tween step failed in frame {world.Clock.FrameCount} and was killed: {e}", e);
        }
    }

    private void Sweep()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var core = running[i];
            if (core.IsOver) Recycle(core);
            else running[kept++] = core;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private void Recycle(TweenCore core)
    {
        core.Release();
        PoolOf(core.GetType()).Push(core);
    }

    /// <summary>
    /// Stops, without completion steps, every tween on <paramref name="target"/>: a transform's tweens; for a
    /// scene object, its transform's tweens and the delayed steps it owns; otherwise tweens keyed by that object.
    /// </summary>
    /// <returns>How many tweens were stopped.</returns>
    public int Kill(object target)
    {
        var ownTransform = (target as GameObject)?.transform;
        var n = 0;
        foreach (var core in running)
        {
            if (core.IsOver || core.target is null) continue;
            if (core.target != target && core.target != ownTransform) continue;
            core.killed = true;
            n++;
        }
        return n;
    }
}
