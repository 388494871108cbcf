/*
 * Lets pool calls be written on the template or instance itself, while PoolManager holds all the
 * state. Call CreatePool on a template before spawning from it: without a pool, Spawn makes a
 * plain clone that Recycle later destroys instead of keeping.
 */
using System.Numerics;
using Throng.Platform.Scene;

namespace Corvel;

/// <summary>The pool's operations with the template or instance first, forwarded to <see cref="PoolManager"/>.</summary>
public static class ObjectPoolExtensions
{
    public static void CreatePool(this GameObject prefab, int initialPoolSize) => PoolManager.CreatePool(prefab, initialPoolSize);

    public static void CreatePool<T>(this T prefab, int initialPoolSize) where T : Component => PoolManager.CreatePool(prefab, initialPoolSize);

    public static GameObject Spawn(this GameObject prefab, Transform? parent, Vector3 position, Quaternion rotation) =>
        PoolManager.Spawn(prefab, parent, position, rotation);

    public static GameObject Spawn(this GameObject prefab, Vector3 position, Quaternion rotation) => PoolManager.Spawn(prefab, position, rotation);

    /// <summary>
    /// Left-out arguments mean no parent, zero local position and no rotation.
    /// </summary>
    public static GameObject Spawn(this GameObject prefab, Transform? parent = null, Vector3 position = default) =>
        PoolManager.Spawn(prefab, parent, position);

    /// <summary>
    /// Clones the component's whole object and returns the T found on that clone.
    /// </summary>
    public static T Spawn<T>(this T prefab, Transform? parent, Vector3 position, Quaternion rotation) where T : Component =>
        PoolManager.Spawn(prefab, parent, position, rotation);

    public static T Spawn<T>(this T prefab, Vector3 position, Quaternion rotation) where T : Component => PoolManager.Spawn(prefab, position, rotation);

    public static T Spawn<T>(this T prefab, Transform? parent = null, Vector3 position = default) where T : Component =>
        PoolManager.Spawn(prefab, parent, position);

    /// <summary>
    /// Call once per Spawn: recycling drops the instance's record, so a second call would destroy
    /// the idle clone.
    /// </summary>
    public static void Recycle(this GameObject obj) => PoolManager.Recycle(obj);

    public static void Recycle<T>(this T obj) where T : Component => PoolManager.Recycle(obj);
}
