using System.Buffers;
using Throng.Platform.Animation;
using Throng.Platform.Input;
using Throng.Platform.Loop;
using Throng.Platform.Physics;
using Throng.Platform.Rendering;
using Throng.Platform.Tweening;

namespace Throng.Platform.Scene;

/// <summary>
/// Everything one running game owns: its scene objects, clocks, routines, tweens, physics, input, random source
/// and the state of the subsystems built on it (<see cref="State{T}"/>). Game code reaches the current world
/// through static views (<see cref="Time"/>, <see cref="SceneManager"/>, ...). Each flow of control (the game's
/// loop, one test) has its own current world, so worlds side by side never see each other. All members run on
/// the game-loop thread.
/// </summary>
public sealed partial class World
{
    private static readonly AsyncLocal<World?> current = new();

    private readonly List<GameObject> objects = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> updatables = new();
    private readonly List<Component> fixedUpdatables = new();
    private readonly List<Component> lateUpdatables = new();
    private int buildDepth;
    private bool objectsDirty;

    public static World Current => current.Value ?? throw new InvalidOperationException("No world is running; create one with World.Create");

    public static bool HasCurrent => current.Value is not null;

    public Clock Clock { get; } = new();
    public RoutineRunner Routines { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public TweenEngine Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; } = new();
    public SceneRegistry Scenes { get; }
    public RandomSource Random { get; }

    private World(int seed)
    {
        Random = new RandomSource(seed);
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld();
        Scenes = new SceneRegistry(this);
    }

    /// <summary>Ends this flow's current world, if any, then makes a fresh, empty world with a random source seeded by <paramref name="seed"/> current.</summary>
    public static World Create(int seed = 1)
    {
        // A reference kept from the world before must read as destroyed, not stand in for the new world's own.
        current.Value?.End();
        var world = new World(seed);
        current.Value = world;
        return world;
    }

