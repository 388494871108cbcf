namespace Throng.Platform.Loop;

/// <summary>The world's clocks: game time follows <see cref="TimeScale"/>, unscaled time does not. Seconds throughout.</summary>
public sealed class Clock
{
    public const float FixedDeltaTime = 1f / 50f;

    private float frameDeltaTime;

    /// <summary>Game seconds of this frame; inside a physics step (its steps and contact reactions), the physics step's length.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : frameDeltaTime;

    internal bool InPhysicsStep { get; set; }
    public float UnscaledDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Real time moves on every frame; game time waits for <see cref="RunGameTime"/>, and stays still in a paused frame.</summary>
    internal void BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = realDelta;
        frameDeltaTime = 0f;
        UnscaledTime += realDelta;
        FrameCount++;
    }

    internal void RunGameTime()
    {
        frameDeltaTime = UnscaledDeltaTime * TimeScale;
        Time += frameDeltaTime;
    }
}

/// <summary>Static view of the current world's clock, for game code.</summary>
public static class Time
{
    private static Clock Clock => Scene.World.Current.Clock;

    public static float deltaTime => Clock.DeltaTime;
    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float fixedDeltaTime => Clock.FixedDeltaTime;
    public static float time => Clock.Time;
    public static float unscaledTime => Clock.UnscaledTime;
    public static int frameCount => Clock.FrameCount;

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
