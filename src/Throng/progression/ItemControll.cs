namespace Throng.Progression;

/// <summary>
/// A character's equipment: a weapon in its right hand and a hat on its head, one more step every five levels of
/// damage and of shield.
/// </summary>
public sealed class ItemControll : Component
{
    public List<GameObject> listWeapon = new();
    public List<GameObject> listHat = new();
    public GameObject? nowHat;
    public GameObject? nowWeapon;
    public Transform weaponTransform = null!;
    public Transform hatTransform = null!;

    /// <summary>Levels per equipment step.</summary>
    public const int LevelsPerStep = 5;

    /// <summary>Below this level a character built or started carries nothing.</summary>
    public const int FirstEquippedLevel = 2;

    /// <summary>The equipment step of a level.</summary>
    public static int Step(int level) => level / LevelsPerStep;

    protected override void Start()
    {
        var model = GetComponent<SkinController>()?.nowPlayer;
        if (model?.GetComponent<ItemPlacement>() is { } placement) Dress(placement);
    }

    /// <summary>Puts on the model just built the equipment of the stored levels.</summary>
    public void Dress(ItemPlacement placement)
    {
        weaponTransform = placement.rightHand;
        hatTransform = placement.head;
        if (GameData.LevelDamageData >= FirstEquippedLevel) SetWeapon(Step(GameData.LevelDamageData));
        if (GameData.LevelShieldData >= FirstEquippedLevel) SetHat(Step(GameData.LevelShieldData));
    }

    /// <summary>Holds weapon <paramref name="id"/>; a step past the list (a level stored above the top) holds the last one.</summary>
    public void SetWeapon(int id)
    {
        nowWeapon = Replace(nowWeapon, listWeapon, id, weaponTransform);
        Refit(weaponTransform);
    }

    public void SetHat(int id)
    {
        nowHat = Replace(nowHat, listHat, id, hatTransform);
        Refit(hatTransform);
    }

    /// <summary>The figure holding the item sizes its culling sphere to it.</summary>
    private static void Refit(Transform? at)
    {
        for (var t = at; t is not null; t = t.parent)
        {
            if (t.GetComponent<FigurePose>() is not { } pose) continue;
            pose.Refit();
            return;
        }
    }

    private static GameObject? Replace(GameObject? worn, List<GameObject> list, int id, Transform? at)
    {
        if (worn.IsAlive())
        {
            worn!.SetActive(false);
            Objects.Destroy(worn);
        }
        if (list.Count == 0 || at is null) return null;
        var template = list[Math.Clamp(id, 0, list.Count - 1)];
        // The clone keeps the template's own place, turn and size relative to the hand or head.
        return Objects.Instantiate(template, at);
    }
}
