namespace Throng.Content;

/// <summary>
/// The materials and textures of one game scene. Made afresh per scene build, so a skin change that retextures a
/// shared particle material never leaks into the next attempt; every object of one kind shares one material, which
/// keeps the window back end at one instanced draw per mesh and material.
/// </summary>
public sealed class Looks
{
    public readonly Material track = Lit(1f, 0.7f, 0.5f, "Track");
    public readonly Material trackEdge = Lit(0.38f, 0.62f, 1f, "TrackEdge");
    public readonly Material stripe = Lit(1f, 1f, 1f, "Stripe");
    public readonly Material arena = Lit(0.8f, 0.76f, 0.95f, "Arena");
    public readonly Material finish = Lit(0.2f, 0.85f, 0.45f, "Finish");
    /// <summary>
    /// The one colour of every harmful part of every trap, so a player learns it once: what wears it kills,
    /// nothing else on the track does.
    /// </summary>
    public static readonly Color Danger = new(1f, 0.27f, 0.25f);

    public readonly Material trap = new(Danger, "Trap");

    /// <summary>The floor patch a moving trap sweeps or lands on, in a see-through wash of the danger colour.</summary>
    public readonly Material dangerZone = Unlit(new Color(0.92f, 0.12f, 0.12f, 0.55f), "DangerZone");

    /// <summary>What a trap part wears for the moment it takes a member.</summary>
    public readonly Material hitFlash = Unlit(new Color(1f, 1f, 0.92f), "HitFlash");

    /// <summary>Rails, hinges and bases of moving traps: harmless, so dark and plain.</summary>
    public readonly Material trapRail = Lit(0.32f, 0.3f, 0.38f, "TrapRail");

    public readonly Material trapButton = Lit(0.2f, 0.8f, 1f, "TrapButton");
    /// <summary>The harmless paper wall: pale and see-through, so nobody mistakes it for the solid red barrier.</summary>
    public readonly Material paper = new(new Color(1f, 0.98f, 0.92f, 0.55f), "Paper");

    public readonly Material paperFaded = Unlit(new Color(1f, 0.98f, 0.92f, 0.18f), "PaperFaded");

    /// <summary>The light wooden frame the paper hangs in.</summary>
    public readonly Material paperFrame = Lit(0.9f, 0.78f, 0.58f, "PaperFrame");

    /// <summary>Flag colours a path cart draws from, one per pass.</summary>
    public readonly List<Material> flags = new()
    {
        Lit(0.2f, 0.55f, 1f, "FlagBlue"),
        Lit(0.3f, 0.85f, 0.35f, "FlagGreen"),
        Lit(1f, 0.85f, 0.2f, "FlagYellow"),
    };
    public readonly Material trapDark = Lit(0.55f, 0.12f, 0.2f, "TrapDark");

    /// <summary>The boss's round fight pad: pale pearl, far from every skin's colour, so each member reads on it.</summary>
    public static readonly Color FightPad = new(1f, 0.9f, 0.97f);

    public readonly Material fightPad = Lit(FightPad.r, FightPad.g, FightPad.b, "FightPad");
    public readonly Material trapStripe = Lit(1f, 0.85f, 0.2f, "TrapStripe");
    public readonly Material coin = Lit(1f, 0.8f, 0.1f, "Coin");
    public readonly Material key = Lit(0.25f, 0.95f, 1f, "Key");
    public readonly Material keyGlow = Unlit(new Color(0.6f, 1f, 1f, 0.6f), "KeyGlow");
    public readonly Material wood = Lit(0.78f, 0.5f, 0.28f, "Wood");
    public readonly Material bomb = Lit(0.18f, 0.18f, 0.24f, "Bomb");
    public readonly Material fuse = Lit(1f, 0.55f, 0.1f, "Fuse");
    public readonly Material blast = Unlit(new Color(1f, 0.6f, 0.15f), "Blast");
    public readonly Material skinTone = Lit(1f, 0.84f, 0.7f, "SkinTone");
    public readonly Material eyes = Lit(0.08f, 0.08f, 0.12f, "Eyes");
    public readonly Material recruit = Lit(0.62f, 0.62f, 0.68f, "Recruit");
    public readonly Material creep = Lit(0.3f, 0.15f, 0.4f, "Creep");
    public readonly Material creepEyes = Unlit(new Color(1f, 0.2f, 0.2f), "CreepEyes");
    public readonly Material horn = Lit(0.95f, 0.92f, 0.8f, "Horn");
    public readonly Material healBack = Unlit(new Color(0.15f, 0.1f, 0.12f, 0.85f), "HealBack");

    /// <summary>The particle material of the crowd's effects; its texture follows the chosen skin.</summary>
    public readonly Material particle = Unlit(Color.white, "Particle");

    /// <summary>Gold sparkles of a coin or key picked up; they keep their colour whatever the skin.</summary>
    public readonly Material pickUpParticle = Unlit(Color.white, "PickUpParticle");

    /// <summary>The particle material of the boss's effects; its texture follows the boss look.</summary>
    public readonly Material bossParticle = Unlit(Color.white, "BossParticle");

