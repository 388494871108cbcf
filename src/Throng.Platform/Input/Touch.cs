using System.Numerics;

namespace Throng.Platform.Input;

/// <summary>Where a touch is in its life; a touch is Began for one frame and Ended for one frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen, in window pixels with the origin at the bottom-left and y up.</summary>
public readonly record struct Touch(TouchPhase phase, Vector2 position, Vector2 deltaPosition, int fingerId = 0);

/// <summary>The keys the game reads.</summary>
public enum KeyCode
{
    None,
    LeftArrow,
    RightArrow,
}
