/*
 * Checks who owns a material's values once it is copied, shared between renderers or cloned with
 * them. A MeshRenderer holds a list of material slots: sharedMaterial reads or replaces the first
 * as it stands, while reading material first gives the renderer a copy of its own. Tests with
 * renderers call TestWorld.Create before making objects; those on Material and SkyMaterial alone
 * need no world. The last test covers the sky's colour by height.
 */
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Rendering;

public class MaterialTests
{
    [Fact]
    public void CopyConstructor_KeepsValuesButIsIndependent_WhenCopyChanges()
    {
        var texture = Texture2D.Solid(Color.red);
        var original = new Material(Color.blue, "Body") { unlit = true, mainTexture = texture };
        original.SetTexture("_Detail", texture);

        var copy = new Material(original) { color = Color.green };
        // Clearing the copy's main texture must touch neither the original nor the copy's other
        // named textures.
        copy.mainTexture = null;

        Assert.Equal(Color.blue, original.color);
        Assert.Same(texture, original.mainTexture);
        Assert.Same(texture, copy.GetTexture("_Detail"));
        Assert.True(copy.unlit);
        Assert.Equal("Body", copy.name);
        // mainTexture and the texture stored under MainTextureName are the same entry.
        Assert.Same(texture, original.GetTexture(Material.MainTextureName));
    }

    [Fact]
    public void Material_GivesOwnCopy_WhenRenderersShareOne()
    {
        TestWorld.Create();
        var shared = new Material(Color.white);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material makes the copy and puts it in the renderer's slot, so red reaches
        // a.sharedMaterial but not the material b still uses.
        a.material.color = Color.red;

        Assert.Equal(Color.red, a.sharedMaterial.color);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        // Only the first read copies; later reads return the same instance, so changes made
        // through it add up.
        Assert.Same(a.material, a.material);
    }

    [Fact]
    public void Material_OfClone_IsNotTheOriginalsCopy_WhenChangedAfterCloning()
    {
        TestWorld.Create();
        var original = new GameObject("o").AddComponent<MeshRenderer>();
        // The original already has its own copy when it is cloned. The clone must not take that
        // copy for its own, or turning it green would recolour the original.
        original.material.color = Color.blue;

        var clone = Objects.Instantiate(original);
        clone.material.color = Color.green;

        Assert.Equal(Color.blue, original.material.color);
        Assert.Equal(Color.green, clone.material.color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SlotChanges_OnAClone_LeaveTheOriginalsSlots(bool fillEverySlot)
    {
        TestWorld.Create();
        var (red, blue, fade) = (new Material(Color.red), new Material(Color.blue), new Material(Color.white));
        var original = new GameObject("o").AddComponent<MeshRenderer>();
        original.materials = new[] { red, blue };

        var clone = Objects.Instantiate(original);
        // FillSlots replaces both slots, giving fade and fade; setting sharedMaterial replaces the
        // first only, giving fade and blue. Either way the original's slots must stay, so the two
        // cannot share one array.
        if (fillEverySlot) clone.FillSlots(fade);
        else clone.sharedMaterial = fade;

        Assert.Equal(new[] { red, blue }, original.materials);
        Assert.Equal(fillEverySlot ? new[] { fade, fade } : new[] { fade, blue }, clone.materials);
    }

    [Fact]
    public void Materials_ReturnsACopyOfTheSlots_WhenTheListIsChanged()
    {
        TestWorld.Create();
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        var first = new Material(Color.red);
        renderer.materials = new[] { first, new Material(Color.blue) };

        var list = renderer.materials;
        // This changes the returned array only; to change the slots, assign the array back to
        // materials.
        list[0] = new Material(Color.green);

        Assert.Same(first, renderer.sharedMaterial);
        // An empty list is refused with an exception.
        Assert.Throws<ArgumentException>(() => renderer.materials = Array.Empty<Material>());
    }

    [Fact]
    public void SkyMaterial_SamplesHorizonTopAndBottom_AtHeights()
    {
        // The colours are given in the order top, horizon, bottom.
        var sky = new SkyMaterial(Color.blue, Color.white, Color.black);

        Assert.Equal(Color.blue, sky.Sample(1f));
        Assert.Equal(Color.white, sky.Sample(0f));
        Assert.Equal(Color.black, sky.Sample(-1f));
        // Halfway up is an even blend of white (1, 1, 1) and blue (0, 0, 1).
        Assert.Equal(new Color(0.5f, 0.5f, 1f), sky.Sample(0.5f));
    }
}
