namespace Throng.Bot;

/// <summary>How the bot moves the crowd: plans its way with the pilot, never steers, or swings to a random side now and then.</summary>
public enum BotSteering
{
    plan,
    idle,
    random,
}

/// <summary>
/// How the bot plays a run: how late it reacts, how far ahead it looks, whether it reads where moving traps
/// will be or sees only where they are, how much its steering wanders, and how long it may wait before pressing
/// play (drawn from the seed for each attempt, so every trap is met at another point of its cycle).
/// </summary>
public sealed record BotProfile(string Name, float ReactionSeconds, float LookAhead, bool ReadsMotion, float SteeringNoise, float MaxPlayDelay, bool Shops = true, BotSteering Steering = BotSteering.plan)
{
    /// <summary>Plays to win: sees 55 units ahead at once and plans against where each trap will be.</summary>
    public static readonly BotProfile Strong = new("strong", 0f, 55f, true, 0.25f, 3f);

    /// <summary>Plays like a first-time player: reacts 0.4 s late to what it sees now, a short way ahead, less steadily.</summary>
    public static readonly BotProfile Novice = new("novice", 0.4f, 18f, false, 0.6f, 3f);

    /// <summary>Plays as the strong bot but never spends coins between runs, so the balance only ever grows.</summary>
    public static readonly BotProfile Thrifty = Strong with { Name = "thrifty", Shops = false };

    /// <summary>Presses play and never steers: what a level gives a player who only watches.</summary>
    public static readonly BotProfile Idle = new("idle", 0f, 0f, false, 0f, 3f, Steering: BotSteering.idle);

    /// <summary>Holds the crowd towards a random side for <see cref="RandomHoldMin"/> to <see cref="RandomHoldMax"/> s at a time, blind to what is on the track.</summary>
    public static readonly BotProfile Random = new("random", 0f, 0f, false, 0f, 3f, Steering: BotSteering.random);

    public const float RandomHoldMin = 0.5f;
    public const float RandomHoldMax = 1.5f;

    public static readonly IReadOnlyList<BotProfile> All = [Strong, Novice, Thrifty, Idle, Random];

    /// <summary>The names, as the command line takes them.</summary>
    public static string Names => string.Join('|', All.Select(p => p.Name));

    public static BotProfile? Named(string name) => All.FirstOrDefault(p => p.Name == name);
}
