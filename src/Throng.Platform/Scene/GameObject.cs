namespace Throng.Platform.Scene;

/// <summary>
/// A scene object: name, tag, active flag, a <see cref="Transform"/> and components. Objects made with
/// <see cref="CreateTemplate"/> are templates: they never run, draw or collide, and exist to be cloned.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly World world;
    internal readonly List<Component> components = new();
    private bool isActiveSelf = true;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";

    /// <summary>The collision layer (0 to 31) of this object's colliders; see <see cref="Physics.PhysicsWorld.IgnoreLayerCollision"/>.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            layerValue = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(layer), value, "a layer is 0 to 31");
            foreach (var c in components)
                if (c is Physics.Collider collider) collider.OnLayerChanged();
        }
    }

    private int layerValue;
    public Transform transform { get; }

    /// <summary>True for templates and everything under them.</summary>
    public bool isTemplate { get; internal set; }

    /// <summary>Marked to survive scene loads (only meaningful on a root object).</summary>
    public bool surviveSceneLoads { get; internal set; }

    public GameObject(string name = "GameObject") : this(World.Current, name, template: false) { }

    internal GameObject(World world, string name, bool template)
    {
        this.world = world;
        this.name = name;
        isTemplate = template;
        transform = new Transform { gameObject = this };
        components.Add(transform);
        if (!template) world.Register(this);
    }

    /// <summary>Makes a template root: a hierarchy that only exists to be cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(World.Current, name, template: true);

    /// <summary>Makes a new object, parented (local values kept) and with its components added before any of them wakes.</summary>
    public static GameObject Create(string name, Transform? parent = null)
    {
        var go = parent is not null && parent.gameObject.isTemplate
            ? new GameObject(parent.gameObject.world, name, template: true)
            : new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    public bool activeSelf => isActiveSelf;

    internal void SetActiveSelfQuietly(bool value) => isActiveSelf = value;

    /// <summary>Active itself and every ancestor active, and not a template.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (isTemplate || IsDestroyed) return false;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (isActiveSelf == value) return;
        isActiveSelf = value;
        world.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component; it wakes at once unless a scene build or clone is in progress, in which case it wakes when that completes.</summary>
    public Component AddComponent(Component component)
    {
        if (component.gameObject is not null) throw new InvalidOperationException($"{component} already belongs to an object");
        component.gameObject = this;
        components.Add(component);
        world.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="found"/> (emptied first) as <see cref="GetComponentsInChildren{T}(bool)"/> would, allocating nothing once it is big enough.</summary>
    public void GetComponentsInChildren<T>(List<T> found, bool includeInactive = false) where T : class
    {
        found.Clear();
        CollectInChildren(found, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public bool CompareTag(string other) => tag == other;

    public override string ToString() => name;
}
