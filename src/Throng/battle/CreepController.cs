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

    public void SetAnim(CreepAnim trigger) => anim.SetTrigger(trigger.ToString());

    public void MoveToPlayer() => throw new NotImplementedException();

    public void Die() => throw new NotImplementedException();
}
