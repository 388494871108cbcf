/*
 * Checks how a SkinnedMeshRenderer passes its materials on to the separate renderers that make up
 * a character. Each part has a slot number, and assigning materials or material on the skin sets
 * the part's sharedMaterial from that slot. The parts are children of the skin's object, which
 * matters when the character is cloned.
 */
using Throng.Platform.Rendering;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Rendering;

public class SkinnedMeshRendererTests
{
    /// <summary>
    /// Builds one cube part per entry in slots, where slots[i] is the slot of parts[i].
    /// </summary>
    private static (SkinnedMeshRenderer Skin, MeshRenderer[] Parts) Character(params int[] slots)
    {
        var root = new GameObject("character");
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        var parts = new MeshRenderer[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            parts[i] = GameObject.Create("part" + i, root.transform).AddComponent<MeshRenderer>();
            parts[i].mesh = Mesh.Cube;
            skin.parts.Add(parts[i]);
        }
        // The two lists are matched by position and must be filled before materials are assigned,
        // as that is when parts get repointed.
        skin.partSlots = slots;
        return (skin, parts);
    }

    [Fact]
    public void Materials_RepointEachPartToItsSlot_OutOfRangeTakingSlotZero()
    {
        TestWorld.Create();
        // Slot 5 does not exist with only two materials, so the third part takes the body material
        // of slot 0.
        var (skin, parts) = Character(0, 1, 5);
        var body = new Material(Color.red);
        var eyes = new Material(Color.black);

        skin.materials = new[] { body, eyes };

        Assert.Same(body, parts[0].sharedMaterial);
        Assert.Same(eyes, parts[1].sharedMaterial);
        Assert.Same(body, parts[2].sharedMaterial);
    }

    [Fact]
    public void Material_ChangesOnlyPartsOfSlotZero_WhenSkinChanges()
    {
        TestWorld.Create();
        var (skin, parts) = Character(0, 1);
        var eyes = new Material(Color.black);
        skin.materials = new[] { new Material(Color.red), eyes };
        var skinMaterial = new Material(Color.green);

        // The single-material setter replaces slot 0 only, so the part in slot 1 keeps its eyes.
        skin.material = skinMaterial;

        Assert.Same(skinMaterial, parts[0].sharedMaterial);
        Assert.Same(eyes, parts[1].sharedMaterial);
    }

    [Fact]
    public void Material_RepointsTheClonesOwnParts_WhenAClonedCharacterChangesSkin()
    {
        TestWorld.Create();
        var (skin, parts) = Character(0);
        var neutral = new Material(Color.gray);
        skin.material = neutral;

        // Cloning must make the parts list point at the copied children. If it still held the
        // original's parts, the blue material would land on the original character.
        var clone = Objects.Instantiate(skin);
        clone.material = new Material(Color.blue);

        Assert.Same(neutral, parts[0].sharedMaterial);
        Assert.Equal(Color.blue, clone.parts[0].sharedMaterial.color);
        Assert.NotSame(parts[0], clone.parts[0]);
    }
}
