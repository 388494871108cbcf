/*
 * Checks what Objects.Instantiate copies from a template and when the copy comes to life.
 * BuildTemplate makes a small tree whose references point inside and outside it, and the tests
 * compare the clone's fields with the template's: inside references must move to the clone,
 * outside ones must stay. Recorder logs Awake and Start to a shared static list, so tests using
 * that log clear it first. PlaceRecorder and Holder cover the pose at wake-up and less usual kinds
 * of field. Each test begins with a new TestWorld, which the objects and clones join.
 */
using System.Numerics;
using Throng.Platform.Scene;
using Throng.Tests.Support;

namespace Throng.Tests.Platform.Scene;

public class CloneTests
{
    /// <summary>
    /// Holds one field for each kind of reference the clone has to deal with: object, transform,
    /// component, list and array, plus a list of plain values.
    /// </summary>
    private sealed class Pointer : Component
    {
        public GameObject? target;
        public Transform? targetTransform;
        public Pointer? peer;
        public List<Transform> list = new();
        public Transform[] array = Array.Empty<Transform>();
        public List<float> numbers = new();
        public GameObject? outside;
    }

    /// <summary>
    /// Builds root "trap" with children a and b, in that order, so child 0 of a clone is a and
    /// child 1 is b. The returned Pointer sits on a and refers to b, to the root and to the given
    /// outside object.
    /// </summary>
    private static (GameObject Template, Pointer OnChild, GameObject Sibling) BuildTemplate(GameObject outside)
    {
        var root = GameObject.CreateTemplate("trap");
        var a = GameObject.Create("a", root.transform);
        var b = GameObject.Create("b", root.transform);
        var pa = a.AddComponent<Pointer>();
        var pb = b.AddComponent<Pointer>();
        pa.target = b;
        pa.targetTransform = b.transform;
        pa.peer = pb;
        // Mixes two transforms from inside the tree with one from outside, so remapping has to be
        // decided entry by entry.
        pa.list = new List<Transform> { root.transform, b.transform, outside.transform };
        pa.array = new[] { b.transform };
        pa.numbers = new List<float> { 1, 2 };
        pa.outside = outside;
        root.transform.localScale = new Vector3(2, 3, 4);
        return (root, pa, b);
    }

    [Fact]
    public void Clone_PointsAtClonesSibling_WhenChildReferencesSibling()
    {
        TestWorld.Create();
        var outside = new GameObject("outside");
        var (template, original, sibling) = BuildTemplate(outside);

        var clone = Objects.Instantiate(template);
        var pa = clone.transform.GetChild(0).GetComponent<Pointer>()!;
        var cloneSibling = clone.transform.GetChild(1).gameObject;

        Assert.NotSame(original, pa);
        Assert.Same(cloneSibling, pa.target);
        Assert.Same(cloneSibling.transform, pa.targetTransform);
        Assert.Same(cloneSibling.GetComponent<Pointer>(), pa.peer);
        // The root and sibling entries have moved to the clone, the outside entry is unchanged,
        // and the order is kept.
        Assert.Equal(new[] { clone.transform, cloneSibling.transform, outside.transform }, pa.list);
        Assert.Same(cloneSibling.transform, pa.array[0]);
        Assert.Same(outside, pa.outside);
        // Remapping must write to the copy only; the template's pointer still refers to the
        // template's own sibling.
        Assert.Same(sibling, original.target);
    }

    [Fact]
    public void Clone_CopiesListsAndKeepsLocalScale_WhenTemplateIsScaled()
    {
        TestWorld.Create();
        var (template, original, _) = BuildTemplate(new GameObject("outside"));
        var parent = new GameObject("map");
        parent.transform.position = new Vector3(0, 0, 100);

        var clone = Objects.Instantiate(template, parent.transform);
        var pa = clone.transform.GetChild(0).GetComponent<Pointer>()!;
        // If the clone shared the template's list, this would raise the template's count from 2 to
        // 3.
        pa.numbers.Add(3);

        Assert.Equal(2, original.numbers.Count);
        Assert.Equal(new Vector3(2, 3, 4), clone.transform.localScale);
        Assert.Same(parent.transform, clone.transform.parent);
        Assert.False(clone.isTemplate);
        Assert.True(clone.activeInHierarchy);
    }

