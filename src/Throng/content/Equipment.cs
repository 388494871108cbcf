/*
 * Builds the weapon and hat models as templates, all at once, when an Equipment is constructed.
 * The constructor stores the materials, then calls one builder method per model; each builder asks
 * Root for an empty template, hangs primitives on it through Part, and returns it for its list.
 * Grip and Blade are shorthands over Part that turn a length into a centre and a scale. The
 * builders share only the materials in looks and don't depend on one another, so a model can be
 * changed alone, but its position in the list is what callers index by.
 */
namespace Throng.Content;

/// <summary>
/// The weapons and hats of the equipment steps, eleven of each, from a plain stick to a golden sword and from a
/// cap to a winged golden helmet. Each is a handful of primitive parts (a few dozen triangles). A weapon's grip is
/// at its root and its blade runs along the root's up axis, turned to point forward out of the fist; a hat sits
/// on its root, the top of the head.
/// </summary>
public sealed class Equipment
{
    /// <summary>
    /// Ordered from plainest to grandest, index 0 being the stick and index 10 the golden sword.
    /// Inserting an entry anywhere but the end shifts the index of those after it.
    /// </summary>
    public readonly List<GameObject> weapons;
    public readonly List<GameObject> hats;

    /// <summary>How a weapon is held: turned from pointing up to pointing forward out of the hanging hand.</summary>
    private static readonly Vec3 HoldTurn = new(90f, 0, 0);

    private readonly Looks looks;

    /// <summary>
    /// Each construction creates a fresh set of 22 templates, so one instance is meant to be kept
    /// and its lists reused.
    /// </summary>
    public Equipment(Looks looks)
    {
        // Must come before the lists: the builders read this field, and would meet null if they
        // ran first.
        this.looks = looks;
        weapons = [Stick(), Club(), Dagger(), Sword(), Axe(), Hammer(), Spear(), Mace(), GreatSword(), Trident(), GoldenSword()];
        hats = [Cap(), Beanie(), Headband(), RangerHat(), Helmet(), VikingHelmet(), KnightHelmet(), WizardHat(), TopHat(), Crown(), WingedHelmet()];
    }

    private static GameObject Root(string name, bool weapon)
    {
        var root = GameObject.CreateTemplate(name);
        // Only weapons are turned; hats keep the root upright. The turn lives in the root's local
        // rotation, so code that overwrites that rotation after attaching a weapon loses the
        // forward hold.
        if (weapon) root.transform.localEulerAngles = HoldTurn;
        return root;
    }

    /// <summary>
    /// Parts take the name of their mesh, so two cubes under one root share a name and can't be
    /// told apart by a lookup on it. Positions and sizes are in the root's own axes, before the
    /// hold turn.
    /// </summary>
    private static void Part(GameObject root, Mesh mesh, Material material, Vec3 at, Vec3 size, Vec3? euler = null) =>
        Shapes.Part(mesh.name, root.transform, mesh, material, at, size, euler);

    /// <summary>A grip of <paramref name="length"/> from the fist up.</summary>
    private static void Grip(GameObject root, Material material, float length, float thickness = 0.3f) =>
        Part(root, Mesh.Cylinder, material, new Vec3(0, length / 2 - 0.3f, 0), new Vec3(thickness, length / 2, thickness));

    /// <summary>
    /// The centre is raised by half the length, so the blade starts at from and ends at from +
    /// length: the sword's 0.65 and 2.5 give a span of 0.65 to 3.15. Thickness is fixed at 0.14.
    /// </summary>
    private static void Blade(GameObject root, Material material, float from, float length, float width) =>
        Part(root, Mesh.Cube, material, new Vec3(0, from + length / 2, 0), new Vec3(width, length, 0.14f));

    private GameObject Stick()
    {
        var root = Root("WeaponStick", true);
        Grip(root, looks.wood, 2.6f, 0.28f);
        return root;
    }

    /// <summary>
    /// The grip ends at 1.4 - 0.3 = 1.1, and the head, 1.4 tall around 1.7, starts at 1.0, so the
    /// two overlap and leave no gap.
    /// </summary>
    private GameObject Club()
    {
        var root = Root("WeaponClub", true);
        Grip(root, looks.wood, 1.4f);
        Part(root, Mesh.Cylinder, looks.wood, new Vec3(0, 1.7f, 0), new Vec3(0.7f, 0.7f, 0.7f));
        return root;
    }

