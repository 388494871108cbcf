using Throng.Platform.Input;
using Throng.Platform.Scene;

namespace Throng.Platform.UI;

/// <summary>
/// The buttons that the keyboard's and gamepad's menu keys press on one screen or popup. Screens stack in the order
/// they open (an object that becomes active goes on top); the keys act only on the top one, so Escape closes the
/// last popup opened and Enter never presses a button hidden under it. A slot that is empty, or whose button is
/// hidden or not interactable, does nothing.
/// </summary>
public sealed class ScreenKeys : Component
{
    /// <summary>Enter, Space, pad A.</summary>
    public Button? submit { get; set; }

    /// <summary>Escape, pad B.</summary>
    public Button? back { get; set; }

    /// <summary>P, pad Start.</summary>
    public Button? pause { get; set; }

    internal Button? For(MenuCommand command) => command switch
    {
        MenuCommand.Submit => submit,
        MenuCommand.Back => back,
        MenuCommand.Pause => pause,
        _ => null,
    };

    internal override void EngineEnable() => UiSystem.Of(gameObject.world).Open(this);

    internal override void EngineDisable() => UiSystem.Of(gameObject.world).Close(this);
}
