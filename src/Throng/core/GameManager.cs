namespace Throng.Core;

/// <summary>
/// The hub of the game scene: screens, actors, the level's fight values, and the two endings of an attempt.
/// Its parts sit with the features they serve: <c>battle/GameManager.Creeps.cs</c> (the creep wave),
/// <c>progression/GameManager.Upgrades.cs</c>, <c>GameManager.Chest.cs</c> and <c>GameManager.Daily.cs</c>
/// (upgrades, the chest room, daily rewards) and <c>framework/GameManager.Ads.cs</c> (rewarded videos).
/// </summary>
[RunOrder(RunOrders.Manager)]
public sealed partial class GameManager : Component
{
    /// <summary>The current world's GameManager.</summary>
    public static GameManager instance
    {
        get => World.Current.State<Slot<GameManager>>().Value!;
        private set => World.Current.State<Slot<GameManager>>().Value = value;
    }

    /// <summary>True once the run has begun; set only by the attempt's move to <see cref="AttemptPhase.Running"/>.</summary>
    public bool isPlay { get; private set; }
    public bool isBonusLevel;
    public int level;
    public int healBoss;
    public int numCreep;
    /// <summary>True once the boss has fallen; never cleared within the attempt.</summary>
    public bool isWin { get; private set; }
    public StartPanel panelStart = null!;
    public SettingPanel panelSetting = null!;
    public RetryPanel panelRetry = null!;
    public WinPanel panelWin = null!;
    public ChestPanel panelChest = null!;
    public LevelPanel panelLevel = null!;
    public RatePanel panelRate = null!;
    public InGamePanel panelInGame = null!;
    public NotifyPanel panelNoti = null!;
    public PausePanel panelPause = null!;
    public GameObject btnPlay = null!;
    public Text txtCoin = null!;
    public LoadMap mapLoad = null!;
    public CameraFollow camera = null!;
    public BossController Boss = null!;
    public CreepController Creep = null!;
    public GameObject posAttackCreep = null!;
    public GameObject posJumpCreep = null!;
    public List<GameObject> listPosSpawnCreep = new();
    public Transform objectMap = null!;
    public PlayerMovement player = null!;
    private List<GameObject> listCreep = new();

    /// <summary>Where this attempt stands; every step of the run's chain moves it on, through <see cref="MoveTo"/>.</summary>
    public AttemptPhase phase { get; private set; }

    /// <summary>The members each trap took in this attempt, for the lose screen.</summary>
    public readonly LossTally losses = new();

    /// <summary>Game seconds from a loss to its screen: the player sees the last fall, then is offered the retry.</summary>
    public const float LoseScreenDelay = 0.6f;

    // The first ending of an attempt is the only one: a crowd standing at the end of a bonus track can still
    // meet a trap after its win.
    private bool ended => phase is AttemptPhase.Won or AttemptPhase.Lost or AttemptPhase.Chest;

    /// <summary>Game seconds between two steps of the coin count-up.</summary>
    private const float CountStepSeconds = 0.01f;

    protected override void Awake()
    {
        instance = this;
        MakeCreepSteps();
    }

    protected override void Start()
    {
        // Skin 0 is always owned, whatever the store says.
        SkinOwnership.Own(0);
        InitGame();
    }

    public void InitGame()
    {
        // Writing the counter also sets every upgrade button from the balance.
        ShowCoin(false);
        var lead = player.listChild[0].GetComponent<PlayerDie>()!;
        lead.damage = GameData.LevelDamageData;
        lead.heal = GameData.LevelShieldData;
    }

    /// <summary>Writes the balance on the counter, at once or counting up, and refreshes the upgrade buttons for it.</summary>
    public void ShowCoin(bool byTime)
    {
        if (byTime) StartRoutine(CountUp());
        else txtCoin.text = NumberText.Of(GameData.CoinData);
        RefreshUpgrades();
    }

    /// <summary>Counts the label up in steps of 10 and lands on the stored balance itself, never past it.</summary>
    private System.Collections.IEnumerator CountUp()
    {
        var now = int.Parse(txtCoin.text);
        var target = GameData.CoinData;
        while (now < target)
        {
            now = Math.Min(now + 10, target);
            txtCoin.text = NumberText.Of(now);
            yield return new WaitSeconds(CountStepSeconds);
        }
    }

    public void ShowNoti(string noti) => panelNoti.ShowNoti(noti);

    /// <summary>
    /// The coins a won level pays: 300 + 10 % of 300 (30) per coin-upgrade level, in whole numbers, so every level
    /// pays exactly what the single-precision reckoning gives; capped at the largest balance.
    /// </summary>
    public static int WinReward(int levelCoin) => (int)Math.Min(300 + levelCoin * 30L, GameData.MaxCoins);

    /// <summary>
    /// Moves the attempt on to <paramref name="next"/>, unless it is there or past it already, or has ended: the
    /// first ending is final. Returns whether it moved.
    /// </summary>
    public bool MoveTo(AttemptPhase next)
    {
        if (ended || next <= phase) return false;
        phase = next;
        if (next == AttemptPhase.Running) isPlay = true;
        return true;
    }

    /// <summary>The boss fell: the attempt is won, through the chest room when three keys are held.</summary>
    public void BossDefeated(float keyLiftDelay, float keyLift)
    {
        isWin = true;
        if (GameData.KeyData == 3) WinThroughChestRoom(keyLiftDelay, keyLift);
        else Win();
    }

    /// <summary>Every member cheers and, 0.2 real seconds later, rises 20 units over 0.5 s; the win screen follows 2 s after the cheer.</summary>
    public void Win()
    {
        if (!MoveTo(AttemptPhase.Won)) return;
        Celebrate(0.2f, 20f);
        this.Delay(2f, ShowWinScreen);
    }

    /// <summary>Every member cheers and, after <paramref name="delay"/> real seconds, rises <paramref name="lift"/> units over <see cref="PlayerDie.RiseSeconds"/>.</summary>
    private void Celebrate(float delay, float lift)
    {
        foreach (var member in player.listChild)
        {
            member.GetComponent<CharacterAnimation>()!.SetAnim(CharacterAnim.win);
            member.GetComponent<PlayerDie>()!.RiseAfter(delay, lift);
        }
    }

    private void ShowWinScreen()
    {
        AudioManager.instance.PlaySound(SoundEffect.LevelWon);
        EndRun();
        panelWin.gameObject.SetActive(true);
        panelWin.ShowWin(WinReward(GameData.LevelCoinData));
    }

    public void Lose()
    {
        if (!MoveTo(AttemptPhase.Lost)) return;
        this.Delay(LoseScreenDelay, ShowLoseScreen);
    }

    private void ShowLoseScreen()
    {
        EndRun();
        AudioManager.instance.FadeMusicDown();
        panelRetry.gameObject.SetActive(true);
        panelRetry.ShowLose();
        GiveBackKey();
    }

    /// <summary>The key was stored the moment it was touched; an attempt that is lost or left gives it back.</summary>
    public void GiveBackKey()
    {
        if (player.hasKey) GameData.KeyData -= 1;
        player.hasKey = false;
    }

    private void EndRun()
    {
        player.transform.KillTweens();
        player.stop = true;
        btnPlay.SetActive(false);
        panelInGame.gameObject.SetActive(false);
    }
}
