using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Corvel;

/// <summary>
/// Base of the framework's single-instance components; <typeparamref name="T"/> is the derived class itself.
/// The first T to wake registers itself and runs <see cref="OnAwake"/>; a later one warns and destroys its
/// object at once. Destroying any T, a removed duplicate included, clears the registration, so the next
/// <c>Instance</c> lookup finds the survivor again.
/// </summary>
public abstract class SingletonMono<T> : Component where T : SingletonMono<T>
{
    private static T? instance;
    private static World? instanceWorld;

    /// <summary>The registered instance; one left over from an earlier world (tests make a fresh world each) does not count.</summary>
    protected static T? Registered => instance is not null && instanceWorld == World.Current ? instance : null;

    protected static void Register(T? component)
    {
        instance = component;
        instanceWorld = World.Current;
    }

    protected override void Awake()
    {
        var registered = Registered;
        if (registered is null)
        {
            Register(this as T);
            OnAwake();
        }
        else if (registered != this)
        {
            Log.Warning($"[MonoSingleton] Class {typeof(T).FullName} is initialized multiple times");
            Objects.DestroyImmediate(gameObject);
        }
        else
        {
            // Registered by a lookup before its own creation step ran.
            OnAwake();
        }
    }

    /// <summary>Runs once the instance has registered itself at its creation.</summary>
    protected virtual void OnAwake() { }

    protected virtual void PreLoad() { }

    protected override void OnDestroy()
    {
        instance = null;
        instanceWorld = null;
    }
}
