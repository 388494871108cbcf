using Throng.Platform.Input;

namespace Throng.Platform.UI;

/// <summary>
/// Presses and clicks buttons with the mouse, at the start of each frame from what the host fed in. The press goes
/// to the top-most target under the pointer: an interactable button (or something inside one) takes it; anything
/// else that stops the pointer eats it; buttons that are not interactable let it through. Releasing over the
/// pressed button clicks it. World-space canvases are not pressable.
/// </summary>
internal sealed class UiPointer
{
    private readonly UiSystem system;
    private readonly InputState input;
    private readonly List<HitTarget> targets = new();
    private Button? pressed;

    public UiPointer(UiSystem system, InputState input)
    {
        this.system = system;
        this.input = input;
    }

    public void Process()
    {
        if (input.MousePressedThisFrame) Press();
        if (input.MouseReleasedThisFrame) Release();
    }

    private void Press()
    {
        pressed = ButtonUnderPointer();
        if (pressed is not null) pressed.isPressed = true;
    }

    private void Release()
    {
        if (pressed is null) return;
        var button = pressed;
        button.isPressed = false;
        pressed = null;
        if (ReferenceEquals(ButtonUnderPointer(), button)) button.onClick.Invoke();
    }

    private Button? ButtonUnderPointer()
    {
        var raw = input.Raw;
        int width = input.screenWidth, height = input.screenHeight;
        targets.Clear();
        var canvases = system.Ordered();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.renderMode == RenderMode.ScreenSpaceOverlay && UiSystem.IsRoot(canvas))
                UiLayout.Run(canvas, width, height, null, draws: null, targets);
        }
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            var target = targets[i];
            if (!target.rect.Contains(raw.MouseX, raw.MouseY)) continue;
            if (target.owner is null) return null;
            if (target.owner.interactable) return target.owner;
        }
        return null;
    }
}
