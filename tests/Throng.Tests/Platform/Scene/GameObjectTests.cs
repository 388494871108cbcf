/*
 * Pins down how game objects handle tags, active state, component ownership and component lookup.
 * Each test calls TestWorld.Create before it makes objects, then builds a small hierarchy and
 * queries it. The empty Part and OtherPart only give lookups a type to find or miss.
 */
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Scene;

public class GameObjectTests
{
    private sealed class Part : Component
    {
    }

    private sealed class OtherPart : Component
    {
    }

    [Fact]
    public void NewObject_IsUntagged_UntilTagged()
    {
        TestWorld.Create();
        var go = new GameObject("plain");
        Assert.Equal("Untagged", go.tag);
        Assert.True(go.CompareTag("Untagged"));

        go.tag = "Player";
        Assert.True(go.CompareTag("Player"));
        Assert.False(go.CompareTag("Untagged"));
    }

    [Fact]
    public void ActiveInHierarchy_IsFalse_ForTemplatesDestroyedObjectsAndChildrenOfHiddenParents()
    {
        TestWorld.Create();
        var template = GameObject.CreateTemplate("template");
        var templatePart = GameObject.Create("part", template.transform);
        var destroyed = new GameObject("destroyed");
        // The reference is kept after destruction, so the check below reads a dead object.
        Objects.DestroyImmediate(destroyed);
        var hidden = new GameObject("hidden");
        var child = GameObject.Create("child", hidden.transform);
        hidden.SetActive(false);
        var shown = new GameObject("shown");

        Assert.False(template.activeInHierarchy);
        Assert.False(templatePart.activeInHierarchy);
        Assert.False(destroyed.activeInHierarchy);
        Assert.False(child.activeInHierarchy);
        // Hiding the parent leaves the child's own flag alone; only the combined state changes.
        Assert.True(child.activeSelf);
        Assert.True(shown.activeInHierarchy);
    }

    [Fact]
    public void AddComponent_Refuses_AComponentThatAlreadyBelongsToAnObject()
    {
        TestWorld.Create();
        var part = new GameObject("first").AddComponent<Part>();
        var second = new GameObject("second");

        var error = Assert.Throws<InvalidOperationException>(() => second.AddComponent(part));

        // The message names the component and its present owner. The two checks after it show that
        // the refusal left both objects as they were.
        Assert.Contains("Part on first", error.Message);
        Assert.Null(second.GetComponent<Part>());
        Assert.Same(part, part.gameObject.GetComponent<Part>());
    }

    [Fact]
    public void TryGetComponent_ReportsWhetherTheObjectHasOne()
    {
        TestWorld.Create();
        var go = new GameObject("holder");
        var part = go.AddComponent<Part>();

        Assert.True(go.TryGetComponent<Part>(out var found));
        Assert.Same(part, found);
        Assert.False(go.TryGetComponent<OtherPart>(out var missing));
        Assert.Null(missing);
    }

    [Fact]
    public void DestroyedObject_ListsNoComponents_ThroughAStaleReference()
    {
        TestWorld.Create();
        var go = new GameObject("gone");
        go.AddComponent<Part>();
        go.AddComponent<Part>();
        Assert.Equal(2, go.GetComponents<Part>().Count);

        Objects.DestroyImmediate(go);

        Assert.Empty(go.GetComponents<Part>());
        Assert.Null(go.GetComponent<Part>());
    }

    /// <summary>
    /// Root, hidden and the object under hidden carry one Part each. Hiding the middle one leaves
    /// only root's, so the count is 1, or 3 with inactive ones included.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void ComponentsInChildren_SkipHiddenBranches_UnlessAskedForInactive(bool includeInactive, int expected)
    {
        TestWorld.Create();
        var root = new GameObject("root");
        root.AddComponent<Part>();
        var hidden = GameObject.Create("hidden", root.transform);
        hidden.AddComponent<Part>();
        GameObject.Create("under hidden", hidden.transform).AddComponent<Part>();
        hidden.SetActive(false);

        var made = root.GetComponentsInChildren<Part>(includeInactive);
        Assert.Equal(expected, made.Count);
        // The filling form empties what the list held before and finds the same, in the same order.
        var filled = new List<Part> { new GameObject("elsewhere").AddComponent<Part>() };
        // The list already holds a Part from an unrelated object, which would show up in the
        // comparison if it were not cleared.
        root.GetComponentsInChildren(filled, includeInactive);
        Assert.Equal(made, filled);
        // The search starts on the hidden object itself, so even its own Part is passed over
        // unless inactive ones are wanted.
        var fromHidden = hidden.GetComponentInChildren<Part>(includeInactive);
        Assert.Equal(includeInactive, fromHidden is not null);
    }
}
