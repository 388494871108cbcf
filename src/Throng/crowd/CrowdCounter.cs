namespace Throng.Crowd;

/// <summary>
/// The crowd's head count on a pill above its front row, facing the camera. It reads the crowd late in every frame,
/// after the physics steps and the run's tween, so a recruit or a death shows on the frame it happens and the pill
/// stands where the lead is now; it pops briefly each time the number changes. It shows while the level is being
/// played and the crowd is not empty.
/// </summary>
public sealed class CrowdCounter : Component, ILateUpdatable
{
    /// <summary>Units above the front row's feet: the popped pill clears a character's head and hat in the camera's view.</summary>
    public const float Height = 10f;

    public const float PopSeconds = 0.18f;

    /// <summary>How much larger the pill is at the top of its pop.</summary>
    public const float PopGrowth = 0.35f;

    /// <summary>How long the pill glows red and shakes after a loss.</summary>
    public const float FlashSeconds = 0.35f;

    /// <summary>Units the pill swings to each side at the start of a flash.</summary>
    public const float ShakeWidth = 0.6f;

    public static readonly Color FlashColor = new(0.9f, 0.15f, 0.15f, 0.95f);

    public PlayerMovement crowd = null!;
    public Canvas pill = null!;
    public Text txtCount = null!;
    public Image back = null!;

    private int shown = -1;
    private float popLeft;
    private float flashLeft;
    private float pixelsPerUnit;
    private Color restColor;

    protected override void Start()
    {
        pixelsPerUnit = pill.worldPixelsPerUnit;
        restColor = back.color;
    }

    /// <summary>The pill glows red and shakes: the crowd just lost members.</summary>
    public void Flash() => flashLeft = FlashSeconds;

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
            txtCount.text = NumberText.Of(count);
        }
        popLeft = MathF.Max(0f, popLeft - Time.deltaTime);
        flashLeft = MathF.Max(0f, flashLeft - Time.deltaTime);
        pill.worldPixelsPerUnit = pixelsPerUnit / (1f + PopGrowth * PopScale(1f - popLeft / PopSeconds));
        var glow = flashLeft / FlashSeconds;
        back.color = Color.Lerp(restColor, FlashColor, glow);
        var swing = ShakeWidth * glow * MathF.Sin(flashLeft * 90f);
        pill.transform.position = FrontRow() + new Vec3(swing, Height, 0);
    }

    /// <summary>
    /// Over the foremost member, at the crowd's middle sideways: the camera looks down the track from behind,
    /// so everyone else stands lower on the screen and the pill hides nobody's head.
    /// </summary>
    public Vec3 FrontRow()
    {
        var lead = crowd.listChild[0].transform.position;
        var front = lead.Z;
        var sideways = 0f;
        foreach (var member in crowd.listChild)
        {
            var at = member.transform.position;
            front = MathF.Max(front, at.Z);
            sideways += at.X;
        }
        return new Vec3(sideways / crowd.listChild.Count, lead.Y, front);
    }

    /// <summary>0 at both ends of the pop, 1 halfway.</summary>
    public static float PopScale(float progress) => progress is <= 0f or >= 1f ? 0f : MathF.Sin(MathF.PI * progress);

    /// <summary>The pill's current size relative to its resting size.</summary>
    public float Scale => pixelsPerUnit / pill.worldPixelsPerUnit;
}
