using System.Numerics;
using Throng.Platform.Scene;

namespace Throng.Platform.Rendering;

/// <summary>
/// Draws something with a list of material slots. <see cref="material"/> hands out this renderer's own copy
/// of the first slot (made on first read), so changing it never changes other objects that shared the
/// material; <see cref="sharedMaterial"/> and <see cref="materials"/> give the slots as they are.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] slots = { new(Color.white, "Default") };
    private bool ownsFirstSlot;

    /// <summary>The first slot as assigned, shared with whoever else uses it.</summary>
    public Material sharedMaterial
    {
        get => slots[0];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // The slot list is this renderer's alone (a clone copies it, readers get copies), so it changes in place.
            slots[0] = value;
            Assign(slots);
        }
    }

    /// <summary>This renderer's own copy of the first slot; setting it assigns the first slot.</summary>
    public Material material
    {
        get
        {
            if (!ownsFirstSlot)
            {
                var own = slots[0].Duplicate();
                own.name = slots[0].name + " (Instance)";
                sharedMaterial = own;
                ownsFirstSlot = true;
            }
            return slots[0];
        }
        set => sharedMaterial = value;
    }

    /// <summary>Puts <paramref name="shared"/> on every slot (a fade, a flash), keeping the number of slots.</summary>
    public void FillSlots(Material shared)
    {
        ArgumentNullException.ThrowIfNull(shared);
        // In place, as the list is this renderer's alone.
        Array.Fill(slots, shared);
        Assign(slots);
    }

    /// <summary>A copy of the slot list; assigning a list replaces every slot (at least one, none null).</summary>
    public Material[] materials
    {
        get => (Material[])slots.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0) throw new ArgumentException("a renderer needs at least one material", nameof(value));
            if (Array.IndexOf(value, null) >= 0) throw new ArgumentException("a material slot is null", nameof(value));
            Assign((Material[])value.Clone());
        }
    }

    public Material[] sharedMaterials
    {
        get => materials;
        set => materials = value;
    }

    /// <summary>True while the renderer is enabled on an active object and has something to draw.</summary>
    public bool visible => isActiveAndEnabled && HasGeometry;

    private protected abstract bool HasGeometry { get; }

    internal Material[] Slots => slots;

    private void Assign(Material[] next)
    {
        slots = next;
        ownsFirstSlot = false;
        OnSlotsChanged();
    }

    private protected virtual void OnSlotsChanged() { }

    /// <summary>A clone's first slot may be the original's own copy; the clone makes its own on first read.</summary>
    protected internal override void OnCloned(Component original) => ownsFirstSlot = false;
}

/// <summary>Draws a <see cref="Mesh"/> at its object's transform, one material for the whole mesh (the first slot).</summary>
public sealed class MeshRenderer : Renderer, IRegistered
{
    public Mesh? mesh { get; set; }

    int IRegistered.RegistryIndex { get; set; } = -1;

    private Matrix4x4 instance;
    private long instanceVersion = -1;

    /// <summary>
    /// The matrix the instanced shader takes for this renderer (see <see cref="ViewMatrices.Instance"/>). Most
    /// of a scene stands still, so the world matrix is worked out again only when the transform has moved.
    /// </summary>
    internal Matrix4x4 Instance(Color color)
    {
        var t = transform;
        var current = t.RefreshMatrix();
        if (instanceVersion != current)
        {
            instance = Matrix4x4.Transpose(t.CachedWorldMatrix);
            instanceVersion = current;
        }
        return ViewMatrices.Tinted(instance, color);
    }

    private protected override bool HasGeometry => mesh is not null;

    internal override void EngineEnable() => RenderScene.Of(gameObject.world).MeshRenderers.Add(this);

    internal override void EngineDisable() => RenderScene.Of(gameObject.world).MeshRenderers.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        ((IRegistered)this).RegistryIndex = -1;
        // The clone's transform counts its versions afresh, so the original's cached matrix could pass for current.
        instanceVersion = -1;
    }
}

/// <summary>
/// A character's look: the mesh renderers of its parts, each bound to a material slot by <see cref="partSlots"/>.
/// Assigning <see cref="Renderer.materials"/> or <see cref="Renderer.material"/> re-points every part to its
/// slot's material (a part whose slot is out of range takes slot 0); this is how skins change.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public List<MeshRenderer> parts = new();

    /// <summary>Slot of each part, by index in <see cref="parts"/>; missing entries mean slot 0.</summary>
    public int[] partSlots = Array.Empty<int>();

    private protected override bool HasGeometry => parts.Count > 0;

    private protected override void OnSlotsChanged()
    {
        var slots = Slots;
        for (var i = 0; i < parts.Count; i++)
        {
            var slot = i < partSlots.Length ? partSlots[i] : 0;
            if (slot < 0 || slot >= slots.Length) slot = 0;
            if (parts[i].IsAlive()) parts[i].sharedMaterial = slots[slot];
        }
    }
}