    private GameObject Dagger()
    {
        var root = Root("WeaponDagger", true);
        Grip(root, looks.leather, 0.8f);
        Part(root, Mesh.Cube, looks.steel, new Vec3(0, 0.5f, 0), new Vec3(0.7f, 0.14f, 0.25f));
        Blade(root, looks.steel, 0.55f, 1.3f, 0.3f);
        return root;
    }

    private GameObject Sword()
    {
        var root = Root("WeaponSword", true);
        Grip(root, looks.leather, 0.9f);
        Part(root, Mesh.Cube, looks.steel, new Vec3(0, 0.6f, 0), new Vec3(1.1f, 0.16f, 0.3f));
        // Starts at 0.65, just inside the guard, whose top is at 0.6 + 0.08 = 0.68, so the joint
        // is hidden.
        Blade(root, looks.steel, 0.65f, 2.5f, 0.36f);
        return root;
    }

    private GameObject Axe()
    {
        var root = Root("WeaponAxe", true);
        Grip(root, looks.wood, 2.8f);
        // Offset to one side: it spans x from 0.05 to 1.05, so its inner edge is buried in the
        // shaft, whose radius is 0.15.
        Part(root, Mesh.Cube, looks.steel, new Vec3(0.55f, 2.1f, 0), new Vec3(1.0f, 0.9f, 0.16f));
        return root;
    }

    private GameObject Hammer()
    {
        var root = Root("WeaponHammer", true);
        Grip(root, looks.wood, 2.6f);
        Part(root, Mesh.Cube, looks.steel, new Vec3(0, 2.2f, 0), new Vec3(1.5f, 0.8f, 0.8f));
        return root;
    }

    private GameObject Spear()
    {
        var root = Root("WeaponSpear", true);
        Grip(root, looks.wood, 3.8f, 0.24f);
        Part(root, Mesh.Cone, looks.steel, new Vec3(0, 3.4f, 0), new Vec3(0.45f, 1f, 0.45f));
        return root;
    }

