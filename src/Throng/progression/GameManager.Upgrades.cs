namespace Throng.Core;

public sealed partial class GameManager
{
    public List<ButtonUpgrade> listButtonUpgrade = new();
    public ShopPanel panelShop = null!;

    /// <summary>The video offer goes to a button within this many coins of its price.</summary>
    public const int VideoReach = 300;

    // From a press until its refresh every upgrade button is locked; a coin change meanwhile waits for that refresh.
    private bool upgradesLocked;

    /// <summary>The upgrade buttons are locked after a press, until its refresh.</summary>
    public bool UpgradesLocked => upgradesLocked;

    /// <summary>The index of the first button below the top level within <see cref="VideoReach"/> coins of its price, or -1. Buttons at their top level are left out.</summary>
    public int CheckWatchAdsUpgrade()
    {
        var coins = GameData.CoinData;
        for (var i = 0; i < listButtonUpgrade.Count; i++)
        {
            var button = listButtonUpgrade[i];
            if (button.IsMax || button.level >= UpgradeLevels.DefaultMaxLevel) continue;
            if (coins >= button.Price - VideoReach) return i;
        }
        return -1;
    }

    /// <summary>Sets every button below its top level affordable, too dear, or (one at most) offered for a video.</summary>
    public void CheckPrizeUpgrade()
    {
        var candidate = CheckWatchAdsUpgrade();
        var coins = GameData.CoinData;
        for (var i = 0; i < listButtonUpgrade.Count; i++)
        {
            var button = listButtonUpgrade[i];
            if (button.IsMax) continue;
            var affordable = coins >= button.Price;
            button.isAds = !affordable && i == candidate;
            button.Active(affordable, button.isAds);
        }
    }

    internal void LockUpgrades()
    {
        upgradesLocked = true;
        foreach (var button in listButtonUpgrade) button.GetComponent<Button>()!.interactable = false;
    }

    internal void UnlockUpgrades()
    {
        upgradesLocked = false;
        CheckPrizeUpgrade();
    }

    /// <summary>The buttons follow every change of the balance, unless a press has them locked.</summary>
    private void RefreshUpgrades()
    {
        if (!upgradesLocked) CheckPrizeUpgrade();
    }
}
