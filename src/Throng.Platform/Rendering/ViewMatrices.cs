using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Rendering;

/// <summary>
/// The camera matrices the drawing back end uses, in System.Numerics' row-vector convention. The view maps
/// the game's left-handed world to a right-handed eye space looking down −z (as OpenGL wants) by flipping the
/// forward axis: the image stays the right way round, but triangles change winding, so the back end culls
/// front faces instead of back faces.
/// </summary>
internal static class ViewMatrices
{
    public static Matrix4x4 View(Camera camera)
    {
        var t = camera.transform;
        return Matrix4x4.CreateTranslation(-t.position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation))
            * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>OpenGL perspective (depth −1..1 in clip space) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var near = camera.nearClipPlane;
        var far = camera.farClipPlane;
        var focal = 1f / MathF.Tan(camera.fieldOfView * EulerMath.Deg2Rad * 0.5f);
        return new Matrix4x4(
            focal / aspect, 0, 0, 0,
            0, focal, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// The matrix handed to the instanced shader: the model matrix in column-vector order, with the colour in
    /// its bottom row (always 0, 0, 0, 1 for an affine transform), which the shader reads and then restores.
    /// </summary>
    public static Matrix4x4 Instance(in Matrix4x4 localToWorld, Color color) => Tinted(Matrix4x4.Transpose(localToWorld), color);

    /// <summary>A model matrix already in column-vector order, with the colour put in its bottom row.</summary>
    public static Matrix4x4 Tinted(Matrix4x4 m, Color color)
    {
        m.M41 = color.r;
        m.M42 = color.g;
        m.M43 = color.b;
        m.M44 = color.a;
        return m;
    }
}
