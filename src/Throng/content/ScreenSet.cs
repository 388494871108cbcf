namespace Throng.Content;

/// <summary>Every panel of the game scene and the few controls the scene wires to other components.</summary>
public sealed record ScreenSet(
    GameObject Canvas,
    StartPanel Start,
    LevelPanel Level,
    SettingPanel Setting,
    InGamePanel InGame,
    WinPanel Win,
    RetryPanel Retry,
    RatePanel Rate,
    NotifyPanel Noti,
    GameObject BtnPlay,
    Text TxtCoin,
    Image MiniMap,
    UpgradeController Upgrades,
    ShopPanel Shop,
    ChestPanel Chest);

