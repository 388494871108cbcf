using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>Runs every tween and delayed step of a world, once per frame.</summary>
public sealed class TweenEngine
{
    private readonly World world;

    internal TweenEngine(World world) => this.world = world;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = world;
        _ = deltaTime + unscaledDeltaTime;
    }
}