    /// <summary>Every live, non-template object, roots and children alike.</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            CompactObjects();
            return objects;
        }
    }

    internal void Register(GameObject go) => objects.Add(go);

    /// <summary>Runs <paramref name="build"/> with wake-ups deferred, so every object and field exists before any creation step runs.</summary>
    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
    }

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Wake in creation order; a creation step may add more components, which wake at once.
        for (var i = 0; i < pendingAwake.Count; i++) TryWake(pendingAwake[i]);
        pendingAwake.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.gameObject.isTemplate) return;
        if (buildDepth > 0) pendingAwake.Add(c);
        else TryWake(c);
    }

    private void TryWake(Component c)
    {
        if (c.awoken || c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        c.awoken = true;
        c.Awake();
        RefreshLive(c);
    }

    internal void RefreshLive(Component c)
    {
        var shouldLive = c.awoken && !c.IsDestroyed && c.enabled && c.gameObject.activeInHierarchy;
        if (shouldLive == c.live) return;
        c.live = shouldLive;
        if (c is IPoseDriver or Animator) Animator.MarkDriversStale(c.transform);
        if (shouldLive)
        {
            c.EngineEnable();
            c.OnEnable();
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }
        }
        else
        {
            c.EngineDisable();
            c.OnDisable();
        }
    }

    internal void RefreshHierarchy(GameObject go)
    {
        if (go.isTemplate) return;
        var waking = buildDepth == 0;
        // Walked from copies, since an enable step on the way may add or remove components or children; the
        // copies are rented, so showing and hiding objects (every death, pick-up and effect) allocates nothing.
        var components = Rent(go.components, out var componentCount);
        try
        {
            for (var i = 0; i < componentCount; i++)
            {
                var c = components[i];
                // Shown while a build runs, a component that never woke wakes with that build's own.
                if (waking) TryWake(c);
                else if (!c.awoken) pendingAwake.Add(c);
                RefreshLive(c);
            }
        }
        finally { GiveBack(components, componentCount); }
        var children = Rent(go.transform.children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++) RefreshHierarchy(children[i].gameObject);
        }
        finally { GiveBack(children, childCount); }
    }

    private static T[] Rent<T>(List<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        list.CopyTo(copy);
        return copy;
    }

    private static void GiveBack<T>(T[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<T>.Shared.Return(copy);
    }

    internal void OnParentChanged(GameObject go) => RefreshHierarchy(go);

    /// <summary>
    /// Runs the start steps of components that became live since the last call, by run order; components that a
    /// start step makes live start after the batch that made them.
    /// </summary>
    private void RunStarts()
    {
        while (pendingStart.Count > 0)
        {
            // Taken out of the queue first: starts queued by these start steps wait for the next round. A rented
            // array, as a start step may load a scene and so start another batch before this one is done.
            var count = pendingStart.Count;
            var batch = ArrayPool<Component>.Shared.Rent(count);
            pendingStart.CopyTo(batch);
            pendingStart.Clear();
            SortByRunOrder(batch, count);
            try
            {
                for (var i = 0; i < count; i++) Start(batch[i]);
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(batch, clearArray: true);
            }
        }
    }

    /// <summary>
    /// A stable insertion sort: equal orders keep the order they became live in. Batches are mostly one order,
    /// so each component moves past few others.
    /// </summary>
    private static void SortByRunOrder(Component[] batch, int count)
    {
        for (var i = 1; i < count; i++)
        {
            var c = batch[i];
            var order = RunOrderAttribute.Of(c);
            var j = i - 1;
            while (j >= 0 && RunOrderAttribute.Of(batch[j]) > order)
            {
                batch[j + 1] = batch[j];
                j--;
            }
            batch[j + 1] = c;
        }
    }

    private void Start(Component c)
    {
        c.startQueued = false;
        if (c.started || !c.live) return;
        c.started = true;
        c.Start();
        if (c is IUpdatable) JoinInOrder(updatables, c);
        if (c is IFixedUpdatable) JoinInOrder(fixedUpdatables, c);
        if (c is ILateUpdatable) JoinInOrder(lateUpdatables, c);
    }

    /// <summary>Inserts after every component of the same or a lower order, so the list stays sorted without a per-frame sort.</summary>
    private static void JoinInOrder(List<Component> list, Component c)
    {
        var order = RunOrderAttribute.Of(c);
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (RunOrderAttribute.Of(list[mid]) <= order) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, c);
    }

    private void RunUpdates()
    {
        // Components that start this frame join the list only after it has been walked.
        var count = updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updatables[i];
            if (c.live) ((IUpdatable)c).Update();
        }
        DropDestroyed(updatables, ref updatablesSwept);
    }

    private void RunFixedUpdates()
    {
        var count = fixedUpdatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = fixedUpdatables[i];
            if (c.live) ((IFixedUpdatable)c).FixedUpdate();
        }
        DropDestroyed(fixedUpdatables, ref fixedUpdatablesSwept);
    }

    private void RunLateUpdates()
    {
        var count = lateUpdatables.Count;
        for (var i = 0; i < count; i++)
        {
            var c = lateUpdatables[i];
            if (c.live) ((ILateUpdatable)c).LateUpdate();
        }
        DropDestroyed(lateUpdatables, ref lateUpdatablesSwept);
    }

    // Components destroyed so far, and the count each step list was last swept at: a list is walked for
    // destroyed members only after a destroy, not every frame.
    private int componentsDestroyed;
    private int updatablesSwept;
    private int fixedUpdatablesSwept;
    private int lateUpdatablesSwept;

    private void DropDestroyed(List<Component> list, ref int sweptAt)
    {
        if (sweptAt == componentsDestroyed) return;
        sweptAt = componentsDestroyed;
        list.RemoveAll(static c => c.IsDestroyed);
    }

    private void CompactObjects()
    {
        if (!objectsDirty) return;
        objects.RemoveAll(o => o.IsDestroyed);
        objectsDirty = false;
    }

    /// <summary>The first component of class <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in Objects)
        {
            if (!go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        FindObjectsOfType(found);
        return found;
    }

    /// <summary>Fills <paramref name="found"/> (emptied first) as <see cref="FindObjectsOfType{T}()"/> would, allocating nothing once it is big enough.</summary>
    public void FindObjectsOfType<T>(List<T> found) where T : class
    {
        found.Clear();
        var objects = Objects;
        for (var o = 0; o < objects.Count; o++)
        {
            var go = objects[o];
            if (!go.activeInHierarchy) continue;
            var components = go.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].IsDestroyed) found.Add(t);
        }
    }

    /// <summary>Marks a root object (and so its hierarchy) to survive scene loads; a child is first moved to the root.</summary>
    public void SurviveSceneLoads(GameObject go)
    {
        if (go.transform.parent is not null) go.transform.SetParent(null, worldPositionStays: true);
        go.surviveSceneLoads = true;
    }
}

public sealed partial class World
{
    internal void RunStartsAfterLoad()
    {
        RunStarts();
        MakeRoomForLaterStarts();
    }

    /// <summary>
    /// Sizes the step lists for every component of the loaded scene that has not started (it stands hidden), and
    /// the draw lists for every renderer and particle system there is, shown or hidden: one first shown mid-run, a
    /// pooled effect or the creep wave, then joins them without growing a list.
    /// </summary>
    private void MakeRoomForLaterStarts()
    {
        int updates = 0, fixedUpdates = 0, lateUpdates = 0, renderers = 0, particles = 0;
        foreach (var go in Objects)
        {
            foreach (var c in go.components)
            {
                if (c.IsDestroyed) continue;
                if (c is MeshRenderer) renderers++;
                if (c is ParticleSystem) particles++;
                if (c.started) continue;
                if (c is IUpdatable) updates++;
                if (c is IFixedUpdatable) fixedUpdates++;
                if (c is ILateUpdatable) lateUpdates++;
            }
        }
        updatables.EnsureCapacity(updatables.Count + updates);
        fixedUpdatables.EnsureCapacity(fixedUpdatables.Count + fixedUpdates);
        lateUpdatables.EnsureCapacity(lateUpdatables.Count + lateUpdates);
        var draws = RenderScene.Of(this);
        draws.MeshRenderers.EnsureCapacity(renderers);
        draws.Particles.EnsureCapacity(particles);
    }
}
