using Throng.Platform.Device;

namespace Throng.Crowd;

/// <summary>A character's fight values, its reactions to traps, coins and keys, its death and its attack move.</summary>
public sealed class PlayerDie : Component, IContactReceiver
{
    public PlayerMovement parent = null!;
    public int damage = 1;
    public int heal = 1;
    public GameObject dieEffect = null!;
    public GameObject coinEffect = null!;

    /// <summary>What a trap part wears for a moment when it takes this character.</summary>
    public Material? hitFlash;

    // A member listed twice by the boss, or killed by a trap while its creep is on the way, is reached again.
    private bool dead;

    /// <summary>This character has died; the boss passes over it if it is listed again.</summary>
    internal bool hasDied => dead;

    private const float EffectHeight = 30f;
    private const float PickUpEffectSeconds = 2f;

    // The burst's particles live 0.9 s; the effect was once left standing for good after every fall.
    private const float DieEffectSeconds = 1.5f;
    private const float AttackSeconds = 0.5f;

    /// <summary>Game seconds the last fall is watched before the loss begins.</summary>
    public const float WipeOutPause = 0.4f;

    // Outside a game scene (the trap lab) there is no crowd to belong to.
    protected override void Start() => parent = GameManager.instance?.player!;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("Trap")) TakenBy(other);
        else if (isMember) PickUp(other);
    }

    private void TakenBy(GameObject trap)
    {
        if (!dead)
        {
            GameManager.instance?.losses.Record(trap);
            if (hitFlash is not null) HitFlash.On(trap, hitFlash);
        }
        Die();
    }

    private void PickUp(GameObject thing)
    {
        if (thing.CompareTag("Key")) PickKey(thing);
        else if (thing.CompareTag("Coin")) PickCoin(thing);
    }

    /// <summary>Only the crowd picks things up: an idle character standing on a coin or key leaves it for the crowd.</summary>
    private bool isMember => GetComponent<CollectChild>() is not { isAdd: false };

    private void PickKey(GameObject key)
    {
        AudioManager.instance.PlaySound(SoundEffect.PickUp);
        parent.hasKey = true;
        key.SetActive(false);
        GameManager.instance.panelInGame.ShowKey(GameData.KeyData + 1);
        PickUpEffect(key);
    }

    private void PickCoin(GameObject coin)
    {
        AudioManager.instance.PlaySound(SoundEffect.PickUp);
        coin.SetActive(false);
        GameData.CoinData += 1;
        PickUpEffect(coin);
        GameManager.instance.ShowCoin(false);
    }

    private void PickUpEffect(GameObject picked) =>
        EffectPool.Play(coinEffect, picked.transform.position, picked.transform.parent, PickUpEffectSeconds);

    public void Die()
    {
        if (dead) return;
        dead = true;
        if (GameData.VibrateData == 1) Device.Vibrate();
        GetComponent<BoxCollider>()!.enabled = false;
        AudioManager.instance.PlaySound(SoundEffect.MemberDies);
        EffectPool.Play(dieEffect, transform.position + new Vec3(0, EffectHeight, 0), null, DieEffectSeconds);
        // Only the death that empties the crowd wipes it out; an idle recruit dying later must not lose again.
        if (parent.listChild.Remove(gameObject) && parent.listChild.Count == 0) WipedOut();
        gameObject.SetActive(false);
        transform.SetParent(null, worldPositionStays: true);
    }

    /// <summary>
    /// The last member fell: the boss cheers and rises, the run stops where it is, and the loss follows. A crowd
    /// lost on the track keeps the camera on the spot, so the player sees what took it and is offered the retry
    /// at once; one lost at the fight watches the boss cheer.
    /// </summary>
    private void WipedOut()
    {
        var gm = GameManager.instance;
        var onTrack = gm.phase == AttemptPhase.Running;
        AudioManager.instance.PlaySound(SoundEffect.CrowdLost);
        // A bonus level has no boss: it stays hidden, undressed and without an animator, so nobody cheers.
        if (gm.Boss.gameObject.activeInHierarchy) BossCheers(gm, flyThere: !onTrack);
        parent.transform.KillTweens();
        parent.stop = true;
        gm.btnPlay.SetActive(false);
        gm.Delay(WipeOutPause, gm.Lose);
    }

    private static void BossCheers(GameManager gm, bool flyThere)
    {
        gm.Boss.SetAnim(BossAnim.win);
        var boss = gm.Boss.transform;
        var raised = boss.position + new Vec3(0, 30, 0);
        gm.Delay(0.25f, () => boss.TweenMove(raised, 0.5f));
        if (!flyThere) return;
        // The camera flies to the boss and frames its cheer from high and far enough that the raised boss, its
        // health bar included, stays clear of the top bar.
        gm.camera.lookAt = boss;
        gm.camera.offSet = CameraFollow.BossShotOffset;
    }

    public void Attack(GameObject target, Vec3 posMove)
    {
        foe = target.transform;
        transform.TweenMove(posMove, AttackSeconds).OnUpdate(faceFoe).OnComplete(strike);
    }

    /// <summary>The charge at the boss: runs to <paramref name="spot"/> facing it all the way, then tells the crowd it is there.</summary>
    public void Charge(Vec3 spot, Transform boss, float seconds)
    {
        chargedAt = boss;
        transform.TweenMove(spot, seconds).OnUpdate(faceBoss).OnComplete(arrived);
    }

    /// <summary>Rises <paramref name="lift"/> units over <see cref="RiseSeconds"/>, after <paramref name="delay"/> real seconds.</summary>
    public void RiseAfter(float delay, float lift)
    {
        raised = transform.position + new Vec3(0, lift, 0);
        this.Delay(delay, rise);
    }

    public const float RiseSeconds = 0.5f;

    private Transform foe = null!;
    private Transform chargedAt = null!;
    private Vec3 raised;

    // The steps of this character's moves, made once with it: every member makes each move in every fight.
    private Action faceFoe = null!;
    private Action strike = null!;
    private Action faceBoss = null!;
    private Action arrived = null!;
    private Action rise = null!;

    protected override void Awake()
    {
        faceFoe = () => transform.LookAt(foe);
        strike = () => GetComponent<CharacterAnimation>()!.SetAnim(CharacterAnim.attackNoWeapon);
        faceBoss = () => transform.LookAt(chargedAt);
        arrived = () => parent.Arrived(gameObject);
        rise = () => transform.TweenMove(raised, RiseSeconds);
    }
}
