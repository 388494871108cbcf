namespace Throng.Bot;

/// <summary>
/// How the bot plays a run: how late it reacts, how far ahead it looks, whether it reads where moving traps
/// will be or sees only where they are, how much its steering wanders, and how long it may wait before pressing
/// play (drawn from the seed for each attempt, so every trap is met at another point of its cycle).
/// </summary>
public sealed record BotProfile(string Name, float ReactionSeconds, float LookAhead, bool ReadsMotion, float SteeringNoise, float MaxPlayDelay, bool Shops = true)
{
    /// <summary>Plays to win: sees 55 units ahead at once and plans against where each trap will be.</summary>
    public static readonly BotProfile Strong = new("strong", 0f, 55f, true, 0.25f, 3f);

    /// <summary>Plays like a first-time player: reacts 0.4 s late to what it sees now, a short way ahead, less steadily.</summary>
    public static readonly BotProfile Novice = new("novice", 0.4f, 18f, false, 0.6f, 3f);

    /// <summary>Plays as the strong bot but never spends coins between runs, so the balance only ever grows.</summary>
    public static readonly BotProfile Thrifty = Strong with { Name = "thrifty", Shops = false };

    public static readonly IReadOnlyList<BotProfile> All = [Strong, Novice, Thrifty];

    /// <summary>The names, as the command line takes them.</summary>
    public static string Names => string.Join('|', All.Select(p => p.Name));

    public static BotProfile? Named(string name) => All.FirstOrDefault(p => p.Name == name);
}
