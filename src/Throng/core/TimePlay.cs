/// <summary>Outlives scene loads: level transitions taken since launch and the level-select flag.</summary>
public sealed class TimePlay : Component
{
    public static TimePlay instance = null!;

    public int time;
    public bool isClickLevel;
}

/// <summary>The boot scene's only job: load the game scene.</summary>
public sealed class StartScene : Component
{
}
