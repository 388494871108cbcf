namespace Throng.Content;

/// <summary>
/// The template catalogue that level maps name by number, plus the characters, effects and creeps the scene
/// clones. Catalogue number k + 1 is entry k (<see cref="ObjectID"/> on each root says so); numbers are never
/// reused, and moving traps join after the last number below. Its parts: <c>Templates.cs</c> (recruits, coins,
/// keys, still traps and effects), <c>MachineTemplates.cs</c> and <c>MovingTrapTemplates.cs</c> (the moving traps).
/// </summary>
public sealed partial class Templates
{
    /// <summary>
    /// Saved maps refer to these numbers, and each must equal its builder's position, counted from
    /// one, in BuildCatalogue. Block is 1 because BlockTrap comes first, Bomb is 13 because
    /// FallingBomb comes thirteenth.
    /// </summary>
    public const int Block = 1;
    public const int Pillar = 2;
    public const int Spikes = 3;
    public const int Gate = 4;
    public const int Log = 5;
    public const int Recruit = 6;
    public const int RecruitTrio = 7;
    public const int RecruitFive = 8;
    public const int CoinRow = 9;
    public const int CoinLine = 10;
    public const int Key = 11;
    public const int Post = 12;
    public const int Bomb = 13;

    /// <summary>Number of catalogue entries: the highest template id a map may name.</summary>
    public const int Count = CrossTurnstile;

    /// <summary>Member and recruit height is about 5 units; this is their collider.</summary>
    private static readonly Vec3 CharacterBox = new(2.2f, 5f, 2.2f);

    private readonly Looks looks;

    /// <summary>
    /// The order matters: the catalogue contains recruits, and Character copies the models and the
    /// three effects into their components as it builds them. Those fields must therefore be filled
    /// before BuildCatalogue runs, or the recruits would hold nulls.
    /// </summary>
    public Templates(Looks looks)
    {
        // Set first, since the builders called below read their materials through this field.
        this.looks = looks;
        characterModels = looks.skins.Select((m, i) => Figures.Build("Character" + i, CharacterStyle(m, i))).ToList();
        // A fallen member's effect is placed 30 units over it; the burst sits back down at its chest.
        dieEffect = Effect("DieEffect", looks.particle, 32, 2.6f, 12f, 0.9f, -27f, 1.5f);
        // The last two arguments are the burst's height above the effect's root and its gravity,
        // here 1 and 0.4.
        coinEffect = Effect("CoinEffect", looks.pickUpParticle, 16, 2.2f, 7f, 0.7f, 1f, 0.4f);
        // A quick puff at the recruit's chest, in the crowd's sparks, so each joining shows where it happened.
        joinEffect = Effect("JoinEffect", looks.particle, 14, 1.8f, 7f, 0.45f, 3f, 0.5f);
        creep = BuildCreep();
        catalogue = BuildCatalogue();
    }

    /// <summary>One model per character skin (same joints, alternate builds for variety).</summary>
    public readonly List<GameObject> characterModels;

    public readonly GameObject dieEffect;
    public readonly GameObject coinEffect;
    public readonly GameObject joinEffect;
    /// <summary>
    /// Kept outside the catalogue, so it gets no ObjectID here; its game object is inactive as
    /// built.
    /// </summary>
    public readonly CreepController creep;

    /// <summary>Entry k carries catalogue number k + 1; each is built when first asked for.</summary>
    public readonly TemplateList catalogue;

    /// <summary>
    /// Skins with an even index get the normal bulk and odd ones are 15 percent bulkier, so
    /// neighbouring skins differ in shape as well as in material.
    /// </summary>
    private FigureStyle CharacterStyle(Material body, int skin) =>
        new(body, looks.skinTone, looks.eyes, Height: 5.2f, FootY: -4.71f, Bulk: skin % 2 == 0 ? 1f : 1.15f);

