/*
 * Pins down the transform hierarchy: Euler conventions, world and local values, reparenting,
 * sibling order, cached matrices and turning. Each test creates a world, arranges a few objects,
 * changes one of them and compares the result with numbers worked out by hand or with FromLocals,
 * which rebuilds a matrix without any cache. Several tests read world values before the change on
 * purpose, so that a stale cache would be caught. Rotations are compared through the absolute dot
 * product, because a quaternion and its negative describe the same turn.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Scene;

public class TransformTests
{
    /// <summary>
    /// The distance must be strictly below the tolerance. A NaN in the actual value makes the
    /// comparison false, so it fails too.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]     // a positive yaw turns forward to the right (clockwise seen from above)
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]    // a positive pitch tips forward down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAngles_TurnForwardTheGamesWay(float x, float y, float z, float fx, float fy, float fz)
    {
        TestWorld.Create();
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.transform.forward);
    }

    [Theory]
    [InlineData(30, 40, 50)]
    [InlineData(10, 350, 0)]
    [InlineData(0, 360, 0)]
    [InlineData(-20, -90, 270)]
    [InlineData(80, 10, 5)]
    public void EulerAngles_ReadBackInRange_AndDescribeTheSameRotation(float x, float y, float z)
    {
        TestWorld.Create();
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(x, y, z);
        var read = go.transform.eulerAngles;

        // The upper bound lies just under 360, so a full turn has to read back as 0.
        foreach (var v in new[] { read.X, read.Y, read.Z }) Assert.InRange(v, 0f, 359.999f);
        // Different angle triples can describe one rotation, so the angles read back are turned
        // into a rotation again instead of being compared with the input.
        var again = EulerMath.FromEuler(read);
        Assert.True(MathF.Abs(Quaternion.Dot(again, go.transform.rotation)) > 0.99999f, $"read back {read}");
    }

    [Fact]
    public void WorldValues_FollowTurnedAndScaledParent()
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = GameObject.Create("child", parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is doubled to (0, 0, 2), the yaw of 90 turns it to (2, 0, 0), and
        // the parent's position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.transform.position);
        child.transform.position = new Vector3(10, 4, 0);
        // The way back: (10, 4, 0) less the parent's position is (0, 4, 0), which the yaw leaves
        // alone and the scale halves.
        Near(new Vector3(0, 2, 0), child.transform.localPosition);
        Near(new Vector3(2, 2, 2), child.transform.lossyScale);
    }

    [Fact]
    public void SetParent_KeepsWorldPose_WhenAsked()
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(0, 5, 0);
        parent.transform.eulerAngles = new Vector3(0, 45, 0);
        var go = new GameObject("go");
        go.transform.position = new Vector3(1, 2, 3);

        go.transform.SetParent(parent.transform);
        Near(new Vector3(1, 2, 3), go.transform.position);
        // The object's own world rotation stays at zero although the new parent is yawed by 45.
        Near(Vector3.Zero, go.transform.eulerAngles - new Vector3(0, 0, 0));

        go.transform.SetParent(null, worldPositionStays: false);
        Assert.Null(go.transform.parent);
    }

    [Fact]
    public void SetParent_RefusesCycles()
    {
        TestWorld.Create();
        var a = new GameObject("a");
        var b = GameObject.Create("b", a.transform);
        var error = Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
        Assert.Contains("a cannot become a child of its own descendant", error.Message);
        // The refused call must leave the existing link from b to a intact.
        Assert.Same(a.transform, b.transform.parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_Refuses_WhenMovingBetweenTemplateAndScene(bool intoTemplate)
    {
        TestWorld.Create();
        var template = GameObject.CreateTemplate("trap");
        var part = GameObject.Create("part", template.transform);
        var sceneObject = new GameObject("scene");

        // The cast to Action gives the conditional a type, so both directions share the checks
        // below.
        var move = intoTemplate ? () => sceneObject.transform.SetParent(template.transform) : (Action)(() => part.transform.SetParent(sceneObject.transform));

        var error = Assert.Throws<InvalidOperationException>(move);
        Assert.Contains(intoTemplate ? "scene cannot move" : "part cannot move", error.Message);
        // Both counts are the ones from before the move, so the refusal may not leave a
        // half-finished one behind.
        Assert.Equal(1, template.transform.childCount);
        Assert.Equal(0, sceneObject.transform.childCount);
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget()
    {
        TestWorld.Create();
        var go = new GameObject();
        go.transform.position = new Vector3(0, 50, -60);
        go.transform.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -50, 60)), go.transform.forward);
        // Looking down 50 over a distance of 60 is a pitch of atan(50 / 60), about 39.8, and
        // positive since forward tips down.
        Assert.InRange(go.transform.eulerAngles.X, 39f, 40f);
    }

    [Fact]
    public void Rotate_AddsAboutOwnOrWorldAxes()
    {
        TestWorld.Create();
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(0, 90, 0);
        go.transform.Rotate(new Vector3(0, 0, 1), 90f, Space.World);
        go.transform.Rotate(new Vector3(0, 45, 0));
        // In a System.Numerics product the right factor turns first. A turn about world axes
        // therefore goes on the left of the rotation held, and one about the object's own axes on
        // the right.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) * EulerMath.FromEuler(0, 90, 0) * EulerMath.FromEuler(0, 45, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.transform.rotation)) > 0.9999f);
    }
    [Fact]
    public void SetParent_KeepsWorldScale_UnderAScaledParent()
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2f, 4f, 0.5f);
        var go = new GameObject("go");
        go.transform.localScale = new Vector3(3f);

        go.transform.SetParent(parent.transform);

        // Each axis is divided by the parent's scale: 3 / 2, 3 / 4 and 3 / 0.5.
        Near(new Vector3(1.5f, 0.75f, 6f), go.transform.localScale);
        Near(new Vector3(3f), go.transform.lossyScale);
        // Detaching keeps the world scale by default, so the local scale goes back to 3.
        go.transform.SetParent(null);
        Near(new Vector3(3f), go.transform.localScale);
    }

    [Fact]
    public void SetParent_ToTheSameParent_KeepsTheSiblingOrder()
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        var first = GameObject.Create("first", parent.transform);
        GameObject.Create("second", parent.transform);

        // Setting the parent it already has must not remove and append the child, which would give
        // second, first.
        first.transform.SetParent(parent.transform);

        Assert.Equal(new[] { "first", "second" }, parent.transform.Children.Select(c => c.name));
    }

    [Fact]
    public void SetAsLastSibling_MovesTheChildToTheEnd()
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        var a = GameObject.Create("a", parent.transform);
        GameObject.Create("b", parent.transform);
        var c = GameObject.Create("c", parent.transform);

        a.transform.SetAsLastSibling();
        c.transform.SetAsLastSibling();
        // From a, b, c the first call gives b, c, a and the second b, a, c.
        Assert.Equal(new[] { "b", "a", "c" }, parent.transform.Children.Select(t => t.name));
        c.transform.SetAsLastSibling();
        // The parent is itself a root without siblings under a common parent; the call must
        // neither throw nor disturb its children.
        parent.transform.SetAsLastSibling();

        Assert.Equal(new[] { "b", "a", "c" }, parent.transform.Children.Select(t => t.name));
        Assert.Same(a.transform, parent.transform.GetChild(1));
    }

    /// <summary>
    /// The index counts places once the child is taken out: a moved to 2 leaves bcd and goes in
    /// after c, giving bcad. Indexes past either end are clamped, so 99 means last and -5 means
    /// first.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "dabc")]
    [InlineData(0, 2, "bcad")]
    [InlineData(1, 1, "abcd")]
    [InlineData(0, 99, "bcda")]
    [InlineData(2, -5, "cabd")]
    public void SetSiblingIndex_PutsTheChildAtThatPlace_TheOthersKeepingTheirOrder(int child, int index, string order)
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        var children = "abcd".Select(c => GameObject.Create(c.ToString(), parent.transform).transform).ToList();

        children[child].SetSiblingIndex(index);

        Assert.Equal(order, string.Concat(parent.transform.Children.Select(t => t.name)));
        Assert.Equal(order.IndexOf(children[child].name, StringComparison.Ordinal), children[child].GetSiblingIndex());
    }

    [Fact]
    public void Find_ReturnsTheDirectChildOfThatName()
    {
        TestWorld.Create();
        var root = new GameObject("root");
        GameObject.Create("left", root.transform);
        var right = GameObject.Create("right", root.transform);
        // Sits one level deeper, so that a search through all descendants would wrongly find it.
        GameObject.Create("deep", right.transform);

        Assert.Same(right.transform, root.transform.Find("right"));
        Assert.Null(root.transform.Find("deep"));
        Assert.Null(root.transform.Find("missing"));
    }

    [Fact]
    public void Reparenting_ChangesTheVersionOfTheMovedBranch_SoCachedWorldValuesAreRedone()
    {
        TestWorld.Create();
        var from = new GameObject("from");
        var to = new GameObject("to");
        to.transform.position = new Vector3(0f, 3f, 0f);
        var child = GameObject.Create("child", from.transform);
        var grandChild = GameObject.Create("grandchild", child.transform);
        var (childVersion, grandChildVersion, fromVersion) = (child.transform.version, grandChild.transform.version, from.transform.version);

        // Local values are kept, all zero here, so the grandchild ends up exactly at the new
        // parent's position.
        child.transform.SetParent(to.transform, worldPositionStays: false);

        Assert.NotEqual(childVersion, child.transform.version);
        Assert.NotEqual(grandChildVersion, grandChild.transform.version);
        // The old parent did not move, so its own version must stay the same.
        Assert.Equal(fromVersion, from.transform.version);
        Near(new Vector3(0f, 3f, 0f), grandChild.transform.position);
    }

    [Fact]
    public void WorldValues_FollowAGrandparentsWrite_AfterTheyWereReadAndCached()
    {
        TestWorld.Create();
        var root = new GameObject("root");
        var child = GameObject.Create("child", root.transform);
        var grandChild = GameObject.Create("grandchild", child.transform);
        grandChild.transform.localPosition = new Vector3(1f, 0f, 0f);
        // This read, like the matrix read after it, fills the caches before the root is written
        // to.
        Near(new Vector3(1f, 0f, 0f), grandChild.transform.position);
        var matrixBefore = grandChild.transform.localToWorldMatrix;
        var versionBefore = grandChild.transform.version;

        root.transform.position = new Vector3(0f, 0f, 5f);
        root.transform.localScale = new Vector3(2f, 2f, 2f);
        root.transform.rotation = EulerMath.FromEuler(0f, 90f, 0f);

        Assert.NotEqual(versionBefore, grandChild.transform.version);
        // The local (1, 0, 0) is doubled to (2, 0, 0), the yaw of 90 turns it to (0, 0, -2), and
        // the root's position brings it to (0, 0, 3).
        Near(new Vector3(0f, 0f, 3f), grandChild.transform.position);
        Near(new Vector3(2f, 2f, 2f), grandChild.transform.lossyScale);
        Near(new Vector3(0f, 0f, 3f), Vector3.Transform(Vector3.Zero, grandChild.transform.localToWorldMatrix));
        Assert.NotEqual(matrixBefore, grandChild.transform.localToWorldMatrix);
    }

    [Theory]
    [InlineData("move root")]
    [InlineData("reparent")]
    [InlineData("scale parent")]
    public void WorldMatrix_OfEverySibling_FollowsAChange_AfterAllWereCheckedAndOneWasReadAgain(string change)
    {
        TestWorld.Create();
        var root = new GameObject("root");
        var other = new GameObject("other");
        other.transform.position = new Vector3(0f, 7f, 0f);
        var parent = GameObject.Create("parent", root.transform);
        var first = GameObject.Create("first", parent.transform);
        var second = GameObject.Create("second", parent.transform);
        first.transform.localPosition = new Vector3(1f, 0f, 0f);
        second.transform.localPosition = new Vector3(0f, 0f, 1f);
        _ = first.transform.localToWorldMatrix;
        _ = second.transform.localToWorldMatrix;

        if (change == "move root") root.transform.position = new Vector3(0f, 0f, 5f);
        else if (change == "reparent") parent.transform.SetParent(other.transform, worldPositionStays: false);
        else parent.transform.localScale = new Vector3(2f, 3f, 4f);
        // Reading one sibling may bring the shared parent up to date. The second sibling must
        // still notice that its own matrix is old.
        _ = first.transform.localToWorldMatrix;

        foreach (var sibling in new[] { first, second })
        {
            // Exact equality is intended: the cached matrix has to match the rebuilt one bit for
            // bit in value, not nearly.
            Assert.Equal(FromLocals(sibling.transform), sibling.transform.localToWorldMatrix);
            Near(sibling.transform.position, Vector3.Transform(Vector3.Zero, sibling.transform.localToWorldMatrix));
        }
    }

    /// <summary>
    /// The rows cover identity, mixed, negative, tiny, huge and zero values. The parent takes the
    /// same numbers in another axis order, so parent and child differ wherever the values do.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 3f, 4f, 30f, 40f, 50f, 1.5f, -2f, 7f)]
    [InlineData(-1f, 0.5f, 0.001f, -170f, 89f, 271f, -1000f, 0.25f, 3e5f)]
    [InlineData(0f, 1e4f, -3f, 0.1f, -0.1f, 180f, 1e-7f, -1e-7f, 0f)]
    public void LocalToWorldMatrix_IsExactlyScaleThenRotationThenTranslation_UnderAParent(float sx, float sy, float sz, float ex, float ey, float ez, float px, float py, float pz)
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(sz, sx, sy);
        parent.transform.localEulerAngles = new Vector3(ez, ex, ey);
        parent.transform.localPosition = new Vector3(pz, px, py);
        var child = GameObject.Create("child", parent.transform);
        child.transform.localScale = new Vector3(sx, sy, sz);
        child.transform.localEulerAngles = new Vector3(ex, ey, ez);
        child.transform.localPosition = new Vector3(px, py, pz);

        Assert.Equal(FromLocals(parent.transform), parent.transform.localToWorldMatrix);
        Assert.Equal(FromLocals(child.transform), child.transform.localToWorldMatrix);
    }

    /// <summary>
    /// Rebuilds the world matrix from local values by recursion up to the root. Vectors are rows in
    /// System.Numerics, so the leftmost factor applies first: scale, rotation, translation, then
    /// the parent's. Regrouping the product could change the rounding and break the exact
    /// comparisons.
    /// </summary>
    private static Matrix4x4 FromLocals(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent is null ? local : local * FromLocals(t.parent);
    }

    [Fact]
    public void MovingUnderAHiddenParent_HidesTheObject_AndMovingOutShowsIt()
    {
        var world = TestWorld.Create();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var go = new GameObject("go");
        var counter = go.AddComponent<UpdateCounter>();
        world.Frames(1);

        go.transform.SetParent(hidden.transform);
        world.Frames(2);
        Assert.False(counter.isActiveAndEnabled);
        // Still the one update from before the move; the two frames under the hidden parent add
        // none.
        Assert.Equal(1, counter.updates);

        go.transform.SetParent(null);
        world.Frames(1);
        Assert.True(counter.isActiveAndEnabled);
        Assert.Equal(2, counter.updates);
    }

    private sealed class UpdateCounter : Component, IUpdatable
    {
        public int updates;

        public void Update() => updates++;
    }

    [Fact]
    public void LookAt_ItsOwnPosition_LeavesTheRotation()
    {
        TestWorld.Create();
        var go = new GameObject();
        go.transform.position = new Vector3(1f, 2f, 3f);
        go.transform.eulerAngles = new Vector3(0f, 30f, 0f);
        var before = go.transform.rotation;

        // The direction to the target has zero length and cannot be normalised, so the rotation
        // must stay exactly as it was.
        go.transform.LookAt(new Vector3(1f, 2f, 3f));

        Assert.Equal(before, go.transform.rotation);
    }

    [Fact]
    public void LookAt_LeansUpTowardsTheGivenWorldUp()
    {
        TestWorld.Create();
        var go = new GameObject();

        // The up hint is at right angles to the direction looked in, so it can be met exactly and
        // the roll is fully determined.
        go.transform.LookAt(new Vector3(0f, 0f, 10f), Vector3.UnitX);

        Near(Vector3.UnitZ, go.transform.forward);
        Near(Vector3.UnitX, go.transform.up);
    }

    [Fact]
    public void Rotate_ByEulerAnglesInWorldSpace_TurnsAboutTheWorldAxes()
    {
        TestWorld.Create();
        var go = new GameObject();
        go.transform.eulerAngles = new Vector3(0f, 90f, 0f);

        go.transform.Rotate(new Vector3(0f, 0f, 90f), Space.World);

        // The turn follows the rotation held, about the world axes rather than the object's own.
        var expected = EulerMath.FromEuler(0f, 0f, 90f) * EulerMath.FromEuler(0f, 90f, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, go.transform.rotation)) > 0.9999f);
        // The first yaw left forward along +X, so turning that axis by the second rotation alone
        // gives the result.
        Near(Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(0f, 0f, 90f)), go.transform.forward);
    }

    [Fact]
    public void Translate_MovesByTheOffsetInWorldSpace()
    {
        TestWorld.Create();
        var parent = new GameObject("parent");
        parent.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        var go = GameObject.Create("go", parent.transform);
        go.transform.position = new Vector3(1f, 0f, 0f);

        go.transform.Translate(new Vector3(0f, 0f, 2f));

        // Applied along the object's own axes, the offset would have been turned by the parent's
        // yaw and given (3, 0, 0).
        Near(new Vector3(1f, 0f, 2f), go.transform.position);
    }
    [Fact]
    public void WorldValues_UnderAParentScaledToNothing_StayFinite()
    {
        TestWorld.Create();
        var parent = new GameObject("popping in");
        parent.transform.position = new Vector3(1f, 0f, 0f);
        // A zero scale on x has no inverse, so world values cannot simply be divided back into
        // local ones there.
        parent.transform.localScale = new Vector3(0f, 2f, 1f);
        var go = new GameObject("go");
        go.transform.position = new Vector3(5f, 4f, 3f);
        go.transform.localScale = new Vector3(3f);

        go.transform.SetParent(parent.transform);

        // The offset from the parent is (4, 4, 3). The flattened axis gives 0 instead of a
        // division by zero, and the others give 4 / 2 and 3 / 1.
        Assert.Equal(new Vector3(0f, 2f, 3f), go.transform.localPosition);
        // The scale follows the same rule: 0 on x, then 3 / 2 and 3 / 1.
        Assert.Equal(new Vector3(0f, 1.5f, 3f), go.transform.localScale);
        go.transform.position = new Vector3(7f, 6f, 0f);
        // Writing a world position under the flattened parent gives an offset of (6, 6, 0), which
        // becomes (0, 3, 0).
        Assert.Equal(new Vector3(0f, 3f, 0f), go.transform.localPosition);
    }
}
