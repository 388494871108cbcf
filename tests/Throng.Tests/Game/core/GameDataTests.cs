/*
 * Checks how GameData's static properties sit on top of Preferences: which key each uses, its
 * default, how reads treat values out of range, and what survives a reopened or corrupt store.
 * Table lists property, key and default, and the theories reach the properties by reflection
 * through Read and Write. The properties are static and share the open store, so isolation comes
 * from the TempPreferences that xUnit's new instance per test creates and Dispose releases.
 */
using System.Reflection;
using Throng.Platform.Loop;
using Throng.Platform.Storage;
using Throng.Tests.Platform.Storage;

namespace Throng.Tests.Game.core;

public sealed class GameDataTests : IDisposable
{
    private readonly TempPreferences preferences = new();

    public void Dispose() => preferences.Dispose();

    /// <summary>
    /// Names come from nameof, so a renamed property can't leave a stale string behind that makes
    /// this return null.
    /// </summary>
    private static PropertyInfo Property(string name) => typeof(GameData).GetProperty(name)!;

    /// <summary>
    /// The null target works because the property is static, and the unboxing cast throws if the
    /// type isn't int.
    /// </summary>
    private static int Read(string property) => (int)Property(property).GetValue(null)!;

    private static void Write(string property, int value) => Property(property).SetValue(null, value);

