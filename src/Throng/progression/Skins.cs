/// <summary>Builds a character's model for a skin.</summary>
public sealed class SkinController : Component
{
    public bool isMainPlayer;
    public List<GameObject> listCharacter = new();
    public List<Material> listSkin = new();
    public List<Texture2D> listTexEffect = new();
    public GameObject nowPlayer = null!;
    public AnimatorController characterAnimtor = null!;
    public Material particle = null!;
    public Material colorNormal = null!;

    public void SetSkin(int id) => throw new NotImplementedException();
}

/// <summary>Builds the boss's model, drawn at random per scene load.</summary>
public sealed class BossSkin : Component
{
    public List<GameObject> listBoss = new();
    public List<Material> listSkinBoss = new();
    public List<Texture2D> listTexEffect = new();
    public GameObject nowBoss = null!;
    public AnimatorController bossAnimtor = null!;
    public Material particle = null!;

    public void SetSkin(int id) => throw new NotImplementedException();
}

/// <summary>Draws the scenery's sky, house and ground plane at random per scene load.</summary>
public sealed class MapSkin : Component
{
    public Transform decorTransform = null!;
    public Transform houseTransform = null!;
    public Transform planeTransform = null!;
    public List<GameObject> listHouse = new();
    public List<GameObject> listPlane = new();
    public List<GameObject> listDecor = new();
    public List<SkyMaterial> listSkybox = new();
}

/// <summary>The two attachment points of a character model: right hand and head.</summary>
public sealed class ItemPlacement : Component
{
    public Transform rightHand = null!;
    public Transform head = null!;
}
