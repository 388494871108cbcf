namespace Throng.Crowd;

/// <summary>Runs the crowd root down the track and into the fight at its end.</summary>
public sealed class PlayerMovement : Component, IUpdatable
{
    public bool hasKey;
    public GameObject endPoint = null!;
    public GameObject Player = null!;
    public float speedStraight = 15;
    public List<GameObject> listChild = new();
    public Image miniMap = null!;
    public bool stop = true;
    /// <summary>
    /// Signed Z gap between crowd root and end point, taken once in Start; Update divides by it, so
    /// its sign cancels and the track may run either way along Z.
    /// </summary>
    private float distance;

    // Tweens of the gathering or the charge still running. Members that join or die meanwhile change the list,
    // so a stage ends with the last tween it started, not with a list index.
    private int stageRunning;

    private const float GatherSeconds = 3f;
    private const float GatherHalfWidth = 20f;
    private const float GatherBehind = 20f;
    private const float PauseBeforeCharge = 4f;
    private const float ChargeSeconds = 1f;

    // The steps that close every attempt, made once with the crowd.
    private Action endOfRun = null!;
    private Action gathered = null!;
    private Action moveToBoss = null!;
    private Action followAgain = null!;

    protected override void Awake()
    {
        endOfRun = EndOfRun;
        gathered = Gathered;
        moveToBoss = MoveToBoss;
        followAgain = () => GameManager.instance.camera.enabled = true;
    }

    protected override void Start() => distance = Player.transform.position.Z - endPoint.transform.position.Z;

    /// <summary>
    /// Share of the run already covered: with a starting gap of 100 and 25 still to go, the fill is
    /// 1 - 25/100 = 0.75.
    /// </summary>
    public void Update() => miniMap.fillAmount = 1 - (Player.transform.position.Z - endPoint.transform.position.Z) / distance;

    public void MoveStraight()
    {
        var gm = GameManager.instance;
        stop = false;
        if (gm.panelStart.gameObject.activeSelf) gm.panelStart.gameObject.SetActive(false);
        gm.panelInGame.gameObject.SetActive(true);
        gm.MoveTo(AttemptPhase.Running);
        var endZ = endPoint.transform.position.Z;
        var timeMoveZ = MathF.Abs((Player.transform.position.Z - endZ) / speedStraight);
        Player.transform.TweenMoveZ(endZ, timeMoveZ).SetEase(Ease.Linear).OnComplete(endOfRun);
        SetAnimPlayer(CharacterAnim.runNoWeapon);
    }

    public void SetAnimPlayer(CharacterAnim type)
    {
        foreach (var member in listChild) member.GetComponent<CharacterAnimation>()!.SetAnim(type);
    }

    private void EndOfRun()
    {
        var gm = GameManager.instance;
        stop = true;
        gm.btnPlay.SetActive(false);
        // A bonus level has no fight, so it is won on reaching the end point.
        if (gm.isBonusLevel) gm.Win();
        else
        {
            MoveChild();
            gm.SpawnCreep();
        }
        ReaimCamera(gm.camera);
    }

    /// <summary>The camera stops following, turns level over 1 s, then follows from higher up and further back.</summary>
    private void ReaimCamera(CameraFollow follow)
    {
        follow.enabled = false;
        follow.offSet = new Vec3(0, 50, 60);
        follow.transform.TweenRotate(Vec3.Zero, 1f).OnComplete(followAgain);
    }

    public void MoveChild()
    {
        var gm = GameManager.instance;
        gm.MoveTo(AttemptPhase.Gathering);
        gm.camera.lookAt = listChild[0].transform;
        var gather = gm.posAttackCreep.transform.position;
        stageRunning = listChild.Count;
        foreach (var child in listChild)
        {
            var member = child.transform;
            member.SetParent(gm.objectMap, worldPositionStays: true);
            var spot = new Vec3(GameRandom.Range(-GatherHalfWidth, GatherHalfWidth), gather.Y, gather.Z - GatherBehind);
            member.TweenMove(spot, GatherSeconds).OnComplete(gathered);
        }
    }

    private void Gathered()
    {
        if (--stageRunning == 0) this.Delay(PauseBeforeCharge, moveToBoss);
    }

    public void MoveToBoss()
    {
        GameManager.instance.MoveTo(AttemptPhase.Charging);
        var boss = GameManager.instance.Boss.transform;
        var b = boss.position;
        stageRunning = listChild.Count;
        foreach (var member in listChild)
        {
            member.GetComponent<CharacterAnimation>()!.SetAnim(CharacterAnim.backRun);
            member.GetComponent<PlayerDie>()!.Charge(RandomAroundBoss(b), boss, ChargeSeconds);
        }
    }

    /// <summary>A member's charge is over; its last update has already turned it to face the boss.</summary>
    internal void Arrived(GameObject member)
    {
        member.GetComponent<CharacterAnimation>()!.SetAnim(CharacterAnim.attackNoWeapon);
        if (--stageRunning != 0) return;
        GameManager.instance.MoveTo(AttemptPhase.Fighting);
        StartRoutine(GameManager.instance.Boss.Attack());
    }

    /// <summary>
    /// Keeps the crowd on the lower-Z side: for a boss at Z 100 the spot lies between 80 and 90, up
    /// to 20 to either side in X.
    /// </summary>
    public Vec3 RandomAroundBoss(Vec3 pos) => new(pos.X + GameRandom.Range(-20, 20), pos.Y, pos.Z - GameRandom.Range(10, 20));

    public void Restart() => SceneManager.LoadScene(GameScene.BootIndex);

    public void BeginDrag() => stop = false;
}
