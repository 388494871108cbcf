namespace Throng.Core;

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

    /// <summary>Captures a hand-placed layout; appends to what is already listed.</summary>
    public void InitDataMap(int id, int healDef, int numEnemy, List<ObjectID> listTrap, bool bonusLevel)
    {
        ID = id;
        this.healDef = healDef;
        this.numEnemy = numEnemy;
        isBonusLevel = bonusLevel;
        foreach (var trap in listTrap)
        {
            listObject.Add(new ObjectInfo
            {
                id = trap.ID,
                position = trap.transform.position,
                rotation = trap.transform.localEulerAngles,
            });
        }
    }
}
