namespace Throng.Platform.Animation;

/// <summary>
/// A model's states and how it moves between them: each trigger leads to one state, each bool holds its state
/// while true (and falls back to <see cref="defaultState"/> when cleared), and the model starts in the default state.
/// Shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, string> triggers = new();
    private readonly Dictionary<string, string> bools = new();
    private readonly HashSet<string> warnedTriggers = new();

    public AnimatorController(string name, string defaultState)
    {
        this.name = name;
        this.defaultState = defaultState;
    }

    public string name { get; }
    public string defaultState { get; set; }

    public AnimatorController AddTrigger(string trigger, string state)
    {
        triggers[trigger] = state;
        return this;
    }

    public AnimatorController AddBool(string name, string stateWhenTrue)
    {
        bools[name] = stateWhenTrue;
        return this;
    }

    public bool HasTrigger(string trigger) => triggers.ContainsKey(trigger);

    internal bool TryGetTriggerState(string trigger, out string state) => triggers.TryGetValue(trigger, out state!);

    internal bool TryGetBoolState(string name, out string state) => bools.TryGetValue(name, out state!);

    /// <summary>True the first time a name is reported, so a model fired every frame warns once.</summary>
    internal bool FirstReportOfUnknown(string trigger) => warnedTriggers.Add(trigger);
}
