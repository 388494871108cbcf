using Throng.Platform.Animation;
using Throng.Platform.Loop;
using Throng.Platform.UI;

namespace Throng.Platform.Scene;

public sealed partial class World
{
    /// <summary>A long frame runs at most this many physics steps, so a stall does not snowball.</summary>
    private const int MaxPhysicsStepsPerFrame = 8;

    private float physicsAccumulator;

    /// <summary>
    /// While set, game time stands still: a frame still reads input, takes up posted steps, presses buttons,
    /// starts new components and applies destroys and scene loads, but runs no physics step, per-frame step,
    /// routine, tween, delayed step or late step, so everything resumes exactly where it stopped.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The phase the frame is in; between frames, the last one run.</summary>
    internal FramePhase Phase { get; private set; }

    /// <summary>
    /// One frame, in the only order the game relies on (the phases of <see cref="FramePhase"/>): input, steps
    /// posted from other threads, button presses (pointer clicks, then the menu keys on the top screen; this is
    /// where a run pauses and popups close), then, unless paused, game time and fixed physics steps as the
    /// accumulator allows (per-physics-step steps, then contact detection and reactions); start steps of new
    /// components; unless paused, per-frame steps, timed routines, the tween engine (tweens, completion steps,
    /// delayed steps) and late steps (after which models that culled themselves and that a camera cut has just
    /// brought into view are posed); and last the end-of-frame destroys and scene loads. Within each phase that
    /// runs components, they run by <see cref="RunOrderAttribute"/>. Drawing follows in the host.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        Phase = FramePhase.Input;
        Clock.BeginFrame(realDeltaSeconds);
        Input.BeginFrame(realDeltaSeconds);
        Phase = FramePhase.PostedSteps;
        MainThread.Drain();
        Phase = FramePhase.Buttons;
        PressButtons();
        if (Paused)
        {
            Phase = FramePhase.Starts;
            RunStarts();
            EndOfFrame();
            return;
        }
        Clock.RunGameTime();
        Phase = FramePhase.Physics;
        RunPhysicsSteps();
        Phase = FramePhase.Starts;
        RunStarts();
        Phase = FramePhase.Updates;
        RunUpdates();
        Phase = FramePhase.Routines;
        Routines.Tick(Clock.DeltaTime);
        Phase = FramePhase.Tweens;
        Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        // After the tweens, so what follows the crowd sees where this frame's run tween put it.
        Phase = FramePhase.LateUpdates;
        RunLateUpdates();
        // The camera may have moved in the late steps: what it brought into view is posed before it draws.
        Animator.PoseThoseBroughtIntoView(this);
        EndOfFrame();
    }

    // Physics runs on a fixed step from an accumulator, so contacts and spins do not depend on frame rate.
    private void RunPhysicsSteps()
    {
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
    }

    // Buttons act before the game steps, so a press that pauses stops this very frame.
    private void PressButtons() => UiSystem.Find(this)?.PressButtons();

    private void EndOfFrame()
    {
        Phase = FramePhase.EndOfFrame;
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

/// <summary>The phases of one <see cref="World.Frame"/>, in the order they run.</summary>
public enum FramePhase
{
    Input,
    PostedSteps,
    Buttons,
    Physics,
    Starts,
    Updates,
    Routines,
    Tweens,
    LateUpdates,
    EndOfFrame,
}
