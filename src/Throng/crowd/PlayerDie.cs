/// <summary>A character's fight values, its reactions to traps, coins and keys, its death and its attack move.</summary>
public sealed class PlayerDie : Component
{
    public PlayerMovement parent = null!;
    public int damage = 1;
    public int heal = 1;
    public GameObject dieEffect = null!;
    public GameObject coinEffect = null!;

    public void Die() => throw new NotImplementedException();

    public void Attack(GameObject target, Vec3 posMove) => throw new NotImplementedException();
}