    /// <summary>A character root: tagged "Player", solid box, kinematic body, the crowd components and its look.</summary>
    public GameObject Character(string name, Transform? parent, bool member)
    {
        var go = parent is null ? GameObject.CreateTemplate(name) : GameObject.Create(name, parent);
        go.tag = "Player";
        if (member) go.layer = CollectChild.CrowdLayer;
        Shapes.Box(go, new Vec3(0, CharacterBox.Y / 2, 0), CharacterBox);
        Shapes.KinematicBody(go);
        go.AddComponent<CharacterAnimation>();
        var die = go.AddComponent<PlayerDie>();
        die.dieEffect = dieEffect;
        die.coinEffect = coinEffect;
        die.hitFlash = looks.hitFlash;
        var collect = go.AddComponent<CollectChild>();
        collect.isAdd = member;
        collect.joinEffect = joinEffect;
        var skin = go.AddComponent<SkinController>();
        skin.isMainPlayer = member;
        skin.listCharacter = characterModels;
        skin.listSkin = looks.skins;
        skin.listTexEffect = looks.skinEffects;
        skin.characterAnimtor = Figures.CharacterController;
        skin.particle = looks.particle;
        skin.colorNormal = looks.recruit;
        return go;
    }

    private static GameObject Effect(string name, Material material, int count, float size, float speed, float life, float burstY, float gravity)
    {
        var root = GameObject.CreateTemplate(name);
        var burst = Shapes.Burst("Burst", root.transform, material, count, size, speed, life);
        // The offset goes on the child, leaving the root's position free for whoever places the
        // effect. For the death effect, 30 units up with an offset of -27 leaves the burst 3 units
        // above the member's origin.
        burst.transform.localPosition = new Vec3(0, burstY, 0);
        // Shapes.Burst sets gravity to 1, so this has to come after that call to take effect.
        burst.gravityModifier = gravity;
        return root;
    }

    private CreepController BuildCreep()
    {
        var root = GameObject.CreateTemplate("Creep");
        var model = Objects.Instantiate(Figures.Build("CreepModel", new FigureStyle(looks.creep, looks.creep, looks.creepEyes, 4.2f, 0f, looks.horn, 1.1f)), root.transform);
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = Figures.CreepController;
        model.GetComponent<FigurePose>()!.CullUnseen(animator);
        var creepController = root.AddComponent<CreepController>();
        creepController.anim = animator;
        root.SetActive(false);
        return creepController;
    }

    private TemplateList BuildCatalogue()
    {
        Func<GameObject>[] builders =
        [
            BlockTrap, PillarTrap, SpikeTrap, GateTrap, LogTrap,
            () => RecruitGroup("Recruit", [Vec3.Zero]),
            () => RecruitGroup("RecruitTrio", [new(-2.6f, 0, 0), new(2.6f, 0, 0), new(0, 0, 2.8f)]),
            () => RecruitGroup("RecruitFive", [Vec3.Zero, new(-3f, 0, 0), new(3f, 0, 0), new(0, 0, 3f), new(0, 0, -3f)]),
            () => Coins("CoinRow", new Vec3(0, 0, 5f)),
            () => Coins("CoinLine", new Vec3(4f, 0, 0)),
            KeyPickUp, FallingPost, FallingBomb,
            .. MovingTraps(),
            .. MachineBuilders(),
        ];
        return new TemplateList(builders, id =>
        {
            id.displayName = DisplayName(id.gameObject.name);
            Wash(id.gameObject, id.ID);
        });
    }

    /// <summary>
    /// Lays the template's floor wash, a hair over the track: the patches <c>--trap-washes</c> sampled from its
    /// harmful parts' sweep, so a safe gap shows as a gap and a still killer wears the same mark as a moving one.
    /// </summary>
    private void Wash(GameObject root, int id)
    {
        foreach (var p in WashFile.Patches[id])
            Shapes.Part("DangerZone", root.transform, Mesh.Cube, looks.dangerZone,
                new Vec3((p.X0 + p.X1) / 2f, 0.03f, (p.Z0 + p.Z1) / 2f), new Vec3(p.X1 - p.X0, 0.04f, p.Z1 - p.Z0));
    }

