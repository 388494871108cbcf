using Throng.Platform.Storage;

namespace Throng.Progression;

/// <summary>The three upgrades sold before a run.</summary>
public enum TypeUpgrade
{
    damage = 0,
    coin = 1,
    shield = 2,
}

/// <summary>Stored levels, prices and label texts of the upgrades.</summary>
public static class UpgradeLevels
{
    public const int DefaultMaxLevel = GameData.MaxUpgradeLevel;

    /// <summary>Coins per level of the price: the next level costs this times the current one.</summary>
    public const int PricePerLevel = 200;

    /// <summary>The coin upgrade shows its bonus in percent: 10 % per level.</summary>
    public const int CoinPercentPerLevel = 10;

    /// <summary>The green of the next value in a detail label.</summary>
    public const string NextColor = "#44FB31";

    /// <summary>The stored level of <paramref name="type"/>; a type outside the enumeration counts as damage.</summary>
    public static int Stored(TypeUpgrade type) => type switch
    {
        TypeUpgrade.coin => GameData.LevelCoinData,
        TypeUpgrade.shield => GameData.LevelShieldData,
        _ => GameData.LevelDamageData,
    };

    public static void Store(TypeUpgrade type, int level)
    {
        switch (type)
        {
            case TypeUpgrade.coin: GameData.LevelCoinData = level; break;
            case TypeUpgrade.shield: GameData.LevelShieldData = level; break;
            default: GameData.LevelDamageData = level; break;
        }
    }

    public static int Price(int level) => PricePerLevel * level;

    /// <summary>"+a" then, four spaces on, "+b" in green.</summary>
    public static string ChangeText(string a, string b) => "+" + a + "    <color=" + NextColor + ">+" + b + "</color>";

    /// <summary>The two values of the detail label below the top level: the value now and the next one.</summary>
    public static (string now, string next) Values(TypeUpgrade type, int level) => type == TypeUpgrade.coin
        ? (CoinPercentPerLevel * level + "%", CoinPercentPerLevel * level + CoinPercentPerLevel + "%")
        : (level.ToString(), (level + 1).ToString());

    /// <summary>The plain detail label at the top level.</summary>
    public static string Top(TypeUpgrade type, int maxLevel) => type == TypeUpgrade.coin
        ? "+" + CoinPercentPerLevel * maxLevel + "%"
        : "+" + maxLevel;
}

/// <summary>
/// One upgrade button: its price label is the working copy of the price, its detail label shows the value now and
/// next. It is set up when created, so its price label is written before the game manager's first refresh.
/// </summary>
public sealed class ButtonUpgrade : Component
{
    public TypeUpgrade type;
    public int maxLevel = UpgradeLevels.DefaultMaxLevel;
    public GameObject icon = null!;
    public GameObject imgUpgrade = null!;
    public GameObject imgArrow = null!;
    public Text txtDetail = null!;
    public Text txtPrize = null!;
    public GameObject objPrice = null!;
    public GameObject objAds = null!;
    public GameObject objMax = null!;
    public UpgradeEffect effect = null!;
    private bool isMax;
    public int level;
    public bool isAds;

    /// <summary>The level the card stops at: the designer's top, but never past the highest level a store may hold.</summary>
    public int Top => Math.Min(maxLevel, GameData.MaxUpgradeLevel);

    /// <summary>The button has reached its top level.</summary>
    public bool IsMax => isMax;

    /// <summary>The number the price label shows, which every charge and comparison uses.</summary>
    public int Price => int.Parse(txtPrize.text);

    private Button Control => GetComponent<Button>()!;

    protected override void Awake()
    {
        Control.onClick.AddListener(UpgradeItem);
        level = UpgradeLevels.Stored(type);
        if (level < Top) WriteDetail(type, level);
        else
        {
            txtDetail.text = UpgradeLevels.Top(type, Top);
            isMax = true;
        }
        if (isMax) ApplyMax();
        SetPrice();
    }

    public void SetPrice() => txtPrize.text = UpgradeLevels.Price(UpgradeLevels.Stored(type)).ToString();

    public void ChangeText(Text txt, string a, string b) => txt.text = UpgradeLevels.ChangeText(a, b);

    private void WriteDetail(TypeUpgrade upgrade, int n)
    {
        var (a, b) = UpgradeLevels.Values(upgrade, n);
        ChangeText(txtDetail, a, b);
    }

