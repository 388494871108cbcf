namespace Throng.Platform.Input;

/// <summary>How a gamepad's readings become the game's input, apart from the back end that reads them.</summary>
public static class Gamepad
{
    /// <summary>The pads the back end looks at, each frame, so one plugged in mid-game answers at once.</summary>
    public const int MaxPads = 4;

    /// <summary>A resting stick reads a little off centre; leans inside this are none.</summary>
    public const float DeadZone = 0.2f;

    /// <summary>The stick's lean past the dead zone, rescaled so the edge of the zone is 0 and full lean is ±1.</summary>
    public static float Lean(float axis)
    {
        var size = MathF.Abs(axis);
        if (size <= DeadZone || float.IsNaN(axis)) return 0f;
        return MathF.CopySign(MathF.Min(1f, (size - DeadZone) / (1f - DeadZone)), axis);
    }
}
