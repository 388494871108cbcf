using System.Numerics;

namespace Throng.Platform.Rendering;

/// <summary>
/// What a camera takes in at one moment: the volume between its near and far planes inside the four edges of
/// the window, for asking quickly, of many things, whether any of a sphere around each is in the picture.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 eye;
    private readonly Quaternion turn;
    private readonly Vector3 forward;
    private readonly float focal;
    private readonly float aspect;
    private readonly float near;
    private readonly float far;
    // Outward unit normals, in the world, of the four planes through the eye and the window's edges.
    private readonly Vector3 right;
    private readonly Vector3 left;
    private readonly Vector3 top;
    private readonly Vector3 bottom;

    public ViewVolume(Camera camera, int width, int height)
    {
        turn = camera.transform.rotation;
        eye = camera.transform.position;
        forward = Vector3.Transform(Vector3.UnitZ, turn);
        focal = 1f / MathF.Tan(camera.fieldOfView * Scene.EulerMath.Deg2Rad * 0.5f);
        aspect = (float)width / height;
        near = camera.nearClipPlane;
        far = camera.farClipPlane;
        right = Outward(new Vector3(focal, 0, -aspect), turn);
        left = Outward(new Vector3(-focal, 0, -aspect), turn);
        top = Outward(new Vector3(0, focal, -1f), turn);
        bottom = Outward(new Vector3(0, -focal, -1f), turn);
    }

    private static Vector3 Outward(Vector3 eyeNormal, Quaternion turn) => Vector3.Transform(Vector3.Normalize(eyeNormal), turn);

    /// <summary>
    /// How tall the sphere stands in the picture, as a share of the window's height (its diameter over the
    /// view's height at its depth); 0 when no part of it is in view.
    /// </summary>
    public float Share(Vector3 centre, float radius)
    {
        var d = centre - eye;
        var depth = Vector3.Dot(d, forward);
        if (depth < near - radius || depth > far + radius) return 0f;
        if (Vector3.Dot(d, right) > radius || Vector3.Dot(d, left) > radius) return 0f;
        if (Vector3.Dot(d, top) > radius || Vector3.Dot(d, bottom) > radius) return 0f;
        // A sphere around the camera fills the view.
        return depth <= radius ? 1f : radius * focal / depth;
    }

    /// <summary>
    /// How far the eye moved and how much it turned (radians) from <paramref name="from"/> to <paramref name="to"/>;
    /// null when the views differ in shape too (field of view, window, clip planes).
    /// </summary>
    public static (float Shift, float Turn)? Drift(in ViewVolume from, in ViewVolume to)
    {
        if (from.focal != to.focal || from.aspect != to.aspect || from.near != to.near || from.far != to.far) return null;
        var cos = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from.turn, to.turn)));
        return (Vector3.Distance(from.eye, to.eye), 2f * MathF.Acos(cos));
    }
}
