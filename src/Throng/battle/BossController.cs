namespace Throng.Battle;

/// <summary>Trigger names of the boss's animation controller.</summary>
public enum BossAnim
{
    idle = 0,
    run = 1,
    attack1 = 2,
    attack2 = 3,
    win = 4,
}

/// <summary>
/// The boss: its hit points, its contact list and its one-blow-a-second attack routine. The routine fights the
/// members that touched it in the order they did; a crowd member that never touched it is taken on after them,
/// so a fight always ends with the boss or the last member down.
/// </summary>
public sealed class BossController : Component, IContactReceiver
{
    public Animator anim = null!;
    public int heal;
    public int damage;
    public List<GameObject> listPlayer = new();
    public Text txtHeal = null!;
    public Image imageHeal = null!;
    public GameObject canvasHeal = null!;
    public GameObject dieEffect = null!;

    private const float ExchangeSeconds = 1f;
    private static readonly WaitSeconds Exchange = new(ExchangeSeconds);
    private const float ShakeSeconds = 0.9f;
    private const float EffectHeight = 30f;
    private const float KeyCelebrationDelay = 0.25f;
    private const float KeyCelebrationLift = 15f;

    // Cloned hidden when the boss starts, so its fall clones nothing in the middle of the fight.
    private GameObject fallBurst = null!;
    private ParticleSystem[] fallParticles = [];

    protected override void Start()
    {
        heal = GameManager.instance.healBoss;
        txtHeal.text = NumberText.Of(heal);
        fallBurst = Objects.Instantiate(dieEffect);
        fallBurst.SetActive(false);
        fallParticles = [.. fallBurst.GetComponentsInChildren<ParticleSystem>(includeInactive: true)];
        fight = new Fight(this, GameManager.instance.player);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag("Player")) listPlayer.Add(collision.gameObject);
    }

    public void SetAnim(BossAnim trigger) => anim.SetTrigger(trigger);

    /// <summary>The fight, made with the boss; it runs on the crowd's component, so it goes on after the boss's object is deactivated.</summary>
    public RoutineSteps Attack() => fight;

    private Fight fight = null!;

    /// <summary>
    /// One blow a second: the boss turns to its next fighter and strikes; after the exchange both take their
    /// damage. It ends when the boss or the last fighter is down.
    /// </summary>
    private sealed class Fight(BossController boss, Component runner) : RoutineSteps(runner)
    {
        private bool begun;
        private int index;
        private PlayerDie target = null!;
        private int dealt;

        public override void Reset()
        {
            begun = false;
            Current = null;
        }

        public override bool MoveNext()
        {
            if (!begun) Open();
            else if (boss.Exchanged(target, dealt)) index++;
            return boss.heal > 0 && Strike();
        }

        private void Open()
        {
            begun = true;
            index = 0;
            boss.SetAnim(GameRandom.Range(0, 50) % 2 == 0 ? BossAnim.attack1 : BossAnim.attack2);
        }

        private bool Strike()
        {
            index = boss.NextFighter(index);
            if (index == boss.listPlayer.Count) return false;
            target = boss.listPlayer[index].GetComponent<PlayerDie>()!;
            dealt = target.damage;
            boss.FaceAndStrike(target);
            Current = Exchange;
            return true;
        }
    }

    private void FaceAndStrike(PlayerDie target)
    {
        transform.LookAt(target.transform);
        GameManager.instance.camera.Shake(ShakeSeconds);
        AudioManager.instance.PlaySound(SoundEffect.Hit);
    }

    /// <summary>Both sides take the exchange's damage; true when the fighter fell and the next one steps up.</summary>
    private bool Exchanged(PlayerDie target, int dealt)
    {
        var gm = GameManager.instance;
        heal -= dealt;
        txtHeal.text = NumberText.Of(heal);
        imageHeal.fillAmount -= (float)dealt / gm.healBoss;
        target.heal -= damage;
        if (heal <= 0) Defeat();
        if (gm.isWin || target.heal > 0) return false;
        target.Die();
        return true;
    }

    /// <summary>
    /// The first entry from <paramref name="index"/> on that has not died; past the end of the list, the next
    /// crowd member that never touched the boss is listed and taken on. The list's length when none is left:
    /// the crowd is gone, and its last death has already set the loss in motion.
    /// </summary>
    private int NextFighter(int index)
    {
        while (index < listPlayer.Count && listPlayer[index].GetComponent<PlayerDie>()!.hasDied) index++;
        if (index < listPlayer.Count) return index;
        foreach (var member in GameManager.instance.player.listChild)
        {
            if (listPlayer.Contains(member)) continue;
            listPlayer.Add(member);
            return index;
        }
        return index;
    }

    private void Defeat()
    {
        fallBurst.transform.position = transform.position + new Vec3(0, EffectHeight, 0);
        // What the clone emitted the moment it was made (where it was made) must not show with the fall.
        foreach (var particles in fallParticles) particles.Clear();
        fallBurst.SetActive(true);
        canvasHeal.SetActive(false);
        gameObject.SetActive(false);
        GameManager.instance.BossDefeated(KeyCelebrationDelay, KeyCelebrationLift);
    }
}
