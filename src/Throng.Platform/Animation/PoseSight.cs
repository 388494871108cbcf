using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Platform.Animation;

/// <summary>
/// One world's main camera view as the animators that cull see it: taken once per frame, however many ask, and
/// checked again after the late steps, so a camera that cut elsewhere in the frame gets what it now shows posed
/// before it draws; and the round-robin of the models posed at a lower rate.
/// </summary>
internal sealed class PoseSight
{
    /// <summary>
    /// The most a camera that follows moves (units) and turns (radians) in a frame: a model's culling sphere
    /// reaches well past the figure in most poses, which covers that. A camera that moved farther cut, and every
    /// model culled in the frame is looked at again.
    /// </summary>
    public const float FollowShift = 2f;
    public const float FollowTurn = 0.02f;

    private int frame = -1;
    private bool hasView;
    private ViewVolume view;
    private int phases;
    private readonly List<Animator> animators = new();

    /// <summary>
    /// How tall a sphere stands in this frame's view of the main camera (see <see cref="ViewVolume.Share"/>);
    /// false while the world has no camera, when nothing culls.
    /// </summary>
    public bool TryShare(World world, Vector3 centre, float radius, out float share)
    {
        if (frame != world.Clock.FrameCount)
        {
            frame = world.Clock.FrameCount;
            hasView = TryTake(world, out view);
        }
        share = hasView ? view.Share(centre, radius) : 0f;
        return hasView;
    }

    private static bool TryTake(World world, out ViewVolume volume)
    {
        var scene = RenderScene.Of(world);
        var camera = Camera.MainOf(scene);
        volume = camera is null ? default : new ViewVolume(camera, scene.ScreenWidth, scene.ScreenHeight);
        return camera is not null;
    }

    /// <summary>After the frame's late steps: if the camera cut since the animators stepped, poses the culled models it now shows.</summary>
    public void CatchUp(World world)
    {
        if (frame != world.Clock.FrameCount || !hasView || !TryTake(world, out var now)) return;
        if (ViewVolume.Drift(view, now) is { } d && d.Shift <= FollowShift && d.Turn <= FollowTurn) return;
        world.FindObjectsOfType(animators);
        foreach (var animator in animators) animator.PoseIfCulled(now);
        animators.Clear();
    }

    /// <summary>The next slot of the round-robin, so models posed every few frames share the frames out evenly.</summary>
    public int NextPhase() => phases++;
}
