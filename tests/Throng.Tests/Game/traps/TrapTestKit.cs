using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Game.traps;

/// <summary>Small scenes for trap components: a seeded world, parts placed in it, and angle comparisons.</summary>
internal static class TrapTestKit
{
    /// <summary>Builds a scene with <paramref name="build"/> and runs its first frame, so start steps have run.</summary>
    public static World Scene(Action build, int seed = 1)
    {
        var world = TestWorld.Create(seed);
        world.Build(build);
        return world;
    }

    public static GameObject Part(string name, Vector3 position, Transform? parent = null, Vector3? euler = null)
    {
        var go = GameObject.Create(name, parent);
        go.transform.position = position;
        if (euler is { } e) go.transform.eulerAngles = e;
        return go;
    }

    /// <summary>Runs exactly <paramref name="steps"/> physics steps, one per frame.</summary>
    public static void PhysicsSteps(this World world, int steps)
    {
        for (var i = 0; i < steps; i++) world.Frame(Clock.FixedDeltaTime);
    }

    /// <summary>Signed shortest difference in degrees, -180..180.</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Asserts two angles name the same direction within <paramref name="tolerance"/> degrees.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 0.5f) =>
        Assert.True(MathF.Abs(DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}°, got {actual}°");
}
