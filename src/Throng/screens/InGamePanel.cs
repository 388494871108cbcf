namespace Throng.Screens;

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

    protected override void Start() => Init();

    public void Init()
    {
        // The label names the furthest level reached, also on a replay picked from the level select.
        txtLevel.text = GameManager.instance.isBonusLevel ? "Level Bonus" : "Level " + GameData.LevelData;
        txtDame.text = GameData.LevelDamageData.ToString();
        txtShield.text = GameData.LevelShieldData.ToString();
        LightKeys(GameData.KeyData);
    }

    /// <summary>Stores the new key count, capped at three, and lights that many slots.</summary>
    public void ShowKey(int numKey)
    {
        GameData.KeyData = numKey > GameData.MaxKeys - 1 ? GameData.MaxKeys : numKey;
        LightKeys(GameData.KeyData);
    }

    private void LightKeys(int count)
    {
        for (var i = 0; i < count; i++) listKey[i].sprite = keyClaim;
    }
}
