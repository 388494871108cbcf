/// <summary>Picks the level's map and places its templates on the track.</summary>
public sealed class LoadMap : Component
{
    public int ID;
    public List<ObjectID> listObjectTmp = new();
    public Transform ObjectMap = null!;
    public List<Map> listDataMap = new();
    public List<Map> listDataMapBonus = new();

    public void LoadDataMap(int id, List<Map> data) => throw new NotImplementedException();

    public void LoadDataMap() => throw new NotImplementedException();
}
