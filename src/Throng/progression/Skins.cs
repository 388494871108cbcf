namespace Throng.Progression;

/// <summary>Builds a character's model for a skin.</summary>
public sealed class SkinController : Component
{
    public bool isMainPlayer;
    public List<GameObject> listCharacter = new();
    public List<Material> listSkin = new();
    public List<Texture2D> listTexEffect = new();
    public GameObject? nowPlayer;
    public AnimatorController characterAnimtor = null!;
    public Material particle = null!;
    public Material colorNormal = null!;

    /// <summary>Where a character's model stands relative to the character's root.</summary>
    private static readonly Vec3 ModelOffset = new(0, 4.71f, 0);

    // Which of listCharacter nowPlayer was built from.
    private int builtSkin = -1;

    protected override void Awake()
    {
        SetSkin(GameData.SkinData);
        // A recruit waits in the neutral colour until it joins the crowd.
        if (!isMainPlayer && nowPlayer?.GetComponentInChildren<SkinnedMeshRenderer>() is { } look) look.sharedMaterial = colorNormal;
    }

    /// <summary>
    /// Puts the stored skin on: a model already built for it (a recruit waiting in the neutral colour) only takes
    /// the skin's colour, so joining the crowd builds nothing; any other model is built afresh.
    /// </summary>
    public void Wear()
    {
        var id = SkinModels.Clamp(GameData.SkinData, listCharacter.Count);
        if (id != builtSkin || !nowPlayer.IsAlive())
        {
            SetSkin(id);
            return;
        }
        particle.mainTexture = listTexEffect[SkinModels.Clamp(GameData.SkinData, listTexEffect.Count)];
        if (nowPlayer!.GetComponentInChildren<SkinnedMeshRenderer>() is { } look) look.sharedMaterial = listSkin[id];
    }

    /// <summary>Builds the model of skin <paramref name="id"/> and puts the stored equipment on it; an index outside the skins takes the nearest one.</summary>
    public void SetSkin(int id)
    {
        id = SkinModels.Clamp(id, listCharacter.Count);
        particle.mainTexture = listTexEffect[SkinModels.Clamp(GameData.SkinData, listTexEffect.Count)];
        SkinModels.Discard(nowPlayer);
        nowPlayer = SkinModels.Dress(listCharacter[id], transform, ModelOffset, listSkin[id], characterAnimtor, out var animator);
        builtSkin = id;
        var animation = GetComponent<CharacterAnimation>();
        if (animation is not null) animation.character = animator;
        var items = GetComponent<ItemControll>();
        if (items is not null && nowPlayer.GetComponent<ItemPlacement>() is { } placement) items.Dress(placement);
    }
}

/// <summary>Builds the boss's model, drawn at random per scene load.</summary>
public sealed class BossSkin : Component
{
    public List<GameObject> listBoss = new();
    public List<Material> listSkinBoss = new();
    public List<Texture2D> listTexEffect = new();
    public GameObject? nowBoss;
    public AnimatorController bossAnimtor = null!;
    public Material particle = null!;

    private static readonly Vec3 ModelOffset = new(0, 7.5f, 0);

    protected override void Start()
    {
        if (GameManager.instance.isBonusLevel)
        {
            gameObject.SetActive(false);
            return;
        }
        SetSkin(GameRandom.Range(0, listBoss.Count));
    }

    public void SetSkin(int id)
    {
        particle.mainTexture = listTexEffect[id];
        SkinModels.Discard(nowBoss);
        nowBoss = SkinModels.Dress(listBoss[id], transform, ModelOffset, listSkinBoss[id], bossAnimtor, out var animator);
        var boss = OwnerBoss();
        if (boss is not null) boss.anim = animator;
    }

    private BossController? OwnerBoss()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var boss = t.gameObject.GetComponent<BossController>();
            if (boss is not null) return boss;
        }
        return null;
    }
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

    protected override void Start()
    {
        RenderSettings.skybox = listSkybox[GameRandom.Range(0, listSkybox.Count)];
        Objects.Instantiate(listHouse[GameRandom.Range(0, listHouse.Count)], houseTransform);
        Objects.Instantiate(listPlane[GameRandom.Range(0, listPlane.Count)], planeTransform);
    }
}

/// <summary>The model swap shared by the character and boss looks.</summary>
internal static class SkinModels
{
    /// <summary>A stored index outside a list of <paramref name="count"/> entries takes its nearest entry, the last one above.</summary>
    public static int Clamp(int index, int count) => Math.Clamp(index, 0, count - 1);

    /// <summary>Hides the old model at once (so it neither draws nor poses again) and destroys it at the end of the frame.</summary>
    public static void Discard(GameObject? model)
    {
        if (!model.IsAlive()) return;
        model!.SetActive(false);
        Objects.Destroy(model);
    }

    /// <summary>Clones <paramref name="template"/> under <paramref name="owner"/>, dresses its first skinned renderer and gives it an animator.</summary>
    public static GameObject Dress(GameObject template, Transform owner, Vec3 offset, Material body, AnimatorController controller, out Animator animator)
    {
        var model = Objects.Instantiate(template, owner);
        model.transform.localPosition = offset;
        var look = model.GetComponentInChildren<SkinnedMeshRenderer>();
        if (look is not null) look.sharedMaterial = body;
        animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        model.GetComponent<FigurePose>()?.CullUnseen(animator);
        return model;
    }
}

/// <summary>The two attachment points of a character model: right hand and head.</summary>
public sealed class ItemPlacement : Component
{
    public Transform rightHand = null!;
    public Transform head = null!;
}
