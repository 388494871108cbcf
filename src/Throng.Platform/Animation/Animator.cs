using Throng.Platform.Loop;
using Throng.Platform.Scene;

namespace Throng.Platform.Animation;

/// <summary>Implemented by components that pose a model procedurally from its animator's state.</summary>
public interface IPoseDriver
{
    /// <summary>Called every frame with the animator's state and the seconds (game time) spent in it.</summary>
    void ApplyPose(string state, float stateTime);
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> for one model. Triggers and bool changes take effect in order at the
/// animator's next frame step, which then poses every live <see cref="IPoseDriver"/> on its object and children.
/// </summary>
public sealed class Animator : Component, IUpdatable
{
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
    }

    void IUpdatable.Update()
    {
        ApplyRequests();
        if (driversStale) GatherDrivers();
        for (var i = 0; i < drivers.Count; i++)
        {
            var driver = drivers[i];
            if (((Component)driver).isActiveAndEnabled) driver.ApplyPose(currentState, stateTime);
        }
        stateTime += Time.deltaTime;
    }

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
    }
}
