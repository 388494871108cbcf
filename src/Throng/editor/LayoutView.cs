using Throng.Platform.Rendering;

namespace Throng.Editor;

/// <summary>
/// Shows a layout on the track as the game would place it: the scene's level loader places every object with
/// its preview load, so traps move as they will in play and in step with each other. A committed change places
/// the whole map again (every trap restarts together, as at the start of a level); while something is dragged,
/// only that object is placed again. Under each object it draws the ground its harmful parts have swept so far,
/// in the danger wash, and a frame when it is selected, refused or warned about.
/// </summary>
public sealed class LayoutView : Component, IUpdatable
{
    public LoadMap loader = null!;
    public Transform overlayRoot = null!;
    public Material wash = null!;
    public Material selectedFrame = null!;
    public Material refusedFrame = null!;
    public Material warnedFrame = null!;
    public EditorSession session = null!;
    public Dictionary<int, Footprint> footprints = new();

    /// <summary>How far a frame reaches beyond the object's footprint.</summary>
    private const float FrameMargin = 0.8f;

    private readonly List<Shown> shown = new();
    private EditLayout? placed;
    private bool stale = true;

    /// <summary>One placed object and what is drawn under it.</summary>
    private sealed class Shown(Placement placement, GameObject clone, Transform washPatch, MeshRenderer frame, List<Collider> harmful)
    {
        public readonly Placement placement = placement;
        public readonly GameObject clone = clone;
        public readonly Transform washPatch = washPatch;
        public readonly MeshRenderer frame = frame;
        public readonly List<Collider> harmful = harmful;
        public float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
    }

    /// <summary>The objects on show, in layout order (the clone of entry k is element k).</summary>
    public IReadOnlyList<GameObject> Clones => shown.Select(s => s.clone).ToList();

    /// <summary>Makes the whole map be placed again on the next <see cref="Show"/>.</summary>
    public void Invalidate() => stale = true;

    /// <summary>Shows <paramref name="layout"/>; when only entry <paramref name="live"/> changed (a drag), only it is placed again.</summary>
    public void Show(EditLayout layout, int? live)
    {
        if (!stale && placed is not null && ReferenceEquals(layout, placed)) return;
        if (!stale && live is { } k && placed is not null && OnlyDiffersAt(layout, placed, k)) Replace(layout, k);
        else if (stale || placed is null || !layout.SameAs(placed)) PlaceAll(layout);
        placed = layout;
        stale = false;
    }

    private static bool OnlyDiffersAt(EditLayout next, EditLayout before, int k)
    {
        if (next.fields != before.fields) return false;
        if (next.objects.Count == before.objects.Count) return Enumerable.Range(0, next.objects.Count).All(i => i == k || next.objects[i] == before.objects[i]);
        // A template dragged in from the palette is one entry more (or one fewer once it leaves the track).
        var shorter = next.objects.Count < before.objects.Count ? next : before;
        var longer = ReferenceEquals(shorter, next) ? before : next;
        return longer.objects.Count == shorter.objects.Count + 1 && k == shorter.objects.Count
            && Enumerable.Range(0, shorter.objects.Count).All(i => shorter.objects[i] == longer.objects[i]);
    }

    private void PlaceAll(EditLayout layout)
    {
        foreach (var s in shown) Objects.DestroyImmediate(s.washPatch.parent!.gameObject);
        shown.Clear();
        loader.listDataMap = [layout.ToMap()];
        loader.ID = 0;
        loader.LoadDataMap();
        for (var k = 0; k < layout.objects.Count; k++) shown.Add(Dress(layout.objects[k], loader.ObjectMap.GetChild(k).gameObject));
    }

    private void Replace(EditLayout layout, int k)
    {
        if (k < shown.Count) Drop(k);
        if (k >= layout.objects.Count) return;
        var entry = layout.objects[k];
        shown.Insert(k, Dress(entry, loader.PlaceObject(new ObjectInfo { id = entry.id, position = entry.position, rotation = entry.rotation })));
    }

