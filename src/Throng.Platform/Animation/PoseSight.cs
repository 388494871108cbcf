using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Platform.Animation;

/// <summary>
/// One world's main camera view as the animators that cull see it: taken once per frame, however many ask, and
/// the round-robin of the models posed at a lower rate.
/// </summary>
internal sealed class PoseSight
{
    private int frame = -1;
    private bool hasView;
    private ViewVolume view;
    private int phases;

    /// <summary>
    /// How tall a sphere stands in this frame's view of the main camera (see <see cref="ViewVolume.Share"/>);
    /// false while the world has no camera, when nothing culls.
    /// </summary>
    public bool TryShare(World world, Vector3 centre, float radius, out float share)
    {
        if (frame != world.Clock.FrameCount)
        {
            frame = world.Clock.FrameCount;
            var scene = RenderScene.Of(world);
            var camera = Camera.MainOf(scene);
            hasView = camera is not null;
            if (camera is not null) view = new ViewVolume(camera, scene.ScreenWidth, scene.ScreenHeight);
        }
        share = hasView ? view.Share(centre, radius) : 0f;
        return hasView;
    }

    /// <summary>The next slot of the round-robin, so models posed every few frames share the frames out evenly.</summary>
    public int NextPhase() => phases++;
}
