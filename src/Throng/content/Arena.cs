namespace Throng.Content;

/// <summary>The end of the track: finish line, the wide arena floor beyond it and the boss standing on it.</summary>
public static class Arena
{
    /// <summary>Boss distance beyond the end point; the crowd gathers 20 units past the end and charges from there.</summary>
    public const float BossZ = 90f;

    /// <summary>The boss's collider reaches every charge destination (up to 20 units aside, 10 to 19 in front).</summary>
    private static readonly Vec3 BossBox = new(46f, 16f, 46f);

    private const float BossHeight = 15f;

    /// <summary>The end point at <paramref name="z"/>, with the arena floor and finish line under it.</summary>
    public static Transform Build(Looks looks, Transform parent, float z)
    {
        var end = Shapes.Node("EndPoint", parent, new Vec3(0, 0, z));
        var floor = Shapes.Node("ArenaFloor", end.transform, new Vec3(0, -0.5f, 85f));
        floor.transform.localScale = new Vec3(130f, 1f, 170f);
        floor.tag = "Ground";
        Shapes.Box(floor, Vec3.Zero, Vec3.One);
        // Drawn a hair under the floor it stands for: the track runs 10 units onto the arena, and two faces at
        // the same height flicker in stripes.
        Shapes.Part("ArenaSurface", end.transform, Mesh.Cube, looks.arena, new Vec3(0, -0.53f, 85f), new Vec3(130f, 1f, 170f));
        for (var i = 0; i < 8; i++)
        {
            var material = i % 2 == 0 ? looks.stripe : looks.finish;
            Shapes.Part("Finish" + i, end.transform, Mesh.Cube, material, new Vec3(-17.5f + i * 5f, 0.02f, 0), new Vec3(5f, 0.05f, 3f));
        }
        Shapes.Part("Ring", end.transform, Mesh.Cylinder, looks.fightPad, new Vec3(0, 0.02f, BossZ), new Vec3(50f, 0.02f, 50f));
        return end.transform;
    }

    /// <summary>The boss: its fight, its contact box, its look drawn at start and its health label and bar above it.</summary>
    public static BossController BuildBoss(Looks looks, Transform arena)
    {
        var root = Shapes.Node("Boss", arena, new Vec3(0, 0, BossZ), new Vec3(0, 180f, 0));
        Shapes.Box(root, new Vec3(0, BossBox.Y / 2, 0), BossBox);
        Shapes.KinematicBody(root);
        var boss = root.AddComponent<BossController>();
        boss.damage = 1;
        boss.dieEffect = BossEffect(looks);
        var skin = Shapes.Node("Look", root.transform, Vec3.Zero).AddComponent<BossSkin>();
        skin.listBoss = [
            Figures.Build("Brute", new FigureStyle(looks.bossSkins[0], looks.bossSkins[0], looks.eyes, BossHeight, -7.5f, looks.horn, 1.35f)),
            Figures.Build("Ogre", new FigureStyle(looks.bossSkins[1], looks.skinTone, looks.eyes, BossHeight * 0.95f, -7.5f, null, 1.6f)),
            Figures.Build("Knight", new FigureStyle(looks.bossSkins[2], looks.stripe, looks.creepEyes, BossHeight * 1.05f, -7.5f, looks.trapStripe, 1.2f)),
        ];
        skin.listSkinBoss = looks.bossSkins;
        skin.listTexEffect = looks.bossEffects;
        skin.bossAnimtor = Figures.BossController;
        skin.particle = looks.bossParticle;
        HealthBar(looks, root.transform, boss);
        return boss;
    }

    /// <summary>
    /// A short bright flash, a fast ball of fire and red embers flung wider, all at the boss's chest (the effect is
    /// placed 30 units over the boss, so the bursts sit back down instead of going off in the sky).
    /// </summary>
    private static GameObject BossEffect(Looks looks)
    {
        var root = GameObject.CreateTemplate("BossDieEffect");
        BossBurst(root, "Flash", looks.bossFlash, 4, 26f, 2f, 0.22f, 0f);
        BossBurst(root, "Fire", looks.bossFire, 80, 6f, 42f, 0.6f, 2.5f);
        BossBurst(root, "Embers", looks.bossEmber, 40, 3.2f, 65f, 0.5f, 3f);
        return root;
    }

    private static void BossBurst(GameObject root, string name, Material material, int count, float size, float speed, float life, float gravity)
    {
        var burst = Shapes.Burst(name, root.transform, material, count, size, speed, life);
        burst.transform.localPosition = new Vec3(0, -20f, 0);
        burst.gravityModifier = gravity;
    }

    /// <summary>A world-space canvas above the boss: dark back, red fill, and the hit points in white on the bar itself, where they read over any sky.</summary>
    private static void HealthBar(Looks looks, Transform boss, BossController controller)
    {
        var holder = Shapes.Node("HealCanvas", boss, new Vec3(0, BossHeight + 5f, 0));
        var canvas = holder.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        // Under the screen panels, so the HUD is never covered by the bar.
        canvas.sortingOrder = -1;
        canvas.worldPixelsPerUnit = 20f;
        holder.AddComponent<RectTransform>().sizeDelta = new Vector2(360f, 80f);
        var back = UiPart<Image>("Back", holder.transform, Vector2.Zero, new Vector2(360f, 72f));
        back.color = looks.healBack.color;
        var fill = UiPart<Image>("Fill", holder.transform, Vector2.Zero, new Vector2(348f, 60f));
        fill.color = new Color(1f, 0.25f, 0.3f);
        fill.type = ImageType.Filled;
        fill.fillAmount = 1f;
        var label = UiPart<Text>("Heal", holder.transform, Vector2.Zero, new Vector2(348f, 72f));
        label.fontSize = 56;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = Color.white;
        controller.txtHeal = label;
        controller.imageHeal = fill;
        controller.canvasHeal = holder;
    }

    private static T UiPart<T>(string name, Transform parent, Vector2 position, Vector2 size) where T : Component, new()
    {
        var go = GameObject.Create(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return go.AddComponent<T>();
    }
}
