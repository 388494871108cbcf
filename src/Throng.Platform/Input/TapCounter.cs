namespace Throng.Platform.Input;

/// <summary>
/// Finds the left-button clicks that the window library's button state missed: a press and a release that both
/// arrived between two of its polls leave its state up throughout. Fed each frame with the button edges read
/// from the display since the last frame (in order, only those made inside the window) and the library's state.
/// </summary>
internal sealed class TapCounter
{
    private bool open;
    private bool seenDown;

    /// <summary>Counts the clicks completed in <paramref name="edges"/> (true = press) that <paramref name="libraryDown"/> never showed.</summary>
    public int Count(IReadOnlyList<bool> edges, bool libraryDown)
    {
        seenDown |= libraryDown;
        var taps = 0;
        foreach (var press in edges)
        {
            if (press)
            {
                open = true;
                seenDown = libraryDown;
            }
            else if (open)
            {
                if (!seenDown && !libraryDown) taps++;
                open = false;
            }
        }
        return taps;
    }
}
