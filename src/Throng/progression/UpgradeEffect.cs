namespace Throng.Progression;

/// <summary>
/// The celebration of an upgrade: ten copies of the upgrade's icon rise over the panel and fade, the crowd hops
/// and its lead flexes.
/// </summary>
public sealed class UpgradeEffect : Component
{
    public Image imgEffect = null!;
    public List<Sprite> listIcon = new();
    public TypeUpgrade type;
    public GameObject posMove = null!;

    private const int IconCount = 10;
    private const float IconInterval = 0.1f;
    private const float IconFlightSeconds = 1.1f;
    private const float FadePerFrame = 0.03f;

    /// <summary>Icons leave from anywhere in this many canvas units either side of the effect's middle.</summary>
    private const int IconSpread = 60;

    public void Upgrade()
    {
        imgEffect.sprite = listIcon[IconIndex(type)];
        imgEffect.SetNativeSize();
        StartRoutine(SpawnUpgrade());
        GameManager.instance.player.GetComponent<CrowdHop>()?.Hop();
        GameManager.instance.player.listChild[0].GetComponent<CharacterAnimation>()?.SetAnim(CharacterAnim.upgrade);
    }

    public static int IconIndex(TypeUpgrade type) => type switch
    {
        TypeUpgrade.coin => 1,
        TypeUpgrade.shield => 2,
        _ => 0,
    };

    public System.Collections.IEnumerator SpawnUpgrade()
    {
        for (var count = 0; count < IconCount; count++)
        {
            var clone = Objects.Instantiate(imgEffect.gameObject, imgEffect.transform.parent);
            clone.SetActive(true);
            var rect = clone.GetComponent<RectTransform>()!;
            rect.anchoredPosition = new Vector2(GameRandom.Range(-IconSpread, IconSpread), rect.anchoredPosition.Y);
            MoveUp(clone);
            yield return new WaitSeconds(IconInterval);
        }
    }

    /// <summary>Flies one icon up to the height of <see cref="posMove"/>, turning it white and fading it a little every frame.</summary>
    public void MoveUp(GameObject icon)
    {
        var image = icon.GetComponent<Image>()!;
        icon.transform.TweenMoveY(posMove.transform.position.Y, IconFlightSeconds)
            .OnUpdate(() => image.color = new Color(1, 1, 1, MathF.Max(0f, image.color.a - FadePerFrame)))
            .OnComplete(() => Objects.Destroy(icon));
    }
}

/// <summary>
/// The crowd's hop after an upgrade: up 25 units over 0.5 s, held 0.7 s, down over 0.1 s. It moves the crowd's
/// height only. A run asked for meanwhile cuts the hop short: the crowd comes straight down and the run starts
/// when it is back on the ground, so no run starts in the air and no hop pulls a running crowd back to the start.
/// </summary>
public sealed class CrowdHop : Component
{
    public const float Height = 25f;
    public const float UpSeconds = 0.5f;
    public const float HoldSeconds = 0.7f;
    public const float DownSeconds = 0.1f;

    private float groundY;
    private bool hopping;
    private int hopNumber;
    private Action? waiting;

    public bool IsHopping => hopping;

    public void Hop()
    {
        // A hop started before the last one landed takes over from it and still comes down to the ground.
        if (!hopping) groundY = transform.position.Y;
        hopping = true;
        var hop = ++hopNumber;
        transform.KillTweens();
        transform.TweenMoveY(groundY + Height, UpSeconds).OnComplete(() => this.Delay(HoldSeconds, () =>
        {
            if (hop == hopNumber) transform.TweenMoveY(groundY, DownSeconds).OnComplete(Landed);
        }));
    }

    /// <summary>Runs <paramref name="step"/> now, or once the crowd has come straight down; asked twice during one hop, it runs once.</summary>
    public void WhenLanded(Action step)
    {
        if (!hopping)
        {
            step();
            return;
        }
        var first = waiting is null;
        waiting = step;
        if (first) ComeDown();
    }

    private void ComeDown()
    {
        // A later number tells the held hop's pending descent that it is no longer wanted.
        hopNumber++;
        transform.KillTweens();
        transform.TweenMoveY(groundY, DownSeconds).OnComplete(Landed);
    }

    private void Landed()
    {
        hopping = false;
        var step = waiting;
        waiting = null;
        step?.Invoke();
    }
}
