namespace Throng.Core;

public sealed partial class GameManager
{
    /// <summary>Real seconds from the boss's fall to the chest room.</summary>
    public const float ChestRoomDelaySeconds = 2f;

    /// <summary>The three-key win: the crowd cheers and rises, and the chest room opens instead of the win screen.</summary>
    internal void WinThroughChestRoom(float liftDelay, float lift)
    {
        if (!MoveTo(AttemptPhase.Chest)) return;
        Celebrate(liftDelay, lift);
        this.Delay(ChestRoomDelaySeconds, () =>
        {
            EndRun();
            panelChest.gameObject.SetActive(true);
        });
    }
}
