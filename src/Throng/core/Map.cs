/// <summary>One placed template of a level: which template, where, turned how.</summary>
public sealed class ObjectInfo
{
    public int id;
    public Vec3 position;
    public Vec3 rotation;
}

/// <summary>A level: its traps and the numbers of the fight at its end.</summary>
public sealed class Map
{
    public int ID;
    public bool isBonusLevel;
    public int healDef;
    public int numEnemy;
    public List<ObjectInfo> listObject = new();

    public void InitDataMap(int id, int healDef, int numEnemy, List<ObjectID> listTrap, bool bonusLevel) => throw new NotImplementedException();
}
