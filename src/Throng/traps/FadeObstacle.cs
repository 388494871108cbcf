namespace Throng.Traps;

/// <summary>
/// An obstacle that turns to <see cref="fadeMaterial"/> on every material slot of its renderers once a crowd
/// member enters its trigger volume; nothing turns it back.
/// </summary>
public sealed class FadeObstacle : Component, IContactReceiver
{
    public MeshRenderer[] mesh = [];
    public Material fadeMaterial = null!;

    private bool faded;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player") || fadeMaterial is null || mesh is null) return;
        // Every member that passes comes in here; only the first one has anything left to change.
        if (faded) return;
        faded = true;
        foreach (var renderer in mesh)
        {
            if (!renderer.IsAlive()) continue;
            renderer.FillSlots(fadeMaterial);
        }
    }
}
