/// <summary>The level-select screen: one button per level, nine to a page.</summary>
public sealed class LevelPanel : Component
{
    public int numLevel = 90;
    public ButtonLevel btnLevelTmp = null!;
    public List<Transform> listTranButton = new();

    public void Init() => throw new NotImplementedException();
}

/// <summary>One level button; it reads its level back from its label.</summary>
public sealed class ButtonLevel : Component
{
    public Text txtLevel = null!;
    public GameObject objLock = null!;
    public bool isLock;

    public void Unlock() => throw new NotImplementedException();

    public void ClickLevel() => throw new NotImplementedException();
}
