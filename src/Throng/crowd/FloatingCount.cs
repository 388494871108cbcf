namespace Throng.Crowd;

/// <summary>A "−N" or "+N" that rises over the crowd and fades; a burst that grows writes its new total on it.</summary>
public sealed class FloatingCount : Component, IUpdatable
{
    public const float LifeSeconds = 0.9f;
    public const float RiseSpeed = 7f;

    /// <summary>How strong the shadow under the digits is while the count is at full strength.</summary>
    public const float ShadowAlpha = 0.7f;

    public Text label = null!;
    public Text shadow = null!;

    private float age;

    public void Show(string text, Color color)
    {
        label.text = shadow.text = text;
        label.color = color;
        // A label shown again starts from full strength, not from where its last count faded to.
        shadow.color = shadow.color.WithAlpha(ShadowAlpha);
        age = 0f;
    }

    public void Update()
    {
        age += Time.deltaTime;
        if (age >= LifeSeconds)
        {
            // Hidden, not destroyed: the bursts show it again for the next count.
            gameObject.SetActive(false);
            return;
        }
        transform.localPosition += new Vec3(0, RiseSpeed * Time.deltaTime, 0);
        // Full strength for the first half of its life, then gone by its end.
        var alpha = Math.Clamp(2f * (1f - age / LifeSeconds), 0f, 1f);
        label.color = label.color.WithAlpha(alpha);
        shadow.color = shadow.color.WithAlpha(ShadowAlpha * alpha);
    }
}
