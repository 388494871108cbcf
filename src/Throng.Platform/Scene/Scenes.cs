namespace Throng.Platform.Scene;

/// <summary>Scenes built by code and registered by index; a load takes effect at the end of the frame.</summary>
public sealed class SceneRegistry
{
    private readonly World world;
    private readonly Dictionary<int, Action> builders = new();
    private int? pendingLoad;

    internal SceneRegistry(World world) => this.world = world;

    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Number of scene loads that have taken effect.</summary>
    public int LoadCount { get; private set; }

    public void Register(int index, Action build) => builders[index] = build;

    /// <summary>Asks for scene <paramref name="index"/>; the switch happens at the end of this frame.</summary>
    public void Load(int index)
    {
        if (!builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), $"no scene is registered at index {index}");
        pendingLoad = index;
    }

    /// <summary>Loads at once, outside the frame; hosts use this for the first scene.</summary>
    public void LoadNow(int index)
    {
        Load(index);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        while (pendingLoad is { } index)
        {
            pendingLoad = null;
            world.DestroySceneObjects();
            world.RestartPhysicsSteps();
            // A pause belongs to the scene that was paused; the new one starts running.
            world.Paused = false;
            ActiveIndex = index;
            LoadCount++;
            world.Build(builders[index]);
            world.DestroyDiscardedAfterLoad();
            world.RunStartsAfterLoad();
        }
    }
}

/// <summary>Static view of the current world's scenes, for game code.</summary>
public static class SceneManager
{
    public static void LoadScene(int index) => World.Current.Scenes.Load(index);

    public static int ActiveSceneIndex => World.Current.Scenes.ActiveIndex;
}
