namespace Throng.LevelMaker;

/// <summary>
/// What the maker knows of a template: how far it reaches back (-z) and ahead (+z) of where it stands, harmful
/// sweep included; the x where it may stand across the track; and how hard it is to pass, from 1 (a still block beside
/// the way) to 5; still ones that may stand anywhere give their width across, so two can be paired with room between.
/// </summary>
public sealed record TrapKind(int Id, string Name, float Back, float Ahead, float[] Xs, float Hardness, bool Moves, float Width = 0f);

public static class TrapKinds
{
    public const int Recruit = 6;
    public const int RecruitTrio = 7;
    public const int RecruitFive = 8;
    public const int CoinRow = 9;
    public const int CoinLine = 10;
    public const int Key = 11;

    /// <summary>A small template may stand in any lane; the middle ones span the way or are built around its middle.</summary>
    private static readonly float[] AnyLane = [-11f, -8f, -5f, 0f, 5f, 8f, 11f];
    private static readonly float[] MiddleLane = [0f];

    public static readonly TrapKind[] All =
    [
        new(1, "block", 1, 1, AnyLane, 1.0f, false, 9f),
        new(12, "post", 2, 2, AnyLane, 0.3f, false, 2.4f),
        new(31, "paper wall", 3, 3, MiddleLane, 0.5f, false),
        new(2, "pillar", 2, 2, AnyLane, 1.0f, false, 3.6f),
        new(3, "spikes", 2, 2, AnyLane, 1.2f, false, 12f),
        new(5, "log", 2, 2, AnyLane, 1.3f, false, 14f),
        new(4, "gate", 1, 1, MiddleLane, 1.8f, false),
        new(14, "sliding bar", 3, 3, [-8f], 1.8f, true),
        new(13, "bomb", 3, 3, AnyLane, 1.6f, true),
        new(32, "barrier", 3, 3, MiddleLane, 1.8f, false),
        new(15, "drop block", 2, 2, MiddleLane, 2.0f, true),
        new(20, "swelling pillar", 3, 3, [-8f, 8f], 2.0f, true),
        new(18, "rising spikes", 3, 3, MiddleLane, 2.2f, true),
        new(16, "spike dart", 2, 2, MiddleLane, 2.2f, true),
        new(39, "paddles", 3, 3, MiddleLane, 2.4f, true),
        new(37, "piston wall", 9, 9, MiddleLane, 2.6f, true),
        new(34, "hammer right", 3, 3, MiddleLane, 2.6f, true),
        new(35, "hammer left", 3, 3, MiddleLane, 2.6f, true),
        new(17, "pusher", 3, 3, MiddleLane, 2.6f, true),
        new(19, "snake", 3, 3, [-8f], 2.6f, true),
        new(45, "rolling wheel", 3, 3, MiddleLane, 2.8f, true),
        new(40, "sinking blocks", 3, 3, MiddleLane, 2.8f, true),
        new(47, "boom barrier", 3, 3, MiddleLane, 2.8f, true),
        new(26, "swelling ball", 3, 3, [-6f, 6f], 2.8f, true),
        new(42, "sweeper", 14, 14, MiddleLane, 3.2f, true),
        new(43, "axe", 3, 3, [-10f, 0f], 3.0f, true),
        new(38, "tilt gate", 3, 3, MiddleLane, 3.0f, true),
        new(46, "swing gates", 11, 26, MiddleLane, 3.4f, true),
        new(44, "big wheel", 3, 3, MiddleLane, 3.2f, true),
        new(48, "flipper row", 4, 28, MiddleLane, 3.4f, true),
        new(49, "pendulum", 3, 3, MiddleLane, 3.4f, true),
        new(22, "sweeper wave", 2, 18, MiddleLane, 3.6f, true),
        new(36, "shuttle bar", 3, 3, MiddleLane, 3.4f, true),
        new(28, "rolling ball", 8, 8, MiddleLane, 3.6f, true),
        new(33, "twin pushers", 3, 3, MiddleLane, 3.6f, true),
        new(23, "door row", 1, 17, [-12f], 3.8f, true),
        new(24, "patrol", 3, 17, MiddleLane, 3.8f, true),
        new(21, "piston wave", 3, 3, [-12f], 4.0f, true),
        new(25, "turnstile", 15, 15, [-10f], 4.0f, true),
        new(51, "cross turnstile", 12, 12, MiddleLane, 4.2f, true),
        new(27, "path cart", 5, 11, MiddleLane, 4.2f, true),
        new(41, "stampers", 3, 3, MiddleLane, 4.2f, true),
        new(50, "twitch bars", 20, 20, MiddleLane, 4.4f, true),
        new(29, "button sweepers", 3, 36, [-8f], 4.6f, true),
        new(30, "button turnstile", 6, 50, MiddleLane, 4.8f, true),
    ];

    public static TrapKind Of(int id) => All.First(k => k.Id == id);
}
