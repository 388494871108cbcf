/// <summary>The hub of the game scene: screens, actors, the level's fight values, and the two endings of an attempt.</summary>
public sealed partial class GameManager : Component
{
    public static GameManager instance = null!;

    public bool isPlay;
    public bool isBonusLevel;
    public int level;
    public int healBoss;
    public int numCreep;
    public bool isWin;
    public StartPanel panelStart = null!;
    public SettingPanel panelSetting = null!;
    public RetryPanel panelRetry = null!;
    public WinPanel panelWin = null!;
    public LevelPanel panelLevel = null!;
    public RatePanel panelRate = null!;
    public InGamePanel panelInGame = null!;
    public NotifyPanel panelNoti = null!;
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

    public void InitGame() => throw new NotImplementedException();

    public void ShowCoin(bool byTime) => throw new NotImplementedException();

    public void ShowNoti(string noti) => throw new NotImplementedException();

    public void Win() => throw new NotImplementedException();

    public void Lose() => throw new NotImplementedException();
}
