using System.Collections;
using Throng.Platform.Loop;

namespace Throng.Platform.Scene;

/// <summary>Implemented by components that want a step every frame.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>Implemented by components that want a step every frame after the tweens have moved things (a camera that follows).</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}

/// <summary>Implemented by components that want a step every physics step (50 per second).</summary>
public interface IFixedUpdatable
{
    void FixedUpdate();
}

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. Lifecycle, in order: <see cref="Awake"/> when the
/// component is added or cloned onto an active object (deferred until the object is first active, and until a
/// scene build or a clone is complete), <see cref="OnEnable"/>, <see cref="Start"/> before its first frame,
/// then <see cref="IUpdatable.Update"/>, <see cref="IFixedUpdatable.FixedUpdate"/> and
/// <see cref="ILateUpdatable.LateUpdate"/> if implemented, contact reactions, <see cref="OnDisable"/> and finally <see cref="OnDestroy"/>. All steps run on the game-loop thread.
/// </summary>
public abstract class Component : EngineObject
{
    private bool isEnabled = true;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    internal bool awoken;
    internal bool started;
    internal bool live;
    internal bool startQueued;

    /// <summary>A disabled component gets no frame, physics or contact steps; its object stays in the scene.</summary>
    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            gameObject?.world.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => live;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Engine systems hook in here to register the component while it is live (enabled and active).</summary>
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a timed routine owned by this component; its waits count game (scaled) time. It stops when the object is destroyed or deactivated.</summary>
    public Routine StartRoutine(IEnumerator steps) => gameObject.world.Routines.Start(this, steps);

    /// <summary>Starts <paramref name="steps"/>, made with this component, again from their first step; it allocates nothing.</summary>
    public Routine StartRoutine(RoutineSteps steps) => gameObject.world.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => gameObject.world.Routines.StopAll(this);

    /// <summary>Copy used by cloning; engine bookkeeping is reset by the cloner.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null!;
        copy.awoken = copy.started = copy.live = copy.startQueued = false;
        copy.IsDestroyed = false;
        return copy;
    }

    /// <summary>Called on the copy after every reference was remapped, before the clone goes live.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public override string ToString() => $"{GetType().Name} on {gameObject?.name}";
}
