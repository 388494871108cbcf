namespace Throng.Crowd;

/// <summary>
/// The crowd's head count on a pill above its lead, facing the camera. It reads the crowd late in every frame,
/// after the physics steps and the run's tween, so a recruit or a death shows on the frame it happens and the pill
/// stands where the lead is now; it pops briefly each time the number changes. It shows while the level is being
/// played and the crowd is not empty.
/// </summary>
public sealed class CrowdCounter : Component, ILateUpdatable
{
    /// <summary>Units above the lead's feet: clear of a character's head and hat.</summary>
    public const float Height = 9f;

    public const float PopSeconds = 0.18f;

    /// <summary>How much larger the pill is at the top of its pop.</summary>
    public const float PopGrowth = 0.35f;

    public PlayerMovement crowd = null!;
    public Canvas pill = null!;
    public Text txtCount = null!;

    private int shown = -1;
    private float popLeft;
    private float pixelsPerUnit;

    protected override void Start() => pixelsPerUnit = pill.worldPixelsPerUnit;

    public void LateUpdate()
    {
        var count = crowd.listChild.Count;
        var visible = GameManager.instance.isPlay && count > 0;
        if (pill.gameObject.activeSelf != visible) pill.gameObject.SetActive(visible);
        if (!visible) return;
        if (count != shown)
        {
            if (shown >= 0) popLeft = PopSeconds;
            shown = count;
            txtCount.text = count.ToString();
        }
        popLeft = MathF.Max(0f, popLeft - Time.deltaTime);
        pill.worldPixelsPerUnit = pixelsPerUnit / (1f + PopGrowth * PopScale(1f - popLeft / PopSeconds));
        pill.transform.position = crowd.listChild[0].transform.position + new Vec3(0, Height, 0);
    }

    /// <summary>0 at both ends of the pop, 1 halfway.</summary>
    public static float PopScale(float progress) => progress is <= 0f or >= 1f ? 0f : MathF.Sin(MathF.PI * progress);

    /// <summary>The pill's current size relative to its resting size.</summary>
    public float Scale => pixelsPerUnit / pill.worldPixelsPerUnit;
}
