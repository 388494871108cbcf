namespace Throng.LevelMaker;

/// <summary>One placed template: catalogue number and position on the track.</summary>
public sealed record Placement(int Id, float X, float Z);

/// <summary>One level as the maker lays it out: its placements and the fight at its end.</summary>
public sealed record LevelMap(int Id, bool Bonus, int BossHitPoints, int Creeps, List<Placement> Objects);

/// <summary>
/// Lays out the levels from a difficulty that rises from level 1 to the last: each normal level brings at most one
/// template the player has not met (none on the levels whose place a bonus level takes in play), shows it first,
/// alone and well ahead, then mixes it with those met before. Harder levels place more and harder traps closer
/// together, pair still ones side by side, give fewer recruits and end in a tougher fight. The same numbers give
/// the same maps, so a designer's edit of a rule shows up as a diff of the maps it changed.
/// </summary>
public sealed class LevelPlan(int normalCount, int bonusCount)
{
    /// <summary>Where the first item stands; the crowd starts at 0.</summary>
    private const float StartZ = 28f;

    /// <summary>Past this the maker places nothing: the track then runs 60 on, about 27 s of running at 15 units a second.</summary>
    private const float LastZ = 335f;

    /// <summary>The first moving trap of a level stands at least this far along, seen for a few seconds before it is reached.</summary>
    private const float FirstMoverZ = 75f;

    /// <summary>The order in which the traps are introduced, one per level.</summary>
    private static readonly int[] Introduced = TrapKinds.All.Select(k => k.Id).ToArray();

    /// <summary>
    /// The designer's tuning on top of the rising difficulty, from the validator's curve: levels that played easier
    /// than their neighbours are made a little harder, and the other way round.
    /// </summary>
    private static readonly Dictionary<int, float> Nudge = Enumerable.Range(71, 10).Select(l => (l, 0.05f)).Append((56, -0.1f)).ToDictionary();

    public IEnumerable<LevelMap> Normal() => Enumerable.Range(1, normalCount).Select(Level);

    public IEnumerable<LevelMap> Bonus() => Enumerable.Range(1, bonusCount).Select(BonusLevel);

    /// <summary>The levels 6, 11, 16, … are bonus levels in play; their normal maps are reached only from the level select.</summary>
    public static bool IsBonusSlot(int level) => level > 1 && (level - 1) % 5 == 0;

    /// <summary>How many templates the player has met by <paramref name="level"/>, its own new one included.</summary>
    public static int KnownAt(int level) => Math.Min(Enumerable.Range(1, level).Count(l => !IsBonusSlot(l)), Introduced.Length);

    /// <summary>The template <paramref name="level"/> brings, if any.</summary>
    public static int? NewAt(int level) => !IsBonusSlot(level) && KnownAt(level) > KnownAt(level - 1) ? Introduced[KnownAt(level) - 1] : null;

