namespace Throng.Sound;

/// <summary>The sound effects by number, as <see cref="AudioManager.PlaySound"/> takes them.</summary>
public static class SoundEffect
{
    /// <summary>A blow of the boss at a member, and each member's counter-attack on the creep wave.</summary>
    public const int Hit = 0;

    /// <summary>A coin or key picked up, a recruit joining, a skin or an upgrade bought, a chest opened.</summary>
    public const int PickUp = 1;

    public const int MemberDies = 2;

    /// <summary>A skin already owned put on in the shop.</summary>
    public const int SkinChosen = 3;

    /// <summary>The last member dies: the level is lost.</summary>
    public const int CrowdLost = 4;

    public const int LevelWon = 5;

    /// <summary>A low thud: three or more members lost at once.</summary>
    public const int HeavyLoss = 6;
}
