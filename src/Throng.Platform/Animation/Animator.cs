using System.Numerics;
using Throng.Platform.Loop;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Platform.Animation;

/// <summary>Implemented by components that pose a model procedurally from its animator's state.</summary>
public interface IPoseDriver
{
    /// <summary>Called every frame with the animator's state and the seconds (game time) spent in it.</summary>
    void ApplyPose(string state, float stateTime);
}

/// <summary>Whether an animator spares posing a model nobody can see.</summary>
public enum AnimatorCullingMode
{
    /// <summary>Posed every frame wherever it is: the mode for a pose that moves something solid.</summary>
    AlwaysAnimate,

    /// <summary>
    /// Not posed while its culling sphere is out of the main camera's view, and posed only every few frames while
    /// the sphere stands tiny in the picture; posed at once when it comes into view or changes state. Its state
    /// and state time run on regardless, so the next pose is where the model would have been.
    /// </summary>
    CullUpdateTransforms,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one model. Triggers and bool changes take effect in order at the
/// animator's next frame step, which then poses every live <see cref="IPoseDriver"/> on its object and children
/// (unless <see cref="cullingMode"/> spares a model out of sight).
/// </summary>
public sealed class Animator : Component, IUpdatable
{
    /// <summary>A culling sphere shorter than this share of the window's height is posed only every <see cref="TinyPoseEvery"/> frames.</summary>
    public const float TinyShare = 0.05f;

    public const int TinyPoseEvery = 3;

    // Room for a few requests a frame, made with the animator rather than at its first trigger in a run.
    private const int RequestRoom = 4;
    private readonly List<(string Name, bool IsTrigger, bool Value)> requests = new(RequestRoom);
    private Dictionary<string, bool> boolValues = new();
    private AnimatorController? controller;