    private GameObject BlockTrap()
    {
        var root = GameObject.CreateTemplate("Block");
        Shapes.Harmful("Wall", root.transform, Mesh.Cube, looks.trap, new Vec3(0, 2f, 0), new Vec3(9f, 4f, 2f));
        Shapes.Part("Stripe", root.transform, Mesh.Cube, looks.trapStripe, new Vec3(0, 4.1f, 0), new Vec3(9.1f, 0.4f, 2.1f));
        return root;
    }

    private GameObject PillarTrap()
    {
        var root = GameObject.CreateTemplate("Pillar");
        Shapes.Harmful("Pillar", root.transform, Mesh.Cylinder, looks.trap, new Vec3(0, 4f, 0), new Vec3(4f, 4f, 4f));
        Shapes.Part("Cap", root.transform, Mesh.Cylinder, looks.trapStripe, new Vec3(0, 8.2f, 0), new Vec3(4.4f, 0.3f, 4.4f));
        return root;
    }

    private GameObject SpikeTrap()
    {
        var root = GameObject.CreateTemplate("Spikes");
        Shapes.Part("Strip", root.transform, Mesh.Cube, looks.trapRail, new Vec3(0, 0.3f, 0), new Vec3(12f, 0.6f, 2.4f));
        // The spikes harm, each by its own cone; the dark strip they stand on is harmless.
        for (var i = 0; i < 6; i++)
            Shapes.Harmful("Spike" + i, root.transform, Mesh.Cone, looks.trap, new Vec3(-5f + i * 2f, 0.6f, 0), new Vec3(1.6f, 2.2f, 1.6f));
        return root;
    }

    private GameObject GateTrap()
    {
        var root = GameObject.CreateTemplate("Gate");
        foreach (var x in new[] { -11f, 11f })
        {
            Shapes.Harmful("Wall", root.transform, Mesh.Cube, looks.trap, new Vec3(x, 3f, 0), new Vec3(14f, 6f, 2f));
            Shapes.Part("Stripe", root.transform, Mesh.Cube, looks.trapStripe, new Vec3(x, 6.1f, 0), new Vec3(14.1f, 0.4f, 2.1f));
        }
        return root;
    }

    private GameObject LogTrap()
    {
        var root = GameObject.CreateTemplate("Log");
        // It kills, so it wears the danger colour; the harmless post keeps the wood.
        Shapes.Harmful("Log", root.transform, Mesh.Cylinder, looks.trap, new Vec3(0, 1.3f, 0), new Vec3(2.6f, 7f, 2.6f), new Vec3(0, 0, 90));
        return root;
    }

    private GameObject RecruitGroup(string name, Vec3[] spots)
    {
        var root = GameObject.CreateTemplate(name);
        // Character leaves a recruit at the group's origin, so its spot is set afterwards,
        // relative to the root.
        for (var i = 0; i < spots.Length; i++) Character("Recruit" + i, root.transform, member: false).transform.localPosition = spots[i];
        return root;
    }

    private GameObject Coins(string name, Vec3 step)
    {
        var root = GameObject.CreateTemplate(name);
        for (var i = 0; i < 5; i++)
        {
            // Subtracting 2 centres the five coins on the root: a step of 5 in z gives -10 to 10,
            // a step of 4 in x gives -8 to 8. The quarter turn about x stands each disc upright,
            // facing along the track.
            var coin = Shapes.Part("Coin" + i, root.transform, Mesh.Cylinder, looks.coin, step * (i - 2) + new Vec3(0, 2.2f, 0),
                new Vec3(2.4f, 0.2f, 2.4f), new Vec3(90, 0, 0)).gameObject;
            // The tag and the collider share the coin's own object, whose scale and turn apply to
            // the box: 8 in local y becomes 1.6 along the track, and 1.3 in local z becomes about
            // 3.1 in height.
            coin.tag = "Coin";
            // Generous in depth so a fast crowd cannot step over a coin between two physics steps.
            Shapes.Box(coin, Vec3.Zero, new Vec3(1.2f, 8f, 1.3f));
        }
        return root;
    }

