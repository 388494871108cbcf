using System.Runtime.CompilerServices;
using Throng.Platform.Scene;

namespace Throng.Platform.Rendering;

/// <summary>
/// What one world has to draw: its live renderers, cameras, lights and particle systems, its sky and ambient
/// light, and the window size. Components join while they are live (enabled on an active object), so the
/// back end walks short lists instead of the whole scene.
/// </summary>
internal sealed class RenderScene
{
    private static readonly ConditionalWeakTable<World, RenderScene> ByWorld = new();

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public readonly Registry<MeshRenderer> MeshRenderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly Registry<ParticleSystem> Particles = new();

    public Material? Skybox;
    public Color AmbientLight = new(0.45f, 0.45f, 0.5f);
    public int ScreenWidth = DefaultWidth;
    public int ScreenHeight = DefaultHeight;
    private uint particleSeeds = 0x9E3779B9u;

    /// <summary>A fresh non-zero seed per particle system, in the order they first go live, so runs replay alike.</summary>
    public uint NextParticleSeed()
    {
        particleSeeds = particleSeeds * 747796405u + 2891336453u;
        return particleSeeds | 1u;
    }

    public static RenderScene Of(World world) => ByWorld.GetValue(world, static _ => new RenderScene());

    /// <summary>The current world's scene, or null before any world exists.</summary>
    public static RenderScene? Current => World.HasCurrent ? Of(World.Current) : null;
}

/// <summary>An unordered set with constant-time add and remove; members remember their slot.</summary>
internal sealed class Registry<T> where T : class, IRegistered
{
    private readonly List<T> items = new();

    public int Count => items.Count;
    public T this[int index] => items[index];

    /// <summary>Readies room for <paramref name="count"/> members in all, so those joining later make nothing new.</summary>
    public void EnsureCapacity(int count) => items.EnsureCapacity(count);

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        var index = item.RegistryIndex;
        if (index < 0) return;
        var last = items[^1];
        items[index] = last;
        last.RegistryIndex = index;
        items.RemoveAt(items.Count - 1);
        item.RegistryIndex = -1;
    }
}

internal interface IRegistered
{
    int RegistryIndex { get; set; }
}