    /// <summary>Assigning a controller starts it afresh in its default state, with no pending triggers and all bools false.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            requests.Clear();
            boolValues.Clear();
            EnterState(value?.defaultState ?? "");
        }
    }

    public string currentState { get; private set; } = "";
    public float stateTime { get; private set; }

    public AnimatorCullingMode cullingMode { get; set; }

    /// <summary>Centre, in the animator's own space, of a sphere that holds the model in every pose.</summary>
    public Vector3 cullingCentre { get; set; }

    /// <summary>Radius of the culling sphere in the animator's own units (it scales with the object).</summary>
    public float cullingRadius { get; set; } = 1f;

    // Whether the culling sphere was in view at the last frame step: a model coming into view is posed at once.
    private bool seen;

    // States entered so far, and how many had been when the drivers were last called: a new state is posed at once.
    private int entries;
    private int entriesPosed = -1;
    private int phase = -1;

    /// <summary>Fires a trigger; a name the controller does not know is logged once per controller and ignored.</summary>
    public void SetTrigger(string trigger)
    {
        if (controller is null) return;
        if (!controller.HasTrigger(trigger))
        {
            if (controller.FirstReportOfUnknown(trigger))
                Log.Warning($"animator '{controller.name}' has no trigger '{trigger}' (on {gameObject?.name})");
            return;
        }
        requests.Add((trigger, true, true));
    }

    /// <summary>Fires the trigger named as <paramref name="trigger"/> is, without making its name each time.</summary>
    public void SetTrigger<T>(T trigger) where T : struct, Enum => SetTrigger(TriggerNames<T>.Of(trigger));

    /// <summary>Takes back a trigger fired since the last frame step.</summary>
    public void ResetTrigger(string trigger) => requests.RemoveAll(r => r.IsTrigger && r.Name == trigger);

    public void SetBool(string name, bool value)
    {
        if (GetBool(name) == value) return;
        boolValues[name] = value;
        requests.Add((name, false, value));
    }

    public bool GetBool(string name) => boolValues.TryGetValue(name, out var v) && v;

    // The cloner copies lists but not dictionaries; a clone must not share its template's bools, nor its drivers.
    protected internal override void OnCloned(Component original)
    {
        boolValues = new Dictionary<string, bool>(((Animator)original).boolValues);
        // The cloner's copy of the list is only as long as the template's.
        requests.EnsureCapacity(RequestRoom);
        drivers = new List<IPoseDriver>();
        driversStale = true;
        seen = false;
        entriesPosed = -1;
        phase = -1;
        world = null;
        own = null;
    }

    // Out of play, nothing is known of what the camera sees; back in play, it is posed at its first step.
    protected internal override void OnDisable() => seen = false;

    void IUpdatable.Update()
    {
        ApplyRequests();
        if (driversStale) GatherDrivers();
        if (PoseDue()) Pose();
        stateTime += World.Clock.DeltaTime;
    }

    private void Pose()
    {
        entriesPosed = entries;
        for (var i = 0; i < drivers.Count; i++)
        {
            var driver = drivers[i];
            if (((Component)driver).isActiveAndEnabled) driver.ApplyPose(currentState, stateTime);
        }
    }

    private bool PoseDue()
    {
        if (cullingMode == AnimatorCullingMode.AlwaysAnimate) return true;
        var world = World;
        var sight = world.State<PoseSight>();
        var (centre, radius) = CullingSphere();
        if (!sight.TryShare(world, centre, radius, out var share)) return true;
        var cameInView = !seen;
        seen = share > 0f;
        if (!seen) return false;
        if (cameInView || entries != entriesPosed || share >= TinyShare) return true;
        if (phase < 0) phase = sight.NextPhase() % TinyPoseEvery;
        return (world.Clock.FrameCount + phase) % TinyPoseEvery == 0;
    }

    // Kept at hand: every animator reads them every frame, and neither ever changes.
    private World? world;
    private Transform? own;
    private World World => world ??= gameObject.world;
    private Transform Own => own ??= transform;

    private (Vector3 Centre, float Radius) CullingSphere()
    {
        Own.GetWorldPose(out var position, out var rotation, out var scale);
        var radius = cullingRadius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return (position + Vector3.Transform(cullingCentre * scale, rotation), radius);
    }

    /// <summary>Poses a model culled at this frame's step if <paramref name="view"/>, the camera as it draws, shows it.</summary>
    internal void PoseIfCulled(in ViewVolume view)
    {
        if (cullingMode != AnimatorCullingMode.CullUpdateTransforms || seen || !isActiveAndEnabled) return;
        var (centre, radius) = CullingSphere();
        if (view.Share(centre, radius) <= 0f) return;
        seen = true;
        Pose();
    }

    /// <summary>After a frame's late steps: poses the models the camera brought into view since the animators stepped.</summary>
    internal static void PoseThoseBroughtIntoView(World world) => world.State<PoseSight>().CatchUp(world);

    // The live drivers of this object and of children without an animator of their own, in hierarchy order;
    // gathered again only after something below changed (a driver or animator shown, hidden, added or
    // removed, or an object moved in or out).
    private List<IPoseDriver> drivers = new();
    private bool driversStale = true;

    /// <summary>Tells the animators on <paramref name="node"/> and its ancestors that the drivers below them changed.</summary>
    internal static void MarkDriversStale(Transform? node)
    {
        for (var t = node; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Animator animator) animator.driversStale = true;
        }
    }

    private void GatherDrivers()
    {
        drivers.Clear();
        Gather(transform);
        driversStale = false;
    }

    private void Gather(Transform node)
    {
        var components = node.gameObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IPoseDriver driver && components[i].isActiveAndEnabled) drivers.Add(driver);
        var children = node.children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child with an animator of its own poses its own subtree.
            var child = children[i].gameObject;
            if (child.activeSelf && child.GetComponent<Animator>() is null) Gather(children[i]);
        }
    }

    private void ApplyRequests()
    {
        if (controller is null || requests.Count == 0) return;
        foreach (var (name, isTrigger, value) in requests)
        {
            if (isTrigger)
            {
                if (controller.TryGetTriggerState(name, out var state)) EnterState(state);
            }
            else if (controller.TryGetBoolState(name, out var held))
            {
                if (value) EnterState(held);
                else if (currentState == held) EnterState(controller.defaultState);
            }
        }
        requests.Clear();
    }

    private void EnterState(string state)
    {
        currentState = state;
        stateTime = 0f;
        entries++;
    }
}
