namespace Throng.Crowd;

/// <summary>Recruiting: an idle character touched by the crowd joins it where it stands.</summary>
public sealed class CollectChild : Component, IContactReceiver
{
    public PlayerMovement parent = null!;
    public bool isAdd;
    public GameObject joinEffect = null!;

    private const float JoinEffectSeconds = 1f;

    /// <summary>The crowd's members stand on this collision layer; members never pair with one another (nothing listens to that).</summary>
    public const int CrowdLayer = 8;

    // Outside a game scene (the trap lab) there is no crowd to belong to.
    protected override void Start() => parent = GameManager.instance?.player!;

    /// <summary>Whichever side of the contact is still idle joins, so two idle recruits that touch both join.</summary>
    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (!other.CompareTag("Player")) return;
        var recruit = other.GetComponent<CollectChild>();
        if (recruit is null || recruit.isAdd) return;
        AudioManager.instance.PlaySound(SoundEffect.PickUp);
        recruit.ChangeSkin();
        recruit.JoinEffect();
        other.GetComponent<CharacterAnimation>()!.SetAnim(CharacterAnim.runNoWeapon);
        recruit.isAdd = true;
        other.layer = CrowdLayer;
        other.transform.SetParent(parent.transform, worldPositionStays: true);
        parent.listChild.Add(other);
    }

    /// <summary>The puff rides along on the recruit, which runs on with the crowd at once.</summary>
    private void JoinEffect() => EffectPool.Play(joinEffect, transform.position, transform, JoinEffectSeconds);

    public void ChangeSkin() => GetComponent<SkinController>()?.Wear();
}