    private GameObject Mace()
    {
        var root = Root("WeaponMace", true);
        Grip(root, looks.leather, 1.8f);
        Part(root, Mesh.Sphere, looks.steel, new Vec3(0, 1.8f, 0), new Vec3(1.0f));
        // Four spikes, each pushed out 0.4 from the axis and turned to point the same way. For (1,
        // 0) the turn is -90 about z, which swings up to +x; for (0, 1) it is 90 about x, which
        // swings up to +z.
        foreach (var (x, z) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
            Part(root, Mesh.Cone, looks.steel, new Vec3(x * 0.4f, 1.8f, z * 0.4f), new Vec3(0.3f, 0.5f, 0.3f), new Vec3(z * 90f, 0, -x * 90f));
        return root;
    }

    private GameObject GreatSword()
    {
        var root = Root("WeaponGreatSword", true);
        Grip(root, looks.leather, 1.1f);
        Part(root, Mesh.Cube, looks.gold, new Vec3(0, 0.75f, 0), new Vec3(1.5f, 0.22f, 0.36f));
        Blade(root, looks.steel, 0.85f, 3.4f, 0.55f);
        return root;
    }

    private GameObject Trident()
    {
        var root = Root("WeaponTrident", true);
        Grip(root, looks.wood, 3.4f, 0.24f);
        Part(root, Mesh.Cube, looks.gold, new Vec3(0, 3.0f, 0), new Vec3(1.3f, 0.18f, 0.2f));
        // The exact test against 0 holds because the middle value is the literal 0f; that prong is
        // 1.1 long, the outer two 0.8.
        foreach (var x in new[] { -0.55f, 0f, 0.55f })
            Part(root, Mesh.Cone, looks.gold, new Vec3(x, 3.05f, 0), new Vec3(0.3f, x == 0 ? 1.1f : 0.8f, 0.3f));
        return root;
    }

    private GameObject GoldenSword()
    {
        var root = Root("WeaponGoldenSword", true);
        Grip(root, looks.leather, 1.0f);
        Part(root, Mesh.Cube, looks.gold, new Vec3(0, 0.7f, 0), new Vec3(1.5f, 0.2f, 0.36f));
        Part(root, Mesh.Sphere, looks.ruby, new Vec3(0, 0.7f, 0.18f), new Vec3(0.32f));
        Blade(root, looks.gold, 0.8f, 3.0f, 0.5f);
        // Sits where the blade ends, 0.8 + 3.0 = 3.8, with the blade's width and thickness. Change
        // the blade's length and this height must follow.
        Part(root, Mesh.Cone, looks.gold, new Vec3(0, 3.8f, 0), new Vec3(0.5f, 0.5f, 0.14f));
        return root;
    }

    /// <summary>
    /// The origin is the top of the head, so negative heights wrap down around it. The peak at
    /// positive z marks the front, as on the other hats.
    /// </summary>
    private GameObject Cap()
    {
        var root = Root("HatCap", false);
        Part(root, Mesh.Sphere, looks.clothRed, new Vec3(0, -0.25f, 0), new Vec3(1.5f, 1.0f, 1.5f));
        Part(root, Mesh.Cube, looks.clothRed, new Vec3(0, -0.2f, 0.75f), new Vec3(1.1f, 0.1f, 0.7f));
        return root;
    }

    private GameObject Beanie()
    {
        var root = Root("HatBeanie", false);
        Part(root, Mesh.Sphere, looks.clothBlue, new Vec3(0, -0.15f, 0), new Vec3(1.55f, 1.1f, 1.55f));
        Part(root, Mesh.Cylinder, looks.white, new Vec3(0, -0.45f, 0), new Vec3(1.6f, 0.12f, 1.6f));
        Part(root, Mesh.Sphere, looks.white, new Vec3(0, 0.45f, 0), new Vec3(0.45f));
        return root;
    }

    private GameObject Headband()
    {
        var root = Root("HatHeadband", false);
        Part(root, Mesh.Cylinder, looks.clothRed, new Vec3(0, -0.35f, 0), new Vec3(1.5f, 0.14f, 1.5f));
        // The two tails hang behind the band, at negative z, with opposite tilts that spread their
        // lower ends apart.
        Part(root, Mesh.Cube, looks.clothRed, new Vec3(0.25f, -0.5f, -0.8f), new Vec3(0.2f, 0.5f, 0.1f), new Vec3(0, 0, 25f));
        Part(root, Mesh.Cube, looks.clothRed, new Vec3(-0.25f, -0.5f, -0.8f), new Vec3(0.2f, 0.5f, 0.1f), new Vec3(0, 0, -25f));
        return root;
    }

    private GameObject RangerHat()
    {
        var root = Root("HatRanger", false);
        Part(root, Mesh.Cylinder, looks.leather, new Vec3(0, -0.2f, 0), new Vec3(2.4f, 0.05f, 2.4f));
        Part(root, Mesh.Cylinder, looks.leather, new Vec3(0, 0.1f, 0), new Vec3(1.3f, 0.3f, 1.3f));
        // Slightly wider than the crown, 1.34 against 1.3, so the ribbon shows outside it instead
        // of sharing its surface.
        Part(root, Mesh.Cylinder, looks.clothRed, new Vec3(0, -0.08f, 0), new Vec3(1.34f, 0.08f, 1.34f));
        return root;
    }

    private GameObject Helmet()
    {
        var root = Root("HatHelmet", false);
        Part(root, Mesh.Sphere, looks.steel, new Vec3(0, -0.3f, 0), new Vec3(1.6f, 1.2f, 1.6f));
        Part(root, Mesh.Cube, looks.steel, new Vec3(0, -0.5f, 0.7f), new Vec3(0.2f, 0.8f, 0.2f));
        return root;
    }

    private GameObject VikingHelmet()
    {
        var root = Root("HatViking", false);
        Part(root, Mesh.Sphere, looks.steel, new Vec3(0, -0.3f, 0), new Vec3(1.6f, 1.2f, 1.6f));
        Part(root, Mesh.Cylinder, looks.gold, new Vec3(0, -0.55f, 0), new Vec3(1.64f, 0.1f, 1.64f));
        // A positive turn about z leans a part towards negative x, so the left horn takes +40 and
        // the right -40 to point outwards.
        Part(root, Mesh.Cone, looks.white, new Vec3(-0.7f, -0.2f, 0), new Vec3(0.35f, 0.9f, 0.35f), new Vec3(0, 0, 40f));
        Part(root, Mesh.Cone, looks.white, new Vec3(0.7f, -0.2f, 0), new Vec3(0.35f, 0.9f, 0.35f), new Vec3(0, 0, -40f));
        return root;
    }

    private GameObject KnightHelmet()
    {
        var root = Root("HatKnight", false);
        Part(root, Mesh.Cylinder, looks.steel, new Vec3(0, -0.55f, 0), new Vec3(1.6f, 0.75f, 1.6f));
        Part(root, Mesh.Cube, looks.black, new Vec3(0, -0.55f, 0.78f), new Vec3(1.0f, 0.14f, 0.1f));
        Part(root, Mesh.Cube, looks.clothRed, new Vec3(0, 0.45f, -0.1f), new Vec3(0.2f, 0.7f, 1.2f));
        return root;
    }

    private GameObject WizardHat()
    {
        var root = Root("HatWizard", false);
        Part(root, Mesh.Cylinder, looks.clothPurple, new Vec3(0, -0.25f, 0), new Vec3(2.0f, 0.05f, 2.0f));
        // Shares the brim's height so no gap shows, and leans back by 10 degrees.
        Part(root, Mesh.Cone, looks.clothPurple, new Vec3(0, -0.25f, 0), new Vec3(1.3f, 2.0f, 1.3f), new Vec3(-10f, 0, 0));
        Part(root, Mesh.Sphere, looks.gold, new Vec3(0, 0.3f, 0.5f), new Vec3(0.25f));
        return root;
    }

    private GameObject TopHat()
    {
        var root = Root("HatTop", false);
        Part(root, Mesh.Cylinder, looks.black, new Vec3(0, -0.2f, 0), new Vec3(2.0f, 0.05f, 2.0f));
        Part(root, Mesh.Cylinder, looks.black, new Vec3(0, 0.5f, 0), new Vec3(1.2f, 0.7f, 1.2f));
        Part(root, Mesh.Cylinder, looks.clothRed, new Vec3(0, 0.0f, 0), new Vec3(1.24f, 0.12f, 1.24f));
        return root;
    }

    private GameObject Crown()
    {
        var root = Root("HatCrown", false);
        Part(root, Mesh.Cylinder, looks.gold, new Vec3(0, -0.05f, 0), new Vec3(1.3f, 0.25f, 1.3f));
        for (var i = 0; i < 5; i++)
        {
            // Spaces the five points 72 degrees apart. With sine on x and cosine on z, point 0
            // stands at the front, directly above the ruby.
            var a = i * MathF.Tau / 5;
            Part(root, Mesh.Cone, looks.gold, new Vec3(0.55f * MathF.Sin(a), 0.2f, 0.55f * MathF.Cos(a)), new Vec3(0.3f, 0.5f, 0.3f));
        }
        Part(root, Mesh.Sphere, looks.ruby, new Vec3(0, -0.05f, 0.66f), new Vec3(0.25f));
        return root;
    }

    private GameObject WingedHelmet()
    {
        var root = Root("HatWinged", false);
        Part(root, Mesh.Sphere, looks.gold, new Vec3(0, -0.3f, 0), new Vec3(1.65f, 1.25f, 1.65f));
        Part(root, Mesh.Sphere, looks.ruby, new Vec3(0, -0.3f, 0.8f), new Vec3(0.35f));
        Part(root, Mesh.Cube, looks.white, new Vec3(-0.95f, 0.1f, -0.1f), new Vec3(0.12f, 0.9f, 0.7f), new Vec3(0, 0, 30f));
        Part(root, Mesh.Cube, looks.white, new Vec3(0.95f, 0.1f, -0.1f), new Vec3(0.12f, 0.9f, 0.7f), new Vec3(0, 0, -30f));
        Part(root, Mesh.Cone, looks.gold, new Vec3(0, 0.25f, 0), new Vec3(0.35f, 0.6f, 0.35f));
        return root;
    }
}
