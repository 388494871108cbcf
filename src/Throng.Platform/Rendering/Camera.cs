using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Rendering;

/// <summary>
/// A perspective view from its object's position along its forward (+z) axis, +x to the right and +y up on
/// screen. <see cref="fieldOfView"/> is the vertical angle in degrees.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The first live camera tagged "MainCamera", else the first live camera, else null.</summary>
    public static Camera? main => RenderScene.Current is { } scene ? MainOf(scene) : null;

    internal static Camera? MainOf(RenderScene scene)
    {
        if (scene.Cameras.Count == 0) return null;
        foreach (var camera in scene.Cameras)
            if (camera.CompareTag(MainCameraTag)) return camera;
        return scene.Cameras[0];
    }

    /// <summary>Window pixels (origin top-left, y down) of a world point; z is its depth in world units in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var eye = ToEye(world);
        var width = Screen.width;
        var height = Screen.height;
        var focal = 1f / MathF.Tan(fieldOfView * EulerMath.Deg2Rad * 0.5f);
        var depth = MathF.Abs(eye.Z) < 1e-6f ? 1e-6f : eye.Z;
        var aspect = (float)width / height;
        var x = (1f + eye.X * focal / (aspect * depth)) * 0.5f * width;
        var y = (1f - eye.Y * focal / depth) * 0.5f * height;
        return new Vector3(x, y, eye.Z);
    }

    /// <summary>
    /// The world direction (unit length) of the ray from the camera through window pixel (<paramref name="x"/>,
    /// <paramref name="y"/>), origin top-left, y down: the inverse of <see cref="WorldToScreenPoint"/>.
    /// </summary>
    public Vector3 ScreenPointToDirection(float x, float y)
    {
        var aspect = (float)Screen.width / Screen.height;
        var focal = 1f / MathF.Tan(fieldOfView * EulerMath.Deg2Rad * 0.5f);
        var eye = new Vector3((2f * x / Screen.width - 1f) * aspect / focal, (1f - 2f * y / Screen.height) / focal, 1f);
        return Vector3.Normalize(Vector3.Transform(eye, transform.rotation));
    }

    /// <summary>A world point in the camera's own axes: x right, y up, z forward.</summary>
    internal Vector3 ToEye(Vector3 world) => Vector3.Transform(world - transform.position, Quaternion.Conjugate(transform.rotation));

    private bool CompareTag(string other) => gameObject.CompareTag(other);

    internal override void EngineEnable() => RenderScene.Of(gameObject.world).Cameras.Add(this);

    internal override void EngineDisable() => RenderScene.Of(gameObject.world).Cameras.Remove(this);
}
