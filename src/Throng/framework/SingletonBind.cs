using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Corvel;

/// <summary>A single instance that must stand in a loaded scene; it ends with its scene.</summary>
public abstract class SingletonBind<T> : SingletonMono<T> where T : SingletonBind<T>
{
    /// <summary>The registered instance, else an active T found in the loaded scenes, else none (with an error).</summary>
    public static T? Instance
    {
        get
        {
            if (Registered is null) Lookup();
            return Registered;
        }
    }

    private static void Lookup()
    {
        var found = World.Current.FindObjectOfType<T>();
        if (found is null)
        {
            Log.Error($"[Singleton] Class {typeof(T).FullName} must be added to scene before run!");
            return;
        }
        Register(found);
    }
}

/// <summary>A bound single instance that survives scene loads.</summary>
public abstract class SingletonBindAlive<T> : SingletonBind<T> where T : SingletonBindAlive<T>
{
    protected override void Awake()
    {
        Objects.DontDestroyOnLoad(gameObject);
        base.Awake();
    }
}