    private LevelMap Level(int level)
    {
        var random = new Random(level * 7919);
        var d = Math.Clamp((normalCount <= 1 ? 0f : (level - 1) / (float)(normalCount - 1)) + Nudge.GetValueOrDefault(level), 0f, 1f);
        var known = Introduced.Take(KnownAt(level)).Select(TrapKinds.Of).ToList();
        var fresh = NewAt(level) is { } id ? TrapKinds.Of(id) : null;
        var items = new Layout(random, StartZ);
        items.Prize(TrapKinds.RecruitFive, 0f, 10f);
        items.Prize(TrapKinds.RecruitTrio, RecruitX(random, level), 10f);
        // A crowd that is never steered, or steered at random, has grown before the first trap of the first levels.
        for (var row = 0; row < EarlyRows(level); row++) items.PrizeRow(TrapKinds.RecruitTrio, 12f);
        var traps = level <= 3 ? 3 : 3 + (int)MathF.Round(7f * d) + random.Next(2);
        var gap = 16f - 6f * d;
        var keyAt = level % 3 == 0 ? random.Next(1, traps) : -1;
        // A level whose traps only narrow the way (walls at the edges, a paper wall) would teach nothing about dodging:
        // the second trap stands in a lane if the first did not. From level 4 a crowd that is never steered meets a harmful trap head on: the new one where it can be.
        var (harmed, middled) = (false, false);
        for (var i = 0; i < traps; i++)
        {
            var kind = Choose(random, i, traps, fresh, known, harmed, level, d);
            var x = level >= 4 && !middled && kind.Hardness >= 1f && kind.Xs.Contains(0f) ? 0f : X(random, kind, level);
            if (kind.Moves && !items.HasMover && items.Front < FirstMoverZ) items.Prize(Recruits(random, d), RecruitX(random, level), 10f);
            if (!items.Trap(kind, x, gap)) break;
            harmed |= kind.Hardness >= 1f && (kind.Moves || kind.Width > 0f);
            middled |= x == 0f && kind.Hardness >= 1f;
            if (d > 0.35f && kind.Width > 0f && random.NextSingle() < d) items.Beside(kind, random);
            if (i == keyAt) items.Prize(TrapKinds.Key, RecruitX(random, level), 8f);
            else if (i % 2 == 1) items.Prize(random.Next(2) == 0 ? TrapKinds.CoinRow : TrapKinds.CoinLine, RecruitX(random, level), 8f);
            items.Prize(Recruits(random, d), RecruitX(random, level), 10f);
        }
        while (items.Prize(Recruits(random, d), RecruitX(random, level), 12f)) { }
        var creeps = 1 + level / 20;
        return new LevelMap(level, false, Math.Max(5 + level / 50, creeps + 1), creeps, items.Placed);
    }

    private LevelMap BonusLevel(int k)
    {
        var random = new Random(100_003 * k);
        var known = Introduced.Take(KnownAt(1 + 5 * k)).Select(TrapKinds.Of).Where(t => t.Hardness <= 2.6f).ToList();
        var items = new Layout(random, StartZ);
        items.Prize(TrapKinds.RecruitFive, 0f, 10f);
        for (var i = 0; i < 5; i++)
        {
            items.Prize(TrapKinds.CoinLine, 0f, 8f);
            items.Prize(TrapKinds.CoinRow, RecruitX(random, 99), 8f);
            items.Prize(TrapKinds.RecruitTrio, RecruitX(random, 99), 10f);
            var kind = known[random.Next(known.Count)];
            items.Trap(kind, X(random, kind, 99), 16f);
        }
        items.Prize(TrapKinds.Key, 0f, 10f);
        while (items.Prize(TrapKinds.CoinLine, RecruitX(random, 99), 10f)) { }
        return new LevelMap(1000 + k, true, 0, 0, items.Placed);
    }

    /// <summary>The new template first and again halfway, a template met long ago brought back, else a pick by the level's difficulty.</summary>
    private static TrapKind Choose(Random random, int i, int traps, TrapKind? fresh, List<TrapKind> known, bool harmed, int level, float d) =>
        i == 0 && fresh is not null ? fresh
        : i == traps / 2 + 1 && fresh is not null ? fresh
        : i == 1 && Reprise(level) is { } again ? again
        : i == 1 && !harmed ? known.First(k => k.Hardness >= 1f)
        : Pick(random, known, d);

    private static int EarlyRows(int level) => level <= 3 ? 3 : 0;

    /// <summary>Once every template is known, each level brings one back in turn, so none is met only where it was new.</summary>
    private static TrapKind? Reprise(int level)
    {
        var last = Enumerable.Range(1, level).LastOrDefault(l => NewAt(l) is not null);
        return NewAt(level) is null && KnownAt(level) == Introduced.Length && level > last ? TrapKinds.Of(Introduced[^(1 + (level - last - 1) % Introduced.Length)]) : null;
    }

