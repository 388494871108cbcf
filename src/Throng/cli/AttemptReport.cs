using System.Diagnostics;
using System.Globalization;
using Throng.Platform.Storage;

namespace Throng.Cli;

/// <summary>How an attempt ended: its win or lose screen came up, or its time limit ran out first.</summary>
public enum AttemptOutcome
{
    win,
    lose,
    timeout,
}

/// <summary>
/// One finished attempt. Coins and keys are what the run picked up (the win reward is not counted); members
/// are those alive when the crowd stopped running, at the end of the track or wiped out on it. The balance and
/// the three upgrade levels are those stored when the attempt ended; <see cref="chest"/> the coins the chest room
/// paid, null when the attempt never reached it. Fields are named as the report spells them.
/// </summary>
public readonly record struct AttemptResult(int level, bool bonus, AttemptOutcome outcome, double sim_seconds, long wall_ms, int members_end_of_run, int coins, int keys,
    int balance, int damage, int coin_level, int shield, int? chest = null)
{
    /// <summary>The report's one JSON line.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"level\":{level},\"bonus\":{(bonus ? "true" : "false")},\"outcome\":\"{outcome}\",\"sim_seconds\":{sim_seconds:0.00},\"wall_ms\":{wall_ms},\"members_end_of_run\":{members_end_of_run},\"coins\":{coins},\"keys\":{keys},\"balance\":{balance},\"damage\":{damage},\"coin_level\":{coin_level},\"shield\":{shield},\"chest\":{(chest is { } won ? won.ToString(CultureInfo.InvariantCulture) : "null")}}}");
}

/// <summary>
/// Follows the attempts from an object that survives scene loads: each load of the game scene starts one, its
/// win or lose screen ends it. An attempt that runs past <see cref="maxSeconds"/> of simulated time ends as a
/// timeout and the game scene is loaded afresh. After <see cref="attempts"/> results it is done.
/// </summary>
public sealed class AttemptRecorder : Component, IUpdatable
{
    public float maxSeconds = 600f;
    public int attempts = 1;
    public Action<AttemptResult>? finished;

    private readonly List<AttemptResult> results = new();
    private readonly Stopwatch wall = new();
    private GameManager? current;
    private bool ended;
    private double elapsed;
    private int coinsAtStart;
    private int keysAtStart;
    private int coinsSeen;
    private int keysSeen;
    private int? membersEndOfRun;

    public IReadOnlyList<AttemptResult> Results => results;

    public bool done => results.Count >= attempts;

    protected override void Awake() => Objects.DontDestroyOnLoad(gameObject);

    public void Update()
    {
        if (done) return;
        var gm = GameManager.instance;
        if (!gm.IsAlive()) return;
        // Seconds of an attempt are summed from its first frame: a difference of the ever-growing clock would
        // round differently for the same attempt played later in a session.
        if (!ReferenceEquals(gm, current)) Begin(gm);
        else elapsed += Time.unscaledDeltaTime;
        if (ended) return;
        var outcome = OutcomeOf(gm);
        if (outcome is null)
        {
            Observe(gm);
            return;
        }
        Finish(gm, outcome.Value);
        if (outcome == AttemptOutcome.timeout && !done) SceneManager.LoadScene(GameScene.GameIndex);
    }

    private void Begin(GameManager gm)
    {
        current = gm;
        ended = false;
        elapsed = 0;
        wall.Restart();
        coinsAtStart = coinsSeen = GameData.CoinData;
        keysAtStart = keysSeen = GameData.KeyData;
        membersEndOfRun = null;
    }

    private AttemptOutcome? OutcomeOf(GameManager gm)
    {
        if (gm.panelWin.gameObject.activeInHierarchy) return AttemptOutcome.win;
        if (gm.panelRetry.gameObject.activeInHierarchy) return AttemptOutcome.lose;
        if (elapsed >= maxSeconds) return AttemptOutcome.timeout;
        return null;
    }

    // Balances are sampled until the outcome screen: the win reward and the lost key's return land with it.
    private void Observe(GameManager gm)
    {
        // The chest room spends keys and pays prizes, counted on their own: a run's pick-ups are final by then, and
        // a room opened before any run (--open chest) must not count its prizes as coins the run lost.
        if (gm.panelChest.visited) return;
        // What is spent between runs is not picked up: the count starts when the run does.
        if (!gm.isPlay) coinsAtStart = GameData.CoinData;
        coinsSeen = GameData.CoinData;
        keysSeen = GameData.KeyData;
        if (membersEndOfRun is null && gm.phase > AttemptPhase.Running) membersEndOfRun = gm.player.listChild.Count;
    }

    private void Finish(GameManager gm, AttemptOutcome outcome)
    {
        ended = true;
        var level = TimePlay.instance.IsAlive() && TimePlay.instance.isClickLevel ? GameData.LevelChooseData : GameData.LevelData;
        var result = new AttemptResult(
            level,
            gm.isBonusLevel,
            outcome,
            elapsed,
            wall.ElapsedMilliseconds,
            membersEndOfRun ?? gm.player.listChild.Count,
            coinsSeen - coinsAtStart,
            keysSeen - keysAtStart,
            GameData.CoinData,
            GameData.LevelDamageData,
            GameData.LevelCoinData,
            GameData.LevelShieldData,
            gm.panelChest.visited ? gm.panelChest.coinsWon : null);
        results.Add(result);
        finished?.Invoke(result);
    }
}
