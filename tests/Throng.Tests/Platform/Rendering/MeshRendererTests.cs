/*
 * Checks the matrix a MeshRenderer hands over for drawing, which holds both its place in the world
 * and the colour of that draw. The tests draw once, change the parent, the owner or the colour,
 * and draw again, so a result kept from the first draw would show up as a wrong value.
 */
using System.Numerics;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Rendering;

public class MeshRendererTests
{
    private static Vector3 DrawnPosition(MeshRenderer renderer)
    {
        // The translation sits in the fourth column of the first three rows; the fourth row
        // carries the colour, so it is no part of the position.
        var m = renderer.Instance(Color.white);
        return new Vector3(m.M14, m.M24, m.M34);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, drawn at {actual}");

    private static MeshRenderer Part(Transform parent, Vector3 localPosition)
    {
        var part = GameObject.Create("part", parent).AddComponent<MeshRenderer>();
        part.mesh = Mesh.Cube;
        part.transform.localPosition = localPosition;
        return part;
    }

    [Fact]
    public void Instance_FollowsTheParent_WhenOnlyTheParentMovesAfterADraw()
    {
        TestWorld.Create();
        var root = new GameObject("member").transform;
        var part = Part(root, new Vector3(1, 2, 0));
        // This draw has to come before the move, as it gives the renderer a chance to keep a
        // matrix that the move makes stale.
        AssertNear(new Vector3(1, 2, 0), DrawnPosition(part));

        root.position = new Vector3(5, 0, 30);
        root.Rotate(Vector3.UnitY, 90f);

        // Turning 90° about y takes the local (1, 2, 0) to (0, 2, -1); adding the root's (5, 0,
        // 30) gives (5, 2, 29).
        AssertNear(new Vector3(5, 2, 29), DrawnPosition(part));
    }

    [Fact]
    public void Instance_IsTheClonesOwn_WhenATemplateWasDrawnBeforeCloning()
    {
        TestWorld.Create();
        var template = new GameObject("member").transform;
        template.position = new Vector3(-4, 0, 0);
        var part = Part(template, new Vector3(0, 1, 0));
        // The result is ignored; the draw only makes sure the template has been used before it is
        // cloned.
        DrawnPosition(part);

        var clone = Objects.Instantiate(template.gameObject, new Vector3(7, 0, 12), Quaternion.Identity);

        var clonePart = clone.GetComponentInChildren<MeshRenderer>()!;
        AssertNear(new Vector3(7, 1, 12), DrawnPosition(clonePart));
        AssertNear(new Vector3(-4, 1, 0), DrawnPosition(part));
    }

    [Fact]
    public void Instance_CarriesTheColourOfThisDraw_WhileTheTransformStandsStill()
    {
        TestWorld.Create();
        var part = Part(new GameObject("still").transform, Vector3.One);
        // Drawing in red first makes a leftover colour visible, since nothing moves between the
        // two draws.
        part.Instance(Color.red);

        var m = part.Instance(new Color(0.1f, 0.2f, 0.3f, 0.4f));

        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector4(m.M41, m.M42, m.M43, m.M44));
    }
}