    /// <summary>
    /// The label is copied with the other fields, so a clone logs under its template's name. The
    /// list is static and outlives a test; xUnit runs the tests of one class one after another, so
    /// clearing it at the start is enough.
    /// </summary>
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = new();
        public Recorder? other;
        public string label = "";

        /// <summary>
        /// Logs the other recorder's label at the moment of waking, which shows whether the
        /// references were already in place.
        /// </summary>
        protected internal override void Awake() => Calls.Add($"awake {label} sees other {(other is null ? "none" : other.label)}");
        protected internal override void Start() => Calls.Add($"start {label}");
    }

    [Fact]
    public void Clone_WakesAfterReferencesAreRemapped_AndStartsNextFrame()
    {
        var world = TestWorld.Create();
        Recorder.Calls.Clear();
        var root = GameObject.CreateTemplate("t");
        var a = root.AddComponent<Recorder>();
        var b = GameObject.Create("b", root.transform).AddComponent<Recorder>();
        a.label = "a"; b.label = "b"; a.other = b;

        var clone = Objects.Instantiate(root);
        // Exactly two entries: the clone's recorders woke, parent before child, and the template's
        // did not. The template's b has the same label, so the next check is needed to show that
        // the reference moved.
        Assert.Equal(new[] { "awake a sees other b", "awake b sees other none" }, Recorder.Calls);
        Assert.NotSame(b, clone.GetComponent<Recorder>()!.other);

        world.Frames(1);
        // Skips the two Awake entries; Start waits for the first frame and runs in the same order.
        Assert.Equal(new[] { "start a", "start b" }, Recorder.Calls.Skip(2));
        Assert.DoesNotContain(root.GetComponents<Recorder>(), r => r.isActiveAndEnabled);
    }

    /// <summary>
    /// Stores the world pose as Awake sees it, since a pose corrected afterwards would look the
    /// same from outside.
    /// </summary>
    private sealed class PlaceRecorder : Component
    {
        public Vector3 wokeAt;
        public Quaternion wokeTurned;

        protected internal override void Awake()
        {
            wokeAt = transform.position;
            wokeTurned = transform.rotation;
        }
    }

    [Fact]
    public void InstantiateAtPose_IsInPlace_WhenItsChildrenWake()
    {
        TestWorld.Create();
        var root = GameObject.CreateTemplate("effect");
        var child = GameObject.Create("burst", root.transform);
        child.transform.localPosition = new Vector3(0, -2, 0);
        child.AddComponent<PlaceRecorder>();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var clone = Objects.Instantiate(root, new Vector3(5, 30, 180), turn);

        var recorded = clone.transform.GetChild(0).GetComponent<PlaceRecorder>()!;
        // The child hangs 2 below the root, so 30 - 2 = 28. The turn is about the y axis and
        // leaves that offset unchanged.
        Assert.Equal(new Vector3(5, 28, 180), recorded.wokeAt);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, recorded.wokeTurned)) > 0.9999f, $"woke turned {recorded.wokeTurned}");
    }

    [Fact]
    public void InstantiateComponent_ReturnsMatchingComponentOfClone()
    {
        TestWorld.Create();
        var root = GameObject.CreateTemplate("t");
        root.AddComponent<Recorder>();
        var pointer = root.AddComponent<Pointer>();

        // Passing a component clones the whole object it sits on and returns the matching
        // component of the copy.
        var cloned = Objects.Instantiate(pointer);

        Assert.NotSame(pointer, cloned);
        Assert.Same(cloned.gameObject.GetComponent<Pointer>(), cloned);
    }
    [Fact]
    public void InstantiateAt_PlacesCloneInTheWorld_AndKeepsTemplateScale_UnderTurnedScaledParent()
    {
        TestWorld.Create();
        var (template, _, _) = BuildTemplate(new GameObject("outside"));
        var parent = new GameObject("map");
        parent.transform.position = new Vector3(5, 0, 100);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        // The turned and doubled parent makes local and world values differ, so a pose wrongly
        // applied as local would fail the checks below.
        parent.transform.localScale = new Vector3(2, 2, 2);
        var turn = EulerMath.FromEuler(0, 30, 0);

        var clone = Objects.Instantiate(template, new Vector3(1, 2, 3), turn, parent.transform);

        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), clone.transform.position) < 1e-3f);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, clone.transform.rotation)) > 0.9999f);
        // Position and rotation are given in world space, but the scale stays the template's local
        // one: it is not halved to cancel the parent's scale of 2.
        Assert.Equal(new Vector3(2, 3, 4), clone.transform.localScale);
    }

    [Fact]
    public void Clone_KeepsInactiveChildrenAndDisabledComponents_AsTheTemplateHasThem()
    {
        var world = TestWorld.Create();
        Recorder.Calls.Clear();
        var root = GameObject.CreateTemplate("t");
        root.AddComponent<Recorder>().label = "off";
        root.GetComponent<Recorder>()!.enabled = false;
        var child = GameObject.Create("hidden", root.transform);
        child.AddComponent<Recorder>().label = "hidden";
        child.SetActive(false);

        var clone = Objects.Instantiate(root);
        world.Frames(1);
        var hidden = clone.transform.GetChild(0).gameObject;

        Assert.False(clone.GetComponent<Recorder>()!.enabled);
        Assert.False(hidden.activeSelf);
        // A disabled component on an active object still wakes but does not start, while the one
        // on the inactive child does neither.
        Assert.Equal(new[] { "awake off sees other none" }, Recorder.Calls);
        hidden.SetActive(true);
        world.Frames(1);
        // Activation wakes the hidden recorder, and the frame that follows starts it; "off" still
        // has no start entry.
        Assert.Equal(new[] { "awake off sees other none", "awake hidden sees other none", "start hidden" }, Recorder.Calls);
    }
    [Fact]
    public void CloneIntoTemplate_StaysTemplate_UntilThatTemplateIsCloned()
    {
        var world = TestWorld.Create();
        Recorder.Calls.Clear();
        var model = GameObject.CreateTemplate("model");
        model.AddComponent<Recorder>().label = "model";
        var creep = GameObject.CreateTemplate("creep");

        var part = Objects.Instantiate(model, creep.transform);
        // Runs a frame so that a part wrongly treated as live would have the chance to start and
        // be logged.
        world.Frames(1);

        Assert.True(part.isTemplate);
        Assert.DoesNotContain(part, world.Objects);
        Assert.Empty(Recorder.Calls);

        // Cloning the outer template turns the nested part into a live object too, and only now
        // does its recorder wake.
        var clone = Objects.Instantiate(creep);
        Assert.False(clone.transform.GetChild(0).gameObject.isTemplate);
        Assert.Equal(new[] { "awake model sees other none" }, Recorder.Calls);
    }
    /// <summary>
    /// Covers fields a simple copier could miss: a readonly array, a readonly reference set by the
    /// constructor, a reference typed as object, and a list left null.
    /// </summary>
    private sealed class Holder : Component
    {
        public readonly Transform[] parts = new Transform[2];
        public readonly Transform? given;
        public object? payload;
        public List<Transform>? unset = null;

        public Holder() { }

        public Holder(Transform given) => this.given = given;
    }

    [Fact]
    public void Clone_KeepsTheTag_AndPointsEveryKindOfFieldAtTheCopy()
    {
        TestWorld.Create();
        var root = GameObject.CreateTemplate("gate");
        root.tag = "Trap";
        var part = GameObject.Create("part", root.transform);
        // The instance is built by hand because given can be set only in a constructor;
        // AddComponent then attaches that same instance.
        var holder = (Holder)root.AddComponent(new Holder(part.transform));
        holder.parts[0] = part.transform;
        holder.payload = part;

        var clone = Objects.Instantiate(root);
        var copy = clone.GetComponent<Holder>()!;
        var clonePart = clone.transform.GetChild(0);

        Assert.Equal("Trap", clone.tag);
        // The array itself must be new, or remapping slot 0 would also change the template. The
        // empty slot 1 has to come through as null.
        Assert.NotSame(holder.parts, copy.parts);
        Assert.Same(clonePart, copy.parts[0]);
        Assert.Null(copy.parts[1]);
        Assert.Same(clonePart, copy.given);
        // The field is declared as object, so remapping has to go by the value it holds, not by
        // its declared type.
        Assert.Same(clonePart.gameObject, copy.payload);
        Assert.Null(copy.unset);
        Assert.Same(part.transform, holder.parts[0]);
    }
}