    public void Active(bool show, bool isAds)
    {
        var control = Control;
        control.interactable = show;
        imgUpgrade.SetActive(show);
        objPrice.SetActive(true);
        objAds.SetActive(false);
        if (!isAds) return;
        control.interactable = true;
        objPrice.SetActive(false);
        imgUpgrade.SetActive(true);
        objAds.SetActive(true);
    }

    public void UpgradeItem()
    {
        if (isAds)
        {
            GameManager.instance.AdsReward(() =>
            {
                TakeLevel(useCoin: false);
                isAds = false;
                Celebrate();
            });
            return;
        }
        // A press the balance no longer covers (a stale state) charges nothing and only refreshes the buttons.
        if (TakeLevel(useCoin: true)) Celebrate();
        else GameManager.instance.CheckPrizeUpgrade();
    }

    private void Celebrate()
    {
        AudioManager.instance.PlaySound(SoundEffect.PickUp);
        effect.Upgrade();
        EffectButton();
    }

    private bool TakeLevel(bool useCoin) => type switch
    {
        TypeUpgrade.coin => UpgradeCoin(useCoin),
        TypeUpgrade.shield => UpgradeShield(useCoin),
        _ => UpgradeDamage(useCoin),
    };

    public bool UpgradeDamage(bool useCoin) => Upgrade(TypeUpgrade.damage, useCoin);

    public bool UpgradeCoin(bool useCoin) => Upgrade(TypeUpgrade.coin, useCoin);

    public bool UpgradeShield(bool useCoin) => Upgrade(TypeUpgrade.shield, useCoin);

    /// <summary>Takes one level of <paramref name="upgrade"/>; with coins only when the balance covers the price. True when a level was taken.</summary>
    private bool Upgrade(TypeUpgrade upgrade, bool useCoin)
    {
        var old = UpgradeLevels.Stored(upgrade);
        if (old >= Top) return false;
        var price = Price;
        if (useCoin && GameData.CoinData < price) return false;
        var next = old + 1;
        // The coins paid and the level bought are saved together, or neither is.
        Preferences.Batch(() =>
        {
            if (useCoin) GameData.CoinData -= price;
            UpgradeLevels.Store(upgrade, next);
        });
        WriteDetail(upgrade, next);
        SetPrice();
        GameManager.instance.ShowCoin(false);
        Equip(upgrade, next);
        if (next == Top)
        {
            txtDetail.text = UpgradeLevels.Top(upgrade, Top);
            ApplyMax();
            isMax = true;
        }
        return true;
    }

    /// <summary>The lead member takes the new level, and its weapon or hat for it.</summary>
    private static void Equip(TypeUpgrade upgrade, int next)
    {
        var lead = GameManager.instance.player.listChild[0];
        var items = lead.GetComponent<ItemControll>();
        var die = lead.GetComponent<PlayerDie>()!;
        if (upgrade == TypeUpgrade.damage)
        {
            items?.SetWeapon(ItemControll.Step(next));
            die.damage = next;
        }
        else if (upgrade == TypeUpgrade.shield)
        {
            items?.SetHat(ItemControll.Step(next));
            die.heal = next;
        }
    }

    private void ApplyMax()
    {
        // The refresh of the charge that took the last level may just have offered this card a video.
        isAds = false;
        objAds.SetActive(false);
        Control.interactable = false;
        imgArrow.SetActive(false);
        objPrice.SetActive(false);
        objMax.SetActive(true);
        imgUpgrade.SetActive(false);
    }

    /// <summary>Pulses this button and locks every upgrade button until the refresh 1.4 s later.</summary>
    public void EffectButton()
    {
        var gm = GameManager.instance;
        gm.LockUpgrades();
        transform.TweenScale(new Vec3(1.1f), PulseSeconds).OnComplete(() =>
            transform.TweenScale(Vec3.One, PulseSeconds).OnComplete(() =>
                gm.Delay(RefreshDelaySeconds, gm.UnlockUpgrades)));
    }

    private const float PulseSeconds = 0.2f;
    private const float RefreshDelaySeconds = 1f;
}

/// <summary>The upgrade panel: at start, every button already at its top level shows it and cannot be pressed.</summary>
public sealed class UpgradeController : Component
{
    public List<ButtonUpgrade> listBtnUpgrade = new();

    protected override void Start() => Init();

    public void Init()
    {
        foreach (var button in listBtnUpgrade)
        {
            if (UpgradeLevels.Stored(button.type) != button.Top) continue;
            button.GetComponent<Button>()!.interactable = false;
            button.txtDetail.text = UpgradeLevels.Top(button.type, button.Top);
        }
    }
}
