using Throng.Platform.Scene;

namespace Corvel;

/// <summary>When a pool manager makes its startup pools.</summary>
public enum StartupPoolMode
{
    Awake = 0,
    Start = 1,
    CallManually = 2,
}

/// <summary>A pool the manager makes at start-up: <see cref="size"/> idle clones of <see cref="prefab"/>.</summary>
public sealed class StartupPool
{
    public int size;
    public GameObject? prefab;
}
