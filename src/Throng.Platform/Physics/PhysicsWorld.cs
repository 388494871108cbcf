using Throng.Platform.Scene;

namespace Throng.Platform.Physics;

/// <summary>Contacts between box colliders, stepped by the world at 50 steps per second.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    internal void Step(float deltaTime)
    {
        _ = world;
        _ = deltaTime;
    }
}
