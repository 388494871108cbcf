namespace Throng.Crowd;

/// <summary>Trigger names of a character's animation controller.</summary>
public enum CharacterAnim
{
    idle = 0,
    runNoWeapon = 1,
    runWeapon = 2,
    attackNoWeapon = 3,
    attackWeapon = 4,
    backRun = 5,
    win = 6,
    upgrade = 7,
}

/// <summary>Fires a character's animation triggers.</summary>
public sealed class CharacterAnimation : Component
{
    public Animator character = null!;

    public void SetAnim(CharacterAnim trigger) => character.SetTrigger(trigger);
}
