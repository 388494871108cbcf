using Microsoft.Data.Sqlite;
using Throng.Platform.Storage;
using Throng.Tests.Game.content;

namespace Throng.Tests.Game.core;

/// <summary>A store holding one value no game of ours wrote: the game reads it within its range, starts, and plays an attempt with the bot.</summary>
public sealed class HostileStoredValueTests : IDisposable
{
    private readonly ContentFixture fx = new();

    public void Dispose() => fx.Dispose();

    public static TheoryData<string, string, string> Values => new()
    {
        // key, SQL literal stored, the property that reads it -> what it reads as
        { "key", "4", "KeyData=3" },
        { "key", "2147483647", "KeyData=3" },
        { "key", "-5", "KeyData=0" },
        { "key", "'three'", "KeyData=0" },
        { "levelDamage", "51", "LevelDamageData=50" },
        { "levelShield", "2147483647", "LevelShieldData=50" },
        { "levelCoin", "1000000", "LevelCoinData=50" },
        { "levelDamage", "2.5", "LevelDamageData=1" },
        { "coin", "x'00ff'", "CoinData=0" },
        { "coin", "-20", "CoinData=0" },
        { "level", "'x'", "LevelData=1" },
        { "skin", "99", "" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Game_ReadsTheValueInRange_AndStartsAndPlaysAnAttempt(string key, string literal, string expected)
    {
        Store(key, literal);

        if (expected.Length > 0)
        {
            var (property, value) = (expected.Split('=')[0], int.Parse(expected.Split('=')[1]));
            Assert.Equal(value, (int)typeof(GameData).GetProperty(property)!.GetValue(null)!);
        }
        fx.Start(autoplay: true);
        Assert.True(fx.PlayUntil(attempts: 1, maxSeconds: 240), "no attempt finished");
    }

    /// <summary>Writes the value past the store, as another program would, and opens the store again.</summary>
    private static void Store(string key, string literal)
    {
        var path = Preferences.Current.FilePath;
        Preferences.Close();
        using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            insert.CommandText = $"INSERT INTO entries (key, value) VALUES ('{key}', {literal})";
            insert.ExecuteNonQuery();
        }
        Preferences.Open(Path.GetDirectoryName(path)!);
    }
}
