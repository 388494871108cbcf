namespace Throng.Core;

/// <summary>Picks the level's map, hands its fight values to the game manager and places its templates on the track.</summary>
[RunOrder(RunOrders.LevelLoader)]
public sealed class LoadMap : Component
{
    public int ID;
    public IReadOnlyList<ObjectID> listObjectTmp = new List<ObjectID>();
    public Transform ObjectMap = null!;
    public List<Map> listDataMap = new();
    public List<Map> listDataMapBonus = new();

    protected override void Start()
    {
        var entry = LevelPick.NormalEntry(GameData.LevelData, GameData.LevelChooseData, TimePlay.instance.isClickLevel, listDataMap.Count);
        if (entry is { } normal) LoadDataMap(normal, listDataMap);
        else LoadDataMap(GameRandom.Range(0, listDataMapBonus.Count), listDataMapBonus);
    }

    public void LoadDataMap(int id, List<Map> data)
    {
        var map = data[id];
        ClearMapRoot();
        var gm = GameManager.instance;
        gm.level = map.ID;
        gm.healBoss = map.healDef;
        gm.numCreep = map.numEnemy;
        gm.isBonusLevel = map.isBonusLevel;
        if (map.isBonusLevel) gm.Boss.gameObject.SetActive(false);
        PlaceObjects(map);
        HitFlash.ReadyUnder(gm.objectMap);
        gm.losses.MakeRoomFor(gm.objectMap);
        gm.MakeRoomForRecruits();
        if (!map.isBonusLevel) gm.PrepareCreeps();
    }

    /// <summary>The designer's preview: shows <see cref="ID"/>'s map without touching the game's state.</summary>
    public void LoadDataMap()
    {
        ClearMapRoot();
        PlaceObjects(listDataMap[ID]);
    }

    private void ClearMapRoot()
    {
        for (var i = ObjectMap.childCount - 1; i >= 0; i--) Objects.DestroyImmediate(ObjectMap.GetChild(i).gameObject);
    }

    private void PlaceObjects(Map map)
    {
        foreach (var entry in map.listObject) PlaceObject(entry);
    }

    /// <summary>Clones one entry's template under the map root, as a load places it.</summary>
    public GameObject PlaceObject(ObjectInfo entry) =>
        // Placed before their creation steps run, so a trap placed turned captures its turned rest pose.
        Objects.Instantiate(listObjectTmp[entry.id - 1].gameObject, entry.position, EulerMath.FromEuler(entry.rotation), ObjectMap);
}

/// <summary>Which catalogue entry a level number plays.</summary>
public static class LevelPick
{
    /// <summary>
    /// The normal entry to play, or null for a bonus map: every fifth level after the first draws one, except in
    /// level-select play. Level numbers past the end of the normal catalogue play it again from its start, in order.
    /// </summary>
    public static int? NormalEntry(int levelData, int levelChooseData, bool isClickLevel, int normalCount)
    {
        if (isClickLevel) return Wrap(levelChooseData - 1, normalCount);
        var i = levelData - 1;
        if (i != 0 && i % 5 == 0) return null;
        return Wrap(i, normalCount);
    }

    private static int Wrap(int index, int count) => ((index % count) + count) % count;
}