    private void Drop(int index)
    {
        var s = shown[index];
        Objects.DestroyImmediate(s.clone);
        Objects.DestroyImmediate(s.washPatch.parent!.gameObject);
        shown.RemoveAt(index);
    }

    private Shown Dress(Placement placement, GameObject clone)
    {
        var holder = GameObject.Create("Overlay", overlayRoot);
        holder.transform.position = placement.position with { Y = 0 };
        holder.transform.rotation = EulerMath.FromEuler(new Vec3(0, placement.rotation.Y, 0));
        var patch = Shapes.Part("Sweep", holder.transform, Mesh.Cube, wash, new Vec3(0, 0.06f, 0), Vec3.One);
        // Shown once a harmful part has been seen; an object with none (a coin, a recruit) has no wash.
        patch.gameObject.SetActive(false);
        var footprint = footprints[placement.id];
        var frame = Shapes.Part("Frame", holder.transform, Mesh.Cube, selectedFrame,
            new Vec3((footprint.MinX + footprint.MaxX) / 2, 0.04f, (footprint.MinZ + footprint.MaxZ) / 2),
            new Vec3(footprint.MaxX - footprint.MinX + 2 * FrameMargin, 0.04f, footprint.MaxZ - footprint.MinZ + 2 * FrameMargin));
        var harmful = clone.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.gameObject.CompareTag("Trap") && !c.isTrigger).ToList();
        return new Shown(placement, clone, patch.transform, frame, harmful);
    }

    public void Update()
    {
        var check = session.Check;
        for (var k = 0; k < shown.Count; k++)
        {
            var s = shown[k];
            GrowSweep(s);
            var frame = k == session.Selected ? selectedFrame : check.Refused.Contains(k) ? refusedFrame : check.Warned.Contains(k) ? warnedFrame : null;
            s.frame.gameObject.SetActive(frame is not null);
            if (frame is not null && !ReferenceEquals(s.frame.sharedMaterial, frame)) s.frame.sharedMaterial = frame;
        }
    }

    /// <summary>A box's own corners (a turned box's enclosing box would wash ground it never covers); other shapes' enclosing box.</summary>
    private static IEnumerable<Vec3> Corners(Collider collider)
    {
        if (collider is BoxCollider box)
        {
            var t = collider.transform;
            for (var i = 0; i < 4; i++)
            {
                var half = box.size / 2;
                yield return t.TransformPoint(box.center + new Vec3((i & 1) == 0 ? -half.X : half.X, 0, (i & 2) == 0 ? -half.Z : half.Z));
            }
            yield break;
        }
        var b = collider.bounds;
        yield return b.min;
        yield return b.max;
        yield return new Vec3(b.min.X, 0, b.max.Z);
        yield return new Vec3(b.max.X, 0, b.min.Z);
    }

    /// <summary>Widens the wash to every ground point a harmful box of the object has stood over since it was placed.</summary>
    private static void GrowSweep(Shown s)
    {
        var holder = s.washPatch.parent!;
        var grew = false;
        foreach (var collider in s.harmful)
        {
            if (!collider.isActiveAndEnabled) continue;
            foreach (var corner in Corners(collider))
            {
                var p = holder.InverseTransformPoint(corner);
                if (p.X >= s.minX && p.X <= s.maxX && p.Z >= s.minZ && p.Z <= s.maxZ) continue;
                (s.minX, s.maxX, s.minZ, s.maxZ) = (MathF.Min(s.minX, p.X), MathF.Max(s.maxX, p.X), MathF.Min(s.minZ, p.Z), MathF.Max(s.maxZ, p.Z));
                grew = true;
            }
        }
        if (!grew) return;
        s.washPatch.gameObject.SetActive(true);
        s.washPatch.localPosition = new Vec3((s.minX + s.maxX) / 2, 0.06f, (s.minZ + s.maxZ) / 2);
        s.washPatch.localScale = new Vec3(s.maxX - s.minX, 0.02f, s.maxZ - s.minZ);
    }
}
