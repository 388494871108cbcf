using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Loop;

/// <summary>
/// The current world's seedable random source (<see cref="World.Random"/>). Integers are drawn over [min, max)
/// and floats over [min, max], both ends included, so the same seed and the same input replay the same game.
/// </summary>
public static class GameRandom
{
    private static RandomSource Source => World.Current.Random;

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>A float in [min, max], both bounds reachable.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    /// <summary>A float in [0, 1], both bounds reachable.</summary>
    public static float Value => Source.Value;

    /// <summary>A point drawn uniformly inside the sphere of radius 1.</summary>
    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;
}

/// <summary>One seeded stream of draws; each world owns one, made from the seed it was created with.</summary>
public sealed class RandomSource(int seed)
{
    private const int FloatSteps = 1 << 24;
    private readonly System.Random source = new(seed);

    /// <summary>An integer in [min, max); min itself when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : source.Next(min, max);

    /// <summary>A float in [min, max], both bounds reachable.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both bounds reachable.</summary>
    public float Value => source.Next(0, FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A point drawn uniformly inside the sphere of radius 1.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
