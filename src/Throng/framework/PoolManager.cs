using System.Numerics;
using System.Runtime.InteropServices;
using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Corvel;

/// <summary>
/// Clones templates on request and keeps idle clones per template, hidden under its own object, to hand out
/// again. It is a persistent free singleton, so the pools survive scene loads; handed-out instances belong to
/// wherever they were placed.
/// </summary>
public sealed class PoolManager : SingletonFreeAlive<PoolManager>
{
    public StartupPoolMode startupPoolMode;
    public List<StartupPool> startupPools = new();
    private readonly Dictionary<GameObject, List<GameObject>> pooledObjects = new();
    private readonly Dictionary<GameObject, GameObject> spawnedObjects = new();
    private bool startupPoolsCreated;

    protected override void Awake()
    {
        var registered = Registered;
        if (registered is not null && registered != this)
        {
            HandOverAndLeave(registered);
            return;
        }
        base.Awake();
        if (startupPoolMode == StartupPoolMode.Awake) CreateStartupPools(this);
    }

    protected override void Start()
    {
        if (startupPoolMode == StartupPoolMode.Start) CreateStartupPools(this);
    }

    /// <summary>A duplicate manager gives its startup pools to the registered one, then removes itself.</summary>
    private void HandOverAndLeave(PoolManager registered)
    {
        if (startupPools.Count > 0)
        {
            // Makes the registered manager's list, not the duplicate's own entries; pools already made stay as they are.
            if (startupPoolMode == StartupPoolMode.Awake) CreateStartupPools(this);
            else registered.startupPools.AddRange(startupPools);
        }
        Objects.DestroyImmediate(gameObject);
    }

    /// <summary>Makes the registered manager's startup pools, once; for <see cref="StartupPoolMode.CallManually"/>.</summary>
    public static void CreateStartupPools() => CreateStartupPools(Instance);

    private static void CreateStartupPools(PoolManager manager)
    {
        if (manager.startupPoolsCreated) return;
        manager.startupPoolsCreated = true;
        var pools = Instance.startupPools;
        for (var i = 0; i < pools.Count; i++) CreatePool(pools[i].prefab, pools[i].size);
    }

    /// <summary>Starts a pool for <paramref name="prefab"/> holding <paramref name="initialPoolSize"/> hidden clones; a second call for the same template does nothing.</summary>
    public static void CreatePool(GameObject? prefab, int initialPoolSize)
    {
        if (prefab is null) return;
        var manager = Instance;
        if (manager.pooledObjects.ContainsKey(prefab)) return;
        var idle = new List<GameObject>();
        manager.pooledObjects.Add(prefab, idle);
        if (initialPoolSize < 1) return;
        // Clones copy the template's shown state, so hiding it first keeps them from waking.
        var shown = prefab.activeSelf;
        prefab.SetActive(false);
        while (idle.Count < initialPoolSize) idle.Add(Objects.Instantiate(prefab, manager.transform));
        prefab.SetActive(shown);
    }

    public static void CreatePool<T>(T? prefab, int initialPoolSize) where T : Component =>
        CreatePool(prefab?.gameObject, initialPoolSize);

    /// <summary>An idle instance of a pooled template, or a new clone; placed under <paramref name="parent"/> at the given local pose and shown.</summary>
    public static GameObject Spawn(GameObject prefab, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var manager = Instance;
        if (!manager.pooledObjects.TryGetValue(prefab, out var idle)) return Place(Objects.Instantiate(prefab, parent), position, rotation);

        var obj = TakeLive(idle);
        if (obj is null)
        {
            obj = Place(Objects.Instantiate(prefab, parent), position, rotation);
        }
        else
        {
            obj.transform.SetParent(parent, worldPositionStays: false);
            Place(obj, position, rotation);
            obj.SetActive(true);
        }
        manager.spawnedObjects[obj] = prefab;
        return obj;
    }

    public static GameObject Spawn(GameObject prefab, Vector3 position, Quaternion rotation) => Spawn(prefab, null, position, rotation);

    public static GameObject Spawn(GameObject prefab, Transform? parent = null, Vector3 position = default) =>
        Spawn(prefab, parent, position, Quaternion.Identity);

    /// <summary>The component of the same class on the spawned instance of <paramref name="prefab"/>'s object.</summary>
    public static T Spawn<T>(T prefab, Transform? parent, Vector3 position, Quaternion rotation) where T : Component =>
        Spawn(prefab.gameObject, parent, position, rotation).GetComponent<T>()!;

    public static T Spawn<T>(T prefab, Vector3 position, Quaternion rotation) where T : Component => Spawn(prefab, null, position, rotation);

    public static T Spawn<T>(T prefab, Transform? parent = null, Vector3 position = default) where T : Component =>
        Spawn(prefab, parent, position, Quaternion.Identity);

    /// <summary>Returns an instance to its pool; one that no pool handed out is destroyed at the end of the frame.</summary>
    public static void Recycle(GameObject? obj)
    {
        if (!obj.IsAlive())
        {
            Log.Error("NullReference key on Recycle");
            return;
        }
        if (Instance.spawnedObjects.TryGetValue(obj!, out var prefab)) Recycle(obj!, prefab);
        else Objects.Destroy(obj);
    }

    public static void Recycle(GameObject obj, GameObject prefab)
    {
        var manager = Instance;
        Log.Info("Recyvle");
        ref var idle = ref CollectionsMarshal.GetValueRefOrAddDefault(manager.pooledObjects, prefab, out _);
        idle ??= new List<GameObject>();
        idle.Add(obj);
        manager.spawnedObjects.Remove(obj);
        obj.transform.SetParent(manager.transform, worldPositionStays: false);
        obj.SetActive(false);
    }

    public static void Recycle<T>(T? obj) where T : Component => Recycle(obj?.gameObject);

    private static GameObject? TakeLive(List<GameObject> idle)
    {
        while (idle.Count > 0)
        {
            var first = idle[0];
            idle.RemoveAt(0);
            if (first.IsAlive()) return first;
        }
        return null;
    }

    private static GameObject Place(GameObject obj, Vector3 position, Quaternion rotation)
    {
        obj.transform.localPosition = position;
        obj.transform.localRotation = rotation;
        return obj;
    }
}
