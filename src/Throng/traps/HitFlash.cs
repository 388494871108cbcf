namespace Throng.Traps;

/// <summary>Lights a trap part up for a moment when it takes a member, so the player sees what struck.</summary>
public sealed class HitFlash : Component, IUpdatable
{
    public const float Seconds = 0.15f;

    private readonly List<(Renderer renderer, Material[] materials)> lit = new();
    private Material flash = null!;
    private float left;

    /// <summary>Flashes <paramref name="part"/> and everything drawn under it in <paramref name="material"/>; a new hit restarts the flash.</summary>
    public static void On(GameObject part, Material material)
    {
        var hit = part.GetComponent<HitFlash>() ?? part.AddComponent<HitFlash>();
        hit.Light(material);
    }

    private void Light(Material material)
    {
        left = Seconds;
        if (lit.Count > 0) return;
        flash = material;
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>())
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
