using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Throng.Platform.Scene;

/// <summary>
/// Deep copies of object hierarchies. Every field of a copied component that points inside the original
/// hierarchy (objects, transforms, components, and lists or arrays of them) is pointed at the matching part of
/// the copy; references outside stay as they are. Lists and arrays are always copied, so a clone never shares
/// a designer list with its template.
/// </summary>
internal static class Cloner
{
    private enum FieldKind { Reference, List, Array }

    private readonly record struct CopiedField(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, CopiedField[]> FieldsByType = new();

    /// <summary>The copy under <paramref name="parent"/>, placed at <paramref name="pose"/> (world space) before any of its creation steps run.</summary>
    public static GameObject Clone(World world, GameObject original, Transform? parent, (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? pose = null)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        world.BeginBuild();
        try
        {
            // Copied into a template, the copy is template too: it stays still until that template is cloned.
            var root = CopyTree(world, original, map, parent?.gameObject.isTemplate ?? false);
            foreach (var (from, to) in map)
            {
                if (to is Component c and not Transform)
                {
                    Remap(c, map);
                    c.OnCloned((Component)from);
                }
            }
            if (parent is not null) root.transform.SetParent(parent, worldPositionStays: false);
            if (pose is var (position, rotation))
            {
                root.transform.position = position;
                root.transform.rotation = rotation;
            }
            return root;
        }
        finally
        {
            world.EndBuild();
        }
    }

    private static GameObject CopyTree(World world, GameObject original, Dictionary<EngineObject, EngineObject> map, bool template)
    {
        var copy = new GameObject(world, original.name, template) { tag = original.tag, layer = original.layer };
        copy.SetActiveSelfQuietly(original.activeSelf);
        copy.transform.CopyLocalFrom(original.transform);
        map[original] = copy;
        map[original.transform] = copy.transform;
        foreach (var c in original.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var dup = c.CloneShallow();
            dup.gameObject = copy;
            copy.components.Add(dup);
            map[c] = dup;
            world.OnComponentAdded(dup);
        }
        foreach (var child in original.transform.children)
        {
            if (child.IsDestroyed) continue;
            CopyTree(world, child.gameObject, map, template).transform.AttachQuietly(copy.transform);
        }
        return copy;
    }

    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var (field, kind) in FieldsOf(c.GetType()))
        {
            var value = field.GetValue(c);
            if (value is null) continue;
            switch (kind)
            {
                case FieldKind.Reference:
                    if (value is EngineObject e && map.TryGetValue(e, out var mapped)) field.SetValue(c, mapped);
                    break;
                case FieldKind.List:
                    var source = (IList)value;
                    var list = (IList)Activator.CreateInstance(value.GetType(), source.Count)!;
                    foreach (var item in source) list.Add(MapItem(item, map));
                    field.SetValue(c, list);
                    break;
                case FieldKind.Array:
                    var array = (Array)((Array)value).Clone();
                    for (var i = 0; i < array.Length; i++) array.SetValue(MapItem(array.GetValue(i), map), i);
                    field.SetValue(c, array);
                    break;
            }
        }
    }

    private static object? MapItem(object? item, Dictionary<EngineObject, EngineObject> map) =>
        item is EngineObject e && map.TryGetValue(e, out var mapped) ? mapped : item;

    private static CopiedField[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<CopiedField>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsArray) fields.Add(new(f, FieldKind.Array));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>)) fields.Add(new(f, FieldKind.List));
                else if (typeof(EngineObject).IsAssignableFrom(ft) || ft == typeof(object)) fields.Add(new(f, FieldKind.Reference));
            }
        }
        return fields.ToArray();
    });
}

/// <summary>Static operations on scene objects for game code: cloning, destroying, finding, surviving loads.</summary>
public static class Objects
{
    /// <summary>Clones a template or scene object (whole hierarchy); with a parent, the clone keeps its local values under it.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) => Cloner.Clone(World.Current, original, parent);

    /// <summary>Clones at a world position and rotation, in place before the clone's creation steps run.</summary>
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(World.Current, original, parent, (position, rotation));

    /// <summary>Clones the component's object and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var clone = Cloner.Clone(World.Current, original.gameObject, parent);
        var index = original.gameObject.components.Where(c => !c.IsDestroyed).ToList().IndexOf(original);
        return (T)clone.components[index];
    }

    public static void Destroy(EngineObject? target, float delaySeconds = 0f) => World.Current.Destroy(target, delaySeconds);

    public static void DestroyImmediate(EngineObject? target) => World.Current.DestroyImmediate(target);

    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>();

    public static void DontDestroyOnLoad(GameObject go) => World.Current.SurviveSceneLoads(go);
}
