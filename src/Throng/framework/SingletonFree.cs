using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Corvel;

/// <summary>A single instance made on demand when no scene holds one; it ends with its scene.</summary>
public abstract class SingletonFree<T> : SingletonMono<T> where T : SingletonFree<T>, new()
{
    /// <summary>The registered instance, else an active T found in the loaded scenes, else a new object named after T.</summary>
    public static T Instance
    {
        get
        {
            if (Registered is null) Lookup();
            return Registered!;
        }
    }

    private static void Lookup()
    {
        var found = World.Current.FindObjectOfType<T>();
        if (found is not null)
        {
            Register(found);
            return;
        }
        Log.Warning($"[Singleton] Class {typeof(T).FullName} not found! Create empty instance");
        var made = new GameObject(typeof(T).Name).AddComponent<T>();
        // Inside a scene build the creation step waits for the build's end, so register it now.
        if (Registered is null) Register(made);
    }
}

/// <summary>A free single instance that survives scene loads.</summary>
public abstract class SingletonFreeAlive<T> : SingletonFree<T> where T : SingletonFreeAlive<T>, new()
{
    protected override void Awake()
    {
        Objects.DontDestroyOnLoad(gameObject);
        base.Awake();
    }
}