    /// <summary>Newer templates come up more often; a template much harder than the level stands for is left out.</summary>
    private static TrapKind Pick(Random random, List<TrapKind> known, float d)
    {
        var fit = known.Where(k => k.Hardness <= 1.6f + 3.6f * d).ToList();
        if (fit.Count == 0) fit = known;
        var weights = fit.Select((_, i) => 1f + 2f * i / fit.Count).ToArray();
        var pick = random.NextSingle() * weights.Sum();
        for (var i = 0; i < fit.Count; i++)
        {
            pick -= weights[i];
            if (pick <= 0) return fit[i];
        }
        return fit[^1];
    }

    /// <summary>On the first levels the middle stays clear of still traps, so a crowd that is never steered gets through.</summary>
    private static float X(Random random, TrapKind kind, int level)
    {
        var xs = level <= 3 ? kind.Xs.Where(x => MathF.Abs(x) >= 8f).DefaultIfEmpty(kind.Xs[0]).ToArray() : kind.Xs;
        return xs[random.Next(xs.Length)];
    }

    private static float RecruitX(Random random, int level) => level <= 2 ? 0f : new[] { -8f, 0f, 8f }[random.Next(3)];

    private static int Recruits(Random random, float d)
    {
        var roll = random.NextSingle();
        return roll < 0.65f - 0.45f * d ? TrapKinds.RecruitFive : roll < 0.9f - 0.2f * d ? TrapKinds.RecruitTrio : TrapKinds.Recruit;
    }

    /// <summary>Places items one after another, each kept clear of the one before by a gap plus how far both reach along the track.</summary>
    private sealed class Layout(Random random, float startZ)
    {
        private static readonly Dictionary<int, (float Back, float Ahead)> PrizeReach = new()
        {
            [TrapKinds.Recruit] = (2, 2),
            [TrapKinds.RecruitTrio] = (2, 5),
            [TrapKinds.RecruitFive] = (4, 4),
            [TrapKinds.CoinRow] = (11, 11),
            [TrapKinds.CoinLine] = (1, 1),
            [TrapKinds.Key] = (2, 2),
        };

        public List<Placement> Placed { get; } = new();
        public float Front { get; private set; }
        public bool HasMover { get; private set; }
        private bool first = true;
        private Placement? lastTrap;

        /// <summary>Places a prize; false when it would stand past the last place, which every track ends the same distance beyond.</summary>
        public bool Prize(int id, float x, float gap)
        {
            var (back, ahead) = PrizeReach[id];
            if (!first && Front + gap + back + 2f > LastZ) return false;
            Put(id, x, back, ahead, gap);
            return true;
        }

        /// <summary>Recruits on the left, in the middle and on the right, level with each other.</summary>
        public void PrizeRow(int id, float gap)
        {
            if (!Prize(id, 0f, gap)) return;
            var z = Placed[^1].Z;
            Placed.Add(new Placement(id, -9f, z));
            Placed.Add(new Placement(id, 9f, z));
        }

        /// <summary>Places a trap; false when the track has no room left for it.</summary>
        public bool Trap(TrapKind kind, float x, float gap)
        {
            var z = first ? startZ : Front + gap + kind.Back;
            if (z + kind.Ahead > LastZ) return false;
            Put(kind.Id, x, kind.Back, kind.Ahead, gap);
            HasMover |= kind.Moves;
            lastTrap = Placed[^1];
            return true;
        }

        /// <summary>Units left open between two still traps side by side: room for a crowd of a dozen.</summary>
        private const float PairRoom = 8f;

        /// <summary>A second still trap level with the last one, on the far side, so the crowd has one way through.</summary>
        public void Beside(TrapKind kind, Random r)
        {
            if (lastTrap is null) return;
            var far = kind.Xs.Where(x => MathF.Abs(x - lastTrap.X) - kind.Width >= PairRoom).ToArray();
            if (far.Length > 0) Placed.Add(new Placement(kind.Id, far[r.Next(far.Length)], lastTrap.Z));
        }

        private void Put(int id, float x, float back, float ahead, float gap)
        {
            var z = first ? startZ : MathF.Round(Front + gap + back + random.Next(3));
            first = false;
            Placed.Add(new Placement(id, x, z));
            Front = z + ahead;
        }
    }
}
