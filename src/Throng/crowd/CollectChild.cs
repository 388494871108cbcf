/// <summary>Recruiting: an idle character touched by the crowd joins it where it stands.</summary>
public sealed class CollectChild : Component, IContactReceiver
{
    public PlayerMovement parent = null!;
    public bool isAdd;

    protected override void Start() => parent = GameManager.instance.player;

    /// <summary>Whichever side of the contact is still idle joins, so two idle recruits that touch both join.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (!other.CompareTag("Player")) return;
        var recruit = other.GetComponent<CollectChild>();
        if (recruit is null || recruit.isAdd) return;
        AudioManager.instance.PlaySound(1);
        recruit.ChangeSkin();
        other.GetComponent<CharacterAnimation>()!.SetAnim(CharacterAnim.runNoWeapon);
        recruit.isAdd = true;
        other.transform.SetParent(parent.transform, worldPositionStays: true);
        parent.listChild.Add(other);
    }

    public void ChangeSkin() => GetComponent<SkinController>()?.SetSkin(GameData.SkinData);
}
