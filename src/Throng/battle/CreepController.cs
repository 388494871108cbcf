using System.Collections;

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

    public void SetAnim(CreepAnim trigger) => anim.SetTrigger(trigger);

    public void MoveToPlayer()
    {
        var target = player.IsAlive() ? player.transform.position : GameManager.instance.posAttackCreep.transform.position;
        SetAnim(CreepAnim.run);
        transform.TweenMove(target + new Vec3(0, 0, RunStopsShort), RunSeconds).OnComplete(() =>
        {
            SetAnim(CreepAnim.attack);
            Die();
        });
    }

    /// <summary>The closing routine: after the strike's wait the paired member falls and the creep vanishes.</summary>
    public void Die() => StartRoutine(Closing());

    private IEnumerator Closing()
    {
        yield return new WaitSeconds(StrikeToKillSeconds);
        if (player.IsAlive()) player.GetComponent<PlayerDie>()!.Die();
        gameObject.SetActive(false);
        transform.SetParent(null, worldPositionStays: true);
    }
}
