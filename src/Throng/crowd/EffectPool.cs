using System.Runtime.CompilerServices;

namespace Throng.Crowd;

/// <summary>
/// The crowd's one-shot effects (a recruit's puff, a coin's sparkle, a fall's burst) played from reused clones,
/// so a run of hundreds of joins and deaths clones each template only as often as its effects overlap.
/// </summary>
public static class EffectPool
{
    // Keyed by template, so the idle clones of a world's templates go with them; each world has its own templates.
    private static readonly ConditionalWeakTable<GameObject, Stack<GameObject>> Idle = new();

    /// <summary>Shows <paramref name="template"/>'s effect at a world pose for <paramref name="seconds"/> of game time, under <paramref name="parent"/> if given.</summary>
    public static GameObject Play(GameObject template, Vec3 position, Transform? parent, float seconds)
    {
        var idle = Idle.GetOrCreateValue(template);
        var effect = TakeLive(idle);
        if (effect is null) effect = Made(template, idle, position);
        else
        {
            effect.GetComponent<PooledEffect>()!.ClearBursts();
            effect.transform.position = position;
            effect.transform.rotation = Quaternion.Identity;
            effect.SetActive(true);
        }
        if (parent is not null) effect.transform.SetParent(parent, worldPositionStays: true);
        effect.GetComponent<PooledEffect>()!.secondsLeft = seconds;
        return effect;
    }

    /// <summary>
    /// Clones <paramref name="count"/> hidden plays of <paramref name="template"/> ahead, while the level loads,
    /// so the first joins, pick-ups and falls of a run clone nothing.
    /// </summary>
    public static void Prepare(GameObject template, int count)
    {
        var idle = Idle.GetOrCreateValue(template);
        for (var i = 0; i < count; i++)
        {
            var effect = Made(template, idle, Vec3.Zero);
            effect.SetActive(false);
            idle.Push(effect);
        }
    }

    private static GameObject Made(GameObject template, Stack<GameObject> idle, Vec3 position)
    {
        var effect = Objects.Instantiate(template, position, Quaternion.Identity);
        var pooled = effect.AddComponent<PooledEffect>();
        pooled.home = idle;
        pooled.bursts = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true).ToArray();
        return effect;
    }

    private static GameObject? TakeLive(Stack<GameObject> idle)
    {
        // A clone that went down with the object it rode on (or with its scene) is gone for good.
        while (idle.TryPop(out var effect))
            if (effect.IsAlive()) return effect;
        return null;
    }
}

/// <summary>Hides a pooled effect when its time is up and hands it back for the next one.</summary>
public sealed class PooledEffect : Component, IUpdatable
{
    internal Stack<GameObject> home = null!;
    internal ParticleSystem[] bursts = [];
    internal float secondsLeft;

    public void Update()
    {
        secondsLeft -= Time.deltaTime;
        if (secondsLeft > 0f) return;
        // Hidden first: moved out from under a hidden parent while still shown, it would wake and play once.
        gameObject.SetActive(false);
        transform.SetParent(null, worldPositionStays: false);
        home.Push(gameObject);
    }

    /// <summary>A play cut short (its rider hidden) leaves particles behind; they must not show up at the next play.</summary>
    internal void ClearBursts()
    {
        foreach (var burst in bursts) burst.Clear();
    }
}
