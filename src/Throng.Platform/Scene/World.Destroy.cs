using Throng.Platform.Animation;

namespace Throng.Platform.Scene;

public sealed partial class World
{
    private readonly List<EngineObject> pendingDestroy = new();
    private readonly List<(EngineObject Target, float SecondsLeft)> delayedDestroy = new();

    /// <summary>Destroys at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delaySeconds > 0f) delayedDestroy.Add((target, delaySeconds));
        else pendingDestroy.Add(target);
    }

    /// <summary>Destroys now: disable and destruction steps run for the whole hierarchy before this returns.</summary>
    public void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed) return;
        switch (target)
        {
            case Transform t:
                DestroyImmediate(t.gameObject);
                return;
            case GameObject go:
                DestroyObject(go);
                go.transform.DetachQuietly();
                return;
            case Component c:
                EndComponent(c);
                c.gameObject.components.Remove(c);
                return;
        }
    }

    private void DestroyObject(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray()) DestroyObject(child.gameObject);
        foreach (var c in go.components.ToArray()) EndComponent(c);
        go.IsDestroyed = true;
        objectsDirty = true;
    }

    private void EndComponent(Component c)
    {
        if (c.live)
        {
            c.live = false;
            if (c is IPoseDriver or Animator) Animator.MarkDriversStale(c.transform);
            c.EngineDisable();
            c.OnDisable();
        }
        c.IsDestroyed = true;
        componentsDestroyed++;
        if (c.awoken) c.OnDestroy();
    }

    private void RunPendingDestroys(float deltaTime)
    {
        for (var i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, left) = delayedDestroy[i];
            left -= deltaTime;
            if (left > 0f && !target.IsDestroyed) { delayedDestroy[i] = (target, left); continue; }
            delayedDestroy.RemoveAt(i);
            pendingDestroy.Add(target);
        }
        FlushPendingDestroys();
    }

    private void FlushPendingDestroys()
    {
        // A destruction step may destroy more objects; they go in the same pass.
        for (var i = 0; i < pendingDestroy.Count; i++) DestroyImmediate(pendingDestroy[i]);
        pendingDestroy.Clear();
    }

    /// <summary>Destroys every object that is not marked to survive scene loads; survivors keep their pending destroys.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var go in Objects.ToArray())
            if (!go.IsDestroyed && go.transform.parent is null && !go.surviveSceneLoads) DestroyImmediate(go);
        pendingDestroy.RemoveAll(static t => t.IsDestroyed);
        delayedDestroy.RemoveAll(static d => d.Target.IsDestroyed);
    }

    /// <summary>Destroys every object, scene-load survivors included, while this world is still the current one.</summary>
    private void End()
    {
        foreach (var go in Objects.ToArray())
            if (!go.IsDestroyed && go.transform.parent is null) DestroyImmediate(go);
        pendingDestroy.Clear();
        delayedDestroy.Clear();
    }

    /// <summary>
    /// Runs the destroys asked for while a scene was built (a duplicate removing itself in its creation step), so
    /// nothing the new scene threw away gets a start step or a frame.
    /// </summary>
    internal void DestroyDiscardedAfterLoad() => FlushPendingDestroys();
}
