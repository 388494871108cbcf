using System.Runtime.CompilerServices;
using Throng.Platform.Input;
using Throng.Platform.Scene;

namespace Throng.Platform.UI;

/// <summary>A world's live canvases, its open screens and its pointer; made the first time a canvas or screen of that world goes live.</summary>
internal sealed class UiSystem
{
    private static readonly ConditionalWeakTable<World, UiSystem> Systems = new();

    private readonly List<Canvas> canvases = new();
    private readonly List<ScreenKeys> openScreens = new();
    private readonly InputState input;

    private UiSystem(World world)
    {
        input = world.Input;
        Pointer = new UiPointer(this, input);
    }

    public static UiSystem Of(World world) => Systems.GetValue(world, static w => new UiSystem(w));

    /// <summary>The system of a world that has had a canvas, else null.</summary>
    public static UiSystem? Find(World world) => Systems.TryGetValue(world, out var s) ? s : null;

    public UiPointer Pointer { get; }

    public void Add(Canvas canvas) => canvases.Add(canvas);

    public void Open(ScreenKeys screen) => openScreens.Add(screen);

    public void Close(ScreenKeys screen) => openScreens.Remove(screen);

    /// <summary>The screen the menu keys act on: the last one opened that is still open.</summary>
    public ScreenKeys? TopScreen => openScreens.Count > 0 ? openScreens[^1] : null;

    /// <summary>Clicks and taps from the pointer, then the menu keys pressed this frame, each on the top screen as it stands then.</summary>
    public void PressButtons()
    {
        Pointer.Process();
        PressKey(MenuCommand.Back);
        PressKey(MenuCommand.Pause);
        PressKey(MenuCommand.Submit);
    }

    private void PressKey(MenuCommand command)
    {
        if ((input.Commands & command) == 0) return;
        var button = TopScreen?.For(command);
        if (button is not null && button.isActiveAndEnabled && button.interactable) button.onClick.Invoke();
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Root canvases (none above them) in draw order: by sorting order, then creation order.</summary>
    public List<Canvas> Ordered()
    {
        // Insertion sort: the list is short, nearly always sorted already, and sorting must not allocate.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        return canvases;
    }

    public static bool IsRoot(Canvas canvas)
    {
        for (var t = canvas.transform.parent; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is not null) return false;
        return true;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.sequence < b.sequence;
}
