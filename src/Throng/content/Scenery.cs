namespace Throng.Content;

/// <summary>
/// The surroundings drawn at random per attempt: three skies, three ground planes and three rows of houses; and,
/// whatever the draw, a row of trees close along both edges of the track, near enough to stream past the camera.
/// </summary>
public static class Scenery
{
    /// <summary>Houses stand on both sides from the start to past the arena.</summary>
    private const float HouseSpacing = 95f;
    /// <summary>
    /// Exclusive end of the loop in Houses: at 95 apart, z runs 0, 95 and so on to 760, giving nine
    /// rows and eighteen houses per set.
    /// </summary>
    private const float HouseRowLength = 800f;

    /// <summary>A tree on each side every this many units: at the crowd's speed, about one a second per side.</summary>
    public const float RoadsideSpacing = 16f;

    /// <summary>From behind the start to the arena's end.</summary>
    private const float RoadsideFrom = -40f;
    private const float RoadsideTo = 440f;

    /// <summary>Just outside the track's 40-unit width and its blue edge.</summary>
    public const float RoadsideX = 25f;

    public static MapSkin Build(Looks looks)
    {
        var root = new GameObject("Scenery");
        var skin = root.AddComponent<MapSkin>();
        skin.decorTransform = Shapes.Node("Decor", root.transform, Vec3.Zero).transform;
        skin.houseTransform = Shapes.Node("Houses", root.transform, Vec3.Zero).transform;
        skin.planeTransform = Shapes.Node("Plane", root.transform, new Vec3(0, -1.2f, 300f)).transform;
        Roadside(root.transform);
        skin.listSkybox = [
            new SkyMaterial(new Color(0.35f, 0.65f, 1f), new Color(0.8f, 0.93f, 1f), new Color(0.9f, 0.95f, 1f), "DaySky"),
            new SkyMaterial(new Color(0.55f, 0.45f, 0.95f), new Color(1f, 0.75f, 0.7f), new Color(1f, 0.9f, 0.8f), "DuskSky"),
            new SkyMaterial(new Color(0.3f, 0.8f, 0.85f), new Color(0.85f, 1f, 0.9f), new Color(0.95f, 1f, 0.95f), "MintSky"),
        ];
        skin.listPlane = [
            Plane("Meadow", Looks.Lit(0.55f, 0.85f, 0.4f, "Meadow")),
            Plane("Sand", Looks.Lit(0.98f, 0.85f, 0.55f, "Sand")),
            Plane("Snow", Looks.Lit(0.88f, 0.94f, 1f, "Snow")),
        ];
        skin.listHouse = [
            Houses("Cottages", Looks.Lit(1f, 0.95f, 0.85f, "Plaster"), Looks.Lit(0.9f, 0.35f, 0.3f, "RedRoof"), pointed: true),
            Houses("Cabins", Looks.Lit(0.75f, 0.55f, 0.35f, "Timber"), Looks.Lit(0.35f, 0.55f, 0.3f, "GreenRoof"), pointed: true),
            Houses("Towers", Looks.Lit(0.75f, 0.85f, 1f, "Glass"), Looks.Lit(0.95f, 0.95f, 1f, "Concrete"), pointed: false),
        ];
        return skin;
    }

    /// <summary>Low-poly trees (a box trunk under a cone), the two sides half a spacing apart so they pass in turn.</summary>
    private static void Roadside(Transform parent)
    {
        var row = Shapes.Node("Roadside", parent, Vec3.Zero).transform;
        var trunk = Looks.Lit(0.55f, 0.36f, 0.2f, "Trunk");
        var crowns = new[] { Looks.Lit(0.25f, 0.62f, 0.3f, "Crown"), Looks.Lit(0.35f, 0.72f, 0.28f, "CrownLight") };
        var index = 0;
        for (var z = RoadsideFrom; z < RoadsideTo; z += RoadsideSpacing)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var height = 1f + index % 3 * 0.25f;
                var tree = Shapes.Node("Tree" + index, row, new Vec3(side * (RoadsideX + index % 2 * 2f), 0, z + (side > 0 ? RoadsideSpacing / 2 : 0)));
                Shapes.Part("Trunk", tree.transform, Mesh.Cube, trunk, new Vec3(0, 1.5f * height, 0), new Vec3(1.2f, 3f * height, 1.2f));
                Shapes.Part("Crown", tree.transform, Mesh.Cone, crowns[index % 2], new Vec3(0, 3f * height, 0), new Vec3(5f, 7f * height, 5f));
                index++;
            }
        }
    }

    private static GameObject Plane(string name, Material material)
    {
        var root = GameObject.CreateTemplate(name);
        Shapes.Part("Ground", root.transform, Mesh.Plane, material, Vec3.Zero, new Vec3(160f, 1f, 160f));
        return root;
    }

    private static GameObject Houses(string name, Material wall, Material roof, bool pointed)
    {
        var root = GameObject.CreateTemplate(name);
        var index = 0;
        for (var z = 0f; z < HouseRowLength; z += HouseSpacing)
        {
            // The left side comes first in each row, so even indexes stand on the left and odd
            // ones on the right.
            foreach (var side in new[] { -1f, 1f })
            {
                // Distance from the centre line cycles through 48, 54 and 60; house 4 is on the
                // left at x = -54.
                var x = side * (48f + (index % 3) * 6f);
                // Pointed houses are 12 high on the left and 16 on the right, because parity
                // follows the side; flat ones cycle through 26, 36 and 46.
                var height = pointed ? 12f + (index % 2) * 4f : 26f + (index % 3) * 10f;
                // The 20-unit shift staggers each pair: the row at z = 95 has its left house at 75
                // and its right one at 115.
                var house = Shapes.Node("House" + index, root.transform, new Vec3(x, 0, z + side * 20f));
                // A cube is centred on its position, so lifting it by half its height puts the
                // base at y = 0.
                Shapes.Part("Walls", house.transform, Mesh.Cube, wall, new Vec3(0, height / 2, 0), new Vec3(16f, height, 14f));
                if (pointed)
                    Shapes.Part("Roof", house.transform, Mesh.Cone, roof, new Vec3(0, height, 0), new Vec3(22f, 9f, 20f), new Vec3(0, 45f, 0));
                else
                    Shapes.Part("Roof", house.transform, Mesh.Cube, roof, new Vec3(0, height + 0.5f, 0), new Vec3(17f, 1f, 15f));
                index++;
            }
        }
        return root;
    }
}