    private GameObject KeyPickUp()
    {
        var root = GameObject.CreateTemplate("Key");
        // Tag, collider and visible parts hang on this child, not on the catalogue root, so the
        // key can be handled as one piece.
        var key = Shapes.Node("Key", root.transform, new Vec3(0, 3f, 0));
        key.tag = "Key";
        // Centred on a node 3 units up, the box reaches from the ground to a height of 6.
        Shapes.Box(key, Vec3.Zero, new Vec3(3.2f, 6f, 3.2f));
        Shapes.Part("Bow", key.transform, Mesh.Cylinder, looks.key, new Vec3(0, 1.2f, 0), new Vec3(2f, 0.25f, 2f), new Vec3(90, 0, 0));
        Shapes.Part("Shaft", key.transform, Mesh.Cube, looks.key, new Vec3(0, -0.6f, 0), new Vec3(0.5f, 2.6f, 0.5f));
        Shapes.Part("Bit", key.transform, Mesh.Cube, looks.key, new Vec3(0.5f, -1.6f, 0), new Vec3(0.9f, 0.5f, 0.5f));
        // Under the picked-up part, so the glow goes with the key.
        Shapes.Part("Glow", key.transform, Mesh.Cylinder, looks.keyGlow, new Vec3(0, -2.95f, 0), new Vec3(4.5f, 0.02f, 4.5f));
        return root;
    }

    /// <summary>A wooden post that topples when the crowd runs into it; harmless.</summary>
    private GameObject FallingPost()
    {
        var root = GameObject.CreateTemplate("Post");
        var post = Shapes.Node("Post", root.transform, new Vec3(0, 0.05f, 0));
        Shapes.Box(post, new Vec3(0, 3.5f, 0), new Vec3(2.4f, 7f, 2.4f));
        post.AddComponent<Rigidbody>();
        var animator = post.AddComponent<Animator>();
        animator.runtimeAnimatorController = TipOver.Controller;
        var pivot = Shapes.Node("Pivot", post.transform, Vec3.Zero);
        Shapes.Part("Pole", pivot.transform, Mesh.Cube, looks.wood, new Vec3(0, 3.5f, 0), new Vec3(1.6f, 7f, 1.6f));
        Shapes.Part("Sign", pivot.transform, Mesh.Cube, looks.stripe, new Vec3(0, 6f, -0.9f), new Vec3(4f, 2f, 0.3f));
        post.AddComponent<TipOver>().pivot = pivot.transform;
        post.AddComponent<runobject>();
        return root;
    }

    /// <summary>A bomb held high that drops as the crowd comes near and blasts a patch of track where it lands.</summary>
    private GameObject FallingBomb()
    {
        var root = GameObject.CreateTemplate("Bomb");
        var bomb = Shapes.Node("Bomb", root.transform, Vec3.Zero);
        bomb.tag = "Trap";
        // The drawn ball's size: it kills where it is seen.
        bomb.AddComponent<SphereCollider>().radius = 1.6f;
        var body = bomb.AddComponent<Rigidbody>();
        body.useGravity = false;
        var shell = Shapes.Node("Shell", bomb.transform, Vec3.Zero);
        Shapes.Part("Ball", shell.transform, Mesh.Sphere, looks.bomb, Vec3.Zero, new Vec3(3.2f));
        Shapes.Part("Fuse", shell.transform, Mesh.Cylinder, looks.fuse, new Vec3(0, 1.8f, 0), new Vec3(0.4f, 0.4f, 0.4f));
        var blast = Shapes.Node("Explosion", bomb.transform, Vec3.Zero);
        // The flash is what kills, so it wears the danger colour; the sparks keep the blast's orange.
        var flash = Shapes.Part("Flash", blast.transform, Mesh.Sphere, looks.trap, Vec3.Zero, new Vec3(11f)).gameObject;
        flash.tag = "Trap";
        flash.AddComponent<SphereCollider>();
        Shapes.Burst("Sparks", blast.transform, looks.blast, 30, 2f, 18f, 0.8f);
        blast.SetActive(false);
        var boom = bomb.AddComponent<Boom>();
        boom.explosion = blast;
        boom.boom = shell;
        bomb.AddComponent<DropOnApproach>();
        return root;
    }
}
