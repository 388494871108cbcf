namespace Throng.Content;

/// <summary>The surroundings drawn at random per attempt: three skies, three ground planes and three rows of houses.</summary>
public static class Scenery
{
    /// <summary>Houses stand on both sides from the start to past the arena.</summary>
    private const float HouseSpacing = 95f;
    private const float HouseRowLength = 800f;

    public static MapSkin Build(Looks looks)
    {
        var root = new GameObject("Scenery");
        var skin = root.AddComponent<MapSkin>();
        skin.decorTransform = Shapes.Node("Decor", root.transform, Vec3.Zero).transform;
        skin.houseTransform = Shapes.Node("Houses", root.transform, Vec3.Zero).transform;
        skin.planeTransform = Shapes.Node("Plane", root.transform, new Vec3(0, -1.2f, 300f)).transform;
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
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * (48f + (index % 3) * 6f);
                var height = pointed ? 12f + (index % 2) * 4f : 26f + (index % 3) * 10f;
                var house = Shapes.Node("House" + index, root.transform, new Vec3(x, 0, z + side * 20f));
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
