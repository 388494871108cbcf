using Throng.Platform.Loop;

namespace Throng.Platform.Scene;

public sealed partial class World
{
    /// <summary>A long frame runs at most this many physics steps, so a stall does not snowball.</summary>
    private const int MaxPhysicsStepsPerFrame = 8;

    private float physicsAccumulator;

    /// <summary>
    /// One frame, in the only order the game relies on: input, steps posted from other threads, fixed physics steps as the accumulator allows
    /// (per-physics-step steps, then contact detection and reactions), start steps of new components,
    /// per-frame steps, timed routines, the tween engine (tweens, completion steps, delayed steps), and last
    /// the end-of-frame destroys and scene loads. Drawing follows in the host.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        Clock.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        MainThread.Drain();

        // Physics runs on a fixed step from an accumulator, so contacts and spins do not depend on frame rate.
        physicsAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (physicsAccumulator >= Clock.FixedDeltaTime - 1e-6f)
        {
            physicsAccumulator -= Clock.FixedDeltaTime;
            if (++steps > MaxPhysicsStepsPerFrame) { physicsAccumulator = 0; break; }
            Clock.InPhysicsStep = true;
            RunFixedUpdates();
            Physics.Step(Clock.FixedDeltaTime);
            Clock.InPhysicsStep = false;
        }

        RunStarts();
        RunUpdates();
        Routines.Tick(Clock.DeltaTime);
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        EndOfFrame();
    }

    private void EndOfFrame()
    {
        RunPendingDestroys(Clock.DeltaTime);
        Scenes.ApplyPendingLoad();
    }

    /// <summary>
    /// A loaded scene starts its physics steps from an empty accumulator, as the first scene of a fresh world
    /// does: the part-step left over from the scene before would otherwise shift on which frames its steps
    /// fall, and so which frame a contact is found on.
    /// </summary>
    internal void RestartPhysicsSteps() => physicsAccumulator = 0f;
}
