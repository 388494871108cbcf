using Throng.Platform.Storage;

namespace Throng.Core;

/// <summary>
/// Saved progress: one integer property per value, each over a fixed preferences key with a default. Reads
/// and writes go straight to the preferences store; nothing is kept here. A read brings what the store holds
/// into the value's range (levels from 1, upgrade levels up to their top, coins from 0, keys up to the HUD's three
/// slots), with one warning per value, so a damaged or hand-edited store cannot play level 0, a negative balance
/// or a fourth key; the stored value itself is left as it is.
/// </summary>
public static class GameData
{
    public const string Level = "level";
    public const string LevelChoose = "levelChoose";
    public const string Coin = "coin";
    public const string Key = "key";
    public const string Music = "music";
    public const string Sound = "sound";
    public const string Vibrate = "vibrate";
    public const string Skin = "skin";
    public const string LevelDamage = "levelDamage";
    public const string LevelShield = "levelShield";
    public const string LevelCoin = "levelCoin";

    /// <summary>Far beyond any balance earned in play, and far enough below the 32-bit limit that adding a reward cannot wrap.</summary>
    public const int MaxCoins = 1_000_000_000;

    /// <summary>The keys one can hold: the HUD has a slot for each and the chest room a chest.</summary>
    public const int MaxKeys = 3;

    /// <summary>The top level of each upgrade.</summary>
    public const int MaxUpgradeLevel = 50;

    public static int LevelData
    {
        get => Preferences.GetInt(Level, 1, 1, int.MaxValue);
        set => Preferences.SetInt(Level, value);
    }

    public static int LevelChooseData
    {
        get => Preferences.GetInt(LevelChoose, 1, 1, int.MaxValue);
        set => Preferences.SetInt(LevelChoose, value);
    }

    public static int LevelDamageData
    {
        get => Preferences.GetInt(LevelDamage, 1, 1, MaxUpgradeLevel);
        set => Preferences.SetInt(LevelDamage, value);
    }

    public static int LevelShieldData
    {
        get => Preferences.GetInt(LevelShield, 1, 1, MaxUpgradeLevel);
        set => Preferences.SetInt(LevelShield, value);
    }

    public static int LevelCoinData
    {
        get => Preferences.GetInt(LevelCoin, 1, 1, MaxUpgradeLevel);
        set => Preferences.SetInt(LevelCoin, value);
    }

    public static int CoinData
    {
        get => Preferences.GetInt(Coin, 0, 0, MaxCoins);
        set => Preferences.SetInt(Coin, value);
    }

    public static int KeyData
    {
        get => Preferences.GetInt(Key, 0, 0, MaxKeys);
        set => Preferences.SetInt(Key, value);
    }

    public static int SoundData
    {
        get => Preferences.GetInt(Sound, 1);
        set => Preferences.SetInt(Sound, value);
    }

    public static int MusicData
    {
        get => Preferences.GetInt(Music, 1);
        set => Preferences.SetInt(Music, value);
    }

    /// <summary>Only the value 1 means vibration is on.</summary>
    public static int VibrateData
    {
        get => Preferences.GetInt(Vibrate, 1);
        set => Preferences.SetInt(Vibrate, value);
    }

    public static int SkinData
    {
        get => Preferences.GetInt(Skin, 0);
        set => Preferences.SetInt(Skin, value);
    }
}
