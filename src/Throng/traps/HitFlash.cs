namespace Throng.Traps;

/// <summary>Lights a trap part up for a moment when it takes a member, so the player sees what struck.</summary>
public sealed class HitFlash : Component, IUpdatable
{
    public const float Seconds = 0.15f;

    private readonly List<(Renderer renderer, Material[] materials)> lit = new();
    private readonly List<MeshRenderer> drawn = new();
    private Material flash = null!;
    private float left;

    /// <summary>Flashes <paramref name="part"/> and everything drawn under it in <paramref name="material"/>; a new hit restarts the flash.</summary>
    public static void On(GameObject part, Material material)
    {
        var hit = part.GetComponent<HitFlash>() ?? part.AddComponent<HitFlash>();
        hit.Light(material);
    }

    /// <summary>
    /// Gives every trap part under <paramref name="root"/> that can take a member its flash, with room for what
    /// it draws, so a run's hits add nothing.
    /// </summary>
    public static void ReadyUnder(Transform root)
    {
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            var part = collider.attachedRigidbody?.gameObject ?? collider.gameObject;
            if (!part.CompareTag("Trap") || part.GetComponent<HitFlash>() is not null) continue;
            var hit = part.AddComponent<HitFlash>();
            hit.gameObject.GetComponentsInChildren(hit.drawn, includeInactive: true);
            hit.lit.EnsureCapacity(hit.drawn.Count);
        }
    }

    private void Light(Material material)
    {
        left = Seconds;
        if (lit.Count > 0) return;
        flash = material;
        gameObject.GetComponentsInChildren(drawn);
        foreach (var renderer in drawn)
        {
            lit.Add((renderer, renderer.sharedMaterials));
            renderer.FillSlots(material);
        }
    }

    public void Update()
    {
        if (lit.Count == 0) return;
        left -= Time.deltaTime;
        if (left > 0f) return;
        // A trap that changed its own look meanwhile (a fading wall, a cart's new colours) keeps the new look.
        foreach (var (renderer, materials) in lit)
            if (renderer.IsAlive() && renderer.sharedMaterial == flash) renderer.materials = materials;
        lit.Clear();
    }
}
