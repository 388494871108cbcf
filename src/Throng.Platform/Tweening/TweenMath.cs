using System.Numerics;

namespace Throng.Platform.Tweening;

/// <summary>Interpolation that lands bit-exactly on both ends, so a finished tween leaves its exact target.</summary>
internal static class TweenMath
{
    public static float Lerp(float a, float b, float e) => a * (1f - e) + b * e;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float e) => a * (1f - e) + b * e;
}
