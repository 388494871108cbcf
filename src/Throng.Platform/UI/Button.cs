using Throng.Platform.Loop;
using Throng.Platform.Rendering;
using Throng.Platform.Scene;

namespace Throng.Platform.UI;

/// <summary>The handlers a button runs when clicked, in the order they were added.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    internal void CopyTo(ButtonClickedEvent other) => other.listeners.AddRange(listeners);

    /// <summary>Runs every handler; one that throws is logged and the rest still run. A handler added or removed meanwhile counts from the next click.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var listener in listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Faults.Report($"button handler failed: {e}", e); }
        }
    }
}

/// <summary>
/// A pressable area: its layout rectangle and everything under it. A press lands on the top-most interactable
/// button under the pointer; releasing over the same button clicks it. A button that is not interactable lets the
/// press through to what lies below.
/// </summary>
public sealed class Button : Component
{
    internal static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f);
    internal static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable { get; set; } = true;
    public ButtonClickedEvent onClick { get; private set; } = new();

    /// <summary>Tinted darker while pressed and faded while not interactable; the object's own image unless set.</summary>
    public Image? targetGraphic { get; set; }

    internal bool isPressed;

    internal Color Tint => !interactable ? DisabledTint : isPressed ? PressedTint : Color.white;

    protected internal override void Awake() => targetGraphic ??= GetComponent<Image>();

    // A clone gets its own handler list (with the original's handlers), so wiring one clone leaves the others alone.
    protected internal override void OnCloned(Component original)
    {
        var copy = new ButtonClickedEvent();
        ((Button)original).onClick.CopyTo(copy);
        onClick = copy;
        isPressed = false;
    }
}
