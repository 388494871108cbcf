using Throng.Platform.Input;

namespace Throng.Platform.UI;

/// <summary>
/// Presses and clicks buttons with the mouse, at the start of each frame from what the host fed in. The press goes
/// to the top-most target under the pointer: an interactable button (or something inside one) takes it; anything
/// else that stops the pointer eats it; buttons that are not interactable let it through. Releasing over the
/// pressed button clicks it. A press inside a scroll view that travels further than its drag threshold drags
/// the view instead, and the button it began on is let go without a click. World-space canvases are not pressable.
/// </summary>
internal sealed class UiPointer
{
    private readonly UiSystem system;
    private readonly InputState input;
    private readonly List<HitTarget> targets = new();
    private Button? pressed;
    private ScrollRect? scroller;
    private bool dragging;
    private float pressY;
    private float lastY;

    public UiPointer(UiSystem system, InputState input)
    {
        this.system = system;
        this.input = input;
    }

    public void Process()
    {
        if (input.Raw.Wheel != 0f && !input.Raw.MouseDown) Wheel();
        if (input.MousePressedThisFrame) Press();
        else if (input.Raw.MouseDown) Drag();
        if (input.MouseReleasedThisFrame) Release();
    }

    private void Press()
    {
        var target = TargetUnderPointer();
        pressed = target is { owner.interactable: true } ? target.Value.owner : null;
        if (pressed is not null) pressed.isPressed = true;
        scroller = target?.scroller;
        dragging = false;
        pressY = lastY = input.Raw.MouseY;
    }

    private void Wheel()
    {
        if (TargetUnderPointer()?.scroller is { IsDestroyed: false } under) under.WheelBy(input.Raw.Wheel);
    }

    private void Drag()
    {
        if (scroller is null || scroller.IsDestroyed) return;
        var y = input.Raw.MouseY;
        if (!dragging && MathF.Abs(y - pressY) > ScrollRect.DragThreshold)
        {
            dragging = true;
            LetGo();
        }
        if (dragging) scroller!.DragBy(y - lastY);
        lastY = y;
    }

    private void Release()
    {
        scroller = null;
        if (pressed is null) return;
        var button = pressed;
        LetGo();
        if (ReferenceEquals(TargetUnderPointer() is { owner.interactable: true } t ? t.owner : null, button)) button.onClick.Invoke();
    }

    private void LetGo()
    {
        if (pressed is not null) pressed.isPressed = false;
        pressed = null;
    }

    /// <summary>The top-most target under the pointer that takes or eats a press; null when the press goes through to the world.</summary>
    private HitTarget? TargetUnderPointer()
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
            if (target.owner is null || target.owner.interactable) return target;
        }
        return null;
    }
}
