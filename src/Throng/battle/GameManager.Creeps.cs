/// <summary>The creep wave's operations of the game manager.</summary>
public sealed partial class GameManager
{
    public void SpawnCreep() => throw new NotImplementedException();

    public int CheckDis(GameObject obj, List<GameObject> listTarget) => throw new NotImplementedException();

    public Vec3 RandomAround(Vec3 pos) => throw new NotImplementedException();
}
