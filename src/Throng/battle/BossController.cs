/// <summary>Trigger names of the boss's animation controller.</summary>
public enum BossAnim
{
    idle = 0,
    run = 1,
    attack1 = 2,
    attack2 = 3,
    win = 4,
}

/// <summary>The boss: its hit points, its contact list and its one-blow-a-second attack routine.</summary>
public sealed class BossController : Component
{
    public Animator anim = null!;
    public int heal;
    public int damage;
    public List<GameObject> listPlayer = new();
    public Text txtHeal = null!;
    public Image imageHeal = null!;
    public GameObject canvasHeal = null!;
    public GameObject dieEffect = null!;

    public void SetAnim(BossAnim trigger) => anim.SetTrigger(trigger.ToString());

    public System.Collections.IEnumerator Attack() => throw new NotImplementedException();
}
