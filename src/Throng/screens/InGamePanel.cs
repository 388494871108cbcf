/// <summary>The in-run HUD: level label, upgrade levels and the three key slots.</summary>
public sealed class InGamePanel : Component
{
    public Text txtLevel = null!;
    public Text txtDame = null!;
    public Text txtShield = null!;
    public Image miniMap = null!;
    public List<Image> listKey = new();
    public Sprite keyClaim = null!;
    public Sprite keyUnclaim = null!;

    public void Init() => throw new NotImplementedException();

    public void ShowKey(int numKey) => throw new NotImplementedException();
}
