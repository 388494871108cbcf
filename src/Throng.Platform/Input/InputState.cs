namespace Throng.Platform.Input;

/// <summary>The finger as the game sees it, fed once per frame by the host's input back end.</summary>
public sealed class InputState
{
    internal void BeginFrame() { }
}
