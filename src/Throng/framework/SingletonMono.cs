using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Corvel;

/// <summary>
/// Base of the framework's single-instance components; <typeparamref name="T"/> is the derived class itself.
/// The first T to wake registers itself and runs <see cref="OnAwake"/>; a later one warns and destroys its
/// object at once. Destroying any T, a removed duplicate included, clears the registration, so the next
/// <c>Instance</c> lookup finds the survivor again. The registration belongs to the current world.
/// </summary>
public abstract class SingletonMono<T> : Component where T : SingletonMono<T>
{
    /// <summary>The instance registered in the current world.</summary>
    protected static T? Registered => World.Current.State<Slot<T>>().Value;

    protected static void Register(T? component) => World.Current.State<Slot<T>>().Value = component;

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

    protected override void OnDestroy() => Register(null);
}