    public static TheoryData<string, string, int> Table => new()
    {
        { nameof(GameData.LevelData), "level", 1 },
        { nameof(GameData.LevelChooseData), "levelChoose", 1 },
        { nameof(GameData.LevelDamageData), "levelDamage", 1 },
        { nameof(GameData.LevelShieldData), "levelShield", 1 },
        { nameof(GameData.LevelCoinData), "levelCoin", 1 },
        { nameof(GameData.CoinData), "coin", 0 },
        { nameof(GameData.KeyData), "key", 0 },
        { nameof(GameData.SoundData), "sound", 1 },
        { nameof(GameData.MusicData), "music", 1 },
        { nameof(GameData.VibrateData), "vibrate", 1 },
        { nameof(GameData.SkinData), "skin", 0 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Property_ReadsDefault_WhenKeyNeverWritten(string property, string key, int defaultValue)
    {
        // Proves that the value read next is the default and not something stored earlier.
        Assert.False(Preferences.HasKey(key));
        Assert.Equal(defaultValue, Read(property));
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Property_WritesItsOwnKeyAtOnce_WhenSet(string property, string key, int _)
    {
        Write(property, 37);

        // Looks in the store and not at the property, because reads are clamped and KeyData
        // wouldn't give 37 back. The fallback of -1 can't be mistaken for the written value.
        Assert.Equal(37, Preferences.GetInt(key, -1));
        // Exactly one key of the table may exist, so a setter that also touches a neighbour's key
        // fails.
        Assert.Single(Table, row => Preferences.HasKey((string)row[1]));
    }

    /// <summary>The values whose range holds 0; a stored 0 level reads as level 1 (see <see cref="OutOfRange"/>).</summary>
    public static TheoryData<string, string, int> ZeroInRange
    {
        get
        {
            var rows = new TheoryData<string, string, int>();
            // The prefix drops the five level keys and leaves coin, key, sound, music, vibrate and
            // skin.
            foreach (var row in Table.Where(r => !((string)r[1]).StartsWith("level", StringComparison.Ordinal))) rows.Add((string)row[0], (string)row[1], (int)row[2]);
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(ZeroInRange))]
    public void Property_ReadsZeroBack_WhenZeroStoredOverNonZeroDefault(string property, string key, int _)
    {
        // Sound, music and vibrate default to 1, so a getter that took 0 for "never written" would
        // fail on them.
        Write(property, 0);

        Assert.Equal(0, Read(property));
        Assert.True(Preferences.HasKey(key));
    }

    [Fact]
    public void Property_ReturnsChangeMadeBehindItsBack_WhenStoreWrittenDirectly()
    {
        Assert.Equal(0, GameData.CoinData);

        Preferences.SetInt("coin", 900);

        Assert.Equal(900, GameData.CoinData);
    }

    [Fact]
    public void Property_StoresValuesUnclamped_WhenOutsideNormalRange()
    {
        // Setters store the raw number and getters clamp it: 7 keys read as 3, damage level 51 as
        // 50 and -20 coins as 0.
        GameData.KeyData = 7;
        GameData.LevelDamageData = 51;
        GameData.CoinData = -20;

        Assert.Equal((7, 51, -20), (Preferences.GetInt("key"), Preferences.GetInt("levelDamage"), Preferences.GetInt("coin")));
        Assert.Equal((3, 50, 0), (GameData.KeyData, GameData.LevelDamageData, GameData.CoinData));
    }

    public static TheoryData<string, string, int, int> OutOfRange => new()
    {
        { nameof(GameData.LevelData), "level", 0, 1 },
        { nameof(GameData.LevelData), "level", int.MinValue, 1 },
        { nameof(GameData.LevelChooseData), "levelChoose", -3, 1 },
        { nameof(GameData.LevelDamageData), "levelDamage", 0, 1 },
        { nameof(GameData.LevelShieldData), "levelShield", -1, 1 },
        { nameof(GameData.LevelCoinData), "levelCoin", 0, 1 },
        { nameof(GameData.CoinData), "coin", -20, 0 },
        { nameof(GameData.CoinData), "coin", int.MaxValue, GameData.MaxCoins },
        { nameof(GameData.KeyData), "key", -1, 0 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Property_ReadsTheNearestValidValueAndLeavesTheStoreAlone_WhenTheStoredValueIsOutOfRange(string property, string key, int stored, int expected)
    {
        Preferences.SetInt(key, stored);
        // Reopening makes the value come from the store on disk.
        preferences.Reopen();

        Assert.Equal(expected, Read(property));
        // Reading must not write the corrected value back.
        Assert.Equal(stored, Preferences.GetInt(key));
    }

    [Fact]
    public void CoinData_CannotWrapToASmallBalance_WhenARewardIsAddedToTheLargestBalance()
    {
        Preferences.SetInt("coin", int.MaxValue);

        // The getter supplies MaxCoins, the sum is stored, and the next read clamps it again.
        // Adding 7200 to the raw int.MaxValue would wrap to a negative number, which reads as 0.
        GameData.CoinData += 7200;

        Assert.Equal(GameData.MaxCoins, GameData.CoinData);
    }

    [Fact]
    public void Properties_KeepValues_WhenStoreClosedAndSameFolderOpenedAgain()
    {
        GameData.LevelData = 12;
        GameData.CoinData = 3450;
        GameData.SoundData = 0;

        preferences.Reopen();

        Assert.Equal(12, GameData.LevelData);
        Assert.Equal(3450, GameData.CoinData);
        Assert.Equal(0, GameData.SoundData);
        // Never written, so it still reads its default beside the restored values.
        Assert.Equal(1, GameData.MusicData);
    }

    [Fact]
    public void Properties_ServeDefaultsWithOneWarning_WhenDatabaseFileIsCorrupt()
    {
        GameData.LevelData = 30;
        // The store has to be closed before its file is overwritten.
        Preferences.Close();
        File.WriteAllText(preferences.Folder.File(PreferencesStore.FileName), "definitely not an SQLite database, long enough");
        // Capturing starts before Open, because the warning is raised while opening.
        using var log = new LogCapture();

        Preferences.Open(preferences.Folder.Path);

        Assert.Equal(1, GameData.LevelData);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("moved it to"));
        // A write that reads back shows that the store is usable again and not just serving
        // defaults.
        GameData.LevelData = 2;
        Assert.Equal(2, GameData.LevelData);
    }
}