    // The boss's fall in warm, deep colours: pale sparks vanish on the lilac arena floor.
    public readonly Material bossFlash = Unlit(new Color(1f, 0.93f, 0.55f), "BossFlash");
    public readonly Material bossFire = Unlit(new Color(1f, 0.68f, 0.12f), "BossFire");
    public readonly Material bossEmber = Unlit(new Color(1f, 0.3f, 0.1f), "BossEmber");

    // The equipment's materials: weapons and hats are plain low-poly parts in these.
    public readonly Material steel = Lit(0.78f, 0.82f, 0.9f, "Steel");
    public readonly Material gold = Lit(1f, 0.78f, 0.18f, "Gold");
    public readonly Material ruby = Lit(0.9f, 0.12f, 0.3f, "Ruby");
    public readonly Material leather = Lit(0.45f, 0.27f, 0.14f, "Leather");
    public readonly Material clothRed = Lit(0.9f, 0.2f, 0.2f, "ClothRed");
    public readonly Material clothBlue = Lit(0.18f, 0.3f, 0.75f, "ClothBlue");
    public readonly Material clothPurple = Lit(0.48f, 0.25f, 0.82f, "ClothPurple");
    public readonly Material white = Lit(0.96f, 0.96f, 0.96f, "White");
    public readonly Material black = Lit(0.12f, 0.12f, 0.15f, "Black");

    /// <summary>Names and body colours of the character skins, by skin index: the shop sells them in this order.</summary>
    public static readonly (string Name, Color Body)[] SkinColors =
    [
        ("Blue", new Color(0.2f, 0.55f, 1f)),
        ("Pink", new Color(1f, 0.35f, 0.55f)),
        ("Green", new Color(0.3f, 0.85f, 0.35f)),
        ("Orange", new Color(1f, 0.62f, 0.1f)),
        ("Violet", new Color(0.62f, 0.38f, 1f)),
        ("Teal", new Color(0.1f, 0.85f, 0.85f)),
        ("Yellow", new Color(1f, 0.88f, 0.15f)),
        ("Red", new Color(0.88f, 0.16f, 0.16f)),
        ("Navy", new Color(0.16f, 0.22f, 0.6f)),
        ("Lime", new Color(0.68f, 0.95f, 0.2f)),
        ("Brown", new Color(0.55f, 0.34f, 0.18f)),
        ("Shadow", new Color(0.22f, 0.22f, 0.27f)),
    ];

    /// <summary>Body materials of the character skins, by skin index.</summary>
    public readonly List<Material> skins = SkinColors.Select(s => new Material(s.Body, "Skin" + s.Name)).ToList();

    /// <summary>Particle textures of the character skins, by skin index.</summary>
    public readonly List<Texture2D> skinEffects;

    /// <summary>Body materials of the boss looks, by look index.</summary>
    public readonly List<Material> bossSkins = new()
    {
        Lit(0.85f, 0.2f, 0.25f, "BossRed"),
        Lit(0.35f, 0.7f, 0.3f, "BossGreen"),
        Lit(0.45f, 0.4f, 0.95f, "BossIndigo"),
    };

    public readonly List<Texture2D> bossEffects;

    public Looks()
    {
        skinEffects = skins.Select(m => Textures.Spark(m.color, m.name + "Spark")).ToList();
        bossEffects = bossSkins.Select(m => Textures.Spark(m.color, m.name + "Spark")).ToList();
        particle.mainTexture = skinEffects[0];
        pickUpParticle.mainTexture = Textures.Spark(new Color(1f, 0.8f, 0.1f), "PickUpSpark");
        bossParticle.mainTexture = bossEffects[0];
        bossFlash.mainTexture = Textures.Spark(new Color(1f, 0.8f, 0.3f), "FlashSpark");
        bossFire.mainTexture = Textures.Spark(new Color(1f, 0.45f, 0f), "FireSpark");
        bossEmber.mainTexture = bossFire.mainTexture;
    }

    public static Material Lit(float r, float g, float b, string name) => new(new Color(r, g, b), name);

    public static Material Unlit(Color color, string name) => new(color, name) { unlit = true };
}

/// <summary>Small textures drawn in code.</summary>
public static class Textures
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Color, string, int), Texture2D> sparks = new();

    /// <summary>
    /// A round spark: white core, a ring of <paramref name="tint"/>, fading to transparent at the rim. Painted once
    /// per process and shared by every scene, so reloading the scene adds no texture.
    /// </summary>
    public static Texture2D Spark(Color tint, string name, int size = 32) => sparks.GetOrAdd((tint, name, size), key => PaintSpark(key.Item1, key.Item2, key.Item3));

    private static Texture2D PaintSpark(Color tint, string name, int size)
    {
        var texture = new Texture2D(size, size, name: name);
        var half = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - half) * (x - half) + (y - half) * (y - half)) / half;
                // A solid bright middle: the sparks must read over a crowd of the same colour.
                var core = Math.Clamp(1.4f - d * 2f, 0f, 1f);
                var alpha = Math.Clamp((1f - d) * 2f, 0f, 1f);
                var c = Color.Lerp(tint, Color.white, core);
                texture.SetPixel(x, y, c with { a = alpha });
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
