namespace Throng.Battle;

/// <summary>Trigger names of a creep's animation controller.</summary>
public enum CreepAnim
{
    idle = 0,
    run = 1,
    attack = 2,
}

/// <summary>A creep of the wave: lands, runs to its paired member, strikes, and takes it down with it.</summary>
public sealed class CreepController : Component
{
    public Animator anim = null!;
    public GameObject player = null!;

    private const float RunSeconds = 1f;
    private const float RunStopsShort = 10f;
    private const float StrikeToKillSeconds = 3f;
    private static readonly WaitSeconds StrikeToKill = new(StrikeToKillSeconds);

    // The steps of its moves, made with it rather than per move; a clone (every creep is one) makes its own, as
    // cloning copies the template's.
    private Action landed = null!;
    private Action struck = null!;
    private Action whenLanded = null!;
    private Closing closing = null!;

    public CreepController() => MakeSteps();

    protected override void OnCloned(Component original) => MakeSteps();

    private void MakeSteps()
    {
        landed = () =>
        {
            MoveToPlayer();
            whenLanded();
        };
        struck = () =>
        {
            SetAnim(CreepAnim.attack);
            Die();
        };
        closing = new Closing(this);
    }

    /// <summary>Leaps to <paramref name="spot"/>; on landing it runs at its member, and <paramref name="then"/> runs.</summary>
    public void LeapTo(Vec3 spot, float height, float seconds, Action then)
    {
        whenLanded = then;
        transform.TweenJump(spot, height, 1, seconds).SetEase(Ease.InCubic).OnComplete(landed);
    }

    public void SetAnim(CreepAnim trigger) => anim.SetTrigger(trigger);

    public void MoveToPlayer()
    {
        var target = player.IsAlive() ? player.transform.position : GameManager.instance.posAttackCreep.transform.position;
        SetAnim(CreepAnim.run);
        transform.TweenMove(target + new Vec3(0, 0, RunStopsShort), RunSeconds).OnComplete(struck);
    }

    /// <summary>The closing routine: after the strike's wait the paired member falls and the creep vanishes.</summary>
    public void Die()
    {
        // A second strike before the first has closed closes on its own, as the first does.
        if (closing.IsRunning) closing = new Closing(this);
        StartRoutine(closing);
    }

    private void Close()
    {
        if (player.IsAlive()) player.GetComponent<PlayerDie>()!.Die();
        gameObject.SetActive(false);
        transform.SetParent(null, worldPositionStays: true);
    }

    /// <summary>The strike's wait, then <see cref="Close"/>.</summary>
    private sealed class Closing(CreepController creep) : RoutineSteps(creep)
    {
        private bool waited;

        public override void Reset() => waited = false;

        public override bool MoveNext()
        {
            if (waited)
            {
                creep.Close();
                return false;
            }
            waited = true;
            Current = StrikeToKill;
            return true;
        }
    }
}
