/// <summary>Recruiting: an idle character touched by the crowd joins it.</summary>
public sealed class CollectChild : Component
{
    public PlayerMovement parent = null!;
    public bool isAdd;

    public void ChangeSkin() => throw new NotImplementedException();
}
